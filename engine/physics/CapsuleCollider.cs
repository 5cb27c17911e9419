using System.Numerics;

namespace Engine;

/// <summary>
/// A capsule along local x, y or z (<see cref="direction"/> 0, 1, 2); <see cref="height"/> includes both caps,
/// so a height below twice the radius is a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    internal override void ComputeShape(out WorldShape shape)
    {
        var t = transform;
        var s = Abs(t.lossyScale);
        int d = direction is >= 0 and <= 2 ? direction : 1;
        float axisScale = d == 0 ? s.X : d == 1 ? s.Y : s.Z;
        float sideScale = d == 0 ? MathF.Max(s.Y, s.Z) : d == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        float r = MathF.Abs(radius) * sideScale;
        float halfSegment = MathF.Max(MathF.Abs(height) * axisScale * 0.5f - r, 0f);
        var local = d == 0 ? Vector3.UnitX : d == 1 ? Vector3.UnitY : Vector3.UnitZ;
        var axis = Vector3.Transform(local, t.rotation) * halfSegment;
        var c = t.TransformPoint(center);
        shape = WorldShape.Round(c - axis, c + axis, r);
    }
}
