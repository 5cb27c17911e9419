/*
 * Runs 500 agents that walk, wait and pulse, and reports allocation and speed of the whole host
 * loop. Run builds the floor first, then gives each object an agent, a child with an endless scale
 * tween and a Wanderer, whose coroutine picks a target, waits for arrival, pauses and repeats.
 * After a warm-up the allocation is measured, then optionally the allocated types are listed, and
 * last the frames are timed.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>A busy headless world: 500 objects with waiting routines, tweens and walking agents.</summary>
public static class WorldBench
{
    private const int Objects = 500;

    private sealed class Wanderer : Component
    {
        /// <summary>
        /// One wait object serves all wanderers, so a pause creates nothing new.
        /// </summary>
        private static readonly WaitForSeconds Pause = new(0.5f);
        private NavMeshAgent? _agent;
        private int _seed;

        public void Begin(int seed)
        {
            // Seed and agent are set before the coroutine starts, because Walk uses both in its
            // first step.
            _seed = seed;
            _agent = GetComponent<NavMeshAgent>();
            StartCoroutine(Walk());
        }

        /// <summary>
        /// The pending check comes first, as the remaining distance says nothing about the new
        /// target until its path exists.
        /// </summary>
        private bool Arrived() => _agent!.pathPending == false && _agent.remainingDistance < 0.5f;

        private IEnumerator Walk()
        {
            // Created once per coroutine and yielded again each round, which keeps the loop free
            // of allocation.
            var arrived = new WaitUntil(Arrived);
            while (true)
            {
                _seed = _seed * 1103515245 + 12345;
                // The shift binds before the mask, giving ten bits from 0 to 1023 and so x from
                // -18 to 18, two metres inside the floor's edge. z uses the next ten bits. The
                // mask also drops the sign of a wrapped seed.
                float x = (_seed >> 8 & 0x3FF) / 1023f * 36f - 18f;
                float z = (_seed >> 18 & 0x3FF) / 1023f * 36f - 18f;
                _agent!.SetDestination(new Vector3(x, 0f, z));
                yield return arrived;
                yield return Pause;
            }
        }
    }

    [Bench("world")]
    private static void Run(Report r)
    {
        var host = new HeadlessHost(1f / 60f);
        NavFloor.Clear();
        NavFloor.AddArea(new[] { new Vector3(-20, 0, -20), new Vector3(20, 0, -20), new Vector3(20, 0, 20), new Vector3(-20, 0, 20) });
        for (int i = 0; i < 24; i++) NavFloor.AddObstacleBox(new Vector3(i % 6 * 6f - 15f, 0, i / 6 * 8f - 12f), new Vector3(2f, 1f, 1.2f), 15f * i);
        NavFloor.Build();
        for (int i = 0; i < Objects; i++)
        {
            var go = new SceneObject("w" + i);
            go.transform.position = new Vector3(i % 25 * 1.5f - 18f, 0, i / 25 * 1.5f - 18f);
            var agent = go.AddComponent<NavMeshAgent>();
            agent.speed = 2.5f;
            // The tween scales a child, so the transform that the agent moves keeps its own scale.
            var body = new SceneObject("body", go.transform);
            Tween.Scale(body.transform, new Vector3(1.1f), 0.4f + i % 5 * 0.1f).SetLoops(-1, LoopType.Yoyo);
            go.AddComponent<Wanderer>().Begin(i + 1);
        }
        host.Run(600);

        r.Figure("bytes", Alloc.PerCall(host.Step, 120, 3000), "B/frame");
        if (Environment.GetEnvironmentVariable("BENCH_PROBE") != null)
        {
            // Names what still allocates, when the figure above is not zero.
            using var probe = new AllocProbe();
            // The runtime samples only about every 100 KB, so small leaks need many frames to
            // show: 10 bytes a frame make 200 KB here, roughly two samples. The probe is disposed
            // at the end of this block and does not slow the timing below.
            for (int i = 0; i < 20000; i++) host.Step();
            foreach (var kv in probe.Types) Console.WriteLine($"  allocated: {kv.Key} x{kv.Value}");
        }
        const int frames = 3000;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Step();
        sw.Stop();
        r.Figure("frames per second", frames / sw.Elapsed.TotalSeconds, "fps");
        r.Figure("frame time", sw.Elapsed.TotalMilliseconds / frames, "ms/frame");
    }
}
