namespace Engine;

/// <summary>Where sources play. The silent device keeps the game running without sound hardware.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1716", Justification = "Play and Stop with a loop flag are what an audio device does; the libraries are used from C#, where none is a keyword.")]
public abstract class AudioDevice
{
    public static AudioDevice Current { get; set; } = new SilentAudioDevice();

    public abstract bool IsReal { get; }

    /// <summary>
    /// Starts <paramref name="clip"/> for <paramref name="source"/>. <paramref name="volume"/> is the clip's own scale;
    /// the source's volume, mute and distance are applied on top, every frame. A clip that is not a one-shot replaces
    /// the source's current clip.
    /// </summary>
    public abstract void Play(AudioSource source, AudioClip clip, float volume, bool loop, bool oneShot);

    /// <summary>Stops everything the source plays.</summary>
    public abstract void Stop(AudioSource source);

    /// <summary>Called once a frame by the window host (streams, volume and mute changes).</summary>
    public virtual void Update() { }

    /// <summary>Releases the hardware; the device is not used afterwards.</summary>
    public virtual void Close() { }

    /// <summary>
    /// Opens raylib's audio device and makes it <see cref="Current"/>. Without a sound card raylib only warns and
    /// reports not ready: then the silent device stays and this answers false. The headless host never calls it.
    /// </summary>
    public static bool TryOpenRaylib()
    {
        if (Current is RaylibAudioDevice) return true;
        try
        {
            if (!RaylibAudioDevice.Init())
            {
                Log.Warning("Audio: no sound device is ready; the game runs silent");
                return false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning("Audio: the audio library could not load (" + e.Message + "); the game runs silent");
            return false;
        }
        Current = new RaylibAudioDevice();
        return true;
    }
}

public sealed class SilentAudioDevice : AudioDevice
{
    public override bool IsReal => false;
    public override void Play(AudioSource source, AudioClip clip, float volume, bool loop, bool oneShot) { }
    public override void Stop(AudioSource source) { }
}
