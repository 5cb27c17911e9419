using System.Numerics;

namespace Engine;

// Path queries: A* over the grid (8 neighbours, no corner cutting, octile heuristic, indexed binary heap),
// then string-pulling by line of sight. Every buffer is sized at build time or grows once, so a warm query
// allocates nothing.
public static partial class NavFloor
{
    private const float Sqrt2 = 1.41421356f;

    private static float[] _g = Array.Empty<float>(), _f = Array.Empty<float>();
    private static int[] _parent = Array.Empty<int>(), _seen = Array.Empty<int>(), _heapPos = Array.Empty<int>();
    private static int[] _heap = Array.Empty<int>(), _cellPath = Array.Empty<int>();
    private static int _heapCount, _generation;
    private static Vector3[] _scratch = new Vector3[16];

    private static ReadOnlySpan<sbyte> StepX => [1, -1, 0, 0, 1, 1, -1, -1];
    private static ReadOnlySpan<sbyte> StepZ => [0, 0, 1, -1, 1, -1, 1, -1];

    private static void SizeQueryBuffers(int cells)
    {
        if (_g.Length == cells) return;
        _g = new float[cells];
        _f = new float[cells];
        _parent = new int[cells];
        _seen = new int[cells];
        _heapPos = new int[cells];
        _heap = new int[cells];
        _cellPath = new int[cells];
        _generation = 0;
    }

    /// <summary>
    /// A path from <paramref name="from"/> to <paramref name="to"/> over the floor. A start off the floor is
    /// snapped to the nearest walkable point; an end that is off the floor or out of reach gives a partial
    /// path to the nearest reachable point. <paramref name="cornerCount"/> is the path's full corner count;
    /// only as many corners as fit are written.
    /// </summary>
    public static NavPathStatus FindPath(Vector3 from, Vector3 to, Span<Vector3> corners, out int cornerCount)
    {
        var status = FindPath(from, to, ref _scratch, out cornerCount);
        _scratch.AsSpan(0, Math.Min(cornerCount, corners.Length)).CopyTo(corners);
        return status;
    }

    /// <summary>As the public query, into a buffer that grows when the path needs more room.</summary>
    internal static NavPathStatus FindPath(Vector3 from, Vector3 to, ref Vector3[] corners, out int count)
    {
        count = 0;
        if (!NearestPoint(from, float.PositiveInfinity, out var start)) return NavPathStatus.Invalid;
        int s = CellX(start.X) + CellZ(start.Z) * _width;
        int component = _component[s];

        var status = NavPathStatus.Complete;
        var end = new Vector3(to.X, _height, to.Z);
        int ex = CellX(to.X), ez = CellZ(to.Z);
        if (!Walkable(ex, ez) || _component[ez * _width + ex] != component)
        {
            Nearest(to.X, to.Z, float.PositiveInfinity, component, out end);
            status = NavPathStatus.Partial;
        }
        int e = CellX(end.X) + CellZ(end.Z) * _width;

        if (corners.Length < 2) Array.Resize(ref corners, 16);
        corners[0] = start;
        if (s == e || LineOfSight(start, end))
        {
            corners[1] = end;
            count = 2;
            return status;
        }

        int cells = Search(s, e);
        Pull(start, end, cells, ref corners, out count);
        return status;
    }

    /// <summary>True when the straight segment between two points crosses only walkable cells.</summary>
    internal static bool LineOfSight(Vector3 a, Vector3 b)
    {
        if (_width == 0) return false;
        double u0 = (a.X - _originX) / _cell, v0 = (a.Z - _originZ) / _cell;
        double u1 = (b.X - _originX) / _cell, v1 = (b.Z - _originZ) / _cell;
        int ix = (int)Math.Floor(u0), iz = (int)Math.Floor(v0);
        int ex = (int)Math.Floor(u1), ez = (int)Math.Floor(v1);
        if (!Walkable(ix, iz) || !Walkable(ex, ez)) return false;
        double du = u1 - u0, dv = v1 - v0;
        int sx = Math.Sign(du), sz = Math.Sign(dv);
        double deltaX = du != 0 ? 1.0 / Math.Abs(du) : double.PositiveInfinity;
        double deltaZ = dv != 0 ? 1.0 / Math.Abs(dv) : double.PositiveInfinity;
        double tx = du > 0 ? (ix + 1 - u0) * deltaX : du < 0 ? (u0 - ix) * deltaX : double.PositiveInfinity;
        double tz = dv > 0 ? (iz + 1 - v0) * deltaZ : dv < 0 ? (v0 - iz) * deltaZ : double.PositiveInfinity;
        int steps = Math.Abs(ex - ix) + Math.Abs(ez - iz);
        while (steps > 0)
        {
            if (Math.Abs(tx - tz) < 1e-9)
            {
                // Through a grid corner: both side cells must be open, as for a diagonal step.
                if (!Walkable(ix + sx, iz) || !Walkable(ix, iz + sz)) return false;
                ix += sx; iz += sz; tx += deltaX; tz += deltaZ;
                steps -= 2;
            }
            else if (tx < tz) { ix += sx; tx += deltaX; steps--; }
            else { iz += sz; tz += deltaZ; steps--; }
            if (!Walkable(ix, iz)) return false;
        }
        return true;
    }

