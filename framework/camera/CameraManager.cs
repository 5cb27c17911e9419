/*
 * Builds one camera that draws only the UI layer and keeps it across scene changes. The first read
 * of Instance runs the constructor, which stores itself in the static field and sets the camera up
 * from FrameworkConfig, so the configuration must be in place before then.
 */
using System.Numerics;
using Engine;

namespace OrvaneFramework;

/// <summary>The framework's orthographic UI camera "FMCamera", made when the configuration enables it or when it is first asked for.</summary>
public sealed class CameraManager
{
    private const int UiLayer = 5;
    private static CameraManager? _instance;
    private readonly Camera _camera;

    public static CameraManager Instance => _instance ?? new CameraManager();

    public Camera FMCamera => _camera;

    private CameraManager()
    {
        _instance = this;
        Utility.Debug.LogFM("CameraManager init");
        var go = new SceneObject("FMCamera");
        _camera = go.AddComponent<Camera>();
        _camera.clearFlags = CameraClearFlags.Depth;
        _camera.cullingMask = 1 << UiLayer;
        _camera.orthographic = true;
        // This is half the view's height in world units: a reference height of 1280 gives 1280 /
        // 100 * 0.5 = 6.4.
        _camera.orthographicSize = FrameworkConfig.ReferenceResolution.Y / 100f * 0.5f;
        _camera.farClipPlane = 300f;
        _camera.depth = FrameworkConfig.FMCameraDepth;
        go.transform.position = new Vector3(0f, 1f, -10f);
        EngineObject.DontDestroyOnLoad(go);
    }

    internal static void ResetForTests() => _instance = null;
}
