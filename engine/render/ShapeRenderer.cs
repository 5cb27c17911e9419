using System.Numerics;

namespace Engine;

public enum ShapeType { Box, Cylinder, Sphere, Capsule, Plane }

/// <summary>
/// A solid shape drawn with the object's world transform. <see cref="size"/> is the shape's extent along its
/// local axes (a sphere or cylinder of size 1 has diameter 1; a capsule's radius is half the smaller of x and z,
/// its height y; a plane lies in x and z facing up), centred at the local <see cref="offset"/>.
/// </summary>
public sealed class ShapeRenderer : Component, ISlotted
{
    internal static readonly List<ShapeRenderer> Enabled = new(256);
    internal int _slot = -1;

    public ShapeType shape = ShapeType.Box;
    public Color color = Color.white;
    public Vector3 size = Vector3.One;
    public Vector3 offset;

    // What the bounds and the geometry were built from; a difference is a change.
    private int _seenVersion = -1, _seenLayer;
    private ShapeType _seenShape;
    private Color _seenColor;
    private Vector3 _seenSize, _seenOffset;

    /// <summary>World bounding sphere, and the radius of the round outline (for the level of detail).</summary>
    internal Vector3 _centre;
    internal float _radius, _roundRadius;

    /// <summary>Frames in a row without a change; a shape still long enough is drawn from a retained mesh.</summary>
    internal int _stillFrames;

    // Lit vertices in draw space and their indices, at _builtLevel; -1: not built for the current state.
    internal Vector3[] _vertices = Array.Empty<Vector3>();
    internal uint[] _colors = Array.Empty<uint>();
    internal ushort[] _indices = Array.Empty<ushort>();
    internal int _builtLevel = -1;

    /// <summary>The retained chunk this shape is drawn from, and its place in the chunk's list.</summary>
    internal StaticChunk? _chunk;
    internal int _chunkSlot = -1;

    int ISlotted.Slot { get => _slot; set => _slot = value; }

    protected internal override void OnEnable() => Enabled.AddSlotted(this);

    protected internal override void OnDisable()
    {
        Enabled.RemoveSlotted(this);
        _chunk?.Remove(this);
        _stillFrames = 0;
    }

    // A destroyed shape's buffers go to the next shape of their size. A parked copy keeps none: it rents again
    // when next drawn, most likely the very ones it gave back.
    protected internal override void OnDestroy()
    {
        GeometryBuffers.Return(_vertices, _colors);
        GeometryBuffers.Return(_indices);
        _vertices = Array.Empty<Vector3>();
        _colors = Array.Empty<uint>();
        _indices = Array.Empty<ushort>();
        _builtLevel = -1;
    }

    internal override void OnCopied()
    {
        _chunk = null;
        _chunkSlot = -1;
        _stillFrames = 0;
        _seenVersion = _builtLevel = -1;
        _vertices = Array.Empty<Vector3>();
        _colors = Array.Empty<uint>();
        _indices = Array.Empty<ushort>();
    }

    /// <summary>The geometry buffers, handed from a pooled copy's last life to its next (their contents are rebuilt).</summary>
    internal (Vector3[] Vertices, uint[] Colors, ushort[] Indices) Buffers
    {
        get => (_vertices, _colors, _indices);
        set
        {
            if (value.Vertices == null) return;
            (_vertices, _colors, _indices) = value;
            _builtLevel = -1;
        }
    }

    internal bool opaque => color.a >= 1f;

