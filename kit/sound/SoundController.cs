using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine;

/// <summary>
/// The scene's sound component: a music source and an effects source, and the player's three switches
/// (music, effects, vibration) kept in stored preferences. Setting a switch stores it and announces it.
/// </summary>
public class SoundController : SingletonBind<SoundController>
{
    [SuppressMessage("Naming", "CA1707", Justification = "The member name the API carries; callers use this exact name.")]
    public static readonly string SFX_KEY = "sfxmode";
    [SuppressMessage("Naming", "CA1707", Justification = "The member name the API carries; callers use this exact name.")]
    public static readonly string SOUND_KEY = "soundmode";
    [SuppressMessage("Naming", "CA1707", Justification = "The member name the API carries; callers use this exact name.")]
    public static readonly string SKANE_KEY = "Skanemode";

    // Boxed once: the switch events carry a boolean payload.
    private static readonly object True = true, False = false;

    public AudioSource? music;
    public AudioSource? sfx;

    /// <summary>The opposite of the vibration switch, as last heard.</summary>
    public bool IsSkane = true;

    private Action<object?>? _onChange;

    /// <summary>Sound effects on.</summary>
    public static bool SfxEnable
    {
        get => IPlayerPrefs.GetBool(SFX_KEY, true);
        set => Store(SFX_KEY, value, EventKey.SFX_CHANGE);
    }

    /// <summary>Music on.</summary>
    public static bool SoundEnable
    {
        get => IPlayerPrefs.GetBool(SOUND_KEY, true);
        set => Store(SOUND_KEY, value, EventKey.SOUND_CHANGE);
    }

    /// <summary>Vibration on; every vibration point of the game asks this first.</summary>
    public static bool SkaneEnable
    {
        get => IPlayerPrefs.GetBool(SKANE_KEY, true);
        set => Store(SKANE_KEY, value, EventKey.SKANE_CHANGE);
    }

    private static void Store(string key, bool value, EventKey evt)
    {
        IPlayerPrefs.SetBool(key, value);
        EventDispatcher.Instance.Dispatch(evt, value ? True : False);
    }

    // Replaces the family's set-up: no duplicate check, and the instance comes only from the look-up.
    protected override void Awake() => ApplySwitches();

    protected override void OnEnable()
    {
        _onChange ??= OnChange;
        var d = EventDispatcher.Instance;
        d.AddListener(EventKey.SFX_CHANGE, _onChange);
        d.AddListener(EventKey.SOUND_CHANGE, _onChange);
        d.AddListener(EventKey.SKANE_CHANGE, _onChange);
    }

    protected override void OnDisable()
    {
        if (_onChange == null) return;
        var d = EventDispatcher.Instance;
        d.RemoveListener(EventKey.SFX_CHANGE, _onChange);
        d.RemoveListener(EventKey.SOUND_CHANGE, _onChange);
        d.RemoveListener(EventKey.SKANE_CHANGE, _onChange);
    }

    public void OnChange(object? data)
    {
        ApplySwitches();
        IsSkane = !SkaneEnable;
    }

    private void ApplySwitches()
    {
        if (music != null) music.mute = !SoundEnable;
        if (sfx != null) sfx.mute = !SfxEnable;
    }

    /// <summary>Plays the clip once on the effects source, over earlier one-shots.</summary>
    public void PlaySFXClip(AudioClip? audio, float vol)
    {
        if (sfx != null) sfx.PlayOneShot(audio, vol);
    }

    /// <summary>Makes the clip the music and starts it; the volume argument is not used.</summary>
    public void PlayMusicClip(AudioClip? audio, float vol)
    {
        if (music == null) return;
        music.clip = audio;
        music.Play();
    }

    /// <summary>Plays the clip at a world point on a copy of the effects object, gone when the clip ends.</summary>
    public void PlaySfx3D(AudioClip? audio, Vector3 point, float vol)
    {
        if (sfx == null || audio == null) return;
        var copy = CopyPool.Take(sfx);
        copy.transform.position = point;
        copy.clip = audio;
        copy.volume = vol;
        copy.Play();
        Destroy(copy.gameObject, audio.length);
    }

    public void SetMusicVolume(float volume)
    {
        if (music != null) music.volume = Mathf.Clamp01(volume);
    }

    public void SetSfxVolume(float volume)
    {
        if (sfx != null) sfx.volume = Mathf.Clamp01(volume);
    }
}
