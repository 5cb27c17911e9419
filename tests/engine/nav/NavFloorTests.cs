/*
 * Checks the static NavFloor: which points are walkable once shapes are built, and what FindPath
 * returns for clear, blocked, unreachable and missing floors. Each test creates a HeadlessHost,
 * adds areas and obstacles, calls Build and then queries, since shapes added after a build stay
 * out of the answers until the next one. FindPath writes corners into the caller's buffer and
 * reports how many through n, so assertions read only the first n entries. NavFixture supplies the
 * shared room and the polyline checks, which the agent tests use as well.
 */
using System.Numerics;

namespace Engine.Tests.Nav;

internal static class NavFixture
{
    /// <summary>
    /// The points run around the rectangle, not across it, so they form a simple outline. The
    /// triangulation test also depends on this order: it expects the third point to be (x1, z1).
    /// </summary>
    public static Vector3[] Rect(float x0, float z0, float x1, float z1)
        => new[] { new Vector3(x0, 0, z0), new Vector3(x1, 0, z0), new Vector3(x1, 0, z1), new Vector3(x0, 0, z1) };

    /// <summary>A 10 m square room with a wall from the south edge up to z = 7 at x = 5.</summary>
    public static void RoomWithWall()
    {
        NavFloor.AddArea(Rect(0, 0, 10, 10));
        // Centre and full size, not half extents: x runs from 4.75 to 5.25 and z from 0 to 7. That
        // leaves the gap from z = 7 to z = 10 as the only way between the two halves.
        NavFloor.AddObstacleBox(new Vector3(5, 0, 3.5f), new Vector3(0.5f, 1, 7));
        NavFloor.Build();
    }

    /// <summary>
    /// Starts at the second corner, so an empty or single-corner path has length 0.
    /// </summary>
    public static float Length(ReadOnlySpan<Vector3> corners)
    {
        float sum = 0;
        for (int i = 1; i < corners.Length; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }

    /// <summary>Walks the polyline in small steps; every point must be walkable and outside the keep-out box.</summary>
    public static void AssertClear(ReadOnlySpan<Vector3> corners, Vector2 boxMin, Vector2 boxMax)
    {
        for (int i = 1; i < corners.Length; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            // Samples lie about 0.02 m apart, so a 1 m leg gets about 50. The minimum of 1 keeps k
            // / n from dividing by zero when two corners coincide, as they do in the trail of a
            // standing agent.
            int n = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.02f));
            for (int k = 0; k <= n; k++)
            {
                var p = Vector3.Lerp(a, b, k / (float)n);
                Assert.True(NavFloor.IsWalkable(p), $"off the floor at {p}");
                // The box is a Vector2 pair, so its Y holds the world's z. The comparisons are
                // strict: a point exactly on a side passes.
                bool inBox = p.X > boxMin.X && p.X < boxMax.X && p.Z > boxMin.Y && p.Z < boxMax.Y;
                Assert.False(inBox, $"inside the obstacle's margin at {p}");
            }
        }
    }
}

public class NavFloorTests
{
    /// <summary>
    /// The cases sit on both sides of an agent radius of about 0.3. The wall's east face is at x =
    /// 5.25, so 5.4 is only 0.15 away and fails; its end is at z = 7, so 7.5 is 0.5 away and
    /// passes. The circle reaches z = 8.5, which leaves 8.7 just 0.2 clear.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, true)]
    [InlineData(0.1f, 5f, false)]    // within the agent radius of the outer edge
    [InlineData(0.4f, 5f, true)]
    [InlineData(-1f, 5f, false)]     // outside every area
    [InlineData(5f, 3f, false)]      // inside the wall
    [InlineData(5.4f, 3f, false)]    // within the radius of the wall
    [InlineData(5f, 7.5f, true)]     // past the wall's end
    [InlineData(8f, 8f, false)]      // inside the circle
    [InlineData(8f, 8.7f, false)]     // within the radius of the circle
    [InlineData(2f, 8f, false)]      // inside the turned box
    [InlineData(8f, 2f, false)]      // inside the triangle
    [InlineData(12.5f, 5f, true)]    // second area, joined along x = 10
    [InlineData(10f, 5f, true)]      // the shared edge is not a wall
    public void Walkable_cells_keep_the_radius_from_edges_and_obstacles(float x, float z, bool walkable)
    {
        _ = new HeadlessHost();
        NavFloor.AddArea(NavFixture.Rect(0, 0, 10, 10));
        NavFloor.AddArea(NavFixture.Rect(10, 0, 15, 10));
        NavFloor.AddObstacleBox(new Vector3(5, 0, 3.5f), new Vector3(0.5f, 1, 7));
        NavFloor.AddObstacleCircle(new Vector3(8, 0, 8), 0.5f);
        NavFloor.AddObstacleBox(new Vector3(2, 0, 8), new Vector3(2, 1, 0.2f), 45f);
        NavFloor.AddObstaclePolygon(new[] { new Vector3(7.5f, 0, 1.5f), new Vector3(8.5f, 0, 1.5f), new Vector3(8f, 0, 2.5f) });
        NavFloor.Build();
        Assert.Equal(walkable, NavFloor.IsWalkable(new Vector3(x, 0, z)));
    }

