/*
 * Tests the drawing decisions without a window, by calling the frustum, shape, patch and UI cover
 * code directly. MakeCamera starts a new headless world and empties the static patches, so it has
 * to run before a test makes its shapes. Geometry tests call Track, then Build at a chosen level,
 * and read the vertices and indices; patch tests call StaticShapes.Prepare once per pretend frame
 * until shapes settle. Built vertices are in draw space, which is world space with Z negated, so
 * checks against world positions flip Z first.
 */
using System.Numerics;

namespace Engine.Tests.Render;

/// <summary>What the window's 3D pass decides before it draws: what a camera sees, how much detail a shape gets,
/// and which shapes are merged into retained meshes.</summary>
public class ShapeDrawingTests
{
    /// <summary>
    /// Prepare fills this with the shapes to be drawn on their own. It holds the result of the
    /// latest call only, so tests can compare it whole after many calls.
    /// </summary>
    private readonly List<ShapeRenderer> _moving = new();

    // 1280 x 720, at the origin looking along +z, 60 degrees of vertical view.
    private static Camera MakeCamera(bool ortho = false)
    {
        _ = new HeadlessHost();
        // The patches are static state that outlives a test, so they are emptied along with the
        // world.
        StaticShapes.Clear();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.orthographic = ortho;
        cam.orthographicSize = 5f;
        cam.farClipPlane = 100f;
        return cam;
    }

    /// <summary>
    /// The size is the full extent on each axis, so a sphere of size 1 has radius 0.5. The default
    /// white is opaque, which a shape needs to be merged into a patch.
    /// </summary>
    private static ShapeRenderer MakeShape(ShapeType type, Vector3 position, float size, Color? color = null)
    {
        var go = new SceneObject(type.ToString());
        go.transform.position = position;
        var r = go.AddComponent<ShapeRenderer>();
        r.shape = type;
        r.size = new Vector3(size);
        r.color = color ?? Color.white;
        return r;
    }

