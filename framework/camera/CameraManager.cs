using System.Numerics;
using Engine;

namespace OrvaneFramework;

/// <summary>The framework's UI camera "FMCamera", made when the configuration enables it or when it is first asked for.</summary>
public sealed class CameraManager
{
    private static CameraManager? _instance;
    private readonly SceneObject _camera;

    public static CameraManager Instance => _instance ?? new CameraManager();

    public SceneObject FMCamera => _camera;

    private CameraManager()
    {
        _instance = this;
        Utility.Debug.LogFM("CameraManager init");
        // The engine draws canvases as overlays and keeps a canvas's camera as data, so the object carries the
        // camera's place; the orthographic settings live with the drawing side.
        _camera = new SceneObject("FMCamera") { layer = 5 };
        _camera.transform.position = new Vector3(0f, 1f, -10f);
        EngineObject.DontDestroyOnLoad(_camera);
    }

    internal static void ResetForTests() => _instance = null;
}
