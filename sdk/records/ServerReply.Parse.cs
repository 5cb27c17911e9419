using Engine;

namespace OrvaneSDK;

public static partial class ServerReply
{
    /// <summary>
    /// Parses <paramref name="text"/> as <typeparamref name="T"/> without judging its code, for callers whose
    /// failure texts name the code; false with the parser's message when the text cannot be read.
    /// </summary>
    public static bool TryParse<T>(string? text, out T? record, out string error) where T : class
    {
        error = "";
        try
        {
            record = Json.Deserialize<T>(text ?? "");
            return true;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            record = null;
            error = e.Message;
            return false;
        }
    }
}
