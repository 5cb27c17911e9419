namespace Engine;

/// <summary>A sphere; under non-uniform scale the largest axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override void ComputeShape(out WorldShape shape)
    {
        var t = transform;
        var s = Abs(t.lossyScale);
        var c = t.TransformPoint(center);
        shape = WorldShape.Round(c, c, MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
