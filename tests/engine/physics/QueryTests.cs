/*
 * Checks ray casts and sphere queries against colliders placed by Shapes.Make. The ray tests cover
 * the reported distance, normal and point, the ways a ray can miss, and the choice among several
 * colliders. The sphere query test covers which colliders are listed and what happens to the
 * caller's list. Triggers are found by both queries, disabled colliders by neither.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// The box turned by 45 degrees has its edge at 0.707107 on x; at z 0.2 the surface lies at x
    /// -0.507107, so a ray from -5 travels 4.492893. The box scaled by 4 on y has its top at 2,
    /// which is 3 below the origin at 5. The capsule along x has segment ends at -1 and 1, so a ray
    /// down at x 1 still meets it at y 0.5.
    /// </summary>
    [Theory]
    [InlineData("sphere 0.5", -5, 0, 0, 1, 0, 0, 4.5f, -1, 0, 0)]
    [InlineData("box 1,1,1 r0,45,0", -5, 0, 0.2f, 1, 0, 0, 4.492893f, -0.707107f, 0, 0.707107f)]
    [InlineData("box 1,1,1 s1,4,1", 0, 5, 0, 0, -1, 0, 3, 0, 1, 0)]
    [InlineData("capsule 0.5,2,1", -5, 0, 0, 1, 0, 0, 4.5f, -1, 0, 0)]
    [InlineData("capsule 0.5,2,1", 0, 5, 0, 0, -1, 0, 4, 0, 1, 0)]
    [InlineData("capsule 0.5,3,0", 1, 5, 0, 0, -1, 0, 4.5f, 0, 1, 0)]
    public void A_ray_stops_at_the_surface_it_enters(string shape, float ox, float oy, float oz, float dx, float dy, float dz,
        float distance, float nx, float ny, float nz)
    {
        _ = new HeadlessHost();
        var c = Shapes.Make(shape);
        var ray = new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz));
        Assert.True(Engine.Physics.Raycast(ray, out var hit));
        Assert.Same(c, hit.collider);
        Assert.Equal(distance, hit.distance, 1e-4f);
        OverlapTests.AssertClose(new Vector3(nx, ny, nz), hit.normal);
        OverlapTests.AssertClose(ray.GetPoint(distance), hit.point);
    }

    /// <summary>
    /// Covers rays that pass beside a shape, point away from it or start inside it. A ray from
    /// inside reports nothing, not even the surface where it leaves. The last one, at y 1.2, passes
    /// above the capsule's top at 1.
    /// </summary>
    [Theory]
    [InlineData("sphere 0.5", -5, 1, 0, 1, 0, 0)]
    [InlineData("sphere 0.5", -5, 0, 0, -1, 0, 0)]
    [InlineData("sphere 0.5", 0, 0.2f, 0, 1, 0, 0)] // starts inside
    [InlineData("box 1,1,1", 0, 0, 0, 0, 1, 0)]
    [InlineData("capsule 0.5,2,1", 0, 0.9f, 0, 0, 1, 0)]
    [InlineData("capsule 0.5,2,1", -5, 1.2f, 0.2f, 1, 0, 0)]
    public void A_ray_misses(string shape, float ox, float oy, float oz, float dx, float dy, float dz)
    {
        _ = new HeadlessHost();
        Shapes.Make(shape);
        Assert.False(Engine.Physics.Raycast(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out _));
    }

    [Fact]
    public void A_ray_finds_the_nearest_enabled_collider_within_its_reach()
    {
        _ = new HeadlessHost();
        Shapes.Make("sphere 0.5 @6,0,0", "far");
        // Created after the farther sphere and marked as a trigger, so neither creation order nor
        // being a trigger may decide the result.
        Shapes.Make("box 1,1,1 @4,0,0", "near", trigger: true);
        Shapes.Make("sphere 0.5 @2,0,0", "off").enabled = false;
        var ray = new Ray(Vector3.Zero, Vector3.UnitX);
        Assert.True(Engine.Physics.Raycast(ray, out var hit));
        Assert.Equal("near", hit.collider.name);
        Assert.Equal(3.5f, hit.distance, 1e-5f);
        // The near face is at 3.5, just past this reach.
        Assert.False(Engine.Physics.Raycast(ray, out _, 3.4f));
    }

    [Fact]
    public void Overlap_sphere_lists_touching_enabled_colliders_into_a_cleared_list()
    {
        _ = new HeadlessHost();
        var box = Shapes.Make("box 1,1,1 r0,45,0", "box", trigger: true);
        var capsule = Shapes.Make("capsule 0.5,2,0 @2.9,0,0", "capsule");
        Shapes.Make("sphere 0.5 @1,0,0", "off").enabled = false;
        // Starts with a stale entry, which the first query has to remove, as the capsule is out of
        // its range.
        var results = new List<Collider> { capsule };

        Assert.Equal(1, Engine.Physics.OverlapSphere(new Vector3(0, 1, 0), 0.6f, results));
        Assert.Equal(new[] { box }, results);
        // The sphere spans x 0.75 to 1.85, between the box edge at 0.707 and the capsule's end at
        // 1.9. A radius of 0.6 widens that to 0.7 and 1.9, which reaches both. The disabled sphere
        // lies in range both times and must stay unlisted.
        Assert.Equal(0, Engine.Physics.OverlapSphere(new Vector3(1.3f, 0, 0), 0.55f, results));
        Assert.Equal(2, Engine.Physics.OverlapSphere(new Vector3(1.3f, 0, 0), 0.6f, results));
    }
}
