namespace Engine;

public enum Waveform { Sine, Square, Triangle }

/// <summary>Clips made in code: tones, interface sounds and a calm music loop. Mono, <see cref="SampleRate"/> Hz.</summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>One note with a linear attack and release; the rest holds at <paramref name="volume"/>.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f, Waveform wave = Waveform.Sine,
        float attack = 0.005f, float release = 0.05f)
    {
        var data = new float[Frames(seconds)];
        AddNote(data, 0, data.Length, frequency, Mathf.Clamp01(volume), wave, attack, release, decay: 0f, wrap: false);
        return AudioClip.Create(name, data, 1, SampleRate);
    }

    /// <summary>A soft bell: a fundamental with a fifth and an octave above, ringing out.</summary>
    public static AudioClip Chime(string name = "chime", float frequency = 880f)
    {
        var data = new float[Frames(0.9f)];
        AddNote(data, 0, data.Length, frequency, 0.35f, Waveform.Sine, 0.003f, 0.2f, decay: 4f, wrap: false);
        AddNote(data, 0, data.Length, frequency * 1.5f, 0.15f, Waveform.Sine, 0.003f, 0.2f, decay: 6f, wrap: false);
        AddNote(data, 0, data.Length, frequency * 2f, 0.12f, Waveform.Sine, 0.003f, 0.2f, decay: 8f, wrap: false);
        return AudioClip.Create(name, data, 1, SampleRate);
    }

    /// <summary>A short, dry tick for buttons.</summary>
    public static AudioClip Click(string name = "click")
    {
        var data = new float[Frames(0.03f)];
        AddNote(data, 0, data.Length, 1800f, 0.4f, Waveform.Triangle, 0.001f, 0.01f, decay: 120f, wrap: false);
        AddNote(data, 0, data.Length, 3600f, 0.12f, Waveform.Sine, 0.001f, 0.01f, decay: 200f, wrap: false);
        return AudioClip.Create(name, data, 1, SampleRate);
    }

    /// <summary>A bright two-note coin pick-up (B5 then E6).</summary>
    public static AudioClip Coin(string name = "coin")
    {
        var data = new float[Frames(0.35f)];
        int second = Frames(0.07f);
        AddNote(data, 0, second + Frames(0.01f), 987.77f, 0.3f, Waveform.Triangle, 0.002f, 0.01f, decay: 0f, wrap: false);
        AddNote(data, 0, second + Frames(0.01f), 987.77f * 2f, 0.06f, Waveform.Sine, 0.002f, 0.01f, decay: 0f, wrap: false);
        AddNote(data, second, data.Length - second, 1318.51f, 0.32f, Waveform.Triangle, 0.002f, 0.12f, decay: 7f, wrap: false);
        AddNote(data, second, data.Length - second, 1318.51f * 2f, 0.07f, Waveform.Sine, 0.002f, 0.12f, decay: 10f, wrap: false);
        return AudioClip.Create(name, data, 1, SampleRate);
    }

    public const float MusicBeatsPerMinute = 100f;

    /// <summary>
    /// A calm loop of <paramref name="bars"/> bars (4 beats each at <see cref="MusicBeatsPerMinute"/>): soft chords
    /// (C, A minor, F, G), a bass line and a quiet arpeggio. Tails wrap round to the start, so it loops seamlessly.
    /// It is a few seconds of sound to compute, so it is made on a worker thread while the game starts.
    /// </summary>
    public static AudioClip MusicLoop(string name = "music", int bars = 4)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bars, 1);
        int barFrames = Frames(60f / MusicBeatsPerMinute) * 4;
        return AudioClip.CreateInBackground(name, barFrames * bars, 1, SampleRate, () => MusicSamples(bars));
    }

    private static float[] MusicSamples(int bars)
    {
        float beat = 60f / MusicBeatsPerMinute;
        int beatFrames = Frames(beat);
        int barFrames = beatFrames * 4;
        var data = new float[barFrames * bars];
        // Chord tones as semitones from A4, per bar: C major, A minor, F major, G major.
        int[][] chords = { new[] { -9, -5, -2 }, new[] { -12, -9, -5 }, new[] { -16, -12, -9 }, new[] { -14, -10, -7 } };
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar % chords.Length];
            int start = bar * barFrames;
            foreach (int n in chord)
            {
                AddNote(data, start, barFrames, Note(n), 0.08f, Waveform.Sine, 0.35f, 0.6f, decay: 0f, wrap: true);
                AddNote(data, start, barFrames, Note(n) * 1.003f, 0.04f, Waveform.Sine, 0.35f, 0.6f, decay: 0f, wrap: true);
            }
            // Bass: the root two octaves down on beats one and three.
            for (int half = 0; half < 2; half++)
                AddNote(data, start + half * 2 * beatFrames, 2 * beatFrames, Note(chord[0] - 24), 0.22f, Waveform.Triangle, 0.01f, 0.25f, decay: 1.2f, wrap: true);
            // Arpeggio in eighths, an octave up, very soft.
            for (int i = 0; i < 8; i++)
            {
                int tone = chord[i % 3] + (i >= 4 ? 12 : 0) + 12;
                AddNote(data, start + i * beatFrames / 2, beatFrames, Note(tone), 0.05f, Waveform.Sine, 0.005f, 0.2f, decay: 5f, wrap: true);
            }
        }
        Normalise(data, 0.7f);
        return data;
    }

    private static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    private static int Frames(float seconds) => Math.Max(1, (int)MathF.Round(seconds * SampleRate));

    /// <summary>
    /// Adds a note of <paramref name="length"/> frames plus its release tail. With <paramref name="wrap"/> the tail
    /// continues at the start of the buffer (loops); without, it is cut at the end, so the release comes before.
    /// </summary>
    private static void AddNote(float[] data, int start, int length, float frequency, float volume, Waveform wave,
        float attack, float release, float decay, bool wrap)
    {
        int attackFrames = Math.Max(1, (int)(attack * SampleRate));
        int releaseFrames = Math.Max(1, (int)(release * SampleRate));
        int total = wrap ? length + releaseFrames : Math.Min(length, data.Length - start);
        int releaseStart = wrap ? length : Math.Max(0, total - releaseFrames);
        double phaseStep = frequency / (double)SampleRate;
        for (int i = 0; i < total; i++)
        {
            float env = i < attackFrames ? i / (float)attackFrames : 1f;
            if (i >= releaseStart) env *= 1f - (i - releaseStart) / (float)Math.Max(1, total - releaseStart);
            if (decay > 0f) env *= MathF.Exp(-decay * i / SampleRate);
            double phase = i * phaseStep;
            float p = (float)(phase - Math.Floor(phase));
            float s = wave switch
            {
                Waveform.Square => p < 0.5f ? 1f : -1f,
                Waveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                _ => MathF.Sin(2f * MathF.PI * p),
            };
            int at = start + i;
            if (wrap) at %= data.Length;
            data[at] += s * env * volume;
        }
    }

    private static void Normalise(float[] data, float peak)
    {
        float max = 0f;
        foreach (var s in data) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < data.Length; i++) data[i] *= k;
    }
}
