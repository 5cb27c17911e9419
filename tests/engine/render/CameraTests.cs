/*
 * Checks how a camera maps world points to screen points, viewport points and rays and back, and
 * which camera counts as the main one. Make builds a fresh headless world holding one camera, so
 * the projection tests start from a known 200 x 100 screen and compare with points worked out by
 * hand. A screen point carries the depth along the camera's forward axis as its Z, and that depth
 * is what lets it be turned back into a world point.
 */
using System.Numerics;

namespace Engine.Tests.Render;

public class CameraTests
{
    // A 200 x 100 screen (aspect 2); a 90-degree field of view sees as far sideways as it is deep vertically.
    private static Camera Make(bool ortho, Vector3 position, Vector3 euler)
    {
        // A new host replaces the current world, so a camera from an earlier call is dead once
        // this runs; finish with one camera before making the next.
        _ = new HeadlessHost(width: 200, height: 100);
        var go = new SceneObject("cam");
        go.transform.position = position;
        go.transform.rotation = VectorMath.Euler(euler);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = ortho;
        cam.fieldOfView = 90f;
        cam.orthographicSize = 5f;
        return cam;
    }

    /// <summary>
    /// At depth 10 the perspective view reaches 10 up and 20 sideways, so one unit is 5 pixels: x =
    /// 20 lands on 100 + 20 * 5 = 200. Orthographic size 5 is half the view's height, which gives
    /// 10 pixels a unit at any depth.
    /// </summary>
    public static TheoryData<string, bool, Vector3, Vector3, Vector3, Vector3> Projections => new()
    {
        // name, orthographic, camera position, camera euler, world point, expected screen point
        { "centre", false, Vector3.Zero, Vector3.Zero, new(0, 0, 10), new(100, 50, 10) },
        { "+x is right", false, Vector3.Zero, Vector3.Zero, new(20, 0, 10), new(200, 50, 10) },
        { "+y is up", false, Vector3.Zero, Vector3.Zero, new(0, 10, 10), new(100, 100, 10) },
        { "lower left", false, Vector3.Zero, Vector3.Zero, new(-10, -5, 10), new(50, 25, 10) },
        { "tilted down onto the floor", false, new(0, 10, -10), new(45, 0, 0), Vector3.Zero, new(100, 50, 10 * MathF.Sqrt(2)) },
        { "from above, +z is up", false, new(0, 10, 0), new(90, 0, 0), new(0, 0, 5), new(100, 75, 10) },
        { "ortho ignores depth", true, Vector3.Zero, Vector3.Zero, new(10, 5, 3), new(200, 100, 3) },
        { "ortho from a position", true, new(2, 1, -4), Vector3.Zero, new(2, 1, 3), new(100, 50, 7) },
    };

    [Theory]
    [MemberData(nameof(Projections))]
    public void World_to_screen_and_back(string name, bool ortho, Vector3 position, Vector3 euler, Vector3 world, Vector3 screen)
    {
        var cam = Make(ortho, position, euler);
        var s = cam.WorldToScreenPoint(world);
        AssertNear(screen, s, name);
        // The computed point goes back in, depth included, so this checks that the two conversions
        // undo each other.
        AssertNear(world, cam.ScreenToWorldPoint(s), name);
    }

    [Fact]
    public void Turned_camera_sees_its_left_on_the_left()
    {
        var cam = Make(false, Vector3.Zero, new(0, 90, 0)); // forward is +x, right is -z
        AssertNear(new Vector3(100, 50, 10), cam.WorldToScreenPoint(new Vector3(10, 0, 0)), "ahead");
        // Five units along +z is five to the left at depth 10, so X comes to about 100 - 25 = 75.
        Assert.True(cam.WorldToScreenPoint(new Vector3(10, 0, 5)).X < 100);
    }

    /// <summary>
    /// Viewport coordinates run from (0, 0) at the bottom left to (1, 1) at the top right, with Z
    /// as the depth in world units.
    /// </summary>
    [Fact]
    public void Viewport_corners_span_the_view()
    {
        var cam = Make(false, Vector3.Zero, Vector3.Zero);
        AssertNear(new Vector3(20, 10, 10), cam.ViewportToWorldPoint(new Vector3(1, 1, 10)), "top right");
        AssertNear(new Vector3(-20, -10, 10), cam.ViewportToWorldPoint(new Vector3(0, 0, 10)), "bottom left");
        var ortho = Make(true, Vector3.Zero, Vector3.Zero);
        AssertNear(new Vector3(-10, 5, 2), ortho.ViewportToWorldPoint(new Vector3(0, 1, 2)), "ortho top left");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ray_through_a_pixel_meets_the_floor_where_the_point_was(bool ortho)
    {
        var cam = Make(ortho, new Vector3(1, 12, -11), new Vector3(50, 10, 0));
        var floorPoint = new Vector3(3, 0, 2);
        var ray = cam.ScreenPointToRay(cam.WorldToScreenPoint(floorPoint));
        Assert.Equal(1f, ray.direction.Length(), 4);
        // The ray starts on the near plane. The dot product measures depth along forward, because
        // off the centre of a perspective view the start is further from the eye than the near
        // distance.
        Assert.Equal(cam.nearClipPlane, Vector3.Dot(ray.origin - cam.transform.position, cam.transform.forward), 3);
        if (ortho) AssertNear(cam.transform.forward, ray.direction, "ortho rays are parallel");
        // Solves origin.Y + t * direction.Y = 0 for the floor at height 0.
        AssertNear(floorPoint, ray.GetPoint(-ray.origin.Y / ray.direction.Y), "hit");
    }

    [Fact]
    public void Main_is_the_tagged_camera_else_the_first_enabled()
    {
        _ = new HeadlessHost();
        Assert.Null(Camera.main);
        var first = new SceneObject("a").AddComponent<Camera>();
        var second = new SceneObject("b").AddComponent<Camera>();
        Assert.Same(first, Camera.main);
        second.gameObject.tag = Camera.MainCameraTag;
        Assert.Same(second, Camera.main);
        // The tag alone is not enough: a disabled camera is passed over even when it is tagged.
        second.enabled = false;
        Assert.Same(first, Camera.main);
        EngineObject.DestroyImmediate(first.gameObject);
        Assert.Null(Camera.main);
        // A fresh world forgets the old cameras even though they never got their disable call.
        var kept = new SceneObject("c").AddComponent<Camera>();
        _ = new HeadlessHost();
        Assert.False(EngineObject.IsAlive(kept));
        Assert.Null(Camera.main);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, string what)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");
}
