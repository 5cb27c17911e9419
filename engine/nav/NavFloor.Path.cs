using System.Numerics;

namespace Engine;

// Path queries: jump-point search over the grid (8 neighbours, no corner cutting, octile costs), which finds
// the same shortest paths as plain A* while putting only the turning cells on its heap; then string-pulling
// by line of sight. Every buffer is sized at build time or grows once, so a warm query allocates nothing.
public static partial class NavFloor
{
    private const float Sqrt2 = 1.41421356f;

    // The walkable grid with a blocked border one cell wide: the scans need no bounds tests.
    private static byte[] _open = Array.Empty<byte>();
    private static int _stride;

    // For each open cell and each straight way (+x, -x, +z, -z): how many cells on lies the first cell that a
    // straight run stops at (a side opening past a blocked cell), or, when the run meets a wall first, minus
    // the number of open cells up to the wall. Made at build time, so a straight run is one look-up.
    private static int[] _runs = Array.Empty<int>();
    private static int _goal, _goalX, _goalZ;

    private static float[] _g = Array.Empty<float>(), _f = Array.Empty<float>();
    private static int[] _parent = Array.Empty<int>(), _seen = Array.Empty<int>(), _heapPos = Array.Empty<int>();
    private static int[] _heap = Array.Empty<int>(), _cellPath = Array.Empty<int>();
    private static int _heapCount, _generation;
    private static Vector3[] _scratch = new Vector3[16];

    private static void SizeQueryBuffers(int cells)
    {
        _stride = _width + 2;
        int padded = cells == 0 ? 0 : _stride * (_depth + 2);
        if (_open.Length != padded) _open = new byte[padded];
        else Array.Clear(_open);
        for (int z = 0; z < _depth; z++)
            Array.Copy(_walk, z * _width, _open, (z + 1) * _stride + 1, _width);
        if (_runs.Length != 4 * padded) _runs = new int[4 * padded];
        for (int dir = 0; dir < 4; dir++) MeasureRuns(dir, padded);
        if (_g.Length == padded && _cellPath.Length == cells) return;
        _g = new float[padded];
        _f = new float[padded];
        _parent = new int[padded];
        _seen = new int[padded];
        _heapPos = new int[padded];
        _heap = new int[padded];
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
        var status = Ends(from, to, out var start, out var end, out int s, out int e);
        if (status == NavPathStatus.Invalid) return status;
        if (corners.Length < 2) Array.Resize(ref corners, 16);
        corners[0] = start;
        if (s == e || LineOfSight(start, end))
        {
            corners[1] = end;
            count = 2;
            return status;
        }
        int cells = Search(s, e);
        Pull(start, end, _cellPath.AsSpan(0, cells), ref corners, out count);
        return status;
    }

    /// <summary>
    /// The two ends of a query and their cells: the start snapped onto the floor, the end moved to the nearest
    /// point that the start can reach (status Partial), or Invalid without a floor.
    /// </summary>
    internal static NavPathStatus Ends(Vector3 from, Vector3 to, out Vector3 start, out Vector3 end, out int s, out int e)
    {
        end = default;
        s = e = -1;
        if (!NearestPoint(from, float.PositiveInfinity, out start)) return NavPathStatus.Invalid;
        s = CellX(start.X) + CellZ(start.Z) * _width;
        int component = _component[s];
        var status = NavPathStatus.Complete;
        end = new Vector3(to.X, _height, to.Z);
        int ex = CellX(to.X), ez = CellZ(to.Z);
        if (!Walkable(ex, ez) || _component[ez * _width + ex] != component)
        {
            Nearest(to.X, to.Z, float.PositiveInfinity, component, out end);
            status = NavPathStatus.Partial;
        }
        e = CellX(end.X) + CellZ(end.Z) * _width;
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
        // Inside the grid every cell is tested in the bordered copy, whose border is blocked.
        var open = _open;
        int stride = _stride;
        int p = (iz + 1) * stride + ix + 1;
        while (steps > 0)
        {
            if (Math.Abs(tx - tz) < 1e-9)
            {
                // Through a grid corner: both side cells must be open, as for a diagonal step.
                if (open[p + sx] == 0 || open[p + sz * stride] == 0) return false;
                p += sx + sz * stride; tx += deltaX; tz += deltaZ;
                steps -= 2;
            }
            else if (tx < tz) { p += sx; tx += deltaX; steps--; }
            else { p += sz * stride; tz += deltaZ; steps--; }
            if (open[p] == 0) return false;
        }
        return true;
    }