    /// <summary>Brings the bounds up to date; true when the transform or a field changed since the last call.</summary>
    internal bool Track()
    {
        var t = transform;
        int layer = gameObject.layer;
        if (_seenVersion == t.version && _seenShape == shape && _seenColor == color && _seenSize == size
            && _seenOffset == offset && _seenLayer == layer)
        {
            if (_stillFrames < int.MaxValue) _stillFrames++;
            return false;
        }
        _seenVersion = t.version;
        _seenShape = shape;
        _seenColor = color;
        _seenSize = size;
        _seenOffset = offset;
        _seenLayer = layer;
        _stillFrames = 0;
        _builtLevel = -1;
        var world = t.localToWorldMatrix;
        var m = ShapeGeometry.ShapeMatrix(this, world);
        _centre = Vector3.Transform(Vector3.Zero, m);
        float scale = MathF.Sqrt(MathF.Max(world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13,
            MathF.Max(world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23,
                world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33)));
        var s = new Vector3(MathF.Abs(size.X), MathF.Abs(size.Y), MathF.Abs(size.Z));
        _radius = s.Length() * 0.5f * scale;
        _roundRadius = shape switch
        {
            ShapeType.Sphere => MathF.Max(s.X, MathF.Max(s.Y, s.Z)) * 0.5f * scale,
            ShapeType.Cylinder => MathF.Max(s.X, s.Z) * 0.5f * scale,
            ShapeType.Capsule => MathF.Min(s.X, s.Z) * 0.5f * scale,
            _ => 0f,
        };
        return true;
    }

    /// <summary>The level of detail this shape wants at its size on screen.</summary>
    internal int WantedLevel(in Frustum view)
        => ShapeGeometry.IsRound(shape) ? ShapeGeometry.LevelFor(_roundRadius * view.PixelsPerUnit(_centre)) : 0;

    /// <summary>Builds the geometry at a level unless it is built at it already; true when it was rebuilt.</summary>
    internal bool Build(int level)
    {
        if (_builtLevel == level) return false;
        int n = ShapeGeometry.VertexCount(shape, level), k = ShapeGeometry.IndexCount(shape, level);
        if (_vertices.Length != n)
        {
            GeometryBuffers.Return(_vertices, _colors);
            (_vertices, _colors) = GeometryBuffers.Rent(n);
        }
        if (_indices.Length != k)
        {
            GeometryBuffers.Return(_indices);
            _indices = GeometryBuffers.RentIndices(k);
        }
        ShapeGeometry.Build(this, transform.localToWorldMatrix, level, _vertices, _colors, _indices);
        _builtLevel = level;
        return true;
    }
}

/// <summary>
/// Geometry buffers of the sizes the shapes' detail levels need, handed back when a shape changes level and
/// handed out again to the next shape of that size: shapes moving nearer and farther make no garbage.
/// </summary>
internal static class GeometryBuffers
{
    /// <summary>Buffers kept a size; more are left to the collector.</summary>
    private const int MaxKept = 64;

    private static readonly Dictionary<int, Stack<(Vector3[], uint[])>> Vertices = new();
    private static readonly Dictionary<int, Stack<ushort[]>> Indices = new();

    public static (Vector3[] Vertices, uint[] Colors) Rent(int n)
        => n > 0 && Vertices.TryGetValue(n, out var kept) && kept.TryPop(out var pair) ? pair : (new Vector3[n], new uint[n]);

    public static ushort[] RentIndices(int k)
        => k > 0 && Indices.TryGetValue(k, out var kept) && kept.TryPop(out var indices) ? indices : new ushort[k];

    /// <summary>Takes back a shape's own buffers (never shared: a copy gets empty ones of its own).</summary>
    public static void Return(Vector3[] vertices, uint[] colors)
    {
        if (vertices.Length == 0 || colors.Length != vertices.Length) return;
        if (!Vertices.TryGetValue(vertices.Length, out var kept)) Vertices[vertices.Length] = kept = new Stack<(Vector3[], uint[])>();
        if (kept.Count < MaxKept) kept.Push((vertices, colors));
    }

    public static void Return(ushort[] indices)
    {
        if (indices.Length == 0) return;
        if (!Indices.TryGetValue(indices.Length, out var kept)) Indices[indices.Length] = kept = new Stack<ushort[]>();
        if (kept.Count < MaxKept) kept.Push(indices);
    }
}
