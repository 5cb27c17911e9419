using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>
/// How the cost grows with the floor: the staffed floor plus N - 1 more rows behind it, each a copy of the floor's
/// structure, stations, staff and customers, for N = 1, 2, 4, 8; the update (the loop's step) and the rendered
/// frame, each beside N = 1, the sizes taking turns in one window. The game runs one floor, so the copies' own
/// logic is switched off: their figures walk rounds in their row, which costs what moving figures cost to track
/// and draw, but not their decisions. The rows lie behind the floor, most of them beyond the camera's view, so
/// they show what the frame spends on what it does not show.
/// </summary>
public static class FloorScaleBench
{
    private static readonly int[] Sizes = { 1, 2, 4, 8 };
    private const float RowDepth = CasinoScene.HalfDepth * 2f + 1f;
    private const int Turns = 6, PerTurn = 30;

    // The objects that run the one game (and the camera and the HUD): not copied.
    private static readonly HashSet<string> Singletons = new()
    {
        "Game", "SoundController", "GameController", "GameManager", "AudioManager", "CustomerStart", "GetBoxPos",
    };

    [Bench("floor-scale")]
    private static void Run(Report r)
    {
        if (!WindowFrames.HasDisplay("floor-scale")) return;
        using var floor = StaffedFloor.Open();
        for (int i = 0; i < 300; i++) WindowFrames.GameFrame(floor.Host);
        var roots = SceneManager.GetActiveScene().GetRootGameObjects()
            .Where(go => !Singletons.Contains(go.name) && go.GetComponent<Camera>() == null
                         && go.GetComponent<Canvas>() is not { renderMode: not RenderMode.WorldSpace })
            .ToArray();
        var rows = new List<List<SceneObject>>();
        for (int row = 1; row < Sizes[^1]; row++) rows.Add(roots.Select(root => CopyToRow(root, row)).ToList());

        // One window for every size, the sizes taking turns, so drift of the machine lands on all of them.
        var updates = Sizes.ToDictionary(n => n, _ => new List<double>());
        var frames = Sizes.ToDictionary(n => n, _ => new List<double>());
        var shapes = new Dictionary<int, int>();
        for (int round = 0; round < Turns; round++)
            foreach (int n in Sizes)
            {
                for (int row = 0; row < rows.Count; row++)
                    foreach (var go in rows[row]) go.SetActive(row < n - 1);
                // Long enough for the shapes shown again to settle into their retained meshes.
                for (int i = 0; i < StaticShapes.SettleFrames + 10; i++) WindowFrames.GameFrame(floor.Host);
                shapes[n] = ShapeRenderer.Enabled.Count;
                for (int i = 0; i < PerTurn; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    Runtime.Step(1f / 60f);
                    updates[n].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000);
                }
                WindowFrames.Sample(() => WindowFrames.GameFrame(floor.Host), PerTurn, frames[n]);
            }
        foreach (int n in Sizes)
        {
            r.Figure($"N = {n}: shapes", shapes[n], "");
            WindowFrames.Figures(r, $"N = {n}: update", updates[n], "us");
            WindowFrames.Figures(r, $"N = {n}: rendered frame", frames[n], "ms");
            r.Figure($"N = {n}: update / N = 1 (medians)", WindowFrames.Quantile(updates[n], 0.5) / WindowFrames.Quantile(updates[1], 0.5), "x");
            r.Figure($"N = {n}: rendered frame / N = 1 (medians)", WindowFrames.Quantile(frames[n], 0.5) / WindowFrames.Quantile(frames[1], 0.5), "x");
        }
    }

    private static SceneObject CopyToRow(SceneObject root, int row)
    {
        var copy = EngineObject.Instantiate(root);
        copy.transform.position = root.transform.position + new Vector3(0f, 0f, row * RowDepth);
        bool figure = root.GetComponentInChildren<Animator>() != null;
        foreach (var c in copy.GetComponentsInChildren<Component>(true))
            if (c is not (ShapeRenderer or WorldLabel or Canvas or Graphic)) c.enabled = false;
        if (figure) copy.AddComponent<Rounds>().centre = new Vector3(0f, 0f, row * RowDepth);
        return copy;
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
