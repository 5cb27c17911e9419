using Engine;

namespace OrvaneFramework;

/// <summary>The persistent loader: brings the framework up once and forwards the engine's callbacks.</summary>
public sealed class GameLoader : Component
{
    private bool _isInit;

    protected internal override void Awake()
    {
        if (!_isInit)
        {
            GI.Init();
            _isInit = true;
        }
        DontDestroyOnLoad(gameObject);
    }

    protected internal override void Update() => FrameworkEvent.RaiseFrame();
    protected internal override void FixedUpdate() => FrameworkEvent.RaiseFixedStep();
    protected internal override void LateUpdate() => FrameworkEvent.RaiseLateFrame();
    protected internal override void OnApplicationPause(bool paused) => FrameworkEvent.RaiseAppPause(paused);
    protected internal override void OnApplicationQuit() => FrameworkEvent.RaiseAppQuit();
}
