using System.Numerics;

namespace Engine;

/// <summary>An oriented box: <see cref="size"/> in local units, turned and scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override void ComputeShape(out WorldShape shape)
    {
        var t = transform;
        var rot = t.rotation;
        var half = Abs(size * t.lossyScale) * 0.5f;
        shape = WorldShape.Box(t.TransformPoint(center), rot, half);
    }
}
