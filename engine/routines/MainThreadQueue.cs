namespace Engine;

/// <summary>Actions posted from any thread, run by the main thread at the start of the next frame.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "It is a queue: actions wait in it, in order, for the main thread.")]
public static class MainThreadQueue
{
    private static readonly object Gate = new();
    private static List<Action> _pending = new(16);
    private static List<Action> _running = new(16);
    private static int _mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public static void Post(Action action)
    {
        if (action == null) return;
        lock (Gate)
        {
            _pending.Add(action);
            Monitor.PulseAll(Gate);
        }
    }

    /// <summary>Blocks the calling thread until something is posted or <paramref name="timeout"/> passes; true when work waits.</summary>
    public static bool WaitForPost(TimeSpan timeout)
    {
        lock (Gate)
        {
            if (_pending.Count == 0) Monitor.Wait(Gate, timeout);
            return _pending.Count > 0;
        }
    }

    public static int PendingCount { get { lock (Gate) return _pending.Count; } }

    /// <summary>Runs what was posted before this call; actions posted while running wait for the next frame.</summary>
    internal static void Drain()
    {
        lock (Gate)
        {
            if (_pending.Count == 0) return;
            (_pending, _running) = (_running, _pending);
        }
        for (int i = 0; i < _running.Count; i++)
        {
            // A posted action is its poster's code: one that throws is logged and the rest of the queue still runs.
            try { _running[i](); }
            catch (Exception e) { Log.Exception(e); }
        }
        _running.Clear();
    }

    internal static void Reset()
    {
        lock (Gate) { _pending.Clear(); _running.Clear(); }
        _mainThreadId = Environment.CurrentManagedThreadId;
    }
}
