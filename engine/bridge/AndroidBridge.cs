using System.Globalization;
using System.Reflection;

namespace Engine;

/// <summary>
/// Calls static methods of Android classes by name through <see cref="Plugin"/>, and delivers the plug-in's
/// messages to scene objects on the main thread.
/// </summary>
public static class AndroidBridge
{
    private static readonly Dictionary<(Type, string), MethodInfo?> Receivers = new();

    /// <summary>Set once at start; without one, calls log a warning and answer the default.</summary>
    public static IAndroidPlugin? Plugin { get; set; }

    public static void CallStatic(string className, string method, params object?[]? args) => Invoke(className, method, args);

    /// <summary>A call whose answer is converted to T (numbers and text convert; null gives the default).</summary>
    public static T? CallStatic<T>(string className, string method, params object?[]? args)
    {
        var answer = Invoke(className, method, args);
        switch (answer)
        {
            case null: return default;
            case T t: return t;
        }
        try
        {
            var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
            if (target == typeof(string)) return (T)(object)Convert.ToString(answer, CultureInfo.InvariantCulture)!;
            if (answer is IConvertible) return (T)Convert.ChangeType(answer, target, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            throw new AndroidBridgeException($"{className}.{method} answered \"{answer}\", not a {typeof(T).Name}", e);
        }
        throw new AndroidBridgeException($"{className}.{method} answered a {answer.GetType().Name}, not a {typeof(T).Name}");
    }

    private static object? Invoke(string className, string method, object?[]? args)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentException.ThrowIfNullOrEmpty(method);
        args ??= Array.Empty<object?>();
        foreach (var a in args)
            if (a is not (null or string or bool or int or long or float or double))
                throw new ArgumentException($"{className}.{method}: a {a.GetType().Name} cannot cross to Android (int, long, float, double, bool or string)");
        var plugin = Plugin;
        if (plugin == null)
        {
            Log.Warning(NoPluginLine(className, method));
            return null;
        }
        try { return plugin.Call(className, method, args); }
        catch (AndroidBridgeException) { throw; }
        // The plug-in is the other side of the bridge: whatever it throws reaches the caller as the bridge's own failure.
        catch (Exception e) { throw new AndroidBridgeException(e.Message, e); }
    }

    // Without a plug-in (the desktop) each call says so, and some come with every note collected: the line of
    // each call site is made once.
    private static readonly Dictionary<(string, string), string> NoPluginLines = new();

    private static string NoPluginLine(string className, string method)
    {
        lock (NoPluginLines)
        {
            if (NoPluginLines.TryGetValue((className, method), out var line)) return line;
            line = $"AndroidBridge: no plug-in; {className}.{method} not called";
            if (NoPluginLines.Count < 256) NoPluginLines[(className, method)] = line;
            return line;
        }
    }

    /// <summary>
    /// Delivers <paramref name="message"/> to the method <paramref name="methodName"/> (one string argument) of the
    /// components of the active object named <paramref name="objectName"/>. Callable from any thread; the delivery
    /// runs on the main thread in a later frame, never inside this call.
    /// </summary>
    public static void SendMessage(string objectName, string methodName, string message)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        message ??= "";
        MainThreadQueue.Post(() => Deliver(objectName, methodName, message));
    }

    private static void Deliver(string objectName, string methodName, string message)
    {
        var target = SceneObject.Find(objectName);
        if (!EngineObject.IsAlive(target))
        {
            Log.Warning($"AndroidBridge: no object \"{objectName}\" for {methodName}; message dropped");
            return;
        }
        var components = target.GetComponents<Component>();
        var args = new object[] { message };
        bool received = false;
        foreach (var c in components)
        {
            if (!EngineObject.IsAlive(c)) continue;
            var m = ReceiverOf(c.GetType(), methodName);
            if (m == null) continue;
            received = true;
            try { m.Invoke(c, args); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e); }
        }
        if (!received) Log.Warning($"AndroidBridge: {methodName} has no receiver on \"{objectName}\"; message dropped");
    }

    private static MethodInfo? ReceiverOf(Type type, string methodName)
    {
        if (Receivers.TryGetValue((type, methodName), out var cached)) return cached;
        MethodInfo? found = null;
        for (var t = type; t != null && found == null; t = t.BaseType)
            found = t.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                null, new[] { typeof(string) }, null);
        Receivers[(type, methodName)] = found;
        return found;
    }
}
