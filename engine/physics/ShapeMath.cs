/*
 * Decides whether two WorldShapes overlap and where a ray enters one, working only on its
 * arguments and keeping no state. Physics runs the cheap BoundsOverlap first and calls Overlap for
 * the pairs that pass. Overlap and Ray choose a routine by shape kind: box pairs look for a
 * separating axis, while an overlap with a round shape becomes a squared segment distance compared
 * with a squared radius. Where a box meets a round shape or a ray, the other side is first moved
 * into the box's own frame, which relies on the box axes being unit length and perpendicular.
 */
using System.Numerics;

namespace Engine;

/// <summary>Exact overlap and ray tests. Touching counts as overlapping, within <see cref="Slop"/>.</summary>
internal static class ShapeMath
{
    /// <summary>World units of rounding forgiven, so shapes that meet exactly still touch after a rotation.</summary>
    public const float Slop = 1e-5f;
    /// <summary>
    /// Guards divisions. Against squared lengths it makes a segment shorter than about 1e-6 units a
    /// point; against a direction component it means parallel to that pair of faces.
    /// </summary>
    private const float Tiny = 1e-12f;

    public static bool BoundsOverlap(in WorldShape a, in WorldShape b)
        => a.Min.X <= b.Max.X + Slop && b.Min.X <= a.Max.X + Slop
        && a.Min.Y <= b.Max.Y + Slop && b.Min.Y <= a.Max.Y + Slop
        && a.Min.Z <= b.Max.Z + Slop && b.Min.Z <= a.Max.Z + Slop;

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Box)
            return b.Kind == ShapeKind.Box ? BoxBox(a, b) : BoxRound(a, b);
        // Swapped because BoxRound takes the box's frame from its first argument.
        if (b.Kind == ShapeKind.Box) return BoxRound(b, a);
        // Round shapes touch when their core segments are no farther apart than both radii: two
        // spheres of radius 0.5 with centres 1 apart pass, as 1 <= 1.00001 squared.
        float r = a.Radius + b.Radius + Slop;
        return SegmentSegmentSq(a.A, a.B, b.A, b.B) <= r * r;
    }

    // ----- boxes -----

    /// <summary>Separating axes: the three face normals of each box, then the nine edge-pair cross products.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        var t = b.Center - a.Center;
        if (Separates(a.AxisX, t, a, b) || Separates(a.AxisY, t, a, b) || Separates(a.AxisZ, t, a, b)) return false;
        if (Separates(b.AxisX, t, a, b) || Separates(b.AxisY, t, a, b) || Separates(b.AxisZ, t, a, b)) return false;
        for (int i = 0; i < 3; i++)
        {
            var ai = i == 0 ? a.AxisX : i == 1 ? a.AxisY : a.AxisZ;
            for (int j = 0; j < 3; j++)
            {
                var bj = j == 0 ? b.AxisX : j == 1 ? b.AxisY : b.AxisZ;
                var axis = Vector3.Cross(ai, bj);
                float lenSq = axis.LengthSquared();
                // Parallel edges: their cross product says nothing the face axes did not.
                if (lenSq < 1e-10f) continue;
                // Scaled to unit length so that Slop in Separates stays a distance in world units
                // whatever the angle between the edges.
                if (Separates(axis / MathF.Sqrt(lenSq), t, a, b)) return false;
            }
        }
        return true;
    }

    private static bool Separates(Vector3 axis, Vector3 t, in WorldShape a, in WorldShape b)
    {
        // Each sum is a box's half-width along the axis. Aligned boxes of half size 1 with centres
        // 2.5 apart on x give 2.5 > 2.00001, and one such gap proves they are apart.
        float ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, axis)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, axis))
                 + a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, axis));
        float rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, axis)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, axis))
                 + b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb + Slop;
    }

    private static bool BoxRound(in WorldShape box, in WorldShape round)
    {
        float r = round.Radius + Slop;
        // Moving into the box's frame only shifts and turns, so lengths hold and the world radius
        // can be compared directly.
        return SegmentBoxSq(box.ToLocal(round.A), box.ToLocal(round.B), box.Half) <= r * r;
    }

    /// <summary>
    /// Squared distance from a segment to a box centred at the origin. Unless the segment enters the box,
    /// the nearest points are a segment end and the box, or the segment and one of the box's twelve edges.
    /// </summary>
    private static float SegmentBoxSq(Vector3 p, Vector3 q, Vector3 h)
    {
        // Needed because a segment can pass through with both ends outside: from (-5,0,0) to
        // (5,0,0) through a box of half size 1, the ends are 4 away and the nearest edge 1 away,
        // yet the distance is 0.
        if (SegmentHitsBox(p, q, h)) return 0f;
        float best = MathF.Min(PointBoxSq(p, h), PointBoxSq(q, h));
        if (p == q) return best;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int k = 0; k < 4; k++)
            {
                // The two low bits of k pick the signs that place the four parallel edges; k = 2
                // gives u = -1, v = 1.
                float u = (k & 1) == 0 ? -1f : 1f, v = (k & 2) == 0 ? -1f : 1f;
                Vector3 e0, e1;
                switch (axis)
                {
                    case 0: e0 = new(-h.X, u * h.Y, v * h.Z); e1 = new(h.X, u * h.Y, v * h.Z); break;
                    case 1: e0 = new(u * h.X, -h.Y, v * h.Z); e1 = new(u * h.X, h.Y, v * h.Z); break;
                    default: e0 = new(u * h.X, v * h.Y, -h.Z); e1 = new(u * h.X, v * h.Y, h.Z); break;
                }
                best = MathF.Min(best, SegmentSegmentSq(p, q, e0, e1));
            }
        }
        return best;
    }

    private static float PointBoxSq(Vector3 p, Vector3 h)
    {
        // An axis on which the point lies within the box adds nothing, so a point inside gives 0.
        var d = Vector3.Max(Vector3.Abs(p) - h, Vector3.Zero);
        return d.LengthSquared();
    }

    private static bool SegmentHitsBox(Vector3 p, Vector3 q, Vector3 h)
    {
        var d = q - p;
        float t0 = 0f, t1 = 1f;
        // The three calls narrow one shared interval, and the segment hits only if some part of it
        // lies within all three ranges at once.
        return Clip(p.X, d.X, h.X, ref t0, ref t1) && Clip(p.Y, d.Y, h.Y, ref t0, ref t1) && Clip(p.Z, d.Z, h.Z, ref t0, ref t1);
    }

    // Narrows [t0, t1] to where start + t * dir lies within [-half, half] on one axis.
    private static bool Clip(float start, float dir, float half, ref float t0, ref float t1)
    {
        if (MathF.Abs(dir) < Tiny) return start >= -half && start <= half;
        float a = (-half - start) / dir, b = (half - start) / dir;
        // A negative direction meets the high face first, so the two crossings are put in order.
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    // ----- segments -----

    /// <summary>Squared distance between segments p1-q1 and p2-q2 (either may be a point).</summary>
    public static float SegmentSegmentSq(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Tiny && e <= Tiny) return r.LengthSquared();
        if (a <= Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments have no single nearest pair, so s starts at 0 and the steps
                // below settle t, and s again if t is clamped.
                s = denom > Tiny ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the nearest point to an end of the second segment, so s is
                // solved again for that end. Otherwise the pair would no longer be the closest.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        return (p1 + d1 * s - (p2 + d2 * t)).LengthSquared();
    }

    public static float PointSegmentSq(Vector3 x, Vector3 a, Vector3 b) => SegmentSegmentSq(x, x, a, b);

    // ----- rays (a ray that starts inside a shape does not hit it) -----

    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
        => s.Kind == ShapeKind.Box ? RayBox(s, origin, dir, out distance, out normal) : RayRound(s, origin, dir, out distance, out normal);

    private static bool RayBox(in WorldShape s, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var o = s.ToLocal(origin);
        var d = s.DirectionToLocal(dir);
        var h = s.Half;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            if (MathF.Abs(di) < Tiny)
            {
                // A ray parallel to these faces never crosses them, so it misses if it starts
                // outside them and otherwise this axis sets no limit.
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float a = (-hi - oi) / di, b = (hi - oi) / di;
            if (a > b) (a, b) = (b, a);
            // The last range entered is the face that is hit. From (-5,0,0) along +x to a box of
            // half size 1 at the origin, x gives 4 to 6, so the distance is 4.
            if (a > tEnter) { tEnter = a; enterAxis = i; }
            if (b < tExit) tExit = b;
            if (tEnter > tExit) return false;
        }
        // A negative entry means the ray starts inside the box or the box lies behind it; a start
        // exactly on the entry face still hits, at distance 0.
        if (enterAxis < 0 || tEnter < 0f) return false;
        // The normal points against the ray's travel on the entry axis.
        float sign = (enterAxis == 0 ? d.X : enterAxis == 1 ? d.Y : d.Z) > 0f ? -1f : 1f;
        var localNormal = enterAxis == 0 ? new Vector3(sign, 0, 0) : enterAxis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        distance = tEnter;
        normal = s.DirectionToWorld(localNormal);
        return true;
    }

    private static bool RayRound(in WorldShape s, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        float r = s.Radius;
        if (PointSegmentSq(origin, s.A, s.B) <= r * r) return false;
        float best = float.PositiveInfinity;
        if (RaySphere(origin, dir, s.A, r, out float t) && t < best) best = t;
        // With A equal to B the axis has no length and the one sphere is the whole shape.
        // Otherwise the surface is two end spheres and a side, and the smallest entry distance is
        // where the ray first meets it.
        if (s.B != s.A)
        {
            if (RaySphere(origin, dir, s.B, r, out t) && t < best) best = t;
            if (RayCylinder(origin, dir, s.A, s.B, r, out t) && t < best) best = t;
        }
        if (float.IsPositiveInfinity(best)) return false;
        distance = best;
        var point = origin + dir * best;
        var axis = s.B - s.A;
        float len2 = axis.LengthSquared();
        // Clamping u gives the nearest point of the core segment, so the normal is radial on the
        // side and points away from the end's centre on a cap.
        float u = len2 > Tiny ? Math.Clamp(Vector3.Dot(point - s.A, axis) / len2, 0f, 1f) : 0f;
        normal = (point - (s.A + axis * u)).Normalized();
        return true;
    }

    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0f;
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = Vector3.Dot(m, m) - r * r;
        // Outside the sphere and heading away from its centre, so both crossings lie behind the
        // origin.
        if (cc > 0f && b > 0f) return false;
        // The quadratic has no leading factor because d must be unit length. With m = (-3,0,0), d
        // = +x and r = 0.5, b is -3, cc 8.75 and disc 0.25, giving t = 2.5.
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = MathF.Max(-b - MathF.Sqrt(disc), 0f);
        return true;
    }

    // The side of the cylinder around p-q, between its end planes.
    private static bool RayCylinder(Vector3 o, Vector3 n, Vector3 p, Vector3 q, float r, out float t)
    {
        t = 0f;
        var d = q - p;
        var m = o - p;
        float dd = Vector3.Dot(d, d), md = Vector3.Dot(m, d), nd = Vector3.Dot(n, d);
        float a = dd - nd * nd;
        // Near zero when the ray runs along the axis; it cannot then enter through the side, and
        // the end spheres decide.
        if (MathF.Abs(a) < 1e-8f * dd) return false;
        float k = Vector3.Dot(m, m) - r * r;
        float c = dd * k - md * md;
        float b = dd * Vector3.Dot(m, n) - nd * md;
        float disc = b * b - a * c;
        if (disc < 0f) return false;
        // All the terms carry a factor dd, which saves normalising the axis and cancels in this
        // division.
        t = (-b - MathF.Sqrt(disc)) / a;
        if (t < 0f) return false;
        // Position along the axis times its length, so 0 to dd spans p to q; a crossing beyond
        // either end is left to the spheres.
        float along = md + t * nd;
        return along >= 0f && along <= dd;
    }
}
