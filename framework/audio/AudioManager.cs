/*
 * Plays background music on one audio source and effects on another, with volumes and on/off
 * switches kept in PlayerPrefs. The first component to wake becomes Instance, survives scene
 * changes and owns both sources; Start then loads the settings. Until Start has run both switches
 * are false, so effect calls return at once and PlayBGM sets its clip without starting it. Effects
 * end in PlayEffect, while music goes straight to its own source; the overloads that take a path
 * get their clip from LoadClip first.
 */
using System.Diagnostics.CodeAnalysis;
using Engine;

namespace OrvaneFramework;

/// <summary>The framework's music and effect player; its settings live under the keys of <see cref="AudioKeys"/>.</summary>
public sealed class AudioManager : Component
{
    private const string FirstLaunchKey = "AudioManagerFirstLauch";

    public static AudioManager? Instance { get; private set; }

    private AudioSource? _audioBackground;
    private AudioSource? _audioDialog;
    /// <summary>
    /// The path last given to PlayBGM. StopBGM does not clear it, so after a stop the same path is
    /// still ignored, and RestartBGM is the call that plays the clip again.
    /// </summary>
    private string lastBGMPath = "";
    private float volume_bg = 1f;
    private float volume_effect = 1f;
    private bool switchEffectAudio;
    private bool switchBGM;

    protected override void Awake()
    {
        // A second audio object stays inert and leaves the live one alone.
        if (Instance != null) return;
        Instance = this;
        DontDestroyOnLoad(gameObject);
        _audioBackground = gameObject.AddComponent<AudioSource>();
        _audioDialog = gameObject.AddComponent<AudioSource>();
        _audioDialog.playOnAwake = false;
    }

    protected override void Start()
    {
        // An inert second object has no sources, and without this check it would still read and
        // write the shared preferences.
        if (Instance != this) return;
        // A flag of 0 means first launch, where both volumes begin at 0.8. Later launches read the
        // stored volumes, and a volume key that is missing then gives 0, which is silence.
        if (PlayerPrefs.GetInt(FirstLaunchKey, 0) != 0)
        {
            VolumeBGM = PlayerPrefs.GetFloat(AudioKeys.BgmVolume, 0f);
            VolumeEffect = PlayerPrefs.GetFloat(AudioKeys.EffectVolume, 0f);
        }
        else
        {
            PlayerPrefs.SetInt(FirstLaunchKey, 1);
            VolumeBGM = 0.8f;
            VolumeEffect = 0.8f;
            PlayerPrefs.SetFloat(AudioKeys.BgmVolume, volume_bg);
            PlayerPrefs.SetFloat(AudioKeys.EffectVolume, volume_effect);
        }
        // The switches are stored inverted, 0 for on and 1 for off, so a key that was never
        // written reads as on. The setters write the same encoding and must change together with
        // these lines.
        switchEffectAudio = PlayerPrefs.GetInt(AudioKeys.SwitchEffectAudio, 0) == 0;
        switchBGM = PlayerPrefs.GetInt(AudioKeys.SwitchBGM, 0) == 0;
        if (_audioBackground != null) _audioBackground.enabled = switchBGM;
    }

    public float VolumeBGM
    {
        get => volume_bg;
        set
        {
            // Values outside 0 to 1 are clamped before they are used or stored: 1.4 becomes 1 and
            // -0.2 becomes 0. The music source takes the new volume at once.
            volume_bg = Mathf.Clamp01(value);
            if (_audioBackground != null) _audioBackground.volume = volume_bg;
            PlayerPrefs.SetFloat(AudioKeys.BgmVolume, volume_bg);
        }
    }

    public float VolumeEffect
    {
        get => volume_effect;
        set
        {
            // Only the field and the preference change here; the effect source receives the volume
            // in PlayEffect, when the next effect starts.
            volume_effect = Mathf.Clamp01(value);
            PlayerPrefs.SetFloat(AudioKeys.EffectVolume, volume_effect);
        }
    }

