namespace Engine;

/// <summary>A sound in memory: mono or stereo 32-bit float samples.</summary>
public sealed class AudioClip
{
    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        this.name = name;
        Samples = samples;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; }
    public int channels { get; }
    public int frequency { get; }
    public int samples => channels == 0 ? 0 : Samples.Length / channels;
    /// <summary>Length in seconds.</summary>
    public float length => frequency == 0 ? 0f : samples / (float)frequency;

    /// <summary>Interleaved samples from -1 to 1.</summary>
    public float[] Samples { get; }

    /// <summary>Owned by the audio device (its uploaded copy).</summary>
    internal object? deviceHandle;

    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        if (channels < 1 || frequency < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        return new AudioClip(name, samples, channels, frequency);
    }

    /// <summary>A clip from a 16-bit PCM WAV file's bytes; null (with a warning) when they are not one.</summary>
    public static AudioClip? FromWav(string name, ReadOnlySpan<byte> wav)
    {
        if (WavDecoder.TryDecode(wav, out var samples, out int channels, out int frequency, out var problem))
            return new AudioClip(name, samples, channels, frequency);
        Log.Warning($"Audio clip \"{name}\": {problem}");
        return null;
    }
}
