/*
 * Finds grid paths with A* and shortens them by line of sight, as a yardstick for NavFloor's own
 * search. FindPath lets NavFloor.Ends resolve the end points, answers trivial cases at once, and
 * otherwise has Search fill _cellPath and Pull turn those cells into _corners. A cell is the index
 * z * _w + x into flat arrays that are allocated once and reused by each query. An instance
 * therefore belongs to the grid that existed when it was constructed, and must not serve two
 * queries at the same time.
 */
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>
/// The floor's earlier search, kept as the reference of nav-query: plain A* over every cell (8 neighbours,
/// no corner cutting, octile heuristic, indexed binary heap), with the same ends and string-pulling.
/// </summary>
internal sealed class NavReference
{
    private const float Sqrt2 = 1.41421356f;
    private readonly int _w, _d;
    private readonly float[] _g, _f;
    /// <summary>
    /// _seen holds the number of the search that last touched a cell; the cell's other entries
    /// count only when it equals _generation, which spares clearing the arrays. _heapPos is the
    /// cell's slot in _heap, or -1 once it has been popped.
    /// </summary>
    private readonly int[] _parent, _seen, _heapPos, _heap, _cellPath;
    private int _heapCount, _generation;
    private Vector3[] _corners = new Vector3[16];

    public NavReference()
    {
        _w = NavFloor.width;
        _d = NavFloor.depth;
        int cells = _w * _d;
        _g = new float[cells];
        _f = new float[cells];
        _parent = new int[cells];
        _seen = new int[cells];
        _heapPos = new int[cells];
        _heap = new int[cells];
        _cellPath = new int[cells];
    }

    public NavPathStatus FindPath(Vector3 from, Vector3 to, out int count)
    {
        count = 0;
        var status = NavFloor.Ends(from, to, out var start, out var end, out int s, out int e);
        if (status == NavPathStatus.Invalid) return status;
        // A shared cell or a clear line needs no search: the path is just start and end, hence two
        // corners.
        if (s == e || NavFloor.LineOfSight(start, end))
        {
            count = 2;
            return status;
        }
        int cells = Search(s, e);
        Pull(start, end, cells, out count);
        return status;
    }

    // Greedy string-pulling, one sight test per cell of the path.
    private void Pull(Vector3 start, Vector3 end, int cells, out int count)
    {
        // The exact start and end points stand in for the centres of the first and last cell, so
        // only the cells strictly between them are candidates for corners.
        int last = cells - 1;
        count = 0;
        Add(start, ref count);
        var anchor = start;
        int i = 1;
        while (i < last)
        {
            var next = i + 1 == last ? end : NavFloor.CellCenter(_cellPath[i + 1]);
            // If the anchor sees the point after cell i, cell i is not needed. Otherwise cell i
            // becomes a corner and the new anchor.
            if (NavFloor.LineOfSight(anchor, next)) { i++; continue; }
            anchor = NavFloor.CellCenter(_cellPath[i]);
            Add(anchor, ref count);
            i++;
        }
        Add(end, ref count);
    }

    private void Add(Vector3 p, ref int count)
    {
        if (count == _corners.Length) Array.Resize(ref _corners, _corners.Length * 2);
        _corners[count++] = p;
    }

    /// <summary>
    /// The first four steps are straight and the last four diagonal. Search relies on that order
    /// when it tests k &gt;= 4.
    /// </summary>
    private static ReadOnlySpan<sbyte> StepX => [1, -1, 0, 0, 1, 1, -1, -1];
    private static ReadOnlySpan<sbyte> StepZ => [0, 0, 1, -1, 1, -1, 1, -1];

    private int Search(int s, int e)
    {
        int gen = ++_generation;
        int gx = e % _w, gz = e / _w;
        _heapCount = 0;
        _seen[s] = gen;
        _g[s] = 0f;
        _parent[s] = -1;
        _f[s] = Heuristic(s % _w, s / _w, gx, gz);
        Push(s);
        var stepX = StepX;
        var stepZ = StepZ;
        while (_heapCount > 0)
        {
            int c = Pop();
            if (c == e) break;
            int cx = c % _w, cz = c / _w;
            float gc = _g[c];
            for (int k = 0; k < 8; k++)
            {
                int nx = cx + stepX[k], nz = cz + stepZ[k];
                // This test comes before the index is computed, because nx or nz can lie one cell
                // off the grid, where nz * _w + nx could name a cell in another row. It relies on
                // Walkable refusing such coordinates.
                if (!NavFloor.Walkable(nx, nz)) continue;
                // A diagonal step needs both cells beside it to be free, or the path would clip an
                // obstacle's corner.
                if (k >= 4 && (!NavFloor.Walkable(nx, cz) || !NavFloor.Walkable(cx, nz))) continue;
                int n = nz * _w + nx;
                float ng = gc + (k >= 4 ? Sqrt2 : 1f);
                // First touch in this search. A cell is pushed only here, so it enters the heap at
                // most once and _heap never needs more slots than there are cells.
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
                    // The heuristic part of f does not change, so f falls by exactly what g saved:
                    // g from 5 to 4.5 lowers f by 0.5. A better f can only move the cell towards
                    // the root, so SiftUp is enough.
                    _f[n] -= _g[n] - ng;
                    _g[n] = ng;
                    _parent[n] = c;
                    SiftUp(_heapPos[n]);
                }
            }
        }
        // The parent links run from the end back to the start, whose parent is -1. The first pass
        // counts them, the second fills _cellPath from the back, so it reads from start to end.
        int len = 0;
        for (int c = e; c >= 0; c = _parent[c]) len++;
        int w = len;
        for (int c = e; c >= 0; c = _parent[c]) _cellPath[--w] = c;
        return len;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        // Octile distance: dx = 3 and dz = 1 gives 4 - 0.586 = 3.414, which is two straight steps
        // and one diagonal.
        return dx + dz + (Sqrt2 - 2f) * Math.Min(dx, dz);
    }

    /// <summary>
    /// Among equal f the larger g wins, since that cell is nearer the goal by estimate.
    /// </summary>
    private bool Before(int a, int b) => _f[a] < _f[b] || (_f[a] == _f[b] && _g[a] > _g[b]);

    private void Push(int c)
    {
        _heap[_heapCount] = c;
        _heapPos[c] = _heapCount;
        SiftUp(_heapCount++);
    }

    private int Pop()
    {
        int top = _heap[0];
        _heapPos[top] = -1;
        int lastCell = _heap[--_heapCount];
        // When the popped cell was the last one, lastCell is top itself. Skipping the refill then
        // keeps its -1 mark.
        if (_heapCount > 0)
        {
            _heap[0] = lastCell;
            _heapPos[lastCell] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        int c = _heap[i];
        // Parents slide down into the gap and c is written once at the end; _heapPos must follow
        // each move, as Search looks cells up through it.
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

    private void SiftDown(int i)
    {
        int c = _heap[i];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            // The last parent may have a left child only, so r is checked against the count before
            // it is compared.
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
