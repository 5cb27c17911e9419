using System.Numerics;
using Engine;

namespace Casino;

/// <summary>Walks the demo figure to the floor point under a left click.</summary>
public sealed class DemoWalker : Component
{
    public float speed = 3f;

    private Vector3 _destination;
    private bool _moving;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) && TryPickFloor(Input.mousePosition, out var point)) GoTo(point);
        if (!_moving) return;
        var position = transform.position;
        var to = _destination - position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-6f) { _moving = false; return; }
        transform.rotation = VectorMath.LookRotation(to);
        transform.position = VectorMath.MoveTowards(position, new Vector3(_destination.X, position.Y, _destination.Z), speed * Time.deltaTime);
    }

    // The navigation agent takes over here: agent.SetDestination(point).
    private void GoTo(Vector3 point)
    {
        _destination = point;
        _moving = true;
    }

    /// <summary>Where the ray through a pixel meets the floor plane y = 0.</summary>
    internal static bool TryPickFloor(Vector3 pixel, out Vector3 point)
    {
        point = default;
        var camera = Camera.main;
        if (camera == null) return false;
        var ray = camera.ScreenPointToRay(pixel);
        if (ray.direction.Y > -1e-5f) return false;
        point = ray.GetPoint(-ray.origin.Y / ray.direction.Y);
        return true;
    }
}