    public bool SwitchEffectAudio
    {
        get => switchEffectAudio;
        set
        {
            // Switching off blocks later effect calls but does not stop an effect that is already
            // playing.
            switchEffectAudio = value;
            PlayerPrefs.SetInt(AudioKeys.SwitchEffectAudio, value ? 0 : 1);
        }
    }

    public bool SwitchBGMAudio
    {
        get => switchBGM;
        set
        {
            switchBGM = value;
            if (_audioBackground != null) _audioBackground.enabled = value;
            PlayerPrefs.SetInt(AudioKeys.SwitchBGM, value ? 0 : 1);
        }
    }

    public void Play(string effectPath)
    {
        // The switch is tested before the clip is loaded, so with effects off a wrong path costs
        // no load and logs no error.
        if (!switchEffectAudio || string.IsNullOrEmpty(effectPath)) return;
        var clip = LoadClip(effectPath);
        if (clip != null) PlayEffect(clip, oneShot: false);
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public void Play(AudioClip? _clip)
    {
        if (!switchEffectAudio) return;
        if (_clip == null) { Log.Error("音效_clip为 null，请检测"); return; }
        PlayEffect(_clip, oneShot: false);
    }

    public void PlayOneShot(string effectPath)
    {
        if (!switchEffectAudio || string.IsNullOrEmpty(effectPath)) return;
        var clip = LoadClip(effectPath);
        if (clip != null) PlayEffect(clip, oneShot: true);
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public void PlayOneShot(AudioClip? _clip)
    {
        if (!switchEffectAudio) return;
        if (_clip == null) { Log.Error("音效_clip为 null，请检测"); return; }
        PlayEffect(_clip, oneShot: true);
    }

    private void PlayEffect(AudioClip clip, bool oneShot)
    {
        if (_audioDialog == null) return;
        _audioDialog.volume = volume_effect;
        // A one-shot leaves the source's own clip alone, while a plain play replaces it.
        if (oneShot)
        {
            _audioDialog.PlayOneShot(clip);
            return;
        }
        _audioDialog.clip = clip;
        _audioDialog.Play();
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public void PlayBGM(AudioClip? _clip, bool _loop = true)
    {
        if (_audioBackground == null) return;
        // A null clip is assigned like any other, unlike in the effect overloads, which log it and
        // return. With music switched off the clip and loop flag are still set, so RestartBGM can
        // play them once the switch is on.
        _audioBackground.clip = _clip;
        _audioBackground.loop = _loop;
        _audioBackground.volume = volume_bg;
        if (switchBGM) _audioBackground.Play();
    }

    /// <summary>A repeat of the last path is ignored, also when that path's clip was missing.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public void PlayBGM(string _bgmPath, bool _loop = true)
    {
        if (string.IsNullOrEmpty(_bgmPath) || _bgmPath == lastBGMPath) return;
        lastBGMPath = _bgmPath;
        var clip = LoadClip(_bgmPath);
        if (clip == null || _audioBackground == null) return;
        _audioBackground.volume = volume_bg;
        _audioBackground.clip = clip;
        _audioBackground.loop = _loop;
        if (switchBGM) _audioBackground.Play();
    }

    public void PauseBGM() => _audioBackground?.Pause();
    public void StopBGM() => _audioBackground?.Stop();

    public void RestartBGM()
    {
        if (switchBGM) _audioBackground?.Play();
    }

    private static AudioClip? LoadClip(string path)
    {
        var clip = Resources.Load<AudioClip>(path);
        if (clip == null) Log.Error(string.Format("音效[{0}]未找到，请检测", path));
        return clip;
    }

    /// <summary>The music and effect sources (for tests and the developer panels).</summary>
    internal AudioSource? MusicSource => _audioBackground;
    internal AudioSource? EffectSource => _audioDialog;

    protected override void OnDestroy()
    {
        // Only the live manager gives up the slot; destroying an inert second object leaves
        // Instance as it is.
        if (Instance == this) Instance = null;
    }

    internal static void ResetForTests() => Instance = null;
}
