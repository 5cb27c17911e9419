using Engine;
using OrvaneFramework;

namespace Casino.Tests.Framework;

/// <summary>A fresh headless world with the framework forgotten, a private preferences folder and a log capture.</summary>
public sealed class FrameworkWorld : FrameworkLayer
{
    private readonly string? _resourcesRoot;

    public FrameworkWorld(bool useCamera = false, string? resourcesRoot = null) : base(1f / 60f, 1080, 1920)
    {
        FrameworkConfig.UseFMCamera = useCamera;
        _resourcesRoot = resourcesRoot;
        if (resourcesRoot != null) Resources.Root = resourcesRoot;
    }

    /// <summary>The framework lines ("OVFM.") in order.</summary>
    public string[] FrameworkLines => Logs.Texts.Where(t => t.StartsWith("OVFM.", StringComparison.Ordinal)).ToArray();

    public static SceneObject CreateLoader() => new SceneObject("GameLoader").AddComponent<OrvaneFramework.GameLoader>().gameObject;

    public override void Dispose()
    {
        FrameworkConfig.UseFMCamera = false;
        if (_resourcesRoot != null) Resources.Root = "";
        base.Dispose();
    }
}
