using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The walkable floor of the world: polygons on the ground plane minus obstacles, rasterised to a grid whose
/// walkable cells keep <see cref="agentRadius"/> clear of every edge and obstacle. One floor for the world, so
/// agents and queries reach it without a look-up; a scene builder clears it, adds areas and obstacles, then
/// builds. Shapes take effect at the next <see cref="Build"/>.
/// </summary>
public static partial class NavFloor
{
    private enum ShapeKind : byte { Box, Circle, Polygon }

    private struct Obstacle
    {
        public ShapeKind Kind;
        public Vector2 Center, HalfSize, AxisX, AxisZ;
        public float Radius;
        public Vector2[]? Points;
        public Vector2 Min, Max;
    }

    private static readonly List<Vector2[]> Areas = new();
    private static readonly List<Obstacle> Obstacles = new();

    // Clearance is tested on a circle of samples around each cell centre: 16 keeps the error at a reflex
    // corner below 2% of the radius.
    private const int ClearanceSamples = 16;

    private static float _cellSize = 0.25f;
    private static byte[] _walk = Array.Empty<byte>();
    private static int[] _component = Array.Empty<int>();
    private static int _width, _depth;
    private static float _originX, _originZ, _cell = 0.25f, _height;

    /// <summary>Grid cell edge in metres (0.05 to 2); takes effect at the next build.</summary>
    public static float cellSize
    {
        get => _cellSize;
        set => _cellSize = Math.Clamp(value, 0.05f, 2f);
    }

    /// <summary>Clearance kept from every edge and obstacle; takes effect at the next build.</summary>
    public static float agentRadius { get; set; } = DefaultRadius;

    /// <summary>The floor's height (y); takes effect at the next build.</summary>
    public static float height { get; set; }

    /// <summary>How far an agent's position may lie off the floor and still be placed on it.</summary>
    public static float snapDistance { get; set; } = DefaultSnap;

    private const float DefaultRadius = 0.3f, DefaultSnap = 1f;

    /// <summary>Bumped by every build and clear, so agents re-place themselves and re-plan.</summary>
    public static int version { get; private set; }

    public static bool isBuilt { get; private set; }
    internal static int width => _width;
    internal static int depth => _depth;

    /// <summary>Adds a walkable simple polygon given by its x/z points (y is ignored).</summary>
    public static void AddArea(ReadOnlySpan<Vector3> polygon) => Areas.Add(ToPolygon(polygon));

