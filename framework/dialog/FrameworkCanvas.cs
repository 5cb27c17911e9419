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
        canvas.planeDistance = planeDistance;
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<CanvasFix>();
        EngineObject.DontDestroyOnLoad(go);
        return canvas;
    }
}
