using System.Numerics;
using Engine;

namespace Casino;

/// <summary>Walks the demo figure, by navigation, to the floor point under a left click (not on the panel).</summary>
public sealed class DemoWalker : Component
{
    private NavMeshAgent? _agent;

    protected override void Awake() => _agent = GetComponent<NavMeshAgent>();

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || _agent == null) return;
        var pixel = Input.mousePosition;
        if (UiSystem.Raycast(new Vector2(pixel.X, pixel.Y)) != null) return;
        if (TryPickFloor(pixel, out var point)) _agent.SetDestination(point);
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
