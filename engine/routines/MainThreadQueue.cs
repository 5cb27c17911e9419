using System.Runtime.ExceptionServices;

namespace Engine;

/// <summary>Actions posted from any thread, run by the main thread at the start of the next frame.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "It is a queue: actions wait in it, in order, for the main thread.")]
public static class MainThreadQueue
{
    private static readonly object Gate = new();
    private static List<Action> _pending = new(16);
    private static List<Action> _running = new(16);
    private static volatile int _mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>
    /// Runs <paramref name="work"/> on a new thread that stands for the main thread until the caller joins it (the
    /// host builds the first scene so while its window opens). The world is that thread's alone meanwhile: the
    /// caller touches nothing of it before <see cref="StandIn.Wait"/>, which gives it its place back.
    /// </summary>
    internal static StandIn RunOnStandIn(Action work, string name)
    {
        var standIn = new StandIn(work, name, Environment.CurrentManagedThreadId);
        _mainThreadId = standIn.ThreadId;
        standIn.Start();
        return standIn;
    }

    internal sealed class StandIn
    {
        // The main thread's own stack size on Linux, not a worker's smaller one: the work is the main thread's.
        private const int StackBytes = 8 << 20;
        private readonly Thread _thread;
        private readonly int _owner;
        private ExceptionDispatchInfo? _fault;
        private bool _joined;

        internal StandIn(Action work, string name, int owner)
        {
            _owner = owner;
            _thread = new Thread(() =>
            {
                // Rethrown to the caller at the join, as if the caller had run the work itself.
                try { work(); }
                catch (Exception e) { _fault = ExceptionDispatchInfo.Capture(e); }
            }, StackBytes) { Name = name, IsBackground = true };
        }

        internal int ThreadId => _thread.ManagedThreadId;

        internal void Start() => _thread.Start();

        /// <summary>What the work threw, once it has ended.</summary>
        public Exception? Fault => _joined ? _fault?.SourceException : null;

        /// <summary>Waits for the work and makes the caller the main thread again.</summary>
        public void Wait()
        {
            if (_joined) return;
            _thread.Join();
            _joined = true;
            _mainThreadId = _owner;
        }

        /// <summary><see cref="Wait"/>, then rethrows what the work threw.</summary>
        public void Join()
        {
            Wait();
            _fault?.Throw();
        }
    }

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
