using System.Numerics;

namespace Engine;

/// <summary>Where a ray first met a collider.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;
}
