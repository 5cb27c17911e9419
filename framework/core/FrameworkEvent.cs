using Engine;

namespace OrvaneFramework;

/// <summary>The engine's per-frame, fixed-step, late, pause and quit callbacks, forwarded by the loader object.</summary>
public static class FrameworkEvent
{
    private static readonly HandlerList<Action> Frame = new(), FixedStep = new(), LateFrame = new(), Quit = new();
    private static readonly HandlerList<Action<bool>> Pause = new();

    public static event Action? OnFrame { add => Frame.Add(value); remove => Frame.Remove(value); }
    public static event Action? OnFixedStep { add => FixedStep.Add(value); remove => FixedStep.Remove(value); }
    public static event Action? OnLateFrame { add => LateFrame.Add(value); remove => LateFrame.Remove(value); }
    /// <summary>True when the application pauses, false when it resumes.</summary>
    public static event Action<bool>? OnAppPause { add => Pause.Add(value); remove => Pause.Remove(value); }
    public static event Action? OnAppQuit { add => Quit.Add(value); remove => Quit.Remove(value); }

    internal static void RaiseFrame() => Raise(Frame);
    internal static void RaiseFixedStep() => Raise(FixedStep);
    internal static void RaiseLateFrame() => Raise(LateFrame);
    internal static void RaiseAppQuit() => Raise(Quit);

    // As in Raise: a subscriber is the game's code, and one's fault must not cost the others their call.
    internal static void RaiseAppPause(bool paused)
    {
        var handlers = Pause.Snapshot;
        for (int i = 0; i < handlers.Length; i++)
        {
            try { handlers[i](paused); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    // One subscriber's fault must not cost the others their call.
    private static void Raise(HandlerList<Action> list)
    {
        var handlers = list.Snapshot;
        for (int i = 0; i < handlers.Length; i++)
        {
            try { handlers[i](); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    internal static void ResetForTests()
    {
        Frame.Clear(); FixedStep.Clear(); LateFrame.Clear(); Quit.Clear(); Pause.Clear();
    }

    /// <summary>Handlers in the order added, kept as an array so raising allocates nothing.</summary>
    private sealed class HandlerList<T> where T : Delegate
    {
        private readonly object _gate = new();
        private T[] _snapshot = [];

        public T[] Snapshot => Volatile.Read(ref _snapshot);

        public void Add(T? handler)
        {
            if (handler == null) return;
            lock (_gate)
            {
                var next = new T[_snapshot.Length + 1];
                _snapshot.CopyTo(next, 0);
                next[^1] = handler;
                Volatile.Write(ref _snapshot, next);
            }
        }

        // Removes the last matching handler, as removing from a multicast delegate does.
        public void Remove(T? handler)
        {
            if (handler == null) return;
            lock (_gate)
            {
                int at = Array.LastIndexOf(_snapshot, handler);
                if (at < 0) return;
                var next = new T[_snapshot.Length - 1];
                Array.Copy(_snapshot, 0, next, 0, at);
                Array.Copy(_snapshot, at + 1, next, at, _snapshot.Length - at - 1);
                Volatile.Write(ref _snapshot, next);
            }
        }

        public void Clear() { lock (_gate) Volatile.Write(ref _snapshot, []); }
    }
}
