using System.Collections;
using System.Reflection;
using Engine;

namespace OrvaneFramework;

/// <summary>Front of the persistent routine host: waiting routines, delayed calls and the main-thread queue.</summary>
public sealed class RoutineManager
{
    private static RoutineManager? _instance;
    private RoutineHost? _host;

    public static RoutineManager Instance => _instance ?? new RoutineManager();

    private RoutineManager()
    {
        _instance = this;
        Utility.Debug.LogFM("RoutineManager init");
        // Engine objects are made on the main thread only; a first touch from a worker defers the host to it.
        if (MainThreadQueue.IsMainThread) CreateHost();
        else MainThreadQueue.Post(CreateHost);
    }

    private void CreateHost()
    {
        if (_host != null) return;
        _host = new SceneObject("RoutineHost").AddComponent<RoutineHost>();
    }

    /// <summary>The host component (null only while a host asked for off the main thread is not made yet).</summary>
    public RoutineHost? GetRunObject() => _host;

    public Routine? StartRoutine(IEnumerator routine) => Host()?.StartCoroutine(routine);

    /// <summary>Starts the host's routine method of that name; the host defines none.</summary>
    public Routine? StartRoutine(string methodName)
    {
        var host = Host();
        if (host == null) return null;
        var method = typeof(RoutineHost).GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            null, Type.EmptyTypes, null);
        if (method == null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            Log.Error($"Coroutine '{methodName}' couldn't be started: RoutineHost has no such routine");
            return null;
        }
        return host.StartCoroutine((IEnumerator)method.Invoke(host, null)!);
    }

    public void Stop(Routine? routine)
    {
        if (routine == null || !EngineObject.IsAlive(_host)) return;
        _host.StopCoroutine(routine);
    }

    public void Stop(IEnumerator? routine)
    {
        if (routine == null || !EngineObject.IsAlive(_host)) return;
        _host.StopCoroutine(routine);
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="time"/> seconds of scaled time.</summary>
    public Routine? Delay(float time, Action? callback) => Host()?.Delay(time, callback);

    public void ExecuteOnMainThread(Action action) => RoutineHost.ExecuteOnMainThread(action);

    private RoutineHost? Host() => EngineObject.IsAlive(_host) ? _host : null;

    internal static void ResetForTests() => _instance = null;
}
