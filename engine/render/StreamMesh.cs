using System.Numerics;
using Raylib_cs;

namespace Engine;

/// <summary>
/// The moving shapes of a frame gathered into indexed meshes that are refilled every frame: one draw call a
/// mesh, and each vertex shaded once however many triangles share it. A mesh holds at most 65,535 vertices
/// (16-bit indices); more go on in the next one, so no buffer is refilled while a draw still reads it.
/// </summary>
internal sealed class StreamMesh
{
    private const int MaxVertices = 65535;

    private readonly List<Mesh> _meshes = new();
    private readonly List<(int Vertices, int Indices)> _capacity = new();
    private Vector3[] _vertices = new Vector3[1024];
    private uint[] _colors = new uint[1024];
    private ushort[] _indices = new ushort[2048];
    private int _vertexCount, _indexCount, _used;

    /// <summary>Starts a frame: the meshes filled in the last one are free again.</summary>
    public void Begin() => _used = 0;

    /// <summary>Adds one shape's vertices and indices, drawing what is gathered first when the mesh would overflow.</summary>
    public void Add(Vector3[] vertices, uint[] colors, ushort[] indices, Material material)
    {
        int n = vertices.Length, k = indices.Length;
        if (k == 0) return;
        if (_vertexCount + n > MaxVertices) Draw(material);
        if (_vertexCount + n > _vertices.Length)
        {
            int size = Math.Max(_vertices.Length * 2, _vertexCount + n);
            Array.Resize(ref _vertices, size);
            Array.Resize(ref _colors, size);
        }
        if (_indexCount + k > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + k));
        vertices.AsSpan().CopyTo(_vertices.AsSpan(_vertexCount));
        colors.AsSpan().CopyTo(_colors.AsSpan(_vertexCount));
        int at = _indexCount;
        ushort offset = (ushort)_vertexCount;
        for (int i = 0; i < k; i++) _indices[at + i] = (ushort)(indices[i] + offset);
        _vertexCount += n;
        _indexCount += k;
    }

    /// <summary>Draws what is gathered with one call and starts gathering anew.</summary>
    public unsafe void Draw(Material material)
    {
        if (_indexCount == 0) return;
        if (_used == _meshes.Count)
        {
            _meshes.Add(default);
            _capacity.Add((0, 0));
        }
        var mesh = Reserve(_used, _vertexCount, _indexCount);
        fixed (Vector3* v = _vertices)
        fixed (uint* c = _colors)
        fixed (ushort* i = _indices)
        {
            Raylib.UpdateMeshBuffer(mesh, 0, v, _vertexCount * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, 3, c, _vertexCount * sizeof(uint), 0);
            Raylib.UpdateMeshBuffer(mesh, 6, i, _indexCount * sizeof(ushort), 0);
        }
        mesh.VertexCount = _vertexCount;
        mesh.TriangleCount = _indexCount / 3;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        _used++;
        _vertexCount = _indexCount = 0;
    }

    // A mesh of at least this room, made anew (twice the room asked for) when the one in the slot is too small.
    private Mesh Reserve(int slot, int vertices, int indices)
    {
        var (haveV, haveI) = _capacity[slot];
        if (vertices <= haveV && indices <= haveI) return _meshes[slot];
        if (haveV > 0) Raylib.UnloadMesh(_meshes[slot]);
        int roomV = Math.Min(MaxVertices, Math.Max(vertices * 2, 1024)), roomI = Math.Max(indices * 2, 2048);
        var mesh = new Mesh(roomV, roomI / 3);
        mesh.AllocVertices();
        mesh.AllocColors();
        mesh.AllocIndices();
        // Zeroed room: the first draw uploads whatever the buffers hold.
        mesh.VerticesAs<float>().Clear();
        mesh.ColorsAs<byte>().Clear();
        mesh.IndicesAs<ushort>().Clear();
        Raylib.UploadMesh(ref mesh, true);
        _meshes[slot] = mesh;
        _capacity[slot] = (roomV, roomI / 3 * 3);
        return mesh;
    }

    /// <summary>Releases the meshes (the window's to call while it is open).</summary>
    public void Unload()
    {
        for (int i = 0; i < _meshes.Count; i++)
            if (_capacity[i].Vertices > 0) Raylib.UnloadMesh(_meshes[i]);
        _meshes.Clear();
        _capacity.Clear();
        _vertexCount = _indexCount = _used = 0;
    }
}
