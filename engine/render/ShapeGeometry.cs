using System.Numerics;

namespace Engine;

/// <summary>
/// Indexed unit meshes of the solid shapes, at several levels of detail for the round ones, and their lighting.
/// Built vertices are in draw space: the world's z is flipped so raylib's right-handed space shows +x to the
/// right of a camera looking along +z.
/// </summary>
internal static class ShapeGeometry
{
    /// <summary>Slices round the axis of the round shapes' levels; rings follow from them.</summary>
    internal static readonly int[] SliceLevels = { 6, 8, 12, 16, 20, 24, 32, 40, 48 };

    /// <summary>A template vertex: position of the unit shape, its normal, and for capsules the half it belongs to.</summary>
    private readonly record struct Corner(Vector3 Position, Vector3 Normal, float Half);

    private sealed class Template
    {
        public Corner[] Corners = Array.Empty<Corner>();
        public ushort[] Indices = Array.Empty<ushort>();
    }

    private static readonly Template Box = BuildBox();
    private static readonly Template Plane = BuildPlane();
    // Per level, built when first asked for.
    private static readonly Template?[] Cylinders = new Template?[SliceLevels.Length];
    private static readonly Template?[] Spheres = new Template?[SliceLevels.Length];
    private static readonly Template?[] Capsules = new Template?[SliceLevels.Length];

