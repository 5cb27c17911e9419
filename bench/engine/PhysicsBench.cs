/*
 * Times the engine's trigger step with 50 resting trigger boxes and 450 moving spheres and
 * capsules. TriggerStep builds the scene from a fixed random seed, then StepOnce moves the
 * colliders and calls the physics step directly, leaving the rest of the host's loop out of the
 * figures. A Listener on each object adds its callbacks to one static total, which shows how much
 * trigger work a step caused.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Bench.Physics;

/// <summary>500 colliders wandering over a floor with 50 trigger volumes: one trigger step, time and bytes.</summary>
public static class PhysicsBench
{
    private sealed class Listener : Component
    {
        public static long Total;
        protected internal override void OnTriggerEnter(Collider other) => Total++;
        protected internal override void OnTriggerStay(Collider other) => Total++;
        protected internal override void OnTriggerExit(Collider other) => Total++;
    }

    [Bench("physics")]
    static void TriggerStep(Report r)
    {
        var host = new HeadlessHost(0.02f);
        var rng = new Random(1);
        const float floor = 60f;
        for (int i = 0; i < 50; i++)
        {
            var pad = new SceneObject("pad" + i);
            pad.transform.position = new Vector3(rng.NextSingle() * floor, 0, rng.NextSingle() * floor);
            pad.transform.rotation = VectorMath.Euler(0, rng.Next(360), 0);
            var box = pad.AddComponent<BoxCollider>();
            box.size = new Vector3(3, 1, 3);
            box.isTrigger = true;
            pad.AddComponent<Listener>();
        }
        var movers = new Transform[450];
        var velocity = new Vector3[450];
        for (int i = 0; i < movers.Length; i++)
        {
            var go = new SceneObject("mover" + i);
            go.transform.position = new Vector3(rng.NextSingle() * floor, 0, rng.NextSingle() * floor);
            if (i % 3 == 0) go.AddComponent<SphereCollider>().radius = 0.4f;
            else go.AddComponent<CapsuleCollider>().radius = 0.3f;
            go.AddComponent<Listener>();
            movers[i] = go.transform;
            // Each axis gets a speed between -3 and 3 units per second, so at most 0.06 per step
            // of 0.02 s.
            velocity[i] = new Vector3(rng.NextSingle() - 0.5f, 0, rng.NextSingle() - 0.5f) * 6f;
        }
        host.Step();

        void StepOnce()
        {
            for (int i = 0; i < movers.Length; i++)
            {
                var p = movers[i].position + velocity[i] * 0.02f;
                // Only the velocity is reversed; the overshot position is still stored. A mover
                // can thus stand up to 0.06 outside the floor until the next step brings it back.
                if (p.X < 0 || p.X > floor) velocity[i].X = -velocity[i].X;
                if (p.Z < 0 || p.Z > floor) velocity[i].Z = -velocity[i].Z;
                movers[i].position = p;
            }
            // The full name is needed because a bare Physics here would mean the enclosing
            // namespace Bench.Physics.
            global::Engine.Physics.Step(0.02f);
        }

        r.Figure("bytes per step", Alloc.PerCall(StepOnce, 500, 2000), "B");
        // Cleared after the allocation pass, so that the total covers just the 5000 timed steps it
        // is divided by.
        Listener.Total = 0;
        var sw = Stopwatch.StartNew();
        const int steps = 5000;
        for (int i = 0; i < steps; i++) StepOnce();
        r.Figure("time per step", sw.Elapsed.TotalMilliseconds * 1000.0 / steps, "us");
        r.Figure("trigger callbacks per step", Listener.Total / (double)steps, "");
    }
}
