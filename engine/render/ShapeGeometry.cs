using System.Numerics;

namespace Engine;

/// <summary>
/// Unit triangle lists of the solid shapes, and their lighting. Built vertices are in draw space: the world's
/// z is flipped so raylib's right-handed space shows +x to the right of a camera looking along +z.
/// </summary>
internal static class ShapeGeometry
{
    private const int Slices = 20, Rings = 12;

    /// <summary>A template vertex: position of the unit shape, its normal, and for capsules the half it belongs to.</summary>
    private readonly record struct Corner(Vector3 Position, Vector3 Normal, float Half);

    private static readonly Corner[] Box = BuildBox();
    private static readonly Corner[] Plane = BuildPlane();
    private static readonly Corner[] Cylinder = BuildCylinder();
    private static readonly Corner[] Sphere = BuildSphere(capsule: false);
    private static readonly Corner[] Capsule = BuildSphere(capsule: true);

    // Light from above, a little to the left and from the viewer's side of the floor.
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.35f, 1f, -0.55f));
    private const float Ambient = 0.5f;

    private static Corner[] Template(ShapeType shape) => shape switch
    {
        ShapeType.Box => Box,
        ShapeType.Plane => Plane,
        ShapeType.Cylinder => Cylinder,
        ShapeType.Sphere => Sphere,
        _ => Capsule,
    };

    public static int VertexCount(ShapeType shape) => Template(shape).Length;

    public static void Build(ShapeRenderer r, Matrix4x4 world, Vector3[] vertices, uint[] colors)
    {
        var corners = Template(r.shape);
        bool capsule = r.shape == ShapeType.Capsule;
        var size = r.size;
        // A capsule keeps round ends, so its size is applied to radius and length, not as a scale.
        var shapeMatrix = capsule
            ? Matrix4x4.CreateTranslation(r.offset) * world
            : Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(r.offset) * world;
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

    private static void Quad(List<Corner> list, Corner a, Corner b, Corner c, Corner d)
    {
        list.Add(a); list.Add(b); list.Add(c);
        list.Add(a); list.Add(c); list.Add(d);
    }

    private static Corner Flat(float x, float y, float z, Vector3 n) => new(new Vector3(x, y, z), n, 0f);

    private static Corner[] BuildBox()
    {
        var list = new List<Corner>(36);
        const float h = 0.5f;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                var n = axis switch { 0 => new Vector3(side, 0, 0), 1 => new Vector3(0, side, 0), _ => new Vector3(0, 0, side) };
                // Two axes spanning the face.
                var u = axis == 0 ? Vector3.UnitY : Vector3.UnitX;
                var v = axis == 2 ? Vector3.UnitY : Vector3.UnitZ;
                var centre = n * h;
                Corner At(float a, float b) { var p = centre + (u * a + v * b) * h; return Flat(p.X, p.Y, p.Z, n); }
                Quad(list, At(-1, -1), At(1, -1), At(1, 1), At(-1, 1));
            }
        }
        return list.ToArray();
    }

    private static Corner[] BuildPlane()
    {
        var list = new List<Corner>(6);
        var up = Vector3.UnitY;
        Quad(list, Flat(-0.5f, 0, -0.5f, up), Flat(0.5f, 0, -0.5f, up), Flat(0.5f, 0, 0.5f, up), Flat(-0.5f, 0, 0.5f, up));
        return list.ToArray();
    }

    private static Vector3 Around(int slice)
    {
        float a = MathF.Tau * slice / Slices;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    private static Corner[] BuildCylinder()
    {
        var list = new List<Corner>(Slices * 12);
        for (int j = 0; j < Slices; j++)
        {
            Vector3 d0 = Around(j), d1 = Around(j + 1);
            Corner Side(Vector3 d, float y) => new(d * 0.5f + new Vector3(0, y, 0), d, 0f);
            Quad(list, Side(d0, -0.5f), Side(d1, -0.5f), Side(d1, 0.5f), Side(d0, 0.5f));
            for (int cap = 0; cap < 2; cap++)
            {
                float y = cap == 0 ? 0.5f : -0.5f;
                var n = new Vector3(0, MathF.Sign(y), 0);
                list.Add(new Corner(new Vector3(0, y, 0), n, 0f));
                list.Add(new Corner(d0 * 0.5f + new Vector3(0, y, 0), n, 0f));
                list.Add(new Corner(d1 * 0.5f + new Vector3(0, y, 0), n, 0f));
            }
        }
        return list.ToArray();
    }

    /// <summary>A sphere of diameter 1; as a capsule, the equator is doubled so the halves can move apart.</summary>
    private static Corner[] BuildSphere(bool capsule)
    {
        int rows = capsule ? Rings + 1 : Rings;
        var list = new List<Corner>(rows * Slices * 6);
        Corner At(int row, int slice)
        {
            int ring = capsule && row > Rings / 2 ? row - 1 : row;
            float half = !capsule ? 0f : row <= Rings / 2 ? 1f : -1f;
            float polar = MathF.PI * ring / Rings;
            var d = Around(slice);
            var n = new Vector3(d.X * MathF.Sin(polar), MathF.Cos(polar), d.Z * MathF.Sin(polar));
            return new Corner(n * 0.5f, n, half);
        }
        for (int row = 0; row < rows; row++)
            for (int j = 0; j < Slices; j++)
                Quad(list, At(row, j), At(row, j + 1), At(row + 1, j + 1), At(row + 1, j));
        return list.ToArray();
    }
}
