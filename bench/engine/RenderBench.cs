/*
 * Opens a real window and measures how long a frame takes and what it allocates. Render builds
 * 2000 boxes, 100 spheres and 50 labels, then measures them standing still and with the boxes
 * turning. After that it hides everything but the boxes and compares the engine's drawing with one
 * Raylib.DrawMesh call per box. The order matters, since each stage changes the scene for the
 * next: extras are switched off first, then the box renderers.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Raylib_cs;

namespace Bench;

/// <summary>
/// Frame cost of the window's draw path with many shapes: static, all moving, and, for comparison, one
/// DrawMesh call per box in place of the batch. Needs a display (run under xvfb-run -a).
/// </summary>
public static class RenderBench
{
    private const int Boxes = 2000, Spheres = 100, Labels = 50;

    [Bench("render")]
    static void Render(Report r)
    {
        // Without a display on Linux the benchmark prints a hint and returns without figures,
        // before it tries to open a window.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("render: needs a display; run under xvfb-run -a");
            return;
        }
        _ = new HeadlessHost();
        var cam = new SceneObject("cam");
        cam.transform.position = new Vector3(0, 30, -30);
        cam.transform.rotation = VectorMath.Euler(45, 0, 0);
        cam.AddComponent<Engine.Camera>();
        var boxes = new List<Engine.Transform>();
        for (int i = 0; i < Boxes; i++)
        {
            var go = new SceneObject("box");
            // 50 boxes to a row and 40 rows: x runs from -25 to 24 and z from -20 to 19.
            go.transform.position = new Vector3(i % 50 - 25, 0.5f, i / 50 - 20);
            var s = go.AddComponent<ShapeRenderer>();
            s.size = new Vector3(0.6f);
            s.color = new Engine.Color(0.8f, 0.6f, 0.2f);
            boxes.Add(go.transform);
        }
        var extras = new List<SceneObject>();
        for (int i = 0; i < Spheres; i++)
        {
            var go = new SceneObject("ball");
            extras.Add(go);
            go.transform.position = new Vector3(i % 10 * 2 - 10, 2f, i / 10 * 2);
            go.AddComponent<ShapeRenderer>().shape = ShapeType.Sphere;
        }
        for (int i = 0; i < Labels; i++)
        {
            var go = new SceneObject("label");
            extras.Add(go);
            go.transform.position = new Vector3(i % 10 * 3 - 15, 3f, i / 10 * 3);
            go.AddComponent<WorldLabel>().text = "Label " + i;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "render bench");
        // Zero removes the frame cap. With a cap, EndDrawing would wait and the figures would show
        // the waiting time.
        Raylib.SetTargetFPS(0);
        // Has to follow InitWindow, since uploading a font texture needs the window's graphics
        // context.
        SceneRenderer.LoadFont();
        try
        {
            void Frame()
            {
                Runtime.Step(1f / 60f);
                Raylib.BeginDrawing();
                SceneRenderer.Draw();
                Raylib.EndDrawing();
            }
            float t = 0;
            void MovingFrame()
            {
                t += 0.01f;
                // t grows with each frame, so each box has a new rotation every time and nothing
                // prepared for the previous frame still fits.
                for (int i = 0; i < boxes.Count; i++)
                    boxes[i].localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t + i);
                Frame();
            }

            r.Figure($"static frame ({Boxes} boxes, {Spheres} spheres, {Labels} labels)", Millis(Frame, 200), "ms");
            r.Figure("static frame allocations", Alloc.PerCall(Frame, 30, 200), "bytes");
            r.Figure("moving frame", Millis(MovingFrame, 200), "ms");
            r.Figure("moving frame allocations", Alloc.PerCall(MovingFrame, 30, 200), "bytes");

            // The DrawMesh stage draws only boxes, so the batched figure it is compared with must
            // not include spheres and labels.
            foreach (var go in extras) go.SetActive(false);
            r.Figure($"{Boxes} static boxes, batched", Millis(Frame, 200), "ms");
            var mesh = Raylib.GenMeshCube(0.6f, 0.6f, 0.6f);
            var material = Raylib.LoadMaterialDefault();
            var toDraw = new Matrix4x4[boxes.Count];
            for (int i = 0; i < boxes.Count; i++)
            {
                var p = boxes[i].position;
                // z changes sign between the engine's space and Raylib's: a box at z = 5 is drawn
                // at -5. The transpose is needed because System.Numerics keeps the translation in
                // the last row, while Raylib expects it in the last column.
                toDraw[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(p.X, p.Y, -p.Z));
            }
            // MeshFrame still calls SceneRenderer.Draw, which would otherwise draw the boxes a
            // second time.
            foreach (var b in boxes) b.gameObject.GetComponent<ShapeRenderer>()!.enabled = false;
            void MeshFrame()
            {
                Runtime.Step(1f / 60f);
                Raylib.BeginDrawing();
                SceneRenderer.Draw();
                // Matches the scene camera with z negated: it stands at (0, 30, 30) instead of (0,
                // 30, -30), and the target 0.7 lower and 0.7 nearer the origin gives the same 45
                // degree downward view.
                Raylib.BeginMode3D(new Camera3D(new Vector3(0, 30, 30), new Vector3(0, 29.3f, 29.3f), Vector3.UnitY, 60, CameraProjection.Perspective));
                for (int i = 0; i < toDraw.Length; i++) Raylib.DrawMesh(mesh, material, toDraw[i]);
                Raylib.EndMode3D();
                Raylib.EndDrawing();
            }
            r.Figure($"{Boxes} boxes, one DrawMesh each", Millis(MeshFrame, 200), "ms");
            Raylib.UnloadMesh(mesh);
        }
        finally
        {
            // Graphics resources must be released while the window's context still exists, so the
            // window closes last, even when a stage throws.
            SceneRenderer.Unload();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Runs 20 untimed frames first, so that compilation and first-use work stay out of the
    /// average.
    /// </summary>
    private static double Millis(Action frame, int frames)
    {
        for (int i = 0; i < 20; i++) frame();
        var w = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        return w.Elapsed.TotalMilliseconds / frames;
    }
}
