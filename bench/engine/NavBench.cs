/*
 * Measures path finding and agent movement on one fixed hall. Hall builds the floor through the
 * static NavFloor, so it has to run before Point, which samples walkable spots, and before a
 * NavReference is created. Query runs NavFloor.FindPath and the reference search over the same 256
 * pairs and reports allocation, median, p90 and their ratios. Agents lets crowds of 100 and 1000
 * walk and reports the cost of a frame. Fixed seeds repeat the same sequence of points on each
 * run.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Bench;

internal static class NavBench
{
    // A 40 m square hall with rows of machines, pillars and a counter.
    private static void Hall()
    {
        _ = new HeadlessHost();
        NavFloor.AddArea(new[] { new Vector3(0, 0, 0), new Vector3(40, 0, 0), new Vector3(40, 0, 40), new Vector3(0, 0, 40) });
        // 48 boxes in six rows of eight, turned 0, 15 or 30 degrees in rotation, so the grid meets
        // slanted edges as well as straight ones.
        for (int row = 0; row < 6; row++)
        for (int col = 0; col < 8; col++)
            NavFloor.AddObstacleBox(new Vector3(4 + col * 4.5f, 0, 5 + row * 5.5f), new Vector3(2f, 1, 1.2f), (row * 8 + col) % 3 * 15f);
        for (int i = 0; i < 6; i++) NavFloor.AddObstacleCircle(new Vector3(2 + i * 7, 0, 38), 0.6f);
        NavFloor.AddObstaclePolygon(new[] { new Vector3(10, 0, 35), new Vector3(30, 0, 35), new Vector3(30, 0, 36), new Vector3(10, 0, 36) });
        NavFloor.Build();
    }

    /// <summary>
    /// Draws points from a linear congruential sequence until one is walkable. The seed is passed
    /// by reference so that successive calls continue the sequence; on a floor with nothing
    /// walkable the loop would not end.
    /// </summary>
    private static Vector3 Point(ref uint seed)
    {
        while (true)
        {
            seed = seed * 1664525u + 1013904223u;
            // The shift keeps the upper 24 bits, and 16777216 is 2^24, so the fraction lies in 0
            // up to but not including 1 and x stays below 40. The uint product simply wraps.
            float x = (seed >> 8) / 16777216f * 40f;
            seed = seed * 1664525u + 1013904223u;
            float z = (seed >> 8) / 16777216f * 40f;
            var p = new Vector3(x, 0, z);
            if (NavFloor.IsWalkable(p)) return p;
        }
    }

    [Bench("nav-query")]
    private static void Query(Report r)
    {
        Hall();
        const int pairs = 256;
        var from = new Vector3[pairs];
        var to = new Vector3[pairs];
        uint seed = 12345;
        for (int i = 0; i < pairs; i++) { from[i] = Point(ref seed); to[i] = Point(ref seed); }
        // Created after Hall, because its constructor sizes its arrays from the built grid.
        var reference = new NavReference();
        var corners = new Vector3[64];
        // Each search has its own pair index. The allocation passes below use multiples of 256
        // calls, which bring both indices back to 0, so the timed loop gives both searches the
        // same pair each time.
        int k = 0, kr = 0;
        long cornerSum = 0;
        void One()
        {
            NavFloor.FindPath(from[k], to[k], corners, out int n);
            cornerSum += n;
            k = (k + 1) % pairs;
        }
        void Reference()
        {
            reference.FindPath(from[kr], to[kr], out _);
            kr = (kr + 1) % pairs;
        }
        r.Figure("bytes per query", Alloc.PerCall(One, 2 * pairs, 4 * pairs), "B");
        r.Figure("bytes per query, reference", Alloc.PerCall(Reference, 2 * pairs, 4 * pairs), "B");

        // Each pair timed by both searches in turn, so both see the same machine state.
        const int rounds = 40;
        var ours = new double[rounds * pairs];
        var theirs = new double[rounds * pairs];
        double tick = 1e6 / Stopwatch.Frequency;
        for (int i = 0; i < ours.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            One();
            long t1 = Stopwatch.GetTimestamp();
            Reference();
            long t2 = Stopwatch.GetTimestamp();
            ours[i] = (t1 - t0) * tick;
            theirs[i] = (t2 - t1) * tick;
        }
        Array.Sort(ours);
        Array.Sort(theirs);
        // Takes the element at the truncated rank of a sorted array. With 10240 samples, q = 0.5
        // reads index 5119 and q = 0.9 reads index 9215, without interpolation.
        double Q(double[] a, double q) => a[(int)(q * (a.Length - 1))];
        r.Figure("median per query", Q(ours, 0.5), "us");
        r.Figure("p90 per query", Q(ours, 0.9), "us");
        r.Figure("median per query, reference", Q(theirs, 0.5), "us");
        r.Figure("p90 per query, reference", Q(theirs, 0.9), "us");
        // A quotient of two medians, not the median of per-pair quotients. Above 1 means
        // NavFloor's search is the faster one.
        r.Figure("median ratio (reference / ours)", Q(theirs, 0.5) / Q(ours, 0.5), "x");
        r.Figure("p90 ratio (reference / ours)", Q(theirs, 0.9) / Q(ours, 0.9), "x");
        // cornerSum also grew during the allocation pass, so its 2 * pairs + 4 * pairs calls join
        // the 10240 timed ones in the divisor.
        r.Figure("corners per path", cornerSum / (double)(ours.Length + 6 * pairs), "");
        r.Figure("grid cells", NavFloor.width * NavFloor.depth, "");
    }

    [Bench("nav-agents")]
    private static void Agents(Report r)
    {
        foreach (int count in new[] { 100, 1000 })
        {
            Hall();
            var agents = new NavMeshAgent[count];
            uint seed = 777;
            for (int i = 0; i < count; i++)
            {
                var go = new SceneObject("agent");
                go.transform.position = Point(ref seed);
                agents[i] = go.AddComponent<NavMeshAgent>();
            }
            var targets = new Vector3[64];
            for (int i = 0; i < targets.Length; i++) targets[i] = Point(ref seed);
            int frame = 0;
            // Agents are visited in 20 staggered groups: frame 3 looks at agents 3, 23, 43 and so
            // on. With 1000 agents that is 50 checks a frame, and each agent is looked at once in
            // 20 frames, which spreads the planning.
            void Frame()
            {
                // Each frame a few agents get a new destination, so planning is part of the figure.
                for (int i = frame % 20; i < count; i += 20)
                    if (agents[i].remainingDistance < 0.5f) agents[i].SetDestination(targets[(i + frame) % targets.Length]);
                Navigation.Update(1f / 60f);
                frame++;
            }
            // Running this first also gets the agents walking, so the stopwatch below starts in a
            // moving crowd.
            r.Figure($"{count} agents: bytes per frame", Alloc.PerCall(Frame, 300, 600), "B");
            var sw = Stopwatch.StartNew();
            const int frames = 600;
            for (int i = 0; i < frames; i++) Frame();
            r.Figure($"{count} agents: time per frame", sw.Elapsed.TotalMilliseconds / frames, "ms");
        }
    }
}