    // A* from cell s to cell e (the same component, so it always arrives); writes the cells start to end into
    // _cellPath and returns their count.
    private static int Search(int s, int e)
    {
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            _generation = 1;
        }
        int gen = _generation;
        int gx = e % _width, gz = e / _width;
        _heapCount = 0;
        _seen[s] = gen;
        _g[s] = 0f;
        _parent[s] = -1;
        _f[s] = Heuristic(s % _width, s / _width, gx, gz);
        Push(s);

        var stepX = StepX;
        var stepZ = StepZ;
        while (_heapCount > 0)
        {
            int c = Pop();
            if (c == e) break;
            int cx = c % _width, cz = c / _width;
            float gc = _g[c];
            for (int k = 0; k < 8; k++)
            {
                int nx = cx + stepX[k], nz = cz + stepZ[k];
                if (!Walkable(nx, nz)) continue;
                if (k >= 4 && (!Walkable(nx, cz) || !Walkable(cx, nz))) continue;
                int n = nz * _width + nx;
                float ng = gc + (k >= 4 ? Sqrt2 : 1f);
                if (_seen[n] != gen)
                {
                    _seen[n] = gen;
                    _g[n] = ng;
                    _parent[n] = c;
                    _f[n] = ng + Heuristic(nx, nz, gx, gz);
                    Push(n);
                }
                else if (_heapPos[n] >= 0 && ng < _g[n])
                {
                    _f[n] -= _g[n] - ng;
                    _g[n] = ng;
                    _parent[n] = c;
                    SiftUp(_heapPos[n]);
                }
            }
        }

        int len = 0;
        for (int c = e; c >= 0; c = _parent[c]) len++;
        int w = len;
        for (int c = e; c >= 0; c = _parent[c]) _cellPath[--w] = c;
        return len;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx + dz + (Sqrt2 - 2f) * Math.Min(dx, dz);
    }

    // Greedy string-pulling: from each corner, walk along the cell path while the next point stays in sight.
    private static void Pull(Vector3 start, Vector3 end, int cells, ref Vector3[] corners, out int count)
    {
        int last = cells - 1;
        count = 0;
        Add(ref corners, ref count, start);
        var anchor = start;
        int i = 1;
        while (i < last)
        {
            var next = i + 1 == last ? end : CellCenter(_cellPath[i + 1]);
            if (LineOfSight(anchor, next)) { i++; continue; }
            anchor = CellCenter(_cellPath[i]);
            Add(ref corners, ref count, anchor);
            i++;
        }
        Add(ref corners, ref count, end);
    }

    private static void Add(ref Vector3[] corners, ref int count, Vector3 p)
    {
        if (count == corners.Length) Array.Resize(ref corners, corners.Length * 2);
        corners[count++] = p;
    }

    // ----- heap of open cells, ordered by f, then by larger g (deeper first) -----

    private static bool Before(int a, int b) => _f[a] < _f[b] || (_f[a] == _f[b] && _g[a] > _g[b]);

    private static void Push(int c)
    {
        _heap[_heapCount] = c;
        _heapPos[c] = _heapCount;
        SiftUp(_heapCount++);
    }

    private static int Pop()
    {
        int top = _heap[0];
        _heapPos[top] = -1;
        int lastCell = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = lastCell;
            _heapPos[lastCell] = 0;
            SiftDown(0);
        }
        return top;
    }

    private static void SiftUp(int i)
    {
        int c = _heap[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            int pc = _heap[p];
            if (!Before(c, pc)) break;
            _heap[i] = pc;
            _heapPos[pc] = i;
            i = p;
        }
        _heap[i] = c;
        _heapPos[c] = i;
    }

    private static void SiftDown(int i)
    {
        int c = _heap[i];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int m = r < _heapCount && Before(_heap[r], _heap[l]) ? r : l;
            if (!Before(_heap[m], c)) break;
            _heap[i] = _heap[m];
            _heapPos[_heap[i]] = i;
            i = m;
        }
        _heap[i] = c;
        _heapPos[c] = i;
    }
}
