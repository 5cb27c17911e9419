using System.Numerics;
using Engine;

/// <summary>Throw and random-point formulas (angles in degrees unless said otherwise).</summary>
public static class HighSchoolPhysicHelper
{
    public const float g = 9.81f;
    private const float Tiny = 1e-5f;

    /// <summary>
    /// A launch velocity of speed <paramref name="v"/> whose ballistic flight reaches <paramref name="target"/>:
    /// the low or the high of the two launch angles; the zero vector when the target is out of reach.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "The name the stored keys and the game's code carry.")]
    public static Vector3 GetAngleThrow_SkewThrow(Vector3 position, Vector3 target, float v, Vector3 up, bool getLowAnge)
    {
        var delta = target - position;
        var flat = new Vector3(delta.X, 0f, delta.Z);
        float d = flat.Length();
        // Rise of the target above the launch point: a lower target is easier to reach.
        float rise = target.Y - position.Y;
        float v2 = v * v;
        float disc = v2 * v2 - g * (g * d * d + 2f * v2 * rise);
        if (disc < 0f) return Vector3.Zero;
        float root = MathF.Sqrt(disc);
        float theta = MathF.Atan2(getLowAnge ? v2 - root : v2 + root, g * d);
        // The elevation is measured from the horizontal, so the horizontal direction is the one turned up.
        var along = flat.LengthSquared() > Tiny * Tiny ? flat : delta;
        return Turn(along, theta, Vector3.Cross(along, up), v);
    }

    /// <summary>The launch velocity for an elevation <paramref name="angle"/> that carries as far as the target (heights ignored).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "The name the stored keys and the game's code carry.")]
    public static Vector3 GetVelocity_SkewThrow(Vector3 position, Vector3 target, float angle, Vector3 up)
    {
        var flat = target - position;
        flat.Y = 0f;
        float d = flat.Length();
        float s = MathF.Sin(-2f * angle * Mathf.Deg2Rad);
        float speed2 = d * Physics.gravity.Y / s;
        // An elevation outside (0, 90) degrees carries nowhere.
        if (!(speed2 > 0f) || float.IsInfinity(speed2)) return Vector3.Zero;
        return Turn(flat, angle * Mathf.Deg2Rad, Vector3.Cross(flat, up), MathF.Sqrt(speed2));
    }

    private static Vector3 Turn(Vector3 direction, float radians, Vector3 axis, float length)
    {
        var unitAxis = axis.Normalized();
        if (unitAxis.IsZero()) return Vector3.Zero;
        var turned = Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(unitAxis, radians));
        var unit = turned.Normalized();
        return unit * length;
    }

    /// <summary>A random point on the circle of <paramref name="radius"/> around <paramref name="orgin"/>, in the plane across <paramref name="normal"/>.</summary>
    public static Vector3 RandomPositionOnPlaneCircle(Vector3 orgin, float radius, Vector3 normal)
        => orgin + RandomDirectionAcross(normal) * radius;

    /// <summary>As <see cref="RandomPositionOnPlaneCircle"/>, at a distance drawn from 0.1 to <paramref name="radius"/>.</summary>
    public static Vector3 RandomPositionInsideOnPlaneCircle(Vector3 orgin, float radius, Vector3 normal)
    {
        var dir = RandomDirectionAcross(normal);
        float r = 0.1f + (float)ExtensionMethods.random.NextDouble() * (radius - 0.1f);
        return orgin + dir * r;
    }

    // A zero normal has no plane: every cross product would be zero and the draw would never end.
    private static Vector3 RandomDirectionAcross(Vector3 normal)
    {
        if (normal.IsZero()) return Vector3.Zero;
        while (true)
        {
            var c = Vector3.Cross(InsideUnitSphere(), normal);
            if (!c.IsZero()) return c.Normalized();
        }
    }

    private static Vector3 InsideUnitSphere()
    {
        var r = ExtensionMethods.random;
        while (true)
        {
            var p = new Vector3((float)(r.NextDouble() * 2 - 1), (float)(r.NextDouble() * 2 - 1), (float)(r.NextDouble() * 2 - 1));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary><paramref name="direction"/> turned by <paramref name="angle"/> about <paramref name="normal"/>, its length kept.</summary>
    public static Vector3 RotationVector(Vector3 direction, float angle, Vector3 normal)
    {
        var axis = normal.Normalized();
        if (axis.IsZero()) return direction;
        var turned = Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(axis, angle * Mathf.Deg2Rad));
        return turned.Length() <= Tiny ? Vector3.Zero : turned.Normalized() * direction.Length();
    }

    /// <summary>An index drawn by weight: the first whose running sum reaches a draw from 0 to 100; -1 when none does.</summary>
    public static int RandomWithRate(IReadOnlyList<float> percents)
        => RandomWithRate(percents, (float)(ExtensionMethods.random.NextDouble() * 100.0));

    internal static int RandomWithRate(IReadOnlyList<float> percents, float r)
    {
        float sum = 0f;
        for (int i = 0; i < percents.Count; i++)
        {
            sum += percents[i];
            if (r <= sum) return i;
        }
        return -1;
    }
}
