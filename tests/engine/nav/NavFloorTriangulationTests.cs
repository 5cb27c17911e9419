/*
 * Checks that Triangulate turns each built area into a triangle fan around its first point: four
 * points give 0, 1, 2 and 0, 2, 3, and the next area's indices go on from 4.
 */
using System.Numerics;

namespace Engine.Tests.Nav;

public class NavFloorTriangulationTests
{
    [Fact]
    public void Each_area_becomes_a_fan_of_triangles_over_its_own_points_at_the_floor_height()
    {
        _ = new HeadlessHost();
        NavFloor.height = 0.5f;
        NavFloor.AddArea(NavFixture.Rect(0, 0, 4, 2));
        NavFloor.AddArea(new[] { new Vector3(10, 0, 0), new Vector3(12, 0, 0), new Vector3(11, 0, 2) });
        NavFloor.Build();
        // Leftover entries show that Triangulate replaces the lists' contents: 4 + 3 points must
        // give 7 vertices, not 8.
        var vertices = new List<Vector3> { Vector3.One };
        var indices = new List<int> { 99 };

        NavFloor.Triangulate(vertices, indices);
        NavFloor.height = 0f;

        Assert.Equal(7, vertices.Count);
        Assert.All(vertices, v => Assert.Equal(0.5f, v.Y));
        Assert.Equal(new Vector3(4, 0.5f, 2), vertices[2]);
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3, 4, 5, 6 }, indices);
    }
}
