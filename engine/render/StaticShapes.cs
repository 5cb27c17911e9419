using System.Numerics;

namespace Engine;

/// <summary>
/// Shapes that have stood still for a while (the floor, walls, stations) merged into retained meshes, one set
/// per patch of the floor and layer, so they cost one draw call per patch and can be culled as a whole.
/// A shape that changes leaves its patch at once and is drawn with the moving ones until it settles again;
/// the patch is merged anew the next time it is drawn.
/// </summary>
internal static class StaticShapes
{
    /// <summary>Frames a shape must stay unchanged before it joins a retained mesh.</summary>
    public const int SettleFrames = 30;
    public const float PatchSize = 8f;

    private static readonly Dictionary<(int X, int Z, int Layer, bool Large), StaticChunk> ByKey = new();
    internal static readonly List<StaticChunk> Chunks = new();

    /// <summary>
    /// Sorts the enabled shapes into settled and <paramref name="moving"/> ones and merges the patches that
    /// changed (marking them stale for the window to upload).
    /// </summary>
    public static void Prepare(List<ShapeRenderer> moving, in Frustum detail)
    {
        moving.Clear();
        var list = ShapeRenderer.Enabled;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r._destroyed)
            {
                // A world reset destroys without disabling.
                r._chunk?.Remove(r);
                list.RemoveSlotted(r);
                i--;
                continue;
            }
            if (r.Track()) r._chunk?.Remove(r);
            if (Settle(r, in detail)) Refine(r, in detail);
            else moving.Add(r);
        }
        foreach (var chunk in Chunks)
        {
            if (!chunk.dirty) continue;
            chunk.Merge();
            chunk.stale = true;
        }
    }

    /// <summary>True when the shape is in a retained mesh (joining it now if it has settled).</summary>
    private static bool Settle(ShapeRenderer r, in Frustum view)
    {
        if (r._chunk != null) return true;
        if (r._stillFrames < SettleFrames || !r.opaque) return false;
        // Retained shapes never lose detail, so a camera moving back and forth does not merge them again.
        r.Build(Math.Max(r._builtLevel, r.WantedLevel(view)));
        // Shapes larger than a patch (the floor, the walls) share patches of their own: most of the fill, drawn first.
        bool large = r._radius > PatchSize;
        var key = ((int)MathF.Floor(r._centre.X / PatchSize), (int)MathF.Floor(r._centre.Z / PatchSize), r.gameObject.layer & 31, large);
        if (!ByKey.TryGetValue(key, out var chunk))
        {
            chunk = new StaticChunk(key.Item3, large);
            ByKey.Add(key, chunk);
            Chunks.Add(chunk);
        }
        chunk.Add(r);
        return true;
    }

    /// <summary>A retained shape that wants more detail than it was merged with is rebuilt, and its patch merged anew.</summary>
    private static void Refine(ShapeRenderer r, in Frustum view)
    {
        int wanted = r.WantedLevel(view);
        if (wanted > r._builtLevel && r.Build(wanted)) r._chunk!.dirty = true;
    }

    /// <summary>Forgets every patch (their meshes are the window's to release first).</summary>
    public static void Clear()
    {
        foreach (var c in Chunks)
            foreach (var r in c.Members) { r._chunk = null; r._chunkSlot = -1; }
        ByKey.Clear();
        Chunks.Clear();
    }
}

/// <summary>One patch of retained shapes: its members, their merged geometry and bounds, and its meshes.</summary>
internal sealed class StaticChunk
{
    /// <summary>Most vertices in one merged part: its indices are 16-bit.</summary>
    public const int MaxPartVertices = 65535;

    public readonly int Layer;
    /// <summary>Holds shapes larger than a patch.</summary>
    public readonly bool Large;
    public readonly List<ShapeRenderer> Members = new();
    public bool dirty;
    /// <summary>Merged since the window last uploaded it.</summary>
    public bool stale;

    /// <summary>Merged geometry, split in parts of at most <see cref="MaxPartVertices"/> vertices.</summary>
    public readonly List<Part> Parts = new();
    public Vector3 centre;
    public float radius;

    /// <summary>The window's handle for the retained meshes of these parts; null until uploaded.</summary>
    public object? gpu;

    /// <summary>Merged buffers, used up to the counts (they may be longer).</summary>
    public sealed class Part
    {
        public Vector3[] Vertices = Array.Empty<Vector3>();
        public uint[] Colors = Array.Empty<uint>();
        public ushort[] Indices = Array.Empty<ushort>();
        public int VertexCount, IndexCount;
    }

    public StaticChunk(int layer, bool large = false)
    {
        Layer = layer;
        Large = large;
    }

    public void Add(ShapeRenderer r)
    {
        r._chunk = this;
        r._chunkSlot = Members.Count;
        Members.Add(r);
        dirty = true;
    }

    public void Remove(ShapeRenderer r)
    {
        if (r._chunk != this) return;
        int slot = r._chunkSlot, last = Members.Count - 1;
        var moved = Members[last];
        Members[slot] = moved;
        moved._chunkSlot = slot;
        Members.RemoveAt(last);
        r._chunk = null;
        r._chunkSlot = -1;
        dirty = true;
    }

    /// <summary>Merges the members' geometry into the parts and finds the bounds.</summary>
    public void Merge()
    {
        dirty = false;
        int used = 0;
        Part? part = null;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in Members)
        {
            int n = r._vertices.Length;
            if (part == null || part.VertexCount + n > MaxPartVertices)
            {
                part = used < Parts.Count ? Parts[used] : AddPart();
                used++;
                part.VertexCount = part.IndexCount = 0;
            }
            part.VertexCount += n;
            part.IndexCount += r._indices.Length;
            min = Vector3.Min(min, r._centre - new Vector3(r._radius));
            max = Vector3.Max(max, r._centre + new Vector3(r._radius));
        }
        Parts.RemoveRange(used, Parts.Count - used);
        foreach (var p in Parts) Fit(p);
        Fill();
        centre = Members.Count > 0 ? (min + max) * 0.5f : Vector3.Zero;
        radius = Members.Count > 0 ? (max - min).Length() * 0.5f : 0f;
    }

    private Part AddPart()
    {
        var p = new Part();
        Parts.Add(p);
        return p;
    }

    // A patch merged again as notes land and leave grows its buffers, never shrinks them: no garbage a merge.
    private static void Fit(Part p)
    {
        if (p.Vertices.Length < p.VertexCount)
        {
            int size = Math.Min(MaxPartVertices, Math.Max(p.VertexCount, p.Vertices.Length * 2));
            p.Vertices = new Vector3[size];
            p.Colors = new uint[size];
        }
        if (p.Indices.Length < p.IndexCount) p.Indices = new ushort[Math.Max(p.IndexCount, p.Indices.Length * 2)];
    }

    private void Fill()
    {
        int at = 0, v = 0, k = 0;
        foreach (var r in Members)
        {
            var p = Parts[at];
            if (v + r._vertices.Length > p.VertexCount) { at++; v = k = 0; p = Parts[at]; }
            r._vertices.CopyTo(p.Vertices, v);
            r._colors.CopyTo(p.Colors, v);
            var src = r._indices;
            for (int i = 0; i < src.Length; i++) p.Indices[k + i] = (ushort)(src[i] + v);
            v += r._vertices.Length;
            k += src.Length;
        }
    }
}
