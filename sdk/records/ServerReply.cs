using Engine;

namespace OrvaneSDK;

/// <summary>A reply record of the SDK's API: an int code, 200 for success.</summary>
public interface IServerReply
{
    int Code { get; }
}

public enum ReplyStatus { Success, Refused, Unreadable }

/// <summary>The one reply rule every SDK call follows.</summary>
public static partial class ServerReply
{
    public const int Success = 200;

    /// <summary>
    /// Reads <paramref name="text"/> as <typeparamref name="T"/>: a success only when it parses into a record with
    /// code 200. Otherwise <paramref name="failure"/> is the whole text (refused), or the parser's message
    /// (unreadable), which is what the caller's failure callback receives.
    /// </summary>
    public static ReplyStatus Read<T>(string? text, out T record, out string failure) where T : class, IServerReply
    {
        record = null!;
        T? parsed;
        try { parsed = Json.Deserialize<T>(text ?? ""); }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            failure = e.Message;
            return ReplyStatus.Unreadable;
        }
        if (parsed == null || parsed.Code != Success)
        {
            failure = text ?? "";
            return ReplyStatus.Refused;
        }
        record = parsed;
        failure = "";
        return ReplyStatus.Success;
    }
}
