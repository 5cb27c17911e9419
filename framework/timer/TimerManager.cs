/*
 * Runs repeating callbacks by adding a TimerObject component to a scene object. TimerManager picks
 * the object, then calls SetData and StartTimer in that order; from there the component's Update
 * adds up frame time and fires the callback. Each Start adds a separate component, so one object
 * can carry several independent timers.
 */
using Engine;

namespace OrvaneFramework;

/// <summary>Attaches repeating timers to an object, by default the routine host's.</summary>
public sealed class TimerManager
{
    private static TimerManager? _instance;

    /// <summary>
    /// The constructor stores itself in _instance, which is why the new object need not be assigned
    /// here.
    /// </summary>
    public static TimerManager Instance => _instance ?? new TimerManager();

    private TimerManager()
    {
        _instance = this;
        Utility.Debug.LogFM("TimerManager.init");
    }

    /// <summary>
    /// Returns null when neither runObject nor the routine host is alive, so callers must check the
    /// result. A runObject that is no longer alive is treated like a missing one, and the timer
    /// lands on the host instead.
    /// </summary>
    public TimerObject? Start(Action<TimerObject>? callback, float duration, SceneObject? runObject = null, object? custom = null)
    {
        var target = runObject;
        if (!EngineObject.IsAlive(target))
        {
            var host = RoutineManager.Instance.GetRunObject();
            target = EngineObject.IsAlive(host) ? host.gameObject : null;
        }
        if (target == null)
        {
            Utility.Debug.LogFM("TimerManager.Create.fail runObject not exit");
            return null;
        }
        var timer = target.AddComponent<TimerObject>();
        timer.SetData(callback, duration, custom);
        timer.StartTimer();
        return timer;
    }

    public TimerObject? ImmediateStart(Action<TimerObject>? callback, float duration, SceneObject? runObject = null, object? custom = null)
    {
        var timer = Start(callback, duration, runObject, custom);
        // The callback runs before this method returns, so it must use its argument rather than
        // the caller's variable. TriggerCount is already 1 by then.
        timer?.Fire();
        return timer;
    }

    internal static void ResetForTests() => _instance = null;
}

/// <summary>A repeating timer: at most one trigger per frame, the surplus carried into later frames.</summary>
public sealed class TimerObject : Component
{
    public object? Custom;
    private bool _running;
    private float _curTime;
    private float _allTime;
    private int _triggerCount;
    private float _duration;
    private Action<TimerObject>? _callback;

    public bool IsRunning => _running;
    public float DurationTime => _duration;
    public float CurTime => _curTime;
    public float AllTime => _allTime;
    public int TriggerCount => _triggerCount;

    public void SetData(Action<TimerObject>? callback, float duration, object? custom)
    {
        _callback = callback;
        _duration = duration;
        Custom = custom;
    }

    public void StartTimer()
    {
        // Resets only the current interval; AllTime and TriggerCount carry on from earlier runs.
        _running = true;
        _curTime = 0f;
    }

    public void ImmediateStart()
    {
        StartTimer();
        Fire();
    }

    /// <summary>
    /// Keeps the elapsed part of the interval, so Continue resumes where it stopped.
    /// </summary>
    public void Pause() => _running = false;
    public void Continue() => _running = true;

    /// <summary>Starts over and fires at once; the count stays 0.</summary>
    public void Restart()
    {
        _allTime = 0f;
        _triggerCount = 0;
        _curTime = 0f;
        _running = true;
        // Invoked directly because Fire would raise the count to 1.
        _callback?.Invoke(this);
    }

    public void Kill()
    {
        // Stops counting at once, whenever the component is actually removed.
        _running = false;
        Destroy(this);
    }

    internal void Fire()
    {
        _triggerCount++;
        _callback?.Invoke(this);
    }

    protected override void Update()
    {
        if (!_running) return;
        float dt = Time.deltaTime;
        _curTime += dt;
        _allTime += dt;
        if (_curTime < _duration) return;
        // Subtracting instead of zeroing keeps the surplus: with duration 1 and 2.5 accumulated,
        // one trigger leaves 1.5, and the next running frame triggers again.
        _curTime -= _duration;
        Fire();
    }
}