    // Jump-point search from cell s to cell e (the same component, so it always arrives); writes the cells
    // start to end into _cellPath and returns their count.
    private static int Search(int s, int e)
    {
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            _generation = 1;
        }
        int gen = _generation;
        int w = _stride;
        int ps = Padded(s), goal = Padded(e);
        int gx = goal % w, gz = goal / w;
        _goal = goal;
        _goalX = gx;
        _goalZ = gz;
        _heapCount = 0;
        _seen[ps] = gen;
        _g[ps] = 0f;
        _parent[ps] = -1;
        _f[ps] = Octile(ps % w - gx, ps / w - gz);
        Push(ps);

        var open = _open;
        while (_heapCount > 0)
        {
            int c = Pop();
            if (c == goal) break;
            int cx = c % w, cz = c / w;
            int parent = _parent[c];
            if (parent < 0)
            {
                for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                    if (dx != 0 || dz != 0) Visit(c, cx, cz, dx, dz, goal, gx, gz, gen);
                continue;
            }
            int px = parent % w, pz = parent / w;
            int sx = Math.Sign(cx - px), sz = Math.Sign(cz - pz);
            if (sx != 0 && sz != 0)
            {
                // Diagonal: on along both axes and the diagonal; no corner cutting leaves nothing forced.
                Visit(c, cx, cz, sx, 0, goal, gx, gz, gen);
                Visit(c, cx, cz, 0, sz, goal, gx, gz, gen);
                Visit(c, cx, cz, sx, sz, goal, gx, gz, gen);
            }
            else
            {
                // Straight: on ahead, and to either side where the cell behind that side is blocked (the side
                // and the diagonal past it are then best reached through here).
                int step = sx + sz * w, ox = sz != 0 ? 1 : 0, oz = sx != 0 ? 1 : 0, ortho = ox + oz * w;
                Visit(c, cx, cz, sx, sz, goal, gx, gz, gen);
                for (int side = -1; side <= 1; side += 2)
                {
                    int q = c + side * ortho;
                    if (open[q] == 0 || open[q - step] != 0) continue;
                    Visit(c, cx, cz, side * ox, side * oz, goal, gx, gz, gen);
                    Visit(c, cx, cz, sx + side * ox, sz + side * oz, goal, gx, gz, gen);
                }
            }
        }

