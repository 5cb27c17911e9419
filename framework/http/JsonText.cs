/*
 * Builds a JSON object by appending each name and value through AppendString, the one place where
 * quoting and escaping happen; the log masking uses it too.
 */
using System.Globalization;
using System.Text;

namespace OrvaneFramework;

/// <summary>JSON text of string pairs, escaping only what JSON requires, so CJK and emoji go out as their UTF-8 bytes.</summary>
public static class JsonText
{
    /// <summary>
    /// Keeps the input order and does not merge repeated names. A null value becomes the literal
    /// null, and no pairs give "{}".
    /// </summary>
    public static string FromPairs(IEnumerable<KeyValuePair<string, string?>> pairs)
    {
        var sb = new StringBuilder("{");
        bool first = true;
        foreach (var (name, value) in pairs)
        {
            if (!first) sb.Append(',');
            first = false;
            AppendString(sb, name);
            sb.Append(':');
            if (value == null) sb.Append("null");
            else AppendString(sb, value);
        }
        return sb.Append('}').ToString();
    }

    /// <summary>
    /// The list argument selects the IEnumerable overload, so the last call does not recurse into
    /// this one.
    /// </summary>
    public static string FromPairs(Dictionary<string, string> pairs)
    {
        var list = new List<KeyValuePair<string, string?>>(pairs.Count);
        foreach (var (k, v) in pairs) list.Add(new(k, v));
        return FromPairs(list);
    }

    /// <summary>
    /// Adds the surrounding quotes itself; s must not be null.
    /// </summary>
    public static void AppendString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}
