using System.Numerics;
using Raylib_cs;

namespace Engine;

/// <summary>
/// Runs the loop in a native window: reads input into <see cref="Input"/>, steps the world with the real
/// frame time, draws the cameras and labels, then the screen-space hook (UI canvases). The close button or
/// <see cref="Application.Quit"/> sends the quit callbacks and ends the run. Creating one resets the world.
/// </summary>
public sealed class WindowHost
{
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] Keys = BuildKeyMap();
    private static readonly Dictionary<int, KeyCode> KeyOf = Keys.ToDictionary(k => (int)k.Raylib, k => k.Key);
    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    private readonly int _width, _height;
    private bool _focused = true, _minimised;
    private int _appliedFrameRate = int.MinValue;
    private double _frameSeconds = 1.0 / 60, _nextFrameAt;

    public WindowHost(int width = 1280, int height = 720)
    {
        Runtime.Reset();
        _width = width;
        _height = height;
        Screen.width = width;
        Screen.height = height;
    }

    /// <summary>Logged once the first frame is on screen (start-up benchmarks wait for it).</summary>
    public const string FirstFrameLine = "first frame presented";

    /// <summary>Stop after this many frames (0: run until closed).</summary>
    public int Frames { get; set; }

    /// <summary>When set, the last frame is written to this PNG file before stopping.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Frames drawn so far, and their average rate over the run.</summary>
    public int FramesDrawn { get; private set; }
    public double AverageFps { get; private set; }

    /// <summary>
    /// When set, <see cref="Run"/> builds the first scene (its action) on a thread of its own while the window
    /// opens, and waits for it before the window is used: the two overlap, and the first frame comes sooner. The
    /// action then runs with the audio device open, the window not yet there (so it draws nothing) and the screen
    /// at the size asked for; the world is its thread's alone until it ends.
    /// </summary>
    public bool LoadWhileOpening { get; init; }

    /// <summary>Opens the window and runs until closed; 0 on a clean exit, 1 when no window could be opened.</summary>
    public int Run(Action? beforeFirstFrame = null)
    {
        var loadWhileOpening = LoadWhileOpening ? beforeFirstFrame : null;
        if (!Start(loadWhileOpening, out var loading)) return 1;
        int code = 0;
        try
        {
            if (loading != null) loading.Join();
            else beforeFirstFrame?.Invoke();
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var pacing = System.Diagnostics.Stopwatch.StartNew();
            while (true)
            {
                if (Raylib.WindowShouldClose() || Application.quitRequested) break;
                bool last = Frames > 0 && FramesDrawn + 1 >= Frames;
                if (!Frame(last ? ScreenshotPath : null, ref code)) break;
                if (last) break;
                WaitForNextFrame(pacing);
            }
            AverageFps = FramesDrawn / Math.Max(1e-9, watch.Elapsed.TotalSeconds);
            Runtime.SendQuit();
        }
        finally { Stop(); }
        return code;
    }

    /// <summary>Opens the window, the label font and the audio device; false when no window could be opened.</summary>
    internal bool Start() => Start(null, out _);

    // With a load, the audio device opens first (the scene may start its music), the load runs on its thread while
    // the window opens, and it has ended before this returns; what it threw the caller's join rethrows, inside the
    // run, so that the window still closes.
    private bool Start(Action? load, out MainThreadQueue.StandIn? loading)
    {
        loading = null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        SceneRenderer.PrepareFont();
        if (!HasDisplay()) return false;
        if (load != null)
        {
            AudioDevice.TryOpenRaylib();
            loading = MainThreadQueue.RunOnStandIn(load, "first scene");
        }
        bool opened;
        try { opened = Open(); }
        finally { loading?.Wait(); }
        if (!opened)
        {
            if (loading?.Fault is { } fault) Log.Exception(fault);
            AudioDevice.Current.Close();
            AudioDevice.Current = new SilentAudioDevice();
            return false;
        }
        Screen.width = _opened.Width;
        Screen.height = _opened.Height;
        Screen.dpi = 96f * (_opened.Scale > 0 ? _opened.Scale : 1f);
        RenderHooks.HasWindow = true;
        SceneRenderer.LoadFont();
        if (load == null) AudioDevice.TryOpenRaylib();
        return true;
    }

    /// <summary>One step of the loop and its drawing, unpaced; false when the step asked to quit before drawing.</summary>
    internal bool Frame(string? screenshot, ref int code)
    {
        ApplyFrameRate();
        ReadWindowState();
        ReadInput();
        Runtime.Step(Raylib.GetFrameTime());
        AudioDevice.Current.Update();
        if (Application.quitRequested) return false;
        Raylib.BeginDrawing();
        UiRenderer.PrepareFrame();
        SceneRenderer.Draw();
        RenderHooks.RaiseDrawScreen();
        if (screenshot != null && !SaveScreenshot(screenshot)) code = 1;
        Raylib.EndDrawing();
        CollectInput();
        if (FramesDrawn++ == 0) Log.Info(FirstFrameLine);
        return true;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The counterpart of the host's Start and Frame, called on the host as they are.")]
    internal void Stop()
    {
        RenderHooks.HasWindow = false;
        SceneRenderer.Unload();
        UiLayer.Unload();
        AudioDevice.Current.Close();
        AudioDevice.Current = new SilentAudioDevice();
        Raylib.CloseWindow();
    }

    // raylib crashes the process when it finds no display, so look first.
    private static bool HasDisplay()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Log.Error("no display to open the window on (DISPLAY is not set); try xvfb-run, or --headless");
            return false;
        }
        return true;
    }

    // The screen's real size and density are kept for the caller to set, once a load running beside this has ended.
    private bool Open()
    {
        // No vertical sync: the loop paces the frames itself, reading the input while it waits; a swap held
        // for the display would read it only once a frame.
        var flags = ConfigFlags.ResizableWindow;
        Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(_width, _height, Application.productName);
        if (!Raylib.IsWindowReady())
        {
            // No multisampled visual on this display: try a plain one.
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(_width, _height, Application.productName);
        }
        if (!Raylib.IsWindowReady())
        {
            Log.Error("could not open a window (is a display available?)");
            return false;
        }
        // Escape belongs to the game, not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        _opened = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetWindowScaleDPI().X);
        return true;
    }

    private (int Width, int Height, float Scale) _opened;

    private void ApplyFrameRate()
    {
        int want = Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;
        if (want == _appliedFrameRate) return;
        _appliedFrameRate = want;
        _frameSeconds = 1.0 / want;
        // The loop paces itself, so that it can read the input while it waits.
        Raylib.SetTargetFPS(0);
    }

    // Waits out the rest of the frame, reading the input every millisecond: raylib keeps only the state of the
    // mouse buttons at each read, so a click shorter than a frame would otherwise be lost between two reads.
    private void WaitForNextFrame(System.Diagnostics.Stopwatch pacing)
    {
        double now = pacing.Elapsed.TotalSeconds;
        _nextFrameAt = Math.Max(_nextFrameAt + _frameSeconds, now);
        while (now < _nextFrameAt)
        {
            // raylib's own frame wait, in slices of a millisecond.
            if (_nextFrameAt - now > 0.0015) Raylib.WaitTime(0.001);
            Raylib.PollInputEvents();
            CollectInput();
            now = pacing.Elapsed.TotalSeconds;
        }
    }

    // What one read of the events leaves that the next read clears: presses, typed characters, the wheel.
    private static void CollectInput()
    {
        for (int b = 0; b < Buttons.Length; b++)
            if (Raylib.IsMouseButtonPressed(Buttons[b])) Input.PressMouseButton(b);
        // raylib queues key presses, so a press and release between two reads is still seen.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (KeyOf.TryGetValue(k, out var key)) Input.PressKey(key);
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x10000) { Input.AddText((char)cp); continue; }
            cp -= 0x10000;
            Input.AddText((char)(0xD800 + (cp >> 10)));
            Input.AddText((char)(0xDC00 + (cp & 0x3FF)));
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) Input.AddScroll(wheel);
    }

    private void ReadWindowState()
    {
        Screen.width = Math.Max(1, Raylib.GetScreenWidth());
        Screen.height = Math.Max(1, Raylib.GetScreenHeight());
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            Runtime.SendFocus(focused);
        }
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            Runtime.SendPause(minimised);
        }
    }

    private static void ReadInput()
    {
        var m = Raylib.GetMousePosition();
        Input.SetMousePosition(new Vector2(m.X, Screen.height - m.Y));
        for (int b = 0; b < Buttons.Length; b++) Input.SetMouseButton(b, Raylib.IsMouseButtonDown(Buttons[b]));
        foreach (var (key, rl) in Keys) Input.SetKey(key, Raylib.IsKeyDown(rl));
    }

    private static bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Flush what is batched so the read sees the whole frame.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok) Log.Error($"could not write the screenshot {full}");
            else Log.Info($"screenshot written to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"could not write the screenshot {path}: {e.Message}");
            return false;
        }
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Enter, KeyboardKey.Enter),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Left, KeyboardKey.Left), (KeyCode.Right, KeyboardKey.Right),
            (KeyCode.Up, KeyboardKey.Up), (KeyCode.Down, KeyboardKey.Down),
        };
        for (int i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
