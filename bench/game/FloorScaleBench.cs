using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>
/// How the cost grows with the floor: the staffed floor plus N - 1 more rows behind it, each a copy of the floor's
/// structure, stations, staff and customers, for N = 1, 2, 4, 8; the update (the loop's step) and the rendered
/// frame, each beside N = 1. The game runs one floor, so the copies' own logic is switched off: their figures
/// walk rounds in their row, which costs what moving figures cost to track and draw, but not their decisions.
/// </summary>
public static class FloorScaleBench
{
    private static readonly int[] Sizes = { 1, 2, 4, 8 };
    private const float RowDepth = CasinoScene.HalfDepth * 2f + 1f;
    private const int Frames = 200;

    // The objects that run the one game (and the camera and the HUD): not copied.
    private static readonly HashSet<string> Singletons = new()
    {
        "Game", "SoundController", "GameController", "GameManager", "AudioManager", "CustomerStart", "GetBoxPos",
    };

    [Bench("floor-scale")]
    private static void Run(Report r)
    {
        if (!WindowFrames.HasDisplay("floor-scale")) return;
        double update1 = 0, frame1 = 0;
        foreach (int n in Sizes)
        {
            var (update, frame) = Rows(r, n);
            if (n == 1) (update1, frame1) = (update, frame);
            r.Figure($"N = {n}: update / N = 1", update / update1, "x");
            r.Figure($"N = {n}: rendered frame / N = 1", frame / frame1, "x");
        }
    }

    private static (double Update, double Frame) Rows(Report r, int n)
    {
        using var floor = StaffedFloor.Open();
        for (int i = 0; i < 300; i++) WindowFrames.GameFrame(floor.Host);
        var roots = SceneManager.GetActiveScene().GetRootGameObjects()
            .Where(go => !Singletons.Contains(go.name) && go.GetComponent<Camera>() == null
                         && go.GetComponent<Canvas>() is not { renderMode: not RenderMode.WorldSpace })
            .ToArray();
        for (int row = 1; row < n; row++)
            foreach (var root in roots) CopyToRow(root, row);
        for (int i = 0; i < 60; i++) WindowFrames.GameFrame(floor.Host);

        var updates = new List<double>();
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Runtime.Step(1f / 60f);
            updates.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000);
        }
        var frames = new List<double>();
        WindowFrames.Sample(() => WindowFrames.GameFrame(floor.Host), Frames, frames);
        r.Figure($"N = {n}: shapes", ShapeRenderer.Enabled.Count, "");
        WindowFrames.Figures(r, $"N = {n}: update", updates, "us");
        WindowFrames.Figures(r, $"N = {n}: rendered frame", frames, "ms");
        return (WindowFrames.Quantile(updates, 0.5), WindowFrames.Quantile(frames, 0.5));
    }

    private static void CopyToRow(SceneObject root, int row)
    {
        var copy = EngineObject.Instantiate(root);
        copy.transform.position = root.transform.position + new Vector3(0f, 0f, row * RowDepth);
        bool figure = root.GetComponentInChildren<Animator>() != null;
        foreach (var c in copy.GetComponentsInChildren<Component>(true))
            if (c is not (ShapeRenderer or WorldLabel or Canvas or Graphic)) c.enabled = false;
        if (figure) copy.AddComponent<Rounds>().centre = new Vector3(0f, 0f, row * RowDepth);
    }

    /// <summary>Walks a figure round a circle through its row, as a busy floor's figures keep moving.</summary>
    private sealed class Rounds : Component
    {
        public Vector3 centre;
        private float _angle, _radius;

        protected internal override void Start()
        {
            var p = transform.position - centre;
            _radius = Math.Clamp(new Vector2(p.X, p.Z).Length(), 2f, 8f);
            _angle = MathF.Atan2(p.Z, p.X);
        }

        protected internal override void Update()
        {
            _angle += Time.deltaTime * 0.4f;
            transform.position = centre + new Vector3(MathF.Cos(_angle) * _radius, 0f, MathF.Sin(_angle) * _radius);
            transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -_angle);
        }
    }
}