    /// <summary>Blocks a box of <paramref name="size"/> (x and z used), turned by <paramref name="yawDegrees"/> about y.</summary>
    public static void AddObstacleBox(Vector3 center, Vector3 size, float yawDegrees = 0f)
    {
        var rot = VectorMath.Euler(0f, yawDegrees, 0f);
        var ax = Vector3.Transform(Vector3.UnitX, rot);
        var az = Vector3.Transform(Vector3.UnitZ, rot);
        var half = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Z)) * 0.5f;
        var c = new Vector2(center.X, center.Z);
        var ext = new Vector2(
            MathF.Abs(ax.X) * half.X + MathF.Abs(az.X) * half.Y,
            MathF.Abs(ax.Z) * half.X + MathF.Abs(az.Z) * half.Y);
        Obstacles.Add(new Obstacle
        {
            Kind = ShapeKind.Box, Center = c, HalfSize = half,
            AxisX = new Vector2(ax.X, ax.Z), AxisZ = new Vector2(az.X, az.Z),
            Min = c - ext, Max = c + ext,
        });
    }

    public static void AddObstacleCircle(Vector3 center, float radius)
    {
        var c = new Vector2(center.X, center.Z);
        float r = MathF.Abs(radius);
        Obstacles.Add(new Obstacle { Kind = ShapeKind.Circle, Center = c, Radius = r, Min = c - new Vector2(r), Max = c + new Vector2(r) });
    }

    /// <summary>Blocks a simple polygon given by its x/z points.</summary>
    public static void AddObstaclePolygon(ReadOnlySpan<Vector3> polygon)
    {
        var pts = ToPolygon(polygon);
        Bounds(pts, out var min, out var max);
        Obstacles.Add(new Obstacle { Kind = ShapeKind.Polygon, Points = pts, Min = min, Max = max });
    }

    /// <summary>Forgets every area, obstacle and the built grid.</summary>
    public static void Clear()
    {
        Areas.Clear();
        Obstacles.Clear();
        _walk = Array.Empty<byte>();
        _component = Array.Empty<int>();
        _width = _depth = 0;
        isBuilt = false;
        version++;
    }

    /// <summary>Rasterises the areas and obstacles into the walkable grid and sizes the query buffers.</summary>
    public static void Build()
    {
        _cell = _cellSize;
        _height = height;
        float r = MathF.Max(0f, agentRadius);
        if (Areas.Count == 0)
        {
            _width = _depth = 0;
            _walk = Array.Empty<byte>();
            _component = Array.Empty<int>();
        }
        else
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var a in Areas)
            {
                Bounds(a, out var amin, out var amax);
                min = Vector2.Min(min, amin);
                max = Vector2.Max(max, amax);
            }
            _originX = min.X;
            _originZ = min.Y;
            _width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / _cell));
            _depth = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / _cell));
            int cells = _width * _depth;
            _walk = new byte[cells];
            Rasterise(r);
            LabelComponents();
        }
        SizeQueryBuffers(_width * _depth);
        isBuilt = true;
        version++;
    }

    // The build tests every cell and runs during the first scene's load: these loops are compiled optimised at once
    // (by the start's warm-up, ahead), not run first as quick unoptimised code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Rasterise(float r)
    {
        for (int z = 0; z < _depth; z++)
        for (int x = 0; x < _width; x++)
        {
            var p = new Vector2(_originX + (x + 0.5f) * _cell, _originZ + (z + 0.5f) * _cell);
            if (IsClear(p, r)) _walk[z * _width + x] = 1;
        }
    }

    /// <summary>
    /// The walkable areas as triangles (obstacles not cut out): every area's points in order, at the floor's
    /// height, and three indices per triangle, fanned from each area's first point (exact for convex areas).
    /// </summary>
    public static void Triangulate(List<Vector3> vertices, List<int> indices)
    {
        vertices.Clear();
        indices.Clear();
        foreach (var area in Areas)
        {
            int first = vertices.Count;
            foreach (var p in area) vertices.Add(new Vector3(p.X, height, p.Y));
            for (int i = 1; i + 1 < area.Length; i++)
            {
                indices.Add(first);
                indices.Add(first + i);
                indices.Add(first + i + 1);
            }
        }
    }

    /// <summary>True when the point's x/z lies in a walkable cell of the built floor.</summary>
    public static bool IsWalkable(Vector3 point) => Walkable(CellX(point.X), CellZ(point.Z));

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> (x/z), at the floor's height.</summary>
    public static bool NearestPoint(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        if (IsWalkable(point))
        {
            nearest = new Vector3(point.X, _height, point.Z);
            return true;
        }
        return Nearest(point.X, point.Z, maxDistance, -1, out nearest);
    }

    // ----- grid -----

    private static int CellX(float x) => (int)MathF.Floor((x - _originX) / _cell);
    private static int CellZ(float z) => (int)MathF.Floor((z - _originZ) / _cell);

    internal static bool Walkable(int x, int z)
        => (uint)x < (uint)_width && (uint)z < (uint)_depth && _walk[z * _width + x] != 0;

    internal static Vector3 CellCenter(int index)
        => new(_originX + (index % _width + 0.5f) * _cell, _height, _originZ + (index / _width + 0.5f) * _cell);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool IsClear(Vector2 p, float r)
    {
        if (!InAreas(p)) return false;
        if (r > 0f)
        {
            var ring = RingDirections;
            for (int i = 0; i < ring.Length; i++)
                if (!InAreas(p + ring[i] * r)) return false;
        }
        foreach (ref readonly var o in CollectionsMarshal.AsSpan(Obstacles))
        {
            if (p.X < o.Min.X - r || p.X > o.Max.X + r || p.Y < o.Min.Y - r || p.Y > o.Max.Y + r) continue;
            float d = Distance(o, p);
            if (r > 0f ? d < r : d == 0f) return false;
        }
        return true;
    }

    // The clearance circle's sample directions, worked out once: the floor's build tests them around every cell.
    private static readonly Vector2[] RingDirections = MakeRing();

    private static Vector2[] MakeRing()
    {
        var ring = new Vector2[ClearanceSamples];
        for (int i = 0; i < ring.Length; i++)
        {
            float a = i * (MathF.Tau / ClearanceSamples);
            ring[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return ring;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool InAreas(Vector2 p)
    {
        foreach (var a in CollectionsMarshal.AsSpan(Areas))
            if (Contains(a, p)) return true;
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Distance(in Obstacle o, Vector2 p)
    {
        switch (o.Kind)
        {
            case ShapeKind.Circle:
                return MathF.Max(0f, Vector2.Distance(p, o.Center) - o.Radius);
            case ShapeKind.Box:
            {
                var d = p - o.Center;
                var q = new Vector2(MathF.Abs(Vector2.Dot(d, o.AxisX)), MathF.Abs(Vector2.Dot(d, o.AxisZ))) - o.HalfSize;
                return Vector2.Max(q, Vector2.Zero).Length();
            }
            default:
            {
                var pts = o.Points!;
                if (Contains(pts, p)) return 0f;
                float best = float.MaxValue;
                for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
                    best = MathF.Min(best, SegmentDistance(p, pts[j], pts[i]));
                return best;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Contains(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private static Vector2[] ToPolygon(ReadOnlySpan<Vector3> polygon)
    {
        if (polygon.Length < 3) throw new ArgumentException("a polygon needs at least 3 points", nameof(polygon));
        var pts = new Vector2[polygon.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(polygon[i].X, polygon[i].Z);
        return pts;
    }

    private static void Bounds(Vector2[] pts, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        foreach (var p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
    }

    // Cells joined through their sides; diagonal steps need both side cells walkable, so this is also
    // what the pathfinder can reach.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void LabelComponents()
    {
        int cells = _width * _depth;
        _component = new int[cells];
        Array.Fill(_component, -1);
        var stack = new int[cells];
        int label = 0;
        for (int seed = 0; seed < cells; seed++)
        {
            if (_walk[seed] == 0 || _component[seed] >= 0) continue;
            int top = 0;
            stack[top++] = seed;
            _component[seed] = label;
            while (top > 0)
            {
                int c = stack[--top];
                int cx = c % _width, cz = c / _width;
                for (int k = 0; k < 4; k++)
                {
                    int nx = cx + (k == 0 ? 1 : k == 1 ? -1 : 0);
                    int nz = cz + (k == 2 ? 1 : k == 3 ? -1 : 0);
                    if (!Walkable(nx, nz)) continue;
                    int n = nz * _width + nx;
                    if (_component[n] >= 0) continue;
                    _component[n] = label;
                    stack[top++] = n;
                }
            }
            label++;
        }
    }

    /// <summary>
    /// Nearest point of a walkable cell (of <paramref name="component"/>, or any when negative) to (x, z),
    /// searched ring by ring outward from the point's cell.
    /// </summary>
    private static bool Nearest(float x, float z, float maxDistance, int component, out Vector3 nearest)
    {
        nearest = default;
        if (_width == 0) return false;
        int px = CellX(x), pz = CellZ(z);
        // Rings before the grid's rectangle hold no cell.
        int gapX = px < 0 ? -px : px >= _width ? px - _width + 1 : 0;
        int gapZ = pz < 0 ? -pz : pz >= _depth ? pz - _depth + 1 : 0;
        int first = Math.Max(gapX, gapZ);
        int last = Math.Max(Math.Max(Math.Abs(px), Math.Abs(_width - 1 - px)), Math.Max(Math.Abs(pz), Math.Abs(_depth - 1 - pz)));
        float best = float.MaxValue;
        float inset = _cell * 1e-3f;
        for (int k = first; k <= last; k++)
        {
            // Every cell of ring k lies at least (k - 1) cells from the point.
            float ringMin = (k - 1) * _cell;
            if (ringMin > best || ringMin > maxDistance) break;
            int z0 = Math.Max(pz - k, 0), z1 = Math.Min(pz + k, _depth - 1);
            for (int cz = z0; cz <= z1; cz++)
            {
                bool edgeRow = cz == pz - k || cz == pz + k;
                int step = edgeRow ? 1 : 2 * k;
                for (int cx = px - k; cx <= px + k; cx += Math.Max(step, 1))
                {
                    if ((uint)cx >= (uint)_width) continue;
                    int i = cz * _width + cx;
                    if (_walk[i] == 0 || (component >= 0 && _component[i] != component)) continue;
                    float lx = _originX + cx * _cell, lz = _originZ + cz * _cell;
                    float qx = Math.Clamp(x, lx + inset, lx + _cell - inset);
                    float qz = Math.Clamp(z, lz + inset, lz + _cell - inset);
                    float d = MathF.Sqrt((qx - x) * (qx - x) + (qz - z) * (qz - z));
                    if (d < best)
                    {
                        best = d;
                        nearest = new Vector3(qx, _height, qz);
                    }
                }
            }
        }
        return best <= maxDistance;
    }

    /// <summary>
    /// Moves a walkable point by an offset, axis by axis in sub-steps of half a cell, stopping each axis at
    /// the edge of the walkable cells: the point slides along walls and never leaves the floor.
    /// </summary>
    internal static Vector3 Slide(Vector3 from, Vector3 offset)
    {
        float x = from.X, z = from.Z;
        float longest = MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Z));
        if (longest > 0f && _width > 0)
        {
            int steps = (int)MathF.Ceiling(longest / (_cell * 0.5f));
            float sx = offset.X / steps, sz = offset.Z / steps;
            float inset = _cell * 1e-3f;
            for (int i = 0; i < steps; i++)
            {
                int cz = CellZ(z);
                if (sx != 0f)
                {
                    float nx = x + sx;
                    if (Walkable(CellX(nx), cz)) x = nx;
                    else
                    {
                        int cx = CellX(x);
                        x = sx > 0f ? _originX + (cx + 1) * _cell - inset : _originX + cx * _cell + inset;
                    }
                }
                int cxNow = CellX(x);
                if (sz != 0f)
                {
                    float nz = z + sz;
                    if (Walkable(cxNow, CellZ(nz))) z = nz;
                    else
                    {
                        int czNow = CellZ(z);
                        z = sz > 0f ? _originZ + (czNow + 1) * _cell - inset : _originZ + czNow * _cell + inset;
                    }
                }
            }
        }
        return new Vector3(x, _height, z);
    }

    internal static void ResetAll()
    {
        Clear();
        _cellSize = 0.25f;
        agentRadius = DefaultRadius;
        height = 0f;
        snapDistance = DefaultSnap;
    }
}
