/*
 * Checks the generated sounds and the two other ways to obtain a clip: parsing WAV bytes and
 * filling samples on a background thread. Generated clips are judged by measuring their samples:
 * length, peak, fades, frequency and the loop seam. The WAV tests build their input in memory with
 * a small writer, which is also bent to make files the loader must refuse.
 */
using System.Buffers.Binary;

namespace Engine.Tests.Audio;

public class SynthTests
{
    public static TheoryData<string, float> Clips => new()
    {
        { "tone", 0.4f },
        { "square", 0.25f },
        { "triangle", 0.1f },
        { "chime", 0.9f },
        { "click", 0.03f },
        { "coin", 0.35f },
        { "music1", 2.4f },
        { "music4", 9.6f },
    };

    /// <summary>
    /// Names match the rows of Clips; an unlisted name falls through to the four-bar loop.
    /// </summary>
    private static AudioClip Make(string which) => which switch
    {
        "tone" => Synth.Tone("tone", 440f, 0.4f, 0.8f),
        "square" => Synth.Tone("square", 220f, 0.25f, 0.5f, Waveform.Square, 0.01f, 0.05f),
        "triangle" => Synth.Tone("triangle", 330f, 0.1f, 1f, Waveform.Triangle),
        "chime" => Synth.Chime(),
        "click" => Synth.Click(),
        "coin" => Synth.Coin(),
        "music1" => Synth.MusicLoop("music", 1),
        _ => Synth.MusicLoop("music", 4),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_have_their_length_and_stay_within_range(string which, float seconds)
    {
        var clip = Make(which);
        Assert.Equal(1, clip.channels);
        Assert.Equal(Synth.SampleRate, clip.frequency);
        Assert.Equal(seconds, clip.length, 2);
        float peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.05f, 1f);
        Assert.DoesNotContain(clip.Samples, s => float.IsNaN(s));
        // Music is exempt because its loop is meant to start with sound already present.
        if (!which.StartsWith("music"))
        {
            // Effects fade in and out: no click at either end.
            Assert.InRange(MathF.Abs(clip.Samples[0]), 0f, 0.01f);
            Assert.InRange(MathF.Abs(clip.Samples[^1]), 0f, 0.02f);
        }
    }

    [Fact]
    public void A_tone_holds_its_volume_and_frequency()
    {
        var clip = Synth.Tone("a", 441f, 1f, 0.6f, Waveform.Square, 0.001f, 0.001f);
        // Starting 1000 samples in skips the 0.001 s fade-in, and half a second of a one-second
        // tone ends well before the fade-out.
        var middle = clip.Samples.AsSpan(1000, Synth.SampleRate / 2);
        Assert.Equal(0.6f, middle.ToArray().Max(), 3);
        int rises = 0;
        // Counts steps from below zero to zero or above, one per cycle. 441 Hz × 0.5 s is 220.5
        // cycles, so the count depends on where the window starts.
        for (int i = 1; i < middle.Length; i++) if (middle[i - 1] < 0 && middle[i] >= 0) rises++;
        Assert.InRange(rises, 219, 221); // 441 Hz over half a second
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void The_music_loop_joins_without_a_jump(int bars)
    {
        var s = Synth.MusicLoop("m", bars).Samples;
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        // The jump from the last sample back to the first may be no larger than the biggest step
        // inside the loop.
        Assert.InRange(MathF.Abs(s[0] - s[^1]), 0f, largestStep);
        Assert.InRange(MathF.Abs(s[0]), 0.001f, 1f); // the tails really wrap round: the start is not silent
    }

    /// <summary>
    /// Writes a minimal PCM WAV. The bits argument changes the header, but the samples are written
    /// as 16-bit whatever it says.
    /// </summary>
    private static byte[] Wav(short channels, int rate, short bits, short[] samples, bool extraChunk = false)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        // The chunk declares 3 bytes but takes 4, since RIFF chunks are padded to an even length.
        // A reader that skips just 3 would miss the next chunk.
        if (extraChunk) { w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); } // odd size, padded
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write(channels); w.Write(rate);
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write(bits);
        w.Write("data"u8); w.Write(samples.Length * 2);
        foreach (var s in samples) w.Write(s);
        w.Flush();
        var bytes = ms.ToArray();
        // Fills in the size written as 0 above; RIFF counts what follows the first 8 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    [Fact]
    public void Wav_files_with_16_bit_samples_load()
    {
        var clip = AudioClip.FromWav("w", Wav(2, 22050, 16, new short[] { 0, 16384, -32768, 32767, 100, -100 }, extraChunk: true));
        Assert.NotNull(clip);
        // Six values over two channels make 3 samples per channel, which is what the clip reports.
        Assert.Equal((2, 22050, 3), (clip!.channels, clip.frequency, clip.samples));
        // Values are divided by 32768, so -32768 maps to exactly -1 while 32767 stays just below
        // 1.
        Assert.Equal(new[] { 0f, 0.5f, -1f, 32767 / 32768f, 100 / 32768f, -100 / 32768f }, clip.Samples);
    }

    [Theory]
    [InlineData("not riff")]
    [InlineData("8 bit")]
    [InlineData("no data")]
    [InlineData("empty")]
    public void Files_that_are_not_16_bit_wav_give_no_clip(string which)
    {
        // Cutting this at 36 bytes keeps the 12-byte RIFF header and the 24-byte format chunk, and
        // ends right before the data chunk.
        var good = Wav(1, 8000, 16, new short[] { 1, 2 });
        byte[] bytes = which switch
        {
            "not riff" => "OggS and more bytes"u8.ToArray(),
            "8 bit" => Wav(1, 8000, 8, new short[] { 1 }),
            "no data" => good[..36],
            _ => Array.Empty<byte>(),
        };
        using var log = new LogCapture();
        Assert.Null(AudioClip.FromWav("bad", bytes));
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void A_clip_made_in_the_background_knows_its_length_at_once_and_waits_for_its_samples()
    {
        using var started = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        int maker = 0;
        // Declares 4 samples for 2 channels at 100 Hz, so the maker owes 8 values and the length
        // is 4 / 100 = 0.04 s.
        var clip = AudioClip.CreateInBackground("slow", 4, 2, 100, () =>
        {
            maker = Environment.CurrentManagedThreadId;
            started.Set();
            // Made on the caller's thread, this would hold the create call up until it gave up.
            if (!gate.Wait(TimeSpan.FromSeconds(10))) throw new TimeoutException("never released");
            return new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, -1f, -0.5f, 0f };
        });
        // The gate is still closed here, so length and sample count must come from the declared
        // numbers and not from finished samples.
        Assert.Equal((4, 0.04f), (clip.samples, clip.length));
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)), "the samples are being made");
        gate.Set();
        // Reading the samples waits for the maker, which also means its thread id is set before
        // the next line compares it.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, -1f, -0.5f, 0f }, clip.Samples);
        Assert.NotEqual(Environment.CurrentManagedThreadId, maker);

        // One value short of the 4 promised. Creation succeeds; the error, which names the clip,
        // comes when the samples are read.
        var wrong = AudioClip.CreateInBackground("short", 4, 1, 100, () => new float[3]);
        Assert.Contains("short", Assert.Throws<InvalidOperationException>(() => wrong.Samples).Message);
    }
}
