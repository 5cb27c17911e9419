using System.Numerics;

namespace Engine;

/// <summary>
/// Plays clips: one current clip (music, looping or not) and overlapping one-shots. Volume, mute and (for
/// positional sources) the distance to the listener apply to both, every frame. Playback goes to the audio device
/// when one is open, and is only tracked when not.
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
    /// <summary>Positional sources play at full volume up to this distance and fade by inverse distance beyond it.</summary>
    public float minDistance = 1f;
    /// <summary>Past this distance a positional source gets no quieter.</summary>
    public float maxDistance = 500f;

    public bool isPlaying => clip != null && _startedAt >= 0
        && (loop || (Time.unscaledTimeAsDouble - _startedAt) * MathF.Max(pitch, 0.01f) < clip.length);

    /// <summary>One-shots started on this source (for tests and the mixer).</summary>
    public int oneShotCount { get; private set; }
    public AudioClip? lastOneShot { get; private set; }
    public float lastOneShotVolume { get; private set; }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        if (clip == null || !CanPlay()) return;
        _startedAt = Time.unscaledTimeAsDouble;
        AudioDevice.Current.Play(this, clip, 1f, loop, false);
    }

    /// <summary>Stops the clip and the one-shots of this source.</summary>
    public void Stop()
    {
        _startedAt = -1;
        AudioDevice.Current.Stop(this);
    }

    public void Pause() => Stop();

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !CanPlay()) return;
        oneShotCount++;
        lastOneShot = oneShot;
        lastOneShotVolume = volumeScale;
        AudioDevice.Current.Play(this, oneShot, volumeScale, false, true);
    }

    private static SceneObject? _oneShotTemplate;

    /// <summary>A one-shot at a world point, on a temporary object that goes when the clip ends.</summary>
    public static void PlayClipAtPoint(AudioClip? oneShot, Vector3 position, float volume = 1f)
    {
        if (oneShot == null) return;
        // The temporary objects are pooled copies of one hidden template.
        if (!IsAlive(_oneShotTemplate))
            _oneShotTemplate = Runtime.BuildTemplate(static () =>
            {
                var t = new SceneObject("One shot audio");
                t.AddComponent<AudioSource>();
                return t;
            });
        var go = CopyPool.Take(_oneShotTemplate, position, Quaternion.Identity);
        go.name = "One shot audio";
        var s = go.GetComponent<AudioSource>()!;
        s.clip = oneShot;
        s.volume = volume;
        s.spatialBlend = 1f;
        s.Play();
        Destroy(go, oneShot.length);
    }

    /// <summary>
    /// The volume a clip of this source plays at now: the clip's own scale times the source's volume, nothing when
    /// muted, and for positional sources faded by the distance to <paramref name="listener"/>.
    /// </summary>
    public float GainFor(float scale, Vector3 listener)
    {
        if (mute) return 0f;
        float gain = Mathf.Clamp01(volume) * MathF.Max(0f, scale);
        float blend = Mathf.Clamp01(spatialBlend);
        if (blend > 0f)
        {
            float near = MathF.Max(0.01f, minDistance);
            float d = Math.Clamp(Vector3.Distance(transform.position, listener), near, MathF.Max(near, maxDistance));
            gain *= 1f - blend + blend * (near / d);
        }
        return Mathf.Clamp01(gain);
    }

    private bool CanPlay()
    {
        if (isActiveAndEnabled) return true;
        Log.Warning($"Can not play a disabled audio source ({name})");
        return false;
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => AudioDevice.Current.Stop(this);
}
