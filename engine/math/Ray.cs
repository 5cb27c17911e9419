/*
 * Normalizes the direction on construction, so GetPoint measures distance in world units; a
 * direction of length 1e-5 or less becomes zero, leaving GetPoint at the origin.
 */
using System.Numerics;

namespace Engine;

/// <summary>A half-line from an origin along a unit direction.</summary>
public struct Ray
{
    public Vector3 origin;
    public Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = direction.Normalized();
    }

    public readonly Vector3 GetPoint(float distance) => origin + direction * distance;

    public override readonly string ToString() => FormattableString.Invariant($"Origin: {origin}, Dir: {direction}");
}
