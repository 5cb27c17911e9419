using System.Numerics;

namespace Engine;

/// <summary>
/// Plays clips: one current clip (music, looping or not) and overlapping one-shots. Volume and mute apply to
/// both. Playback goes to the audio device when one is open, and is only tracked when not.
/// </summary>
public sealed class AudioSource : Component
{
    private double _startedAt = -1;

    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool mute;
    public bool loop;
    public bool playOnAwake;
    /// <summary>0 = 2D, 1 = fully positional.</summary>
    public float spatialBlend;

    public bool isPlaying => clip != null && _startedAt >= 0 && (loop || Time.unscaledTimeAsDouble - _startedAt < clip.length);

    /// <summary>One-shots started on this source (for tests and the mixer).</summary>
    public int oneShotCount { get; private set; }
    public AudioClip? lastOneShot { get; private set; }
    public float lastOneShotVolume { get; private set; }

    protected internal override void Awake()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        if (clip == null) return;
        _startedAt = Time.unscaledTimeAsDouble;
        AudioDevice.Current.Play(this, clip, volume, loop, false);
    }

    public void Stop()
    {
        _startedAt = -1;
        AudioDevice.Current.Stop(this);
    }

    public void Pause() => Stop();

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        oneShotCount++;
        lastOneShot = oneShot;
        lastOneShotVolume = volumeScale;
        AudioDevice.Current.Play(this, oneShot, volume * volumeScale, false, true);
    }

    /// <summary>A one-shot at a world point, on a temporary object that goes when the clip ends.</summary>
    public static void PlayClipAtPoint(AudioClip? oneShot, Vector3 position, float volume = 1f)
    {
        if (oneShot == null) return;
        var go = new SceneObject("One shot audio");
        go.transform.position = position;
        var s = go.AddComponent<AudioSource>();
        s.clip = oneShot;
        s.volume = volume;
        s.spatialBlend = 1f;
        s.Play();
        Destroy(go, oneShot.length);
    }

    protected internal override void OnDisable() => AudioDevice.Current.Stop(this);
}

/// <summary>Where sources play. The silent device keeps the game running without sound hardware.</summary>
public abstract class AudioDevice
{
    public static AudioDevice Current { get; set; } = new SilentAudioDevice();

    public abstract bool IsReal { get; }
    public abstract void Play(AudioSource source, AudioClip clip, float volume, bool loop, bool oneShot);
    public abstract void Stop(AudioSource source);
    /// <summary>Called once a frame by the window host (streams, volume and mute changes).</summary>
    public virtual void Update() { }
}

public sealed class SilentAudioDevice : AudioDevice
{
    public override bool IsReal => false;
    public override void Play(AudioSource source, AudioClip clip, float volume, bool loop, bool oneShot) { }
    public override void Stop(AudioSource source) { }
}
