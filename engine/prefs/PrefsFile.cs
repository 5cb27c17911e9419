using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Engine;

internal enum PrefKind : byte { Int, Float, String }

internal struct PrefValue
{
    public PrefKind Kind;
    public int Int;
    public float Float;
    /// <summary>A string's text; null while it is kept only as <see cref="Utf8"/>.</summary>
    public string? Text;
    /// <summary>A string's text as UTF-8, when it was written so.</summary>
    public Utf8Text? Utf8;

    public readonly bool SameAs(in PrefValue o) => Kind == o.Kind && Kind switch
    {
        PrefKind.Int => Int == o.Int,
        PrefKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(o.Float),
        _ => string.Equals(Text ?? Utf8?.Decode(), o.Text ?? o.Utf8?.Decode(), StringComparison.Ordinal),
    };
}

/// <summary>A string kept as its UTF-8 bytes, in a buffer the store reuses for the key's next text.</summary>
internal sealed class Utf8Text
{
    public readonly ArrayBufferWriter<byte> Bytes = new(256);
    public string Decode() => System.Text.Encoding.UTF8.GetString(Bytes.WrittenSpan);
}

/// <summary>
/// The file form of the stored preferences: one JSON object per line (a header, one line per key, and a
/// trailer holding the count and a checksum of everything before it), so a damaged or cut-off file is
/// detected and the lines before the damage can still be read.
/// </summary>
internal static class PrefsFile
{
    public const string FileName = "prefs.dat";
    private const int Version = 1;

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };

    public static string MainPath(string folder) => Path.Combine(folder, FileName);

    /// <summary>The main file, its backup, its temporary copy and damaged copies kept aside all start with the main name.</summary>
    public static bool Owns(string fileName) => fileName.StartsWith(FileName, StringComparison.Ordinal);
    public static string BackupPath(string folder) => MainPath(folder) + ".bak";
    public static string TempPath(string folder) => MainPath(folder) + ".tmp";

    public static void Encode(Dictionary<string, PrefValue> values, ArrayBufferWriter<byte> buffer, ref Utf8JsonWriter? writer)
    {
        buffer.ResetWrittenCount();
        writer ??= new Utf8JsonWriter(buffer, WriterOptions);
        writer.Reset(buffer);
        writer.WriteStartObject();
        writer.WriteNumber("prefs", Version);
        EndLine(writer, buffer);
        foreach (var (key, v) in values)
        {
            writer.WriteStartObject();
            switch (v.Kind)
            {
                case PrefKind.Int: writer.WriteString("i", key); writer.WriteNumber("v", v.Int); break;
                case PrefKind.Float: writer.WriteString("f", key); writer.WritePropertyName("v"); ExactSingleConverter.WriteValue(writer, v.Float); break;
                default:
                    writer.WriteString("s", key);
                    // The same escaped text either way: bytes kept as UTF-8 skip the transcoding.
                    if (v.Utf8 != null) writer.WriteString("v", v.Utf8.Bytes.WrittenSpan);
                    else writer.WriteString("v", v.Text);
                    break;
            }
            EndLine(writer, buffer);
        }
        ulong sum = Checksum(buffer.WrittenSpan);
        writer.WriteStartObject();
        writer.WriteNumber("end", values.Count);
        Span<char> hex = stackalloc char[16];
        sum.TryFormat(hex, out _, "x16", CultureInfo.InvariantCulture);
        writer.WriteString("sum", hex);
        EndLine(writer, buffer);
    }

    private static void EndLine(Utf8JsonWriter writer, ArrayBufferWriter<byte> buffer)
    {
        writer.WriteEndObject();
        writer.Flush();
        buffer.Write("\n"u8);
        writer.Reset(buffer);
    }

    /// <summary>
    /// Reads the lines into <paramref name="into"/> up to the first damaged one; true only when the whole
    /// file is intact (header, every line, count and checksum).
    /// </summary>
    public static bool Decode(ReadOnlySpan<byte> data, Dictionary<string, PrefValue> into)
    {
        int lineNo = 0, entries = 0, consumed = 0;
        while (consumed < data.Length)
        {
            var rest = data[consumed..];
            int nl = rest.IndexOf((byte)'\n');
            if (nl < 0) return false; // a cut-off last line
            var line = rest[..nl];
            try
            {
                var reader = new Utf8JsonReader(line);
                Expect(ref reader, JsonTokenType.StartObject);
                Expect(ref reader, JsonTokenType.PropertyName);
                var tag = reader.GetString();
                if (lineNo == 0)
                {
                    if (tag != "prefs") return false;
                    Expect(ref reader, JsonTokenType.Number);
                    if (reader.GetInt32() != Version) return false;
                }
                else if (tag == "end")
                {
                    Expect(ref reader, JsonTokenType.Number);
                    int count = reader.GetInt32();
                    Expect(ref reader, JsonTokenType.PropertyName);
                    if (!reader.ValueTextEquals("sum"u8)) return false;
                    Expect(ref reader, JsonTokenType.String);
                    var sum = Checksum(data[..consumed]).ToString("x16", CultureInfo.InvariantCulture);
                    return count == entries && reader.GetString() == sum && data[(consumed + nl + 1)..].Trim((byte)'\n').IsEmpty;
                }
                else
                {
                    Expect(ref reader, JsonTokenType.String);
                    var key = reader.GetString()!;
                    Expect(ref reader, JsonTokenType.PropertyName);
                    if (!reader.ValueTextEquals("v"u8)) return false;
                    reader.Read();
                    var v = tag switch
                    {
                        "i" => new PrefValue { Kind = PrefKind.Int, Int = reader.GetInt32() },
                        "f" => new PrefValue { Kind = PrefKind.Float, Float = ExactSingleConverter.ReadValue(ref reader) },
                        "s" => new PrefValue { Kind = PrefKind.String, Text = reader.GetString() ?? "" },
                        _ => throw new JsonException("unknown kind"),
                    };
                    Expect(ref reader, JsonTokenType.EndObject);
                    into[key] = v;
                    entries++;
                }
            }
            catch (JsonException) { return false; }
            catch (InvalidOperationException) { return false; }
            catch (FormatException) { return false; }
            consumed += nl + 1;
            lineNo++;
        }
        return false; // no trailer
    }

    private static void Expect(ref Utf8JsonReader reader, JsonTokenType type)
    {
        if (!reader.Read() || reader.TokenType != type) throw new JsonException("unexpected " + reader.TokenType);
    }

    /// <summary>FNV-1a, 64 bits: enough to tell a damaged file from an intact one.</summary>
    private static ulong Checksum(ReadOnlySpan<byte> data)
    {
        ulong h = 14695981039346656037UL;
        foreach (var b in data) { h ^= b; h *= 1099511628211UL; }
        return h;
    }

    /// <summary>Temporary file, flushed to disk, renamed over the main file; the previous main file becomes the backup.</summary>
    public static void WriteAtomic(string folder, ReadOnlySpan<byte> data)
    {
        var paths = PathsOf(folder);
        WriteTemp(paths, data);
        if (File.Exists(paths.Main)) File.Replace(paths.Temp, paths.Main, paths.Backup, ignoreMetadataErrors: true);
        else File.Move(paths.Temp, paths.Main);
        DiskSync.SyncFolder(folder);
    }

    // Through the descriptor where the system allows it, else through a handle.
    private static bool _noDescriptors = !DiskSync.WritesFiles;

    private static void WriteTemp(Paths paths, ReadOnlySpan<byte> data)
    {
        if (!_noDescriptors)
        {
            try
            {
                DiskSync.WriteFile(paths.TempUtf8, paths.Temp, data);
                return;
            }
            catch (DllNotFoundException) { _noDescriptors = true; }
            catch (EntryPointNotFoundException) { _noDescriptors = true; }
        }
        using var handle = File.OpenHandle(paths.Temp, FileMode.Create, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, data, 0);
        RandomAccess.FlushToDisk(handle);
    }

    private sealed record Paths(string Folder, string Main, string Temp, string Backup)
    {
        public byte[] TempUtf8 { get; } = System.Text.Encoding.UTF8.GetBytes(Temp + "\0");
    }

    // The store writes to one folder again and again: its paths are made when the folder changes.
    private static Paths? _paths;

    private static Paths PathsOf(string folder)
    {
        var p = _paths;
        if (p != null && p.Folder == folder) return p;
        p = new Paths(folder, MainPath(folder), TempPath(folder), BackupPath(folder));
        _paths = p;
        return p;
    }

    /// <summary>
    /// Fills <paramref name="into"/> from the folder: the main file when intact, else the last good copy,
    /// else what can be read of the damaged file. A damaged main file is moved aside and reported.
    /// Returns true when what was loaded differs from the main file, so it should be written again soon.
    /// </summary>
    public static bool Load(string folder, Dictionary<string, PrefValue> into)
    {
        string main = MainPath(folder), backup = BackupPath(folder);
        TryDelete(TempPath(folder)); // a write cut short; the rename never happened

        byte[]? mainBytes = TryRead(main, out var mainError);
        if (mainBytes != null && Decode(mainBytes, into)) return false;
        into.Clear();

        byte[]? backupBytes = TryRead(backup, out _);
        bool backupGood = backupBytes != null && Decode(backupBytes, into);
        if (!backupGood) into.Clear();

        if (mainBytes == null && mainError == null)
        {
            // No main file: a first start, or a write stopped between its two renames.
            if (backupBytes == null) return false;
            if (!backupGood) Salvage(backupBytes, into);
            Log.Warning($"Stored preferences: {FileName} is missing; started from the last good copy ({into.Count} keys).");
            return true;
        }

        string aside = mainBytes != null ? MoveAside(main) : "(unreadable: " + mainError + ")";
        if (backupGood)
        {
            Log.Warning($"Stored preferences: {FileName} was damaged and kept as {Path.GetFileName(aside)}; started from the last good copy ({into.Count} keys).");
            return true;
        }
        if (mainBytes != null) Salvage(mainBytes, into);
        Log.Warning($"Stored preferences: {FileName} was damaged and kept as {Path.GetFileName(aside)}; no good copy, so started from the {into.Count} keys that could be read.");
        return true;
    }

    private static void Salvage(byte[] bytes, Dictionary<string, PrefValue> into)
    {
        into.Clear();
        Decode(bytes, into);
    }

    private static string MoveAside(string main)
    {
        var stamp = Clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = main + ".damaged-" + stamp;
        for (int n = 1; File.Exists(aside); n++) aside = main + ".damaged-" + stamp + "-" + n;
        try { File.Move(main, aside); }
        catch (IOException) { return main; }
        catch (UnauthorizedAccessException) { return main; }
        return aside;
    }

    private static byte[]? TryRead(string path, out string? error)
    {
        error = null;
        try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (IOException e) { error = e.Message; }
        catch (UnauthorizedAccessException e) { error = e.Message; }
        return null;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
