using Engine;

namespace OrvaneFramework;

/// <summary>The persistent screen canvases of the dialogs and alerts.</summary>
internal static class FrameworkCanvas
{
    public static Canvas Create(string name, int sortingOrder, float planeDistance)
    {
        var go = new SceneObject(name) { layer = 5 };
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = FrameworkConfig.RenderMode;
        canvas.worldCamera = CanvasCamera();
        canvas.planeDistance = planeDistance;
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<CanvasFix>();
        EngineObject.DontDestroyOnLoad(go);
        return canvas;
    }

    /// <summary>The framework camera when the configuration asks for it, else the scene's main camera.</summary>
    public static Camera? CanvasCamera() => FrameworkConfig.UseFMCamera ? CameraManager.Instance.FMCamera : Camera.main;
}
