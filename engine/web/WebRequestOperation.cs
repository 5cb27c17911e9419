namespace Engine;

/// <summary>A sent web request: a routine can <c>yield return</c> it to wait until the transfer has ended.</summary>
public sealed class WebRequestOperation : YieldInstruction
{
    private Action<WebRequestOperation>? _completed;

    internal WebRequestOperation(WebRequest request) => webRequest = request;

    public WebRequest webRequest { get; }
    public bool isDone => webRequest.isDone;
    public float progress => webRequest.downloadProgress;

    /// <summary>Raised once on the main thread when the request is done; a handler added after that runs at once.</summary>
    public event Action<WebRequestOperation>? completed
    {
        add
        {
            if (value == null) return;
            if (isDone) { Invoke(value); return; }
            _completed += value;
        }
        remove => _completed -= value;
    }

    internal void RaiseCompleted()
    {
        var handlers = _completed;
        _completed = null;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList()) Invoke((Action<WebRequestOperation>)d);
    }

    private void Invoke(Action<WebRequestOperation> handler)
    {
        // A completion handler is the caller's code: one that throws is logged and the others still hear the end.
        try { handler(this); }
        catch (Exception e) { Log.Exception(e); }
    }

    internal override bool KeepWaiting(Routine r) => !webRequest.isDone;
}
