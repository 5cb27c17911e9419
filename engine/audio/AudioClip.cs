namespace Engine;

/// <summary>A sound in memory: mono or stereo 32-bit float samples.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "samples is the platform's sample count; Samples is the data the audio device plays.")]
public sealed class AudioClip
{
    private float[]? _samples;
    // Samples still being made off the main thread; the first read waits for them.
    private readonly Task<float[]>? _making;
    private readonly int _frames;

    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        this.name = name;
        _samples = samples;
        _frames = samples.Length / channels;
        this.channels = channels;
        this.frequency = frequency;
    }

    private AudioClip(string name, int frames, int channels, int frequency, Func<float[]> make)
    {
        this.name = name;
        _frames = frames;
        this.channels = channels;
        this.frequency = frequency;
        _making = Task.Run(make);
    }

    public string name { get; }
    public int channels { get; }
    public int frequency { get; }
    public int samples => _frames;
    /// <summary>Length in seconds.</summary>
    public float length => frequency == 0 ? 0f : samples / (float)frequency;

    /// <summary>Interleaved samples from -1 to 1.</summary>
    public float[] Samples => _samples ?? Finish();

    private float[] Finish()
    {
        var made = _making!.GetAwaiter().GetResult();
        if (made.Length != _frames * channels)
            throw new InvalidOperationException($"Audio clip \"{name}\": made {made.Length} samples, not {_frames * channels}");
        return _samples = made;
    }

    /// <summary>Owned by the audio device (its uploaded copy).</summary>
    internal object? deviceHandle;

    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        if (channels < 1 || frequency < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        return new AudioClip(name, samples, channels, frequency);
    }

    /// <summary>
    /// A clip of a known length whose samples <paramref name="make"/> computes on a worker thread from now on, so
    /// a long synthesised clip does not hold up the start; reading the samples waits for them.
    /// </summary>
    public static AudioClip CreateInBackground(string name, int frames, int channels, int frequency, Func<float[]> make)
    {
        if (channels < 1 || frequency < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        ArgumentNullException.ThrowIfNull(make);
        return new AudioClip(name, frames, channels, frequency, make);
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