        // Both cells lie in one component, so the goal is always reached; were it not, old parents must not be followed.
        if (_seen[goal] != gen)
        {
            _cellPath[0] = s;
            _cellPath[1] = e;
            return 2;
        }
        int len = 0;
        for (int c = goal; c >= 0; c = _parent[c])
        {
            int p = _parent[c];
            len += p < 0 ? 1 : Math.Max(Math.Abs(c % w - p % w), Math.Abs(c / w - p / w));
        }
        int at = len;
        for (int c = goal; c >= 0; c = _parent[c])
        {
            int p = _parent[c];
            if (p < 0) { _cellPath[--at] = Unpadded(c); break; }
            int step = Math.Sign(p % w - c % w) + Math.Sign(p / w - c / w) * w;
            for (int q = c; q != p; q += step) _cellPath[--at] = Unpadded(q);
        }
        return len;
    }

    /// <summary>The grid path the search finds between two walkable cells of one component, start to end.</summary>
    internal static ReadOnlySpan<int> CellPath(int s, int e) => _cellPath.AsSpan(0, Search(s, e));

    // Jumps from c one way and, when the jump lands, opens or improves the landing cell.
    private static void Visit(int c, int cx, int cz, int dx, int dz, int goal, int gx, int gz, int gen)
    {
        int w = _stride;
        var open = _open;
        if (dx != 0 && dz != 0 && (open[c + dx] == 0 || open[c + dz * w] == 0)) return;
        int j = dx != 0 && dz != 0
            ? JumpDiagonal(c + dx + dz * w, cx + dx, cz + dz, dx, dz)
            : JumpStraight(c + dx + dz * w, cx + dx, cz + dz, dx > 0 ? 0 : dx < 0 ? 1 : dz > 0 ? 2 : 3);
        if (j < 0) return;
        int jx = j % w, jz = j / w;
        float ng = _g[c] + Octile(jx - cx, jz - cz);
        if (_seen[j] != gen)
        {
            _seen[j] = gen;
            _g[j] = ng;
            _parent[j] = c;
            _f[j] = ng + Octile(jx - gx, jz - gz);
            Push(j);
        }
        else if (_heapPos[j] >= 0 && ng < _g[j])
        {
            _f[j] -= _g[j] - ng;
            _g[j] = ng;
            _parent[j] = c;
            SiftUp(_heapPos[j]);
        }
    }

    private static int Step(int dir) => dir switch { 0 => 1, 1 => -1, 2 => _stride, _ => -_stride };

    // Fills one way of _runs, walking each line against the way so every cell builds on the next one.
    private static void MeasureRuns(int dir, int padded)
    {
        var open = _open;
        var runs = _runs.AsSpan(dir * padded, padded);
        int step = Step(dir), ortho = dir < 2 ? _stride : 1;
        for (int k = 0; k < padded; k++)
        {
            int p = step > 0 ? padded - 1 - k : k;
            if (open[p] == 0) { runs[p] = 0; continue; }
            bool stops = (open[p + ortho] != 0 && open[p + ortho - step] == 0) || (open[p - ortho] != 0 && open[p - ortho - step] == 0);
            if (stops) runs[p] = 0;
            else if (open[p + step] == 0) runs[p] = -1;
            else
            {
                int next = runs[p + step];
                runs[p] = next >= 0 ? next + 1 : next - 1;
            }
        }
    }

    // Runs straight from p (at px, pz) one way to the first cell with a side opening past a blocked cell, or
    // the goal when it comes first; -1 when the run meets a wall.
    private static int JumpStraight(int p, int px, int pz, int dir)
    {
        if (_open[p] == 0) return -1;
        int d = _runs[dir * _open.Length + p];
        int reach = d >= 0 ? d : -d - 1;
        int ahead = dir switch
        {
            0 => pz == _goalZ ? _goalX - px : -1,
            1 => pz == _goalZ ? px - _goalX : -1,
            2 => px == _goalX ? _goalZ - pz : -1,
            _ => px == _goalX ? pz - _goalZ : -1,
        };
        if (ahead >= 0 && ahead <= reach) return _goal;
        return d >= 0 ? p + d * Step(dir) : -1;
    }

    // Runs diagonally from p (at px, pz, by dx and dz) until a straight run from a cell lands or the goal is
    // met; -1 at a blocked cell or a corner it may not cut.
    private static int JumpDiagonal(int p, int px, int pz, int dx, int dz)
    {
        var open = _open;
        int sx = dx, sz = dz * _stride;
        int dirX = dx > 0 ? 0 : 1, dirZ = dz > 0 ? 2 : 3;
        while (true)
        {
            if (open[p] == 0) return -1;
            if (p == _goal) return p;
            if (JumpStraight(p + sx, px + dx, pz, dirX) >= 0 || JumpStraight(p + sz, px, pz + dz, dirZ) >= 0) return p;
            if (open[p + sx] == 0 || open[p + sz] == 0) return -1;
            p += sx + sz;
            px += dx;
            pz += dz;
        }
    }

    private static int Padded(int cell) => (cell / _width + 1) * _stride + cell % _width + 1;
    private static int Unpadded(int p) => (p / _stride - 1) * _width + p % _stride - 1;

    private static float Octile(int dx, int dz)
    {
        dx = Math.Abs(dx);
        dz = Math.Abs(dz);
        return Math.Max(dx, dz) + (Sqrt2 - 1f) * Math.Min(dx, dz);
    }

    /// <summary>
    /// Greedy string-pulling: from each corner, on along the cell path while the next point stays in sight. The
    /// path is straight between its turns, so whole runs are skipped when their last cell is in sight, and only
    /// the run where sight ends is walked cell by cell.
    /// </summary>
    internal static void Pull(Vector3 start, Vector3 end, ReadOnlySpan<int> cellPath, ref Vector3[] corners, out int count)
    {
        int last = cellPath.Length - 1;
        count = 0;
        Add(ref corners, ref count, start);
        var anchor = start;
        int i = 0;
        while (i < last)
        {
            int at = i;
            int t = NextTurn(cellPath, i);
            while (t < last && LineOfSight(anchor, PathPoint(cellPath, t, end)))
            {
                i = t;
                t = NextTurn(cellPath, t);
            }
            if (t == last && LineOfSight(anchor, end)) break;
            int j = i;
            while (j + 1 < t && LineOfSight(anchor, PathPoint(cellPath, j + 1, end))) j++;
            // A neighbouring cell is always in sight; the guard only keeps the walk going forward.
            if (j == at) j = at + 1;
            if (j == last) break;
            anchor = CellCenter(cellPath[j]);
            Add(ref corners, ref count, anchor);
            i = j;
        }
        Add(ref corners, ref count, end);
    }

    // The next cell after i where the path changes direction, or the last cell.
    private static int NextTurn(ReadOnlySpan<int> cellPath, int i)
    {
        int last = cellPath.Length - 1;
        if (i + 1 >= last) return last;
        int step = cellPath[i + 1] - cellPath[i];
        int k = i + 1;
        while (k < last && cellPath[k + 1] - cellPath[k] == step) k++;
        return k;
    }

    private static Vector3 PathPoint(ReadOnlySpan<int> cellPath, int i, Vector3 end)
        => i == cellPath.Length - 1 ? end : CellCenter(cellPath[i]);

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
