using System.Numerics;

namespace Engine;

/// <summary>
/// Runs the loop with a fixed frame time as fast as the CPU goes, with no window and no native library.
/// Creating one resets the world.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(float frameSeconds = 1f / 60f, int width = 1280, int height = 720)
    {
        Runtime.Reset();
        FrameSeconds = frameSeconds;
        Screen.width = width;
        Screen.height = height;
    }

    public float FrameSeconds { get; set; }

    public void Step() => Runtime.Step(FrameSeconds);

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>
    /// Steps until the condition holds, for at most <paramref name="bound"/> of real time: work on other threads (a
    /// transfer, a server) is real, so between frames the host waits for something to be posted rather than
    /// spinning. False when the condition still does not hold.
    /// </summary>
    public bool StepUntil(Func<bool> condition, TimeSpan bound)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > bound) return false;
            Step();
            if (!condition()) MainThreadQueue.WaitForPost(TimeSpan.FromMilliseconds(1));
        }
        return true;
    }

    /// <summary>Steps until the condition holds; false when it still does not after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Holds the pointer (touch 0, left button) at a pixel position from the bottom-left corner.</summary>
    public void PointerDown(Vector2 pixels) => Input.SetPointer(pixels, true);
    public void PointerMove(Vector2 pixels) => Input.SetMousePosition(pixels);
    public void PointerUp() => Input.SetMouseButton(0, false);

    public void Focus(bool focused) => Runtime.SendFocus(focused);
    public void Pause(bool paused) => Runtime.SendPause(paused);
    public void Quit() => Runtime.SendQuit();
}