    /// <summary>
    /// An area is not walkable before the first Build, and a circle added afterwards changes
    /// nothing until the second. Clear differs: it empties the built floor at once, with no Build
    /// needed.
    /// </summary>
    [Fact]
    public void Shapes_take_effect_at_the_next_build()
    {
        _ = new HeadlessHost();
        NavFloor.AddArea(NavFixture.Rect(0, 0, 10, 10));
        Assert.False(NavFloor.IsWalkable(new Vector3(5, 0, 5)));
        NavFloor.Build();
        NavFloor.AddObstacleCircle(new Vector3(5, 0, 5), 1);
        Assert.True(NavFloor.IsWalkable(new Vector3(5, 0, 5)));
        NavFloor.Build();
        Assert.False(NavFloor.IsWalkable(new Vector3(5, 0, 5)));
        NavFloor.Clear();
        Assert.False(NavFloor.IsWalkable(new Vector3(2, 0, 2)));
    }

    [Fact]
    public void Path_goes_around_an_obstacle_with_few_corners()
    {
        _ = new HeadlessHost();
        NavFixture.RoomWithWall();
        Span<Vector3> corners = stackalloc Vector3[32];
        var status = NavFloor.FindPath(new Vector3(2, 0, 2), new Vector3(8, 0, 2), corners, out int n);
        var path = corners[..n];

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(new Vector3(2, 0, 2), path[0]);
        Assert.Equal(new Vector3(8, 0, 2), path[^1]);
        // A straight segment would have 2 corners, so a detour needs at least 3; the upper limit
        // catches a path that keeps needless cells as corners.
        Assert.InRange(n, 3, 5);
        // Over the wall's end at z = 7 plus the radius: at least two legs of sqrt(3^2 + 5.3^2); corners at cell
        // centres add a little.
        Assert.InRange(NavFixture.Length(path), 12.1f, 13.3f);
        // The box is the wall itself in x, but reaches 0.15 past its end in z, so a path that cuts
        // the wall's tip too closely fails.
        NavFixture.AssertClear(path, new Vector2(4.75f, 0), new Vector2(5.25f, 7.15f));
    }

    /// <summary>
    /// Both ends lie west of the wall, so nothing blocks the line. The destination's y of 5 is
    /// dropped: the last corner comes back at the floor's height, 0.
    /// </summary>
    [Fact]
    public void Clear_line_gives_the_straight_segment()
    {
        _ = new HeadlessHost();
        NavFixture.RoomWithWall();
        Span<Vector3> corners = stackalloc Vector3[8];
        var status = NavFloor.FindPath(new Vector3(1, 0, 1), new Vector3(3, 5, 9), corners, out int n);
        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(2, n);
        Assert.Equal(new Vector3(3, 0, 9), corners[1]);
    }

