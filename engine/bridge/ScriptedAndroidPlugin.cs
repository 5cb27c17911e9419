namespace Engine;

/// <summary>A plug-in for tests: records every call and answers from a table of (class, method) to a function.</summary>
public sealed class ScriptedAndroidPlugin : IAndroidPlugin
{
    public sealed record PluginCall(string ClassName, string Method, object?[] Args);

    private readonly object _gate = new();
    private readonly List<PluginCall> _calls = new();
    private readonly Dictionary<(string, string), Func<object?[], object?>> _answers = new();
    private string? _failure;

    public IReadOnlyList<PluginCall> Calls { get { lock (_gate) return _calls.ToArray(); } }

    /// <summary>Answers calls of <paramref name="className"/>.<paramref name="method"/> with <paramref name="answer"/>(args).</summary>
    public ScriptedAndroidPlugin On(string className, string method, Func<object?[], object?> answer)
    {
        lock (_gate) _answers[(className, method)] = answer;
        return this;
    }

    public ScriptedAndroidPlugin Returns(string className, string method, object? value) => On(className, method, _ => value);

    /// <summary>That one method throws an error with <paramref name="message"/>.</summary>
    public ScriptedAndroidPlugin Throws(string className, string method, string message)
        => On(className, method, _ => throw new InvalidOperationException(message));

    /// <summary>Every call throws with <paramref name="message"/> until told null.</summary>
    public void FailWith(string? message)
    {
        lock (_gate) _failure = message;
    }

    public int CountOf(string className, string method) => Calls.Count(c => c.ClassName == className && c.Method == method);

    public object? Call(string className, string method, object?[] args)
    {
        Func<object?[], object?>? answer;
        string? failure;
        lock (_gate)
        {
            _calls.Add(new PluginCall(className, method, args.ToArray()));
            failure = _failure;
            _answers.TryGetValue((className, method), out answer);
        }
        if (failure != null) throw new InvalidOperationException(failure);
        return answer?.Invoke(args);
    }
}
