/*
 * Compares NavFloor.CellPath with a plain Dijkstra search on floors with random obstacles.
 * Distances computes the cost from one start cell to the others, and the test then checks that
 * each returned path takes only steps that Step allows and costs the same. Cells are numbered z *
 * width + x, so % gives x and / gives z.
 */
using System.Numerics;

namespace Engine.Tests.Nav;

public class NavSearchTests
{
    private const float Sqrt2 = 1.41421356f;

    // Plain Dijkstra over every cell with the floor's moves (8 neighbours, no corner cutting).
    private static float[] Distances(int start)
    {
        // Cells that cannot be reached keep the value infinity, which the test uses to skip them.
        int w = NavFloor.width, d = NavFloor.depth;
        var dist = new float[w * d];
        Array.Fill(dist, float.PositiveInfinity);
        var queue = new PriorityQueue<int, float>();
        dist[start] = 0;
        queue.Enqueue(start, 0);
        while (queue.TryDequeue(out int c, out float dc))
        {
            // The queue cannot lower a priority, so a cell improved later is queued again; this
            // skips its outdated, dearer entries.
            if (dc > dist[c]) continue;
            int cx = c % w, cz = c / w;
            for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (!Step(cx, cz, dx, dz)) continue;
                int n = (cz + dz) * w + cx + dx;
                float nd = dc + (dx != 0 && dz != 0 ? Sqrt2 : 1f);
                if (nd < dist[n]) { dist[n] = nd; queue.Enqueue(n, nd); }
            }
        }
        return dist;
    }

    /// <summary>
    /// A diagonal needs both neighbouring cells free: from (2, 2) to (3, 3), cells (3, 2) and (2,
    /// 3) must be walkable. At the grid's rim this relies on Walkable returning false for outside
    /// coordinates, or the index would wrap into another row.
    /// </summary>
    private static bool Step(int x, int z, int dx, int dz)
        => (dx != 0 || dz != 0) && NavFloor.Walkable(x + dx, z + dz)
           && (dx == 0 || dz == 0 || (NavFloor.Walkable(x + dx, z) && NavFloor.Walkable(x, z + dz)));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Grid_paths_are_legal_and_as_short_as_a_search_of_every_cell(int seed)
    {
        _ = new HeadlessHost();
        // The seed fixes the order of draws, so adding or moving a draw changes both floor and
        // tested pairs.
        var rng = new Random(seed);
        NavFloor.cellSize = 0.5f;
        NavFloor.AddArea(NavFixture.Rect(0, 0, 20, 20));
        for (int i = 0; i < 25; i++)
        {
            var at = new Vector3(rng.NextSingle() * 20, 0, rng.NextSingle() * 20);
            if (i % 2 == 0) NavFloor.AddObstacleCircle(at, 0.2f + rng.NextSingle());
            else NavFloor.AddObstacleBox(at, new Vector3(0.3f + rng.NextSingle() * 4, 1, 0.3f + rng.NextSingle() * 2), rng.Next(0, 90));
        }
        NavFloor.Build();
        int w = NavFloor.width, cells = w * NavFloor.depth;
        int checkedPairs = 0;
        for (int q = 0; q < 40; q++)
        {
            int s = rng.Next(cells);
            if (!NavFloor.Walkable(s % w, s / w)) continue;
            var dist = Distances(s);
            for (int k = 0; k < 10; k++)
            {
                int e = rng.Next(cells);
                if (float.IsPositiveInfinity(dist[e])) continue;
                var path = NavFloor.CellPath(s, e);
                Assert.Equal(s, path[0]);
                Assert.Equal(e, path[^1]);
                float cost = 0;
                for (int i = 1; i < path.Length; i++)
                {
                    int dx = path[i] % w - path[i - 1] % w, dz = path[i] / w - path[i - 1] / w;
                    Assert.True(Math.Abs(dx) <= 1 && Math.Abs(dz) <= 1 && Step(path[i - 1] % w, path[i - 1] / w, dx, dz), $"illegal step {path[i - 1]} -> {path[i]}");
                    cost += dx != 0 && dz != 0 ? Sqrt2 : 1f;
                }
                // Compares costs, not cells, because several different paths can be equally short.
                Assert.Equal(dist[e], cost, 2);
                checkedPairs++;
            }
        }
        // Blocked starts and unreachable ends are skipped, so this guards against passing with
        // hardly any of the 400 possible pairs checked.
        Assert.True(checkedPairs > 100, $"only {checkedPairs} pairs");
    }
}
