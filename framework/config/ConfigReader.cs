using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text;
using Engine;

namespace OrvaneFramework;

/// <summary>
/// Reads configuration tables (comma-separated text: titles, two free lines, then data rows; no quoting) into
/// dictionaries or records, reads text assets, and unscrambles configuration assets stored with a one-byte XOR.
/// </summary>
public sealed class ConfigReader
{
    private static ConfigReader? _instance;
    private static readonly UTF8Encoding Utf8 = new(false);
    private static readonly string[] LineBreaks = { "\r\n", "\r", "\n" };

    public static ConfigReader Instance => _instance ?? new ConfigReader();

    private ConfigReader()
    {
        _instance = this;
        Utility.Debug.LogFM("ConfigReader init");
    }

    /// <summary>
    /// Rows as title-to-cell dictionaries; rows with an empty first cell are dropped, surplus cells warned about.
    /// A row that fills two columns of the same title cannot be read: it is left out and reported, with the other rows,
    /// in a <see cref="ConfigTableException"/>.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public List<Dictionary<string, string>> ParseToList(string _content)
    {
        var lines = SplitLines(_content);
        var titles = lines[0].Split(',');
        int repeated = RepeatedTitle(titles);
        var result = new List<Dictionary<string, string>>();
        int leftOut = 0;
        for (int l = 3; l < lines.Length; l++)
        {
            if (lines[l].Length == 0) continue;
            var cells = lines[l].Split(',');
            if (cells[0].Length == 0) continue;
            if (repeated >= 0 && cells.Length > repeated)
            {
                leftOut++;
                continue;
            }
            var row = new Dictionary<string, string>();
            for (int i = 0; i < cells.Length; i++)
            {
                if (i < titles.Length) row.Add(titles[i], cells[i]);
                else Log.Warning("The table format error");
            }
            result.Add(row);
        }
        if (leftOut > 0)
            throw new ConfigTableException(1, repeated + 1, $"column title \"{titles[repeated]}\" appears twice", result, leftOut);
        return result;
    }

    /// <summary>
    /// Records filled through their <see cref="CsvFieldAttribute"/> bindings. A fault of the titles ends the parse at
    /// once; a row with a cell that does not convert is left out, and the first such fault is reported with the rows
    /// that could be read in a <see cref="ConfigTableException"/>.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public List<T> ParseByAttribute<T>(string _content) where T : new()
    {
        var lines = SplitLines(_content);
        var columns = new Dictionary<string, int>();
        var titles = lines[0].Split(',');
        var result = new List<T>();
        for (int i = 0; i < titles.Length; i++)
        {
            if (titles[i].Length == 0) throw new ConfigTableException(1, i + 1, "empty column title", result);
            if (!columns.TryAdd(titles[i], i)) throw new ConfigTableException(1, i + 1, $"column title \"{titles[i]}\" appears twice", result);
        }

        var bindings = Bindings(typeof(T));
        foreach (var (_, binding) in bindings)
            if (!columns.ContainsKey(binding.title) && HasDataRow(lines))
                throw new ConfigTableException(1, 0, $"the table has no column \"{binding.title}\"", result);

        (int Row, int Column, string Reason)? first = null;
        int leftOut = 0;
        for (int l = 3; l < lines.Length; l++)
        {
            if (lines[l].Length == 0) continue;
            var cells = lines[l].Split(',');
            object boxed = new T();
            string? fault = null;
            int faultColumn = 0;
            foreach (var (field, binding) in bindings)
            {
                int column = columns[binding.title];
                faultColumn = column + 1;
                if (column >= cells.Length)
                {
                    fault = $"no cell for column \"{binding.title}\"";
                    break;
                }
                // A cell may go through the record's own parse method (the game's code), so any fault it throws becomes
                // the row's fault, reported with the table; only a parse method that is missing stops the read.
                try { field.SetValue(boxed, Convert(typeof(T), boxed, field, binding, cells[column])); }
                catch (Exception e) when (e is not MissingMethodException)
                {
                    fault = e is OverflowException
                        ? $"\"{cells[column]}\" in column \"{binding.title}\" is out of range for {field.FieldType.Name}"
                        : $"\"{cells[column]}\" in column \"{binding.title}\": {e.Message}";
                    break;
                }
            }
            if (fault == null)
            {
                result.Add((T)boxed);
                continue;
            }
            leftOut++;
            first ??= (l + 1, faultColumn, fault);
        }
        if (first is { } f) throw new ConfigTableException(f.Row, f.Column, f.Reason, result, leftOut);
        return result;
    }

