namespace OrvaneTools;

/// <summary>A way to make an endpoint fail, switched on with <see cref="SdkServer.Break"/>.</summary>
public sealed class Fault
{
    internal enum FaultKind { HttpStatus, ReplyCode, Delay, Malformed }

    private Fault(FaultKind kind) => Kind = kind;

    internal FaultKind Kind { get; }
    internal int Code { get; private init; }
    internal string Message { get; private init; } = "";
    internal TimeSpan Wait { get; private init; }

    /// <summary>An HTTP error status (500 by default) with a reply body naming it: a transfer failure to the client.</summary>
    public static Fault HttpStatus(int status = 500) => new(FaultKind.HttpStatus) { Code = status, Message = "server error" };

    /// <summary>HTTP 200 with a reply record whose code is not 200: a refusal to the client.</summary>
    public static Fault ReplyCode(int code, string msg = "refused") => new(FaultKind.ReplyCode) { Code = code, Message = msg };

    /// <summary>The usual answer, sent after a wait (for time-outs and late replies).</summary>
    public static Fault Delay(TimeSpan wait) => new(FaultKind.Delay) { Wait = wait };

    /// <summary>HTTP 200 with a body that is not JSON.</summary>
    public static Fault Malformed { get; } = new(FaultKind.Malformed);

    internal Response? Answer() => Kind switch
    {
        FaultKind.HttpStatus => Wire.Reply(Code, Message).WithStatus(Code),
        FaultKind.ReplyCode => Wire.Reply(Code, Message),
        FaultKind.Malformed => Response.Text(200, "<html>502 Bad Gateway</html>", "text/html"),
        _ => null,
    };

    public override string ToString() => Kind switch
    {
        FaultKind.HttpStatus => "HTTP " + Code,
        FaultKind.ReplyCode => "code " + Code,
        FaultKind.Delay => "delay " + Wait.TotalMilliseconds + " ms",
        _ => "malformed body",
    };
}
