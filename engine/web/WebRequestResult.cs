namespace Engine;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No answer: refused, unreachable, timed out, aborted, or the connection dropped mid-body.</summary>
    ConnectionError,
    /// <summary>The server answered with a status of 400 or more; the body is still readable.</summary>
    ProtocolError,
    /// <summary>The body arrived but its handler could not use it (an image that does not decode).</summary>
    DataProcessingError,
}
