using System.Globalization;
using System.Text;

namespace OrvaneFramework;

/// <summary>
/// Hides credentials in logged HTTP lines: values of headers, query parameters, JSON members and form fields whose
/// names speak of tokens, keys, signatures, passwords or sessions, or of a person's or a device's identity. A JSON
/// member is hidden whole whatever its value's shape, and JSON carried inside a string or a query value is masked
/// too. Everything else is left as it was.
/// </summary>
internal static class LogMask
{
    public const string Hidden = "***";

    private static readonly string[] SensitiveParts =
        ["token", "secret", "password", "passwd", "pwd", "sign", "key", "auth", "cookie", "session", "credential", "ticket",
         "idnum", "idcard", "realname", "uuid", "openid", "umid", "redeemcode"];

    // Short names, matched whole: the real-name check's personal id and a signature.
    private static readonly string[] WholeNames = ["pi", "sig"];

    // The redeem code travels as "code" in a query; in JSON replies "code" is the server's result code and stays.
    private static readonly string[] PairNames = ["code"];

    // JSON inside a string inside JSON... is followed this deep.
    private const int MaxNesting = 4;

    public static bool IsSensitive(string name)
    {
        foreach (var whole in WholeNames)
            if (name.Equals(whole, StringComparison.OrdinalIgnoreCase)) return true;
        foreach (var part in SensitiveParts)
            if (name.Contains(part, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static bool IsSensitivePair(string name)
    {
        foreach (var whole in PairNames)
            if (name.Equals(whole, StringComparison.OrdinalIgnoreCase)) return true;
        return IsSensitive(name);
    }

    /// <summary>The header dictionary as a JSON object, sensitive values hidden.</summary>
    public static string Headers(Dictionary<string, string> header)
    {
        var masked = new List<KeyValuePair<string, string?>>(header.Count);
        foreach (var (name, value) in header) masked.Add(new(name, IsSensitive(name) ? Hidden : value));
        return JsonText.FromPairs(masked);
    }

    /// <summary>A URL with the values of sensitive query parameters hidden.</summary>
    public static string Url(string url)
    {
        int q = url.IndexOf('?');
        return q < 0 ? url : url[..(q + 1)] + Pairs(url[(q + 1)..], 0);
    }

    /// <summary>A body text with sensitive JSON members and form fields hidden.</summary>
    public static string Body(string body)
    {
        if (string.IsNullOrEmpty(body)) return body;
        var masked = Json(body, 0);
        var start = body.TrimStart();
        return body.Contains('=') && !start.StartsWith('{') && !start.StartsWith('[') ? Pairs(masked, 0) : masked;
    }

    // name=value&name=value, as in query strings and form bodies.
    private static string Pairs(string text, int nesting)
    {
        var sb = new StringBuilder(text.Length);
        var parts = text.Split('&');
        for (int i = 0; i < parts.Length; i++)
        {
            if (i > 0) sb.Append('&');
            var part = parts[i];
            int eq = part.IndexOf('=');
            if (eq <= 0) { sb.Append(part); continue; }
            if (IsSensitivePair(Unescape(part[..eq]))) { sb.Append(part, 0, eq + 1).Append(Hidden); continue; }
            var value = Unescape(part[(eq + 1)..]);
            var masked = LooksLikeJson(value) && nesting < MaxNesting ? Json(value, nesting + 1) : value;
            if (masked == value) sb.Append(part);
            else sb.Append(part, 0, eq + 1).Append(Escape(masked));
        }
        return sb.ToString();
    }

    // A value that cannot be written back (a lone surrogate) is hidden whole rather than shown.
    private static string Escape(string value)
    {
        try { return Uri.EscapeDataString(value); }
        catch (UriFormatException) { return Hidden; }
    }

    private static string Unescape(string queryPart)
    {
        try { return Uri.UnescapeDataString(queryPart.Replace('+', ' ')); }
        catch (UriFormatException) { return queryPart; }
    }

    private static bool LooksLikeJson(string text)
    {
        var t = text.AsSpan().TrimStart();
        return t.Length > 0 && (t[0] == '{' || t[0] == '[');
    }

    /// <summary>
    /// Walks the text's string tokens: a member whose name is sensitive has its whole value (string, number, literal,
    /// object or array) replaced; a string value that holds JSON is masked inside. Text that is not JSON passes as it is.
    /// </summary>
    private static string Json(string text, int nesting)
    {
        StringBuilder? sb = null;
        int copied = 0, i = 0;
        while (i < text.Length)
        {
            if (text[i] != '"') { i++; continue; }
            int end = StringEnd(text, i);
            int colon = SkipSpace(text, end);
            if (colon < text.Length && text[colon] == ':')
            {
                if (IsSensitive(Decode(text, i, end)))
                {
                    int value = SkipSpace(text, colon + 1);
                    int valueEnd = ValueEnd(text, value);
                    if (valueEnd > value)
                    {
                        (sb ??= new StringBuilder(text.Length)).Append(text, copied, value - copied).Append('"').Append(Hidden).Append('"');
                        copied = i = valueEnd;
                        continue;
                    }
                }
            }
            else if (nesting < MaxNesting && RawStartsJson(text, i + 1, end))
            {
                var inner = Decode(text, i, end);
                var masked = Json(inner, nesting + 1);
                if (masked != inner)
                {
                    (sb ??= new StringBuilder(text.Length)).Append(text, copied, i - copied);
                    JsonText.AppendString(sb, masked);
                    copied = end;
                }
            }
            i = end;
        }
        if (sb == null) return text;
        return sb.Append(text, copied, text.Length - copied).ToString();
    }

    private static bool RawStartsJson(string text, int from, int end)
    {
        while (from < end && (char.IsWhiteSpace(text[from]) || (text[from] == '\\' && from + 1 < end && text[from + 1] is 'n' or 'r' or 't')))
            from += text[from] == '\\' ? 2 : 1;
        return from < end && text[from] is '{' or '[';
    }

    /// <summary>The index after the string token that opens at <paramref name="open"/>; the text's end when unclosed.</summary>
    private static int StringEnd(string text, int open)
    {
        for (int i = open + 1; i < text.Length; i++)
        {
            if (text[i] == '\\') i++;
            else if (text[i] == '"') return i + 1;
        }
        return text.Length;
    }

    private static int SkipSpace(string text, int i)
    {
        while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
        return i;
    }

    /// <summary>The index after the JSON value that starts at <paramref name="start"/>, nested objects and arrays included.</summary>
    private static int ValueEnd(string text, int start)
    {
        if (start >= text.Length) return start;
        char c = text[start];
        if (c == '"') return StringEnd(text, start);
        if (c is '{' or '[')
        {
            int depth = 0;
            for (int i = start; i < text.Length; i++)
            {
                switch (text[i])
                {
                    case '"': i = StringEnd(text, i) - 1; break;
                    case '{' or '[': depth++; break;
                    case '}' or ']':
                        if (--depth == 0) return i + 1;
                        break;
                }
            }
            return text.Length;
        }
        int j = start;
        while (j < text.Length && text[j] is not (',' or '}' or ']') && !char.IsWhiteSpace(text[j])) j++;
        return j;
    }

    /// <summary>The text of the string token [open, end), escapes resolved; a broken escape is kept as written.</summary>
    private static string Decode(string text, int open, int end)
    {
        int stop = end > open + 1 && text[end - 1] == '"' ? end - 1 : end;
        var raw = text.AsSpan(open + 1, Math.Max(0, stop - open - 1));
        if (!raw.Contains('\\')) return raw.ToString();
        var sb = new StringBuilder(raw.Length);
        for (int i = 0; i < raw.Length; i++)
        {
            char c = raw[i];
            if (c != '\\' || i + 1 >= raw.Length) { sb.Append(c); continue; }
            char e = raw[++i];
            switch (e)
            {
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'u' when i + 4 < raw.Length && ushort.TryParse(raw.Slice(i + 1, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var code):
                    sb.Append((char)code);
                    i += 4;
                    break;
                case '"' or '\\' or '/': sb.Append(e); break;
                default: sb.Append('\\').Append(e); break;
            }
        }
        return sb.ToString();
    }
}
