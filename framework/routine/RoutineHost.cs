using System.Collections;
using Engine;

namespace OrvaneFramework;

/// <summary>Runs the framework's routines and drains the main-thread queue once per frame.</summary>
public sealed class RoutineHost : Component
{
    // Shared by every host and also its own lock.
    private static readonly Queue<Action> executeOnMainThreadQueue = new();

    protected override void Awake() => DontDestroyOnLoad(gameObject);

    public Routine Delay(float time, Action? callback) => StartCoroutine(DeleyIEnumerator(time, callback));

    public IEnumerator DeleyIEnumerator(float time, Action? callback)
    {
        // Never less than a later frame, even for 0 s.
        yield return new WaitForSeconds(time);
        callback?.Invoke();
    }

    public static void ExecuteOnMainThread(Action action)
    {
        if (action == null) return;
        lock (executeOnMainThreadQueue) executeOnMainThreadQueue.Enqueue(action);
    }

    internal static int QueuedCount { get { lock (executeOnMainThreadQueue) return executeOnMainThreadQueue.Count; } }

    protected override void Update()
    {
        // Only what is queued now runs this frame: an action that posts itself again runs next frame instead of
        // spinning this one for ever. A throwing action ends the drain; the rest run next frame, in order.
        int pending;
        lock (executeOnMainThreadQueue) pending = executeOnMainThreadQueue.Count;
        for (; pending > 0; pending--)
        {
            Action? action;
            lock (executeOnMainThreadQueue) executeOnMainThreadQueue.TryDequeue(out action);
            action?.Invoke();
        }
    }

    internal static void ResetForTests() { lock (executeOnMainThreadQueue) executeOnMainThreadQueue.Clear(); }
}
