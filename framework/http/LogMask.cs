using System.Text;
using System.Text.RegularExpressions;

namespace OrvaneFramework;

/// <summary>
/// Hides credentials in logged HTTP lines: values of headers, query parameters, JSON members and form fields whose
/// names speak of tokens, keys, signatures, passwords or sessions, or of a person's identity. Everything else is left as it was.
/// </summary>
internal static partial class LogMask
{
    public const string Hidden = "***";

    private static readonly string[] SensitiveParts =
        ["token", "secret", "password", "passwd", "pwd", "sign", "key", "auth", "cookie", "session", "credential", "ticket",
         "idnum", "idcard", "realname"];

    // Personal data of the real-name check: the identity's personal id is a short name, matched whole.
    private static readonly string[] PersonalNames = ["pi"];

    public static bool IsSensitive(string name)
    {
        foreach (var whole in PersonalNames)
            if (name.Equals(whole, StringComparison.OrdinalIgnoreCase)) return true;
        foreach (var part in SensitiveParts)
            if (name.Contains(part, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The header dictionary as a JSON object, sensitive values hidden.</summary>
    public static string Headers(Dictionary<string, string> header)
    {
        var masked = new List<KeyValuePair<string, string?>>(header.Count);
        foreach (var (name, value) in header) masked.Add(new(name, IsSensitive(name) ? Hidden : value));
        return JsonText.Object(masked);
    }

    /// <summary>A URL with the values of sensitive query parameters hidden.</summary>
    public static string Url(string url)
    {
        int q = url.IndexOf('?');
        return q < 0 ? url : url[..(q + 1)] + Pairs(url[(q + 1)..]);
    }

    /// <summary>A body text with sensitive JSON members and form fields hidden.</summary>
    public static string Body(string body)
    {
        if (string.IsNullOrEmpty(body)) return body;
        var masked = JsonMember().Replace(body, m => IsSensitive(Unescape(m.Groups["name"].Value))
            ? m.Groups["head"].Value + "\"" + Hidden + "\""
            : m.Value);
        return body.Contains('=') && !body.TrimStart().StartsWith('{') && !body.TrimStart().StartsWith('[') ? Pairs(masked) : masked;
    }

    // name=value&name=value, as in query strings and form bodies.
    private static string Pairs(string text)
    {
        var sb = new StringBuilder(text.Length);
        var parts = text.Split('&');
        for (int i = 0; i < parts.Length; i++)
        {
            if (i > 0) sb.Append('&');
            var part = parts[i];
            int eq = part.IndexOf('=');
            if (eq > 0 && IsSensitive(Uri.UnescapeDataString(part[..eq]))) sb.Append(part, 0, eq + 1).Append(Hidden);
            else sb.Append(part);
        }
        return sb.ToString();
    }

    private static string Unescape(string jsonName) => jsonName.Replace("\\\"", "\"").Replace("\\\\", "\\");

    // "name" : "string value"  or  "name" : number / literal
    [GeneratedRegex("""(?<head>"(?<name>(?:[^"\\]|\\.)*)"\s*:\s*)(?:"(?:[^"\\]|\\.)*"|-?[0-9][0-9.eE+-]*|true|false)""")]
    private static partial Regex JsonMember();
}
