using System.Numerics;

namespace Engine;

/// <summary>
/// A view of the world: perspective (<c>fieldOfView</c>, vertical degrees) or orthographic
/// (<c>orthographicSize</c>, half the view height in world units). It looks along its transform's
/// forward. Screen points are pixels from the bottom-left corner of <see cref="Screen"/>, with z the distance
/// along the camera's forward; the projection is plain math, so it works headless too.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "The platform names this setting so; the game's code sets it by that name.")]
public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    // Enable order; destroyed entries (a world reset skips OnDisable) are pruned on look-up.
    internal static readonly List<Camera> Enabled = new(4);

    public float fieldOfView = 60f;
    public bool orthographic;
    public float orthographicSize = 5f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    /// <summary>Cameras draw in increasing depth.</summary>
    public float depth;
    /// <summary>Only the main camera clears the screen; the others draw over what is there.</summary>
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    /// <summary>Bit per object layer: the camera draws only the shapes whose layer bit is set.</summary>
    public int cullingMask = -1;

    /// <summary>The first enabled camera tagged "MainCamera"; when none is tagged, the first enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < Enabled.Count; i++)
            {
                var c = Enabled[i];
                if (c._destroyed) { Enabled.RemoveAt(i--); continue; }
                if (!c.isActiveAndEnabled) continue;
                if (c.tag == MainCameraTag) return c;
                first ??= c;
            }
            return first;
        }
    }

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;
    public float aspect => Screen.height > 0 ? (float)Screen.width / Screen.height : 1f;

    protected internal override void OnEnable()
    {
        if (!Enabled.Contains(this)) Enabled.Add(this);
    }

    protected internal override void OnDisable() => Enabled.Remove(this);

    /// <summary>Half the view height at distance <paramref name="z"/> along forward.</summary>
    private float HalfHeightAt(float z)
    {
        if (orthographic) return orthographicSize;
        // At the camera's own plane there is no projection; keep the result finite.
        if (MathF.Abs(z) < 1e-6f) z = 1e-6f;
        return MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad) * z;
    }

    /// <summary>Pixels from the bottom-left corner; z is the distance along the camera's forward.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var t = transform;
        var local = Vector3.Transform(world - t.position, Quaternion.Conjugate(t.rotation));
        float halfH = HalfHeightAt(local.Z);
        float halfW = halfH * aspect;
        float x = (local.X / halfW * 0.5f + 0.5f) * Screen.width;
        float y = (local.Y / halfH * 0.5f + 0.5f) * Screen.height;
        return new Vector3(x, y, local.Z);
    }

    /// <summary>The world point under a pixel at distance z (the screen point's z) along the camera's forward.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float z = screen.Z;
        float halfH = HalfHeightAt(z);
        float halfW = halfH * aspect;
        float nx = Screen.width > 0 ? screen.X / Screen.width * 2f - 1f : 0f;
        float ny = Screen.height > 0 ? screen.Y / Screen.height * 2f - 1f : 0f;
        var t = transform;
        return t.position + Vector3.Transform(new Vector3(nx * halfW, ny * halfH, z), t.rotation);
    }

    /// <summary>As <see cref="ScreenToWorldPoint"/> with x and y from 0 to 1 across the view.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
        => ScreenToWorldPoint(new Vector3(viewport.X * Screen.width, viewport.Y * Screen.height, viewport.Z));

    /// <summary>The ray from the near plane through a pixel, away from the camera.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, nearClipPlane));
        var direction = orthographic ? transform.forward : origin - transform.position;
        return new Ray(origin, direction);
    }

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));
}
