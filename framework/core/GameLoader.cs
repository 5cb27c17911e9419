/*
 * Runs GI.Init in Awake, then raises the matching FrameworkEvent from each engine callback, so
 * plain classes can subscribe there without being components.
 */
using Engine;

namespace OrvaneFramework;

/// <summary>The persistent loader: brings the framework up once and forwards the engine's callbacks.</summary>
public sealed class GameLoader : Component
{
    private bool _isInit;

    protected override void Awake()
    {
        // GI.Init adds a new audio object on each call, so a repeated Awake of this loader must
        // skip it.
        if (!_isInit)
        {
            GI.Init();
            _isInit = true;
        }
        DontDestroyOnLoad(gameObject);
    }

    protected override void Update() => FrameworkEvent.RaiseFrame();
    protected override void FixedUpdate() => FrameworkEvent.RaiseFixedStep();
    protected override void LateUpdate() => FrameworkEvent.RaiseLateFrame();
    protected override void OnApplicationPause(bool paused) => FrameworkEvent.RaiseAppPause(paused);
    protected override void OnApplicationQuit() => FrameworkEvent.RaiseAppQuit();
}
