using System.Numerics;
using Engine;

/// <summary>Trails the camera after the avatar at a fixed distance, keeping its own height.</summary>
public class CameraController : Component
{
    public Transform? player;
    /// <summary>How quickly the camera closes in: the fraction of the gap covered is frame time times this.</summary>
    public float speed = 3f;
    public float offsetZ = 10f;

    public void SetPlayer(Transform player) => this.player = player;

    /// <summary>Sets the main camera's orthographic size by the screen's aspect.</summary>
    public void Resize()
    {
        var camera = Camera.main;
        if (camera == null || Screen.height <= 0 || Screen.width <= 0) return;
        float w = Screen.width, h = Screen.height;
        float aspect = w / h;
        camera.orthographicSize = aspect >= 1.9f ? h * 5f / w * 0.5f + 0.5f : h * 5.5f / w * 0.5f;
    }

    // After the avatar's steering routine has moved it this frame, so the view never lags a frame behind.
    protected override void LateUpdate()
    {
        if (player == null) return;
        var current = transform.position;
        var p = player.position;
        var target = new Vector3(p.X, current.Y, p.Z - offsetZ);
        float t = Mathf.Clamp01(Time.deltaTime * speed);
        transform.position = current + (target - current) * t;
    }
}