    /// <summary>
    /// The end must be the nearest point connected to the start, not merely the nearest walkable
    /// one. For (25, 5) the target itself is walkable, but the gap from x = 20 to x = 24 cuts it
    /// off, so the path ends near x = 19.7 in the corridor. For (5.1, 3) the floor east of the wall
    /// is about 0.4 away and the floor west of it about 0.6, so the path ends on the east side.
    /// </summary>
    [Theory]
    [InlineData(5f, 15f, 4.9f, 5.1f, 9.5f, 9.75f)]     // north of the floor
    [InlineData(5.1f, 3f, 5.45f, 5.55f, 2.9f, 3.1f)]   // inside the wall, nearer its east face
    [InlineData(25f, 5f, 19.5f, 20f, 4.9f, 5.1f)]      // on a separate island: stays on the start's floor
    public void Unreachable_destination_gives_a_partial_path_to_the_nearest_reachable_point(
        float x, float z, float minX, float maxX, float minZ, float maxZ)
    {
        _ = new HeadlessHost();
        NavFloor.AddArea(NavFixture.Rect(0, 0, 10, 10));
        NavFloor.AddObstacleBox(new Vector3(5, 0, 3.5f), new Vector3(0.5f, 1, 7));
        // Touches the room along x = 10 and so extends the reachable floor; the area added after
        // it touches neither.
        NavFloor.AddArea(NavFixture.Rect(10, 4, 20, 6));
        NavFloor.AddArea(NavFixture.Rect(24, 0, 30, 10));
        NavFloor.Build();
        Span<Vector3> corners = stackalloc Vector3[32];
        var status = NavFloor.FindPath(new Vector3(8, 0, 2), new Vector3(x, 0, z), corners, out int n);

        Assert.Equal(NavPathStatus.Partial, status);
        var end = corners[n - 1];
        Assert.InRange(end.X, minX, maxX);
        Assert.InRange(end.Z, minZ, maxZ);
        Assert.True(NavFloor.IsWalkable(end));
    }

    /// <summary>
    /// Snapping the start does not lower the status: it stays Complete, as Partial is about the
    /// destination. The start moves straight in from x = -3 to just inside the margin and keeps z =
    /// 2.
    /// </summary>
    [Fact]
    public void Start_off_the_floor_snaps_to_the_nearest_walkable_point()
    {
        _ = new HeadlessHost();
        NavFixture.RoomWithWall();
        Span<Vector3> corners = stackalloc Vector3[8];
        var status = NavFloor.FindPath(new Vector3(-3, 0, 2), new Vector3(2, 0, 2), corners, out int n);
        Assert.Equal(NavPathStatus.Complete, status);
        Assert.True(NavFloor.IsWalkable(corners[0]));
        Assert.InRange(corners[0].X, 0.25f, 0.5f);
        Assert.Equal(2f, corners[0].Z, 3);
        Assert.Equal(2, n);
    }

    /// <summary>
    /// Covers both ways of having no floor: nothing built yet, and a build without areas. The
    /// corner count must still be set to 0, because callers slice their buffer with it.
    /// </summary>
    [Fact]
    public void No_floor_gives_an_invalid_path()
    {
        _ = new HeadlessHost();
        Span<Vector3> corners = stackalloc Vector3[4];
        Assert.Equal(NavPathStatus.Invalid, NavFloor.FindPath(Vector3.Zero, Vector3.One, corners, out int n));
        Assert.Equal(0, n);
        NavFloor.Build();
        Assert.Equal(NavPathStatus.Invalid, NavFloor.FindPath(Vector3.Zero, Vector3.One, corners, out _));
    }

    /// <summary>
    /// The destination's y of 9 must not leak into the path.
    /// </summary>
    [Fact]
    public void Floor_height_is_the_height_of_every_corner()
    {
        _ = new HeadlessHost();
        NavFloor.height = 1.5f;
        NavFixture.RoomWithWall();
        Span<Vector3> corners = stackalloc Vector3[32];
        NavFloor.FindPath(new Vector3(2, 0, 2), new Vector3(8, 9, 2), corners, out int n);
        foreach (var c in corners[..n]) Assert.Equal(1.5f, c.Y);
    }

    /// <summary>
    /// Runs one reachable query and one with its destination off the floor, so the partial-path
    /// branch is measured too. The corners are an array here because a local function cannot
    /// capture a span.
    /// </summary>
    [Fact]
    public void Warm_query_allocates_nothing()
    {
        _ = new HeadlessHost();
        NavFixture.RoomWithWall();
        var corners = new Vector3[32];
        void Query()
        {
            NavFloor.FindPath(new Vector3(2, 0, 2), new Vector3(8, 0, 2), corners, out _);
            NavFloor.FindPath(new Vector3(2, 0, 2), new Vector3(40, 0, 2), corners, out _);
        }
        // The first call lets one-time costs, such as growing buffers, happen before the counter
        // is read.
        Query();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Query();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
