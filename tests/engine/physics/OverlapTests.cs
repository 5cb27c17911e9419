/*
 * Checks the exact overlap test between pairs of colliders, and the world bounds of a single one,
 * on cases whose answers can be worked out by hand. The methods first create a HeadlessHost, then
 * build their colliders from short texts with Shapes.Make. Cases mostly come in pairs just inside
 * and just outside the limit, and shapes that only touch count as overlapping. AssertClose is
 * shared with the ray tests.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public class OverlapTests
{
    /// <summary>
    /// Limits follow from the numbers. Scale 2,1,1 makes a sphere of radius 0.5 reach 1, so it
    /// touches another at 1.5. A capsule lower than its diameter acts as a sphere. At 0.85,0.85 a
    /// sphere centre is 0.35,0.35 from the box corner, 0.495 away and within 0.5; at 0.9,0.9 it is
    /// 0.566 away. In the crossed-edge cases both edges reach 0.7071, so the limit is 1.4142: the
    /// centres are 1.4 apart in one case and 1.45 in the other.
    /// </summary>
    [Theory]
    // sphere - sphere
    [InlineData("sphere 0.5", "sphere 0.5 @1,0,0", true)]
    [InlineData("sphere 0.5", "sphere 0.5 @1.01,0,0", false)]
    [InlineData("sphere 0.5", "sphere 0.25 @0.1,0.1,0", true)]
    [InlineData("sphere 0.5 s2,1,1", "sphere 0.5 @1.5,0,0", true)]
    // sphere - capsule (upright, segment from y -0.5 to 0.5)
    [InlineData("capsule 0.5,2,1", "sphere 0.5 @1,0.5,0", true)]
    [InlineData("capsule 0.5,2,1", "sphere 0.5 @0,1.5,0", true)]
    [InlineData("capsule 0.5,2,1", "sphere 0.5 @0,1.51,0", false)]
    [InlineData("capsule 0.5,2,1", "sphere 0.5 @0.75,1.3,0", false)]
    [InlineData("capsule 0.5,0.5,1", "sphere 0.5 @1,0,0", true)]
    // capsule - capsule
    [InlineData("capsule 0.5,2,1", "capsule 0.5,2,1 @1,0.5,0", true)]
    [InlineData("capsule 0.5,2,1", "capsule 0.5,2,1 @1,1.5,0", false)]
    [InlineData("capsule 0.5,2,1", "capsule 0.5,2,1 @1.01,0,0", false)]
    [InlineData("capsule 0.5,2,1", "capsule 0.25,4,2 @0,1.25,0", true)]
    [InlineData("capsule 0.5,2,1", "capsule 0.25,4,2 @0,1.26,0", false)]
    [InlineData("capsule 0.5,2,1 r0,0,90", "capsule 0.5,2,1 @1.5,0,0", true)]
    [InlineData("capsule 0.5,2,1 r0,0,90", "capsule 0.5,2,1 @1.51,0,0", false)]
    // box - sphere: exact near corners, where the bounds overlap anyway
    [InlineData("box 1,1,1", "sphere 0.5 @1,0,0", true)]
    [InlineData("box 1,1,1", "sphere 0.5 @1.01,0,0", false)]
    [InlineData("box 1,1,1", "sphere 0.5 @0.85,0.85,0", true)]
    [InlineData("box 1,1,1", "sphere 0.5 @0.9,0.9,0", false)]
    [InlineData("box 4,4,4", "sphere 0.5 @0.5,0,0", true)]
    [InlineData("box 1,1,1 r0,45,0", "sphere 0.5 @1.2,0,0", true)]
    [InlineData("box 1,1,1 r0,45,0", "sphere 0.5 @1.22,0,0", false)]
    [InlineData("box 1,1,1 s2,1,1", "sphere 0.5 @1.5,0,0", true)]
    [InlineData("box 1,1,1 c0,1,0", "sphere 0.5 @0,2,0", true)]
    [InlineData("box 1,1,1 c0,1,0", "sphere 0.5 @0,-0.5,0", false)]
    // box - capsule: face, and an edge that only the exact distance tells apart
    [InlineData("box 1,1,1", "capsule 0.25,1.5,0 @0,0.75,0", true)]
    [InlineData("box 1,1,1", "capsule 0.25,1.5,0 @0,0.8,0", false)]
    [InlineData("box 1,1,1", "capsule 0.45,3,2 @0.8,0.8,0", true)]
    [InlineData("box 1,1,1", "capsule 0.4,3,2 @0.8,0.8,0", false)]
    [InlineData("box 1,1,1", "capsule 0.1,10,0 @0,0,0", true)]
    // box - box
    [InlineData("box 1,1,1", "box 1,1,1 @1,0,0", true)]
    [InlineData("box 1,1,1", "box 1,1,1 @1.01,0,0", false)]
    [InlineData("box 1,1,1", "box 1,1,1 @0.5,0.5,0.5 r30,20,10", true)]
    [InlineData("box 1,1,1", "box 1,1,1 @1.2,0,0 r0,45,0", true)]
    [InlineData("box 1,1,1", "box 1,1,1 @1.22,0,0 r0,45,0", false)]
    // crossed edges, turned off the world axes: only an edge-pair axis separates these
    [InlineData("box 1,1,1 r0,30,45", "box 1,1,1 @1.2124,0,-0.7 r0,75,0", true)]
    [InlineData("box 1,1,1 r0,30,45", "box 1,1,1 @1.2557,0,-0.725 r0,75,0", false)]
    public void Shapes_overlap_exactly(string a, string b, bool expected)
    {
        _ = new HeadlessHost();
        var ca = Shapes.Make(a, "a");
        var cb = Shapes.Make(b, "b");
        Assert.Equal(expected, Engine.Physics.Overlaps(ca, cb));
        // The swapped call must agree, because different shape types may be handled in a fixed
        // order.
        Assert.Equal(expected, Engine.Physics.Overlaps(cb, ca));
    }

    /// <summary>
    /// The turned box has sides of 2 after scaling, so it spans 2 × 1.414214 = 2.828427 on x and z,
    /// and its local centre y of 1 becomes 2. The capsule of height 0.4 is held to its diameter of
    /// 1. A sphere takes the largest axis scale, here 3, in all directions.
    /// </summary>
    [Theory]
    [InlineData("box 1,1,1 r0,45,0 s2,2,2 c0,1,0", 0, 2, 0, 2.828427f, 2, 2.828427f)]
    [InlineData("capsule 0.5,2,0 @1,0,0", 1, 0, 0, 2, 1, 1)]
    [InlineData("capsule 0.5,0.4,1 @0,0,3", 0, 0, 3, 1, 1, 1)]
    [InlineData("sphere 0.5 s1,3,1", 0, 0, 0, 3, 3, 3)]
    public void Bounds_are_the_world_box_around_the_shape(string shape, float cx, float cy, float cz, float sx, float sy, float sz)
    {
        _ = new HeadlessHost();
        var b = Shapes.Make(shape).bounds;
        AssertClose(new Vector3(cx, cy, cz), b.center);
        AssertClose(new Vector3(sx, sy, sz), b.size);
    }

    /// <summary>
    /// The tolerance applies to the distance between the two points, not to the components one by
    /// one.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