    // Light from above, a little to the left and from the viewer's side of the floor.
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.35f, 1f, -0.55f));
    private const float Ambient = 0.5f;

    /// <summary>True for the shapes whose outline is a circle, and so whose detail follows their size on screen.</summary>
    public static bool IsRound(ShapeType shape) => shape is ShapeType.Cylinder or ShapeType.Sphere or ShapeType.Capsule;

    /// <summary>
    /// The level for a round outline of <paramref name="pixels"/> radius on screen: enough slices that the chord
    /// of a slice strays from the circle by at most half a pixel, which multisampling smooths away (the error is
    /// r(1 - cos(pi / n)), about r pi² / 2n², so n = pi sqrt(r) keeps it at half a pixel).
    /// </summary>
    public static int LevelFor(float pixels)
    {
        float wanted = MathF.PI * MathF.Sqrt(MathF.Max(0f, pixels));
        for (int i = 0; i < SliceLevels.Length; i++)
            if (SliceLevels[i] >= wanted) return i;
        return SliceLevels.Length - 1;
    }

    private static int Rings(int level)
    {
        int rings = Math.Max(4, SliceLevels[level] / 2);
        return rings + (rings & 1); // capsules split at the equator
    }

    private static Template TemplateFor(ShapeType shape, int level) => shape switch
    {
        ShapeType.Box => Box,
        ShapeType.Plane => Plane,
        ShapeType.Cylinder => Cylinders[level] ??= BuildCylinder(SliceLevels[level]),
        ShapeType.Sphere => Spheres[level] ??= BuildSphere(SliceLevels[level], Rings(level), capsule: false),
        _ => Capsules[level] ??= BuildSphere(SliceLevels[level], Rings(level), capsule: true),
    };

    public static int VertexCount(ShapeType shape, int level) => TemplateFor(shape, level).Corners.Length;

    public static int IndexCount(ShapeType shape, int level) => TemplateFor(shape, level).Indices.Length;

    /// <summary>The shape's matrix: its size (except a capsule's, which keeps round ends), offset, then the world.</summary>
    public static Matrix4x4 ShapeMatrix(ShapeRenderer r, Matrix4x4 world)
        => r.shape == ShapeType.Capsule
            ? Matrix4x4.CreateTranslation(r.offset) * world
            : Matrix4x4.CreateScale(r.size) * Matrix4x4.CreateTranslation(r.offset) * world;

    /// <summary>Fills the lit vertices and the indices of a renderer's shape at a level.</summary>
    public static void Build(ShapeRenderer r, Matrix4x4 world, int level, Vector3[] vertices, uint[] colors, ushort[] indices)
    {
        var template = TemplateFor(r.shape, level);
        var corners = template.Corners;
        bool capsule = r.shape == ShapeType.Capsule;
        var size = r.size;
        var shapeMatrix = ShapeMatrix(r, world);
        var normalMatrix = Matrix4x4.Invert(shapeMatrix, out var inverse) ? Matrix4x4.Transpose(inverse) : shapeMatrix;
        float radius = MathF.Min(size.X, size.Z) * 0.5f;
        float half = MathF.Max(0f, size.Y * 0.5f - radius);
        var c = r.color;
        for (int i = 0; i < corners.Length; i++)
        {
            var k = corners[i];
            var local = capsule ? k.Normal * radius + new Vector3(0f, k.Half * half, 0f) : k.Position;
            var p = Vector3.Transform(local, shapeMatrix);
            vertices[i] = new Vector3(p.X, p.Y, -p.Z);
            var n = Vector3.TransformNormal(k.Normal, normalMatrix).Normalized();
            colors[i] = Shade(c, n);
        }
        // Draw space mirrors z; a mirroring transform mirrors again. Either turns the winding, and culling needs it kept.
        var from = template.Indices;
        if (Mirrors(r, world)) from.CopyTo(indices, 0);
        else
            for (int i = 0; i < from.Length; i += 3)
            {
                indices[i] = from[i];
                indices[i + 1] = from[i + 2];
                indices[i + 2] = from[i + 1];
            }
    }

    /// <summary>True when the shape's matrix turns the world inside out (a flat axis counts as not mirrored).</summary>
    private static bool Mirrors(ShapeRenderer r, Matrix4x4 world)
    {
        float det = world.M11 * (world.M22 * world.M33 - world.M23 * world.M32)
            - world.M12 * (world.M21 * world.M33 - world.M23 * world.M31)
            + world.M13 * (world.M21 * world.M32 - world.M22 * world.M31);
        if (r.shape != ShapeType.Capsule)
            det *= (r.size.X < 0f ? -1f : 1f) * (r.size.Y < 0f ? -1f : 1f) * (r.size.Z < 0f ? -1f : 1f);
        return det < 0f;
    }

    /// <summary>Packed RGBA (r in the low byte) of a colour lit along a world normal.</summary>
    internal static uint Shade(Color c, Vector3 normal)
    {
        float light = Ambient + (1f - Ambient) * MathF.Max(0f, Vector3.Dot(normal, LightDirection));
        uint r = To8(c.r * light), g = To8(c.g * light), b = To8(c.b * light), a = To8(c.a);
        return r | g << 8 | b << 16 | a << 24;
    }

    private static uint To8(float v) => (uint)MathF.Round(Mathf.Clamp01(v) * 255f);

    // ----- templates -----

    private sealed class Builder
    {
        public readonly List<Corner> Corners = new();
        public readonly List<ushort> Indices = new();

        public ushort Add(Corner c)
        {
            Corners.Add(c);
            return (ushort)(Corners.Count - 1);
        }

        public void Triangle(int a, int b, int c)
        {
            Indices.Add((ushort)a); Indices.Add((ushort)b); Indices.Add((ushort)c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        /// <summary>The template with every triangle wound counter-clockwise seen from outside, so back faces can be culled.</summary>
        public Template Done()
        {
            var indices = Indices.ToArray();
            for (int i = 0; i < indices.Length; i += 3)
            {
                Corner a = Corners[indices[i]], b = Corners[indices[i + 1]], c = Corners[indices[i + 2]];
                // A capsule's halves drawn apart, so its equator band has area too.
                static Vector3 At(Corner k) => k.Position + new Vector3(0f, k.Half, 0f);
                var face = Vector3.Cross(At(b) - At(a), At(c) - At(a));
                if (Vector3.Dot(face, a.Normal + b.Normal + c.Normal) < 0f) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
            }
            return new Template { Corners = Corners.ToArray(), Indices = indices };
        }
    }

    private static Corner Flat(Vector3 p, Vector3 n) => new(p, n, 0f);

    private static Template BuildBox()
    {
        var b = new Builder();
        const float h = 0.5f;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                var n = axis switch { 0 => new Vector3(side, 0, 0), 1 => new Vector3(0, side, 0), _ => new Vector3(0, 0, side) };
                // Two axes spanning the face; each face has its own corners so its normal stays flat.
                var u = axis == 0 ? Vector3.UnitY : Vector3.UnitX;
                var v = axis == 2 ? Vector3.UnitY : Vector3.UnitZ;
                var centre = n * h;
                int At(float x, float y) => b.Add(Flat(centre + (u * x + v * y) * h, n));
                b.Quad(At(-1, -1), At(1, -1), At(1, 1), At(-1, 1));
            }
        }
        return b.Done();
    }

    private static Template BuildPlane()
    {
        var b = new Builder();
        var up = Vector3.UnitY;
        b.Quad(b.Add(Flat(new(-0.5f, 0, -0.5f), up)), b.Add(Flat(new(0.5f, 0, -0.5f), up)),
            b.Add(Flat(new(0.5f, 0, 0.5f), up)), b.Add(Flat(new(-0.5f, 0, 0.5f), up)));
        return b.Done();
    }

    private static Vector3 Around(int slice, int slices)
    {
        float a = MathF.Tau * slice / slices;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    private static Template BuildCylinder(int slices)
    {
        var b = new Builder();
        // The side: a ring of corners at each end, the seam's corner repeated so each slice is its own quad.
        int side = b.Corners.Count;
        for (int j = 0; j <= slices; j++)
        {
            var d = Around(j, slices);
            b.Add(new Corner(d * 0.5f + new Vector3(0, -0.5f, 0), d, 0f));
            b.Add(new Corner(d * 0.5f + new Vector3(0, 0.5f, 0), d, 0f));
        }
        for (int j = 0; j < slices; j++)
        {
            int a = side + j * 2;
            b.Quad(a, a + 2, a + 3, a + 1);
        }
        // The caps: a fan round a centre, with their own flat normals.
        for (int cap = 0; cap < 2; cap++)
        {
            float y = cap == 0 ? 0.5f : -0.5f;
            var n = new Vector3(0, MathF.Sign(y), 0);
            int centre = b.Add(new Corner(new Vector3(0, y, 0), n, 0f));
            int rim = b.Corners.Count;
            for (int j = 0; j < slices; j++) b.Add(new Corner(Around(j, slices) * 0.5f + new Vector3(0, y, 0), n, 0f));
            for (int j = 0; j < slices; j++) b.Triangle(centre, rim + j, rim + (j + 1) % slices);
        }
        return b.Done();
    }

    /// <summary>A sphere of diameter 1; as a capsule, the equator is doubled so the halves can move apart.</summary>
    private static Template BuildSphere(int slices, int rings, bool capsule)
    {
        var b = new Builder();
        int rows = capsule ? rings + 1 : rings;
        // A grid of (rows + 1) x (slices + 1) corners; the poles repeat per slice, the seam per ring.
        for (int row = 0; row <= rows; row++)
        {
            int ring = capsule && row > rings / 2 ? row - 1 : row;
            float half = !capsule ? 0f : row <= rings / 2 ? 1f : -1f;
            float polar = MathF.PI * ring / rings;
            for (int j = 0; j <= slices; j++)
            {
                var d = Around(j, slices);
                var n = new Vector3(d.X * MathF.Sin(polar), MathF.Cos(polar), d.Z * MathF.Sin(polar));
                b.Add(new Corner(n * 0.5f, n, half));
            }
        }
        int stride = slices + 1;
        for (int row = 0; row < rows; row++)
            for (int j = 0; j < slices; j++)
            {
                int a = row * stride + j;
                // At a pole the quad's two corners there are one point: only its other triangle has area.
                if (row > 0) b.Triangle(a, a + 1, a + stride + 1);
                if (row < rows - 1) b.Triangle(a, a + stride + 1, a + stride);
            }
        return b.Done();
    }
}
