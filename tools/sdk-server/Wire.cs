using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace OrvaneTools;

/// <summary>The API's reply records and the small JSON readings every endpoint shares.</summary>
internal static class Wire
{
    public const int Success = 200;

    // Replies keep Chinese texts readable; they are never embedded in HTML.
    private static readonly JsonSerializerOptions Out = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The reply record: an int <c>code</c>, a <c>msg</c> and, where the call returns something, <c>data</c>.</summary>
    public static Response Reply(int code, string msg, JsonNode? data = null)
    {
        var o = new JsonObject { ["code"] = code, ["msg"] = msg };
        if (data != null) o["data"] = data;
        return new Response(200, "application/json; charset=utf-8", Encoding.UTF8.GetBytes(o.ToJsonString(Out)), code);
    }

    public static Response Ok(JsonNode? data = null) => Reply(Success, "success", data);

    public static string ToJson(JsonNode node) => node.ToJsonString(Out);

    /// <summary>The text as a JSON object, or null when it is not one.</summary>
    public static JsonObject? ParseObject(string text)
    {
        try { return JsonNode.Parse(text) as JsonObject; }
        catch (JsonException) { return null; }
    }

    /// <summary>A member as text: strings as they are, numbers as written; null when absent or of another kind.</summary>
    public static string? Text(JsonObject o, string name)
    {
        if (o[name] is not JsonValue v) return null;
        return v.GetValueKind() switch
        {
            JsonValueKind.String => v.GetValue<string>(),
            JsonValueKind.Number => v.ToJsonString(),
            _ => null,
        };
    }

    /// <summary>A member holding a 32-bit integer, written as a number or as decimal text.</summary>
    public static int? Int(JsonObject o, string name) => Int(Text(o, name));

    public static int? Int(string? text)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;

    /// <summary>Base64 text decoded as UTF-8, or null when it is not Base64.</summary>
    public static string? FromBase64(string? text)
    {
        if (text == null) return null;
        try { return Encoding.UTF8.GetString(Convert.FromBase64String(text)); }
        catch (FormatException) { return null; }
    }

    /// <summary>Lower-case hexadecimal MD5 of the UTF-8 text.</summary>
    [SuppressMessage("Security", "CA5351", Justification = "MD5 is the digest the wire protocol signs and checks with; a checksum, it protects nothing here.")]
    public static string Md5Hex(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>Compares two digests without leaking where they differ.</summary>
    public static bool SameDigest(string expected, string? given)
        => given != null && CryptographicOperations.FixedTimeEquals(
            Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(given.ToLowerInvariant()));
}
