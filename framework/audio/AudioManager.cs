using Engine;
using OrvaneSDK;

namespace OrvaneFramework;

/// <summary>The framework's music and effect player; its settings live under the SDK key store's key names.</summary>
public sealed class AudioManager : Component
{
    private const string FirstLaunchKey = "AudioManagerFirstLauch";

    public static AudioManager? Instance { get; private set; }

    private AudioSource? _audioBackground;
    private AudioSource? _audioDialog;
    private float volume_bg = 1f;
    private float volume_effect = 1f;
    private bool switchEffectAudio;
    private bool switchBGM;

    private static StoragerManager Keys => StoragerManager.Instance;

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
        if (Instance != this) return;
        if (PlayerPrefs.GetInt(FirstLaunchKey, 0) != 0)
        {
            VolumeBGM = PlayerPrefs.GetFloat(Keys.bgmVolumeKey, 0f);
            VolumeEffect = PlayerPrefs.GetFloat(Keys.effectVolumeKey, 0f);
        }
        else
        {
            PlayerPrefs.SetInt(FirstLaunchKey, 1);
            VolumeBGM = 0.8f;
            VolumeEffect = 0.8f;
            PlayerPrefs.SetFloat(Keys.bgmVolumeKey, volume_bg);
            PlayerPrefs.SetFloat(Keys.effectVolumeKey, volume_effect);
        }
        switchEffectAudio = PlayerPrefs.GetInt(Keys.switchEffectAudioKey, 0) == 0;
        switchBGM = PlayerPrefs.GetInt(Keys.switchBGMKey, 0) == 0;
        if (_audioBackground != null) _audioBackground.enabled = switchBGM;
    }

    public float VolumeBGM
    {
        get => volume_bg;
        set
        {
            volume_bg = Mathf.Clamp01(value);
            if (_audioBackground != null) _audioBackground.volume = volume_bg;
            PlayerPrefs.SetFloat(Keys.bgmVolumeKey, volume_bg);
        }
    }

    public float VolumeEffect
    {
        get => volume_effect;
        set
        {
            volume_effect = Mathf.Clamp01(value);
            PlayerPrefs.SetFloat(Keys.effectVolumeKey, volume_effect);
        }
    }

    public bool SwitchEffectAudio
    {
        get => switchEffectAudio;
        set
        {
            switchEffectAudio = value;
            PlayerPrefs.SetInt(Keys.switchEffectAudioKey, value ? 0 : 1);
        }
    }

    public bool SwitchBGMAudio
    {
        get => switchBGM;
        set
        {
            switchBGM = value;
            if (_audioBackground != null) _audioBackground.enabled = value;
            PlayerPrefs.SetInt(Keys.switchBGMKey, value ? 0 : 1);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    internal static void ResetForTests() => Instance = null;
}
