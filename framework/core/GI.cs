using Engine;

namespace OrvaneFramework;

/// <summary>
/// The service locator. Its start-up brings the framework's services up in one fixed order; a service that some
/// other code touched earlier is already up and is not created again.
/// </summary>
public static class GI
{
    private static bool _started;

    /// <summary>Reading it brings the camera service up, which creates the camera.</summary>
    public static Engine.Camera Camera { get { Start(); return CameraManager.Instance.FMCamera; } }
    public static RoutineManager RoutineMgr { get { Start(); return RoutineManager.Instance; } }
    public static TimerManager Timer { get { Start(); return TimerManager.Instance; } }
    public static SceneManager SceneManager { get { Start(); return SceneManager.Instance; } }
    public static HttpManager Http { get { Start(); return HttpManager.Instance; } }
    /// <summary>Empty until the audio object exists.</summary>
    public static AudioManager? Audio { get { Start(); return AudioManager.Instance; } }
    public static AudioManager? AudioMgr => Audio;
    public static AlertManager Alert { get { Start(); return AlertManager.Instance; } }
    public static AlertManager AlertMgr => Alert;
    public static DialogManager DialogMgr { get { Start(); return DialogManager.Instance; } }
    public static LanguageManager Language { get { Start(); return LanguageManager.Instance; } }
    public static IObjectPoolManager PoolMgr { get { Start(); return ObjectPoolManager.Instance; } }
    public static ISpriteManager Sprite { get { Start(); return SpriteManager.Instance; } }
    public static ConfigReader Config { get { Start(); return ConfigReader.Instance; } }
    public static AssetsManager Assets { get { Start(); return AssetsManager.Instance; } }

    /// <summary>Runs the start-up (once per process), then adds an audio object.</summary>
    public static void Init()
    {
        Start();
        new SceneObject("AudioManager").AddComponent<AudioManager>();
    }

    private static void Start()
    {
        if (_started) return;
        _started = true;
        Utility.Debug.LogFM("DIVedorazad Init Start Version: " + FrameworkConfig.Version);
        _ = RoutineManager.Instance;
        _ = TimerManager.Instance;
        _ = SceneManager.Instance;
        _ = HttpManager.Instance;
        if (FrameworkConfig.UseFMCamera) _ = CameraManager.Instance;
        _ = DialogManager.Instance;
        _ = AlertManager.Instance;
        _ = LanguageManager.Instance;
        _ = ObjectPoolManager.Instance;
        _ = SpriteManager.Instance;
        _ = ConfigReader.Instance;
        _ = AssetsManager.Instance;
        Utility.Debug.LogFM("DIVedorazad Init Completed");
    }

    /// <summary>Forgets every service so a test can watch a fresh start-up in a fresh world.</summary>
    internal static void ResetForTests()
    {
        _started = false;
        RoutineManager.ResetForTests();
        RoutineHost.ResetForTests();
        TimerManager.ResetForTests();
        SceneManager.ResetForTests();
        HttpManager.ResetForTests();
        CameraManager.ResetForTests();
        DialogManager.ResetForTests();
        AlertManager.ResetForTests();
        LanguageManager.ResetForTests();
        ObjectPoolManager.ResetForTests();
        SpriteManager.ResetForTests();
        ConfigReader.ResetForTests();
        AssetsManager.ResetForTests();
        AudioManager.ResetForTests();
        FrameworkEvent.ResetForTests();
    }
}
