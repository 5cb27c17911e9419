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

    /// <summary>Rows as title-to-cell dictionaries; rows with an empty first cell are dropped, surplus cells warned about.</summary>
    public List<Dictionary<string, string>> ParseToList(string _content)
    {
        var lines = SplitLines(_content);
        var titles = lines[0].Split(',');
        var result = new List<Dictionary<string, string>>();
        for (int l = 3; l < lines.Length; l++)
        {
            if (lines[l].Length == 0) continue;
            var cells = lines[l].Split(',');
            if (cells[0].Length == 0) continue;
            var row = new Dictionary<string, string>();
            for (int i = 0; i < cells.Length; i++)
            {
                if (i < titles.Length) row.Add(titles[i], cells[i]);
                else Log.Warning("The table format error");
            }
            result.Add(row);
        }
        return result;
    }

    /// <summary>Records filled through their <see cref="CsvFieldAttribute"/> bindings; any fault ends the parse with an exception.</summary>
    public List<T> ParseByAttribute<T>(string _content) where T : new()
    {
        var lines = SplitLines(_content);
        var columns = new Dictionary<string, int>();
        var titles = lines[0].Split(',');
        for (int i = 0; i < titles.Length; i++)
        {
            if (titles[i].Length == 0) throw new FormatException($"empty column title at column {i}");
            if (!columns.TryAdd(titles[i], i)) throw new FormatException($"column title \"{titles[i]}\" appears twice");
        }

        var bindings = Bindings(typeof(T));
        var result = new List<T>();
        for (int l = 3; l < lines.Length; l++)
        {
            if (lines[l].Length == 0) continue;
            var cells = lines[l].Split(',');
            var record = new T();
            object boxed = record;
            foreach (var (field, binding) in bindings)
            {
                if (!columns.TryGetValue(binding.title, out int column))
                    throw new FormatException($"the table has no column \"{binding.title}\"");
                if (column >= cells.Length)
                    throw new FormatException($"line {l + 1} has no cell for column \"{binding.title}\"");
                field.SetValue(boxed, Convert(typeof(T), boxed, field, binding, cells[column]));
            }
            result.Add((T)boxed);
        }
        return result;
    }

    /// <summary>Records filled by property name; malformed rows are skipped and unreadable cells give 0 or false.</summary>
    public List<T> ParseConfig<T>(string configData) where T : new()
    {
        var lines = (configData ?? "").Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0) throw new FormatException("the table has no title line");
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
        if (string.IsNullOrEmpty(content)) throw new FormatException("the table has no title line");
        return content.Split(LineBreaks, StringSplitOptions.None);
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