    /// <summary>
    /// Each row is a bounding sphere and whether it should be seen. At depth 10 the perspective
    /// view reaches 5.77 up, so a sphere at height 8 with radius 1 stays outside. The orthographic
    /// box reaches 5 up and 8.89 sideways, so one at height 6 with radius 0.5 ends at 5.5 and is
    /// missed.
    /// </summary>
    public static TheoryData<string, bool, Vector3, float, bool> Views => new()
    {
        { "ahead", false, new(0, 0, 10), 0.5f, true },
        { "behind", false, new(0, 0, -5), 0.5f, false },
        { "far to the right", false, new(40, 0, 10), 0.5f, false },
        // tan(30) * 16/9 * 10 = 10.26 to the right edge at depth 10: outside, but its radius reaches in.
        { "straddling the right edge", false, new(11, 0, 10), 1f, true },
        { "above the top", false, new(0, 8, 10), 1f, false },
        { "past the far plane", false, new(0, 0, 150), 1f, false },
        { "round the eye, reaching past the near plane", false, new(0, 0, 0.1f), 0.5f, true },
        { "ortho, inside the box", true, new(8, 4, 50), 0.1f, true },
        { "ortho, beside the box", true, new(0, 6, 10), 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_camera_sees_what_is_in_its_view(string name, bool ortho, Vector3 centre, float radius, bool seen)
    {
        var view = new Frustum(MakeCamera(ortho));
        Assert.True(view.Sees(centre, radius) == seen, name);
    }

    [Fact]
    public void Round_shapes_get_the_detail_their_size_on_screen_needs()
    {
        var view = new Frustum(MakeCamera());
        // A figure's eye across the floor: a few dozen vertices, not a full sphere.
        var eye = MakeShape(ShapeType.Sphere, new Vector3(0, 0, 20), 0.07f);
        eye.Track();
        eye.Build(eye.WantedLevel(view));
        Assert.InRange(eye._vertices.Length, 1, 60);

        // Closer means more slices, never fewer; a large pillar near the camera gets more than 20 slices.
        int last = -1;
        // Runs from far to near, so the wanted level may only stay or rise from one step to the
        // next. The last level, at 3 m, is the one the slice check below reads.
        foreach (float z in new[] { 60f, 20f, 8f, 3f })
        {
            var s = MakeShape(ShapeType.Cylinder, new Vector3(0, 0, z), 0.8f);
            s.Track();
            int level = s.WantedLevel(view);
            Assert.True(level >= last, $"level {level} at {z} m after {last}");
            last = level;
        }
        Assert.True(ShapeGeometry.SliceLevels[last] > 20, $"{ShapeGeometry.SliceLevels[last]} slices");
        // Boxes and planes have one form.
        var box = MakeShape(ShapeType.Box, new Vector3(0, 0, 3), 1f);
        box.Track();
        Assert.Equal(0, box.WantedLevel(view));
    }

    /// <summary>
    /// Takes the lowest level, one between and the highest, for each of the three round shapes. A
    /// level is an index into SliceLevels, so the highest is its length less one.
    /// </summary>
    public static TheoryData<ShapeType, int> RoundLevels()
    {
        var data = new TheoryData<ShapeType, int>();
        foreach (var type in new[] { ShapeType.Sphere, ShapeType.Cylinder, ShapeType.Capsule })
            foreach (int level in new[] { 0, 4, ShapeGeometry.SliceLevels.Length - 1 })
                data.Add(type, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(RoundLevels))]
    public void Built_shapes_lie_on_their_surface_at_every_level(ShapeType type, int level)
    {
        MakeCamera();
        var centre = new Vector3(1, 2, 3);
        var r = MakeShape(type, centre, 1f);
        // Sphere and cylinder get size 2, which makes their radius 1 and the expected distances
        // below plain ones.
        r.size = type == ShapeType.Capsule ? new Vector3(0.5f, 2f, 0.5f) : new Vector3(2f);
        r.Track();
        r.Build(level);
        Assert.Equal(0, r._indices.Length % 3);
        // An index past the last vertex would draw from memory outside this shape's geometry.
        Assert.All(r._indices, i => Assert.InRange(i, 0, r._vertices.Length - 1));
        foreach (var drawn in r._vertices)
        {
            var p = new Vector3(drawn.X, drawn.Y, -drawn.Z) - centre; // back from draw space
            float across = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
            switch (type)
            {
                case ShapeType.Sphere:
                    Assert.Equal(1f, p.Length(), 3);
                    break;
                case ShapeType.Cylinder:
                    // A vertex lies either on the side, at distance 1 from the axis, or on a flat
                    // end at height 1 or -1, where any distance up to 1 will do, including the
                    // middle of the cap.
                    Assert.True(MathF.Abs(across - 1f) < 1e-3f || (MathF.Abs(MathF.Abs(p.Y) - 1f) < 1e-3f && across <= 1.001f), $"{p}");
                    break;
                default:
                    // The round ends' centres are 0.75 above and below the middle, radius 0.25.
                    var end = new Vector3(0, Math.Clamp(p.Y, -0.75f, 0.75f), 0);
                    // Clamping Y gives the nearest point of the capsule's inner axis. A vertex at
                    // the very top, Y = 1, is measured from 0.75 and is 0.25 away; one on the
                    // straight side is measured level with itself.
                    Assert.Equal(0.25f, (p - end).Length(), 3);
                    break;
            }
        }
    }

    public static TheoryData<ShapeType, Vector3, Vector3> Windings()
    {
        var data = new TheoryData<ShapeType, Vector3, Vector3>();
        foreach (var type in new[] { ShapeType.Box, ShapeType.Cylinder, ShapeType.Sphere, ShapeType.Capsule, ShapeType.Plane })
        {
            data.Add(type, Vector3.One, Vector3.Zero);
            // Mirrored by the transform, and turned: the winding must still face out.
            data.Add(type, new Vector3(-1, 1, 1), new Vector3(30, 45, 0));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Windings))]
    public void Every_triangle_faces_out_so_back_faces_can_be_culled(ShapeType type, Vector3 scale, Vector3 euler)
    {
        MakeCamera();
        var centre = new Vector3(1, 2, 3);
        var r = MakeShape(type, centre, 1f);
        r.transform.localScale = scale;
        r.transform.rotation = VectorMath.Euler(euler.X, euler.Y, euler.Z);
        // At size 1 on all axes the two round ends would share one centre and leave no straight
        // side to check.
        if (type == ShapeType.Capsule) r.size = new Vector3(0.5f, 2f, 0.5f);
        r.Track();
        r.Build(2);
        var drawnCentre = new Vector3(centre.X, centre.Y, -centre.Z);
        // The mirrored case flips only X, so the rotation alone gives the plane's upward side.
        var up = Vector3.Transform(Vector3.UnitY, r.transform.rotation);
        var drawnUp = new Vector3(up.X, up.Y, -up.Z);
        for (int i = 0; i < r._indices.Length; i += 3)
        {
            Vector3 a = r._vertices[r._indices[i]], b = r._vertices[r._indices[i + 1]], c = r._vertices[r._indices[i + 2]];
            // Counter-clockwise seen from outside in draw space (right-handed): the cross product points out.
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with no area has a zero cross product, which faces nowhere and would make
            // the next check meaningless.
            Assert.True(face.Length() > 1e-6f, $"{type} triangle {i / 3} is empty");
            // The solid shapes bulge out round their centre, so the way from the centre to a
            // triangle's middle points outward. A plane has no inside, and that line would lie
            // flat in it, so its upward side is used instead.
            var outward = type == ShapeType.Plane ? drawnUp : (a + b + c) / 3f - drawnCentre;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{type} triangle {i / 3} faces in");
        }
    }

    /// <summary>
    /// At depth 10 a metre is about 62 pixels, so the cover reaches 2.89 m up and 5.13 m sideways
    /// from the middle. Radius 4 is too tall for it, and a sphere at x = 5 with radius 0.5 ends at
    /// 5.5, past the edge.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> UnderCover => new()
    {
        // The cover is the middle of the window, 640 x 360 pixels; at depth 10 the window is 11.5 m tall.
        { "small and ahead", new(0, 0, 10), 0.5f, true },
        { "too wide for it", new(0, 0, 10), 4f, false },
        { "straddling its edge", new(5, 0, 10), 0.5f, false },
        { "round the eye", new(0, 0, 0.2f), 0.5f, false },
        { "behind the eye", new(0, 0, -10), 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(UnderCover))]
    public void A_shape_wholly_behind_an_opaque_part_of_the_ui_is_left_out(string name, Vector3 centre, float radius, bool hidden)
    {
        var cam = MakeCamera();
        var covers = new List<Rect> { new(320, 180, 640, 360) };
        Assert.True(SceneRenderer.UnderUi(cam, centre, radius, covers) == hidden, name);
        // With no covers nothing is hidden, whatever the shape's place or size.
        Assert.False(SceneRenderer.UnderUi(cam, centre, radius, new List<Rect>()));
    }

    [Fact]
    public void A_destroyed_shape_hands_its_buffers_to_the_next_shape_of_that_size()
    {
        MakeCamera();
        var gone = MakeShape(ShapeType.Sphere, new Vector3(0, 0, 10), 1f);
        var next = MakeShape(ShapeType.Sphere, new Vector3(3, 0, 10), 1f);
        gone.Track();
        next.Track();
        gone.Build(3);
        // Taken before the destroy, since the shape lets go of its arrays then and shows empty
        // ones.
        var (vertices, _, indices) = gone.Buffers;
        EngineObject.DestroyImmediate(gone.gameObject);
        Assert.Empty(gone._vertices);
        next.Build(3);
        // Both shapes build the same type at the same level, so they need arrays of equal length
        // and the freed ones fit exactly.
        Assert.Same(vertices, next._vertices);
        Assert.Same(indices, next._indices);
    }

    [Fact]
    public void A_shape_changing_detail_hands_its_buffers_to_the_next_shape_of_that_size_and_never_shares_them()
    {
        MakeCamera();
        var a = MakeShape(ShapeType.Sphere, new Vector3(0, 0, 10), 1f);
        var b = MakeShape(ShapeType.Sphere, new Vector3(3, 0, 10), 1f);
        a.Track();
        b.Track();
        a.Build(3);
        var atThree = a._vertices;
        // Going to another level releases the level 3 arrays, which the second shape then picks
        // up.
        a.Build(1);
        b.Build(3);
        Assert.Same(atThree, b._vertices);
        // Back at level 3, this shape must not be given its old arrays, since the other one now
        // writes its vertices there.
        a.Build(3);
        Assert.NotSame(b._vertices, a._vertices);
        Assert.NotSame(b._indices, a._indices);
    }

    /// <summary>
    /// The pad stands almost at the floor's centre, so position alone would not keep them apart;
    /// size does.
    /// </summary>
    [Fact]
    public void Shapes_larger_than_a_patch_settle_into_patches_of_their_own()
    {
        var view = new Frustum(MakeCamera());
        var floor = MakeShape(ShapeType.Plane, new Vector3(0, -1, 10), 1f);
        floor.size = new Vector3(24, 0, 18);
        var pad = MakeShape(ShapeType.Box, new Vector3(0.5f, -1, 10.5f), 1f);
        // One call more than SettleFrames: shapes join their patch on the last of these calls, not
        // before.
        for (int i = 0; i <= StaticShapes.SettleFrames; i++) StaticShapes.Prepare(_moving, view);
        Assert.NotNull(floor._chunk);
        Assert.NotNull(pad._chunk);
        Assert.NotSame(floor._chunk, pad._chunk);
        Assert.True(floor._chunk!.Large);
        Assert.False(pad._chunk!.Large);
    }

    [Fact]
    public void A_shape_joins_a_retained_mesh_once_settled_and_leaves_it_when_it_changes()
    {
        var view = new Frustum(MakeCamera());
        var still = MakeShape(ShapeType.Box, new Vector3(0, 0, 10), 1f);
        var ghost = MakeShape(ShapeType.Box, new Vector3(1, 0, 10), 1f, new Color(1, 1, 1, 0.5f));
        for (int i = 0; i <= StaticShapes.SettleFrames; i++)
        {
            // Checked before each call, so joining even one frame early fails.
            Assert.Null(still._chunk);
            StaticShapes.Prepare(_moving, view);
        }
        var chunk = still._chunk;
        Assert.NotNull(chunk);
        Assert.True(chunk!.stale);
        // The part holds the opaque box's vertices and nothing of the translucent one beside it.
        Assert.Equal(still._vertices.Length, chunk.Parts.Single().VertexCount);
        Assert.Equal(new[] { ghost }, _moving); // translucent shapes keep their draw order with the moving ones
        Assert.True(chunk.radius > 0f && new Frustum(Camera.main!).Sees(chunk.centre, chunk.radius));

        // Cleared by hand, as if the mesh had been brought up to date, so that the check after the
        // move shows a new change and not the old mark.
        chunk.stale = false;
        still.transform.position += Vector3.UnitX;
        StaticShapes.Prepare(_moving, view);
        // A single call after the move is enough to take the shape out, or the patch would go on
        // showing it at its old place.
        Assert.Null(still._chunk);
        Assert.Contains(still, _moving);
        Assert.True(chunk.stale);
        Assert.Empty(chunk.Parts);

        // Having moved, the shape has to stay still for the full wait again before it rejoins.
        for (int i = 0; i <= StaticShapes.SettleFrames; i++) StaticShapes.Prepare(_moving, view);
        Assert.NotNull(still._chunk);
        still.enabled = false;
        // Disabling takes the shape out at once, with no Prepare call in between.
        Assert.Null(still._chunk);
        Assert.DoesNotContain(still, ShapeRenderer.Enabled);
    }

    [Fact]
    public void A_copy_of_a_settled_shape_is_drawn_on_its_own()
    {
        var view = new Frustum(MakeCamera());
        var original = MakeShape(ShapeType.Box, new Vector3(0, 0, 10), 1f);
        for (int i = 0; i <= StaticShapes.SettleFrames; i++) StaticShapes.Prepare(_moving, view);
        Assert.NotNull(original._chunk);

        // The copy is made from a shape that already sits in a patch. If it kept that link it
        // would be taken for merged and not be drawn, as the patch holds only the original's
        // vertices.
        var copy = EngineObject.Instantiate(original.gameObject).GetComponent<ShapeRenderer>()!;
        copy.transform.position += Vector3.UnitY;
        StaticShapes.Prepare(_moving, view);
        Assert.Contains(copy, ShapeRenderer.Enabled);
        Assert.Equal(new[] { copy }, _moving);
        Assert.Null(copy._chunk);
        Assert.Equal(new[] { original }, original._chunk!.Members);
        // Its geometry is its own: building it leaves the original's alone.
        copy.Build(0);
        Assert.NotSame(original._vertices, copy._vertices);
        // The copy stands one metre higher, so even the first vertex must differ.
        Assert.NotEqual(original._vertices[0], copy._vertices[0]);
    }

    [Fact]
    public void A_large_patch_is_split_into_parts_of_16_bit_indices()
    {
        MakeCamera();
        var chunk = new StaticChunk(0);
        var members = new List<ShapeRenderer>();
        int level = ShapeGeometry.SliceLevels.Length - 1, total = 0;
        // Stops just past two full parts, so two cannot hold the total and a third is enough. The
        // highest level gets there with the fewest spheres.
        while (total <= StaticChunk.MaxPartVertices * 2)
        {
            var r = MakeShape(ShapeType.Sphere, new Vector3(members.Count * 2f, 0, 5), 0.5f);
            r.Track();
            r.Build(level);
            chunk.Add(r);
            members.Add(r);
            total += r._vertices.Length;
        }
        chunk.Merge();
        Assert.Equal(3, chunk.Parts.Count);
        Assert.Equal(total, chunk.Parts.Sum(p => p.VertexCount));
        var merged = new List<Vector3>();
        foreach (var part in chunk.Parts)
        {
            Assert.InRange(part.VertexCount, 1, StaticChunk.MaxPartVertices);
            // Indices count from the start of their own part, not of the whole patch, which is
            // what keeps them small enough for 16 bits.
            Assert.All(part.Indices.Take(part.IndexCount), i => Assert.InRange(i, 0, part.VertexCount - 1));
            // The spheres stand 2 m apart: a triangle whose corners are further apart than a diameter mixes two.
            for (int t = 0; t < part.IndexCount; t += 3)
            {
                Vector3 a = part.Vertices[part.Indices[t]], b = part.Vertices[part.Indices[t + 1]], c = part.Vertices[part.Indices[t + 2]];
                // The spheres are 0.5 across with gaps of 1.5, so 0.51 allows for rounding only.
                // Two edges suffice: if a and b share a sphere, and b and c do, so do all three.
                Assert.True(Vector3.Distance(a, b) <= 0.51f && Vector3.Distance(b, c) <= 0.51f, $"triangle {t / 3}");
            }
            merged.AddRange(part.Vertices.Take(part.VertexCount));
        }
        // Joined end to end, the parts give back each member's vertices in the order they were
        // added, with none lost, repeated or altered.
        Assert.Equal(members.SelectMany(m => m._vertices), merged);
    }
}