    /// <summary>Records filled by property name; malformed rows are skipped and unreadable cells give 0 or false.</summary>
    public List<T> ParseConfig<T>(string configData) where T : new()
    {
        var lines = (configData ?? "").Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0) throw NoTitleLine();
        var titles = lines[0].Split(',');
        var result = new List<T>();
        for (int l = 3; l < lines.Length; l++)
        {
            var cells = lines[l].Split(',');
            if (cells.Length != titles.Length) continue;
            object boxed = new T();
            for (int j = 0; j < titles.Length; j++)
            {
                var property = typeof(T).GetProperty(titles[j].Trim(), BindingFlags.Public | BindingFlags.Instance);
                if (property == null || !property.CanWrite) continue;
                property.SetValue(boxed, ParseValue(property.PropertyType, cells[j].Trim()));
            }
            result.Add((T)boxed);
        }
        return result;
    }

    /// <summary>A text asset's text without leading byte-order marks; the empty text (with log lines) when missing or empty.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public string ReadJsonByResources(string _path)
    {
        var asset = Resources.Load<TextAsset>(_path);
        string text;
        if (asset != null) text = Utf8.GetString(asset.bytes);
        else
        {
            Log.Error("not found json file");
            text = "";
        }
        if (text.Length == 0) Log.Warning("file not exit or empty");
        return text.TrimStart('\uFEFF');
    }

    /// <summary>The unscrambled text of a scrambled text asset; a missing asset is an error.</summary>
    public string LoadConfig(string path, bool bom = true, int key = -1)
    {
        var asset = Resources.Load<TextAsset>(path) ?? throw new FileNotFoundException("configuration asset not found: " + path);
        return DecryptConfig(asset.bytes, bom, key);
    }

    /// <summary>Unscrambles the bytes in place; with <paramref name="bom"/> false a leading UTF-8 byte-order mark is dropped.</summary>
    public string DecryptConfig(byte[] content, bool bom = true, int key = -1)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (key == -1) key = FrameworkConfig.ConfigKey;
        byte k = (byte)(key & 0xFF);
        for (int i = 0; i < content.Length; i++) content[i] ^= k;
        int start = !bom && content.Length > 2 && content[0] == 0xEF && content[1] == 0xBB && content[2] == 0xBF ? 3 : 0;
        return Utf8.GetString(content, start, content.Length - start);
    }

    public string DecryptConfig(string str, bool bom = true, int key = -1) => DecryptConfig(Utf8.GetBytes(str ?? ""), bom, key);

    private static string[] SplitLines(string? content)
    {
        if (string.IsNullOrEmpty(content)) throw NoTitleLine();
        return content.Split(LineBreaks, StringSplitOptions.None);
    }

    private static ConfigTableException NoTitleLine() => new(1, 0, "the table has no title line", Array.Empty<object>());

    private static bool HasDataRow(string[] lines)
    {
        for (int l = 3; l < lines.Length; l++)
            if (lines[l].Length > 0) return true;
        return false;
    }

    /// <summary>The index of the first title seen before, or -1.</summary>
    private static int RepeatedTitle(string[] titles)
    {
        var seen = new HashSet<string>();
        for (int i = 0; i < titles.Length; i++)
            if (!seen.Add(titles[i])) return i;
        return -1;
    }

    private static List<(FieldInfo Field, CsvFieldAttribute Binding)> Bindings(Type type)
    {
        var list = new List<(FieldInfo, CsvFieldAttribute)>();
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        // Reflection does not promise declaration order; metadata order is it.
        Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        foreach (var f in fields)
            if (f.GetCustomAttribute<CsvFieldAttribute>() is { } binding) list.Add((f, binding));
        return list;
    }

    private static object? Convert(Type recordType, object record, FieldInfo field, CsvFieldAttribute binding, string cell)
    {
        if (!string.IsNullOrEmpty(binding.customProc))
        {
            var method = recordType.GetMethod(binding.customProc, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static,
                null, new[] { typeof(string) }, null)
                ?? throw new MissingMethodException(recordType.Name, binding.customProc);
            try { return method.Invoke(method.IsStatic ? null : record, new object[] { cell }); }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                throw;
            }
        }
        var type = field.FieldType;
        if (type.IsEnum)
        {
            if (int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number)) return Enum.ToObject(type, number);
            foreach (var name in Enum.GetNames(type))
                if (name == cell) return Enum.Parse(type, name);
            throw new FormatException($"\"{cell}\" is not a member of {type.Name}");
        }
        return System.Convert.ChangeType(cell, type, CultureInfo.InvariantCulture);
    }

    private static object? ParseValue(Type type, string value)
    {
        if (type == typeof(int)) return int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0;
        if (type == typeof(float)) return float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f;
        if (type == typeof(bool)) return bool.TryParse(value, out var b) && b;
        if (type == typeof(string)) return value;
        return type.IsValueType ? Activator.CreateInstance(type) : null;
    }

    internal static void ResetForTests() => _instance = null;
}
