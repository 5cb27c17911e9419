using System.Buffers;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Stored preferences: 32-bit ints, 32-bit floats and strings under string keys, kept in memory and written
/// atomically to one file in the data folder. <see cref="Save"/> writes at once; the loop also writes
/// shortly after a change (<see cref="FlushDelaySeconds"/>), so a killed process loses at most that much.
/// A damaged file never stops the game: it starts from what can be read and says so in the log.
/// </summary>
public static class PlayerPrefs
{
    /// <summary>How long after the first unsaved change the loop writes the file.</summary>
    public const double FlushDelaySeconds = 0.5;
    private const double RetrySeconds = 5;

    private static readonly object Gate = new();
    private static readonly Dictionary<string, PrefValue> Values = new(StringComparer.Ordinal);
    // Texts written later: made when the store is written, or at once when anything reads or replaces them.
    private static readonly Dictionary<string, LaterText> Later = new(StringComparer.Ordinal);
    private static readonly List<KeyValuePair<string, LaterText>> LaterRun = new();
    // A key's text written as UTF-8 goes into the spare of its two buffers, so a write that throws leaves the last text whole.
    private static readonly Dictionary<string, Utf8Text> SpareUtf8 = new(StringComparer.Ordinal);
    private static readonly ArrayBufferWriter<byte> Buffer = new(4096);
    private static Utf8JsonWriter? _writer;
    private static string? _folder;
    private static volatile bool _dirty;
    private static double _dirtySince, _retryAt;
    private static bool _failing;

    /// <summary>Whether a file of that name, in the folder the store is opened on, is one of the store's own.</summary>
    public static bool IsStoreFile(string fileName) => PrefsFile.Owns(Path.GetFileName(fileName));

    /// <summary>
    /// Points the store at a folder and reads its file; unsaved changes go to the previous folder first.
    /// Without a call, the first use opens <see cref="Application.persistentDataPath"/>.
    /// </summary>
    public static void Open(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var full = Path.GetFullPath(folder);
        lock (Gate)
        {
            if (_folder == full) return;
            if (_folder != null && _dirty) Flush();
            Directory.CreateDirectory(full);
            Values.Clear();
            _folder = full;
            _failing = false;
            _dirty = false;
            // Recovered keys are written back at once: the damaged file has been moved aside, so until then they exist only here.
            if (PrefsFile.Load(full, Values)) { MarkDirty(); Flush(); }
        }
    }

    public static void SetInt(string key, int value) => Set(key, new PrefValue { Kind = PrefKind.Int, Int = value });
    public static void SetFloat(string key, float value) => Set(key, new PrefValue { Kind = PrefKind.Float, Float = value });
    public static void SetString(string key, string value) => Set(key, new PrefValue { Kind = PrefKind.String, Text = value ?? "" });

    /// <summary>
    /// Stores under the key the text that <paramref name="make"/> gives, made only when the store is written
    /// (shortly after the first change, as for any change) or the key is read: many writes cost one text. Any
    /// read, save or later write of the key sees the latest text at once.
    /// </summary>
    public static void SetStringLater(string key, Func<string> make)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(make);
        lock (Gate)
        {
            EnsureOpen();
            Later[key] = new LaterText(make, null);
            MarkDirty();
        }
    }

    /// <summary>
    /// As <see cref="SetStringLater(string, Func{string})"/>, with a text that <paramref name="write"/> puts into the
    /// buffer as UTF-8: the store keeps those bytes and writes them as they are, so making the text leaves no string
    /// behind (a read makes the string once).
    /// </summary>
    public static void SetStringLater(string key, Action<IBufferWriter<byte>> write)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(write);
        lock (Gate)
        {
            EnsureOpen();
            Later[key] = new LaterText(null, write);
            MarkDirty();
        }
    }

    /// <summary>The int under the key; the default when absent or when the key holds another type.</summary>
    public static int GetInt(string key, int defaultValue = 0)
        => TryGet(key, PrefKind.Int, out var v) ? v.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f)
        => TryGet(key, PrefKind.Float, out var v) ? v.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (!TryGet(key, PrefKind.String, out var v)) return defaultValue;
            if (v.Text != null) return v.Text;
            // Text kept as UTF-8: its string is made on the first read and kept for the next.
            v.Text = v.Utf8!.Decode();
            Values[key] = v;
            return v.Text;
        }
    }

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureOpen();
            return Later.ContainsKey(key) || Values.ContainsKey(key);
        }
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureOpen();
            Later.Remove(key);
            if (Values.Remove(key)) MarkDirty();
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            EnsureOpen();
            Later.Clear();
            if (Values.Count == 0) return;
            Values.Clear();
            MarkDirty();
        }
    }

    /// <summary>Writes pending changes to disk now.</summary>
    public static void Save()
    {
        lock (Gate)
        {
            if (_dirty) Flush();
        }
    }

    /// <summary>Called by the loop each frame: writes once the first unsaved change is old enough. Allocates nothing when clean.</summary>
    internal static void Tick()
    {
        if (!_dirty) return;
        lock (Gate)
        {
            if (!_dirty) return;
            double now = Time.realtimeSinceStartupAsDouble;
            if (now < _dirtySince) _dirtySince = now; // the clock was reset
            if (now - _dirtySince < FlushDelaySeconds || (_failing && now < _retryAt)) return;
            Flush();
        }
    }

    /// <summary>Forgets everything in memory and the folder, without writing (as a killed process would).</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            Values.Clear();
            Later.Clear();
            _folder = null;
            _dirty = false;
            _failing = false;
        }
    }

    private static void Set(string key, in PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureOpen();
            Later.Remove(key);
            if (Values.TryGetValue(key, out var old) && old.SameAs(value)) return;
            Values[key] = value;
            MarkDirty();
        }
    }

    private static bool TryGet(string key, PrefKind kind, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureOpen();
            MakeLaterText(key);
            return Values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private static void MakeLaterText(string key)
    {
        if (Later.Count == 0 || !Later.Remove(key, out var later)) return;
        Make(key, later);
    }

    private static void MakeLaterTexts()
    {
        if (Later.Count == 0) return;
        // Taken first: a text maker may write other keys.
        LaterRun.AddRange(Later);
        Later.Clear();
        foreach (var (key, later) in LaterRun) Make(key, later);
        LaterRun.Clear();
    }

    private static void Make(string key, LaterText later)
    {
        if (later.Make != null)
        {
            Values[key] = new PrefValue { Kind = PrefKind.String, Text = later.Make() ?? "" };
            return;
        }
        if (!SpareUtf8.Remove(key, out var into)) into = new Utf8Text();
        into.Bytes.ResetWrittenCount();
        try { later.Write!(into.Bytes); }
        catch
        {
            SpareUtf8[key] = into;
            throw;
        }
        // The buffer the key held before becomes the spare for its next text.
        if (Values.TryGetValue(key, out var old) && old.Utf8 != null) SpareUtf8[key] = old.Utf8;
        Values[key] = new PrefValue { Kind = PrefKind.String, Utf8 = into };
    }

    private readonly record struct LaterText(Func<string>? Make, Action<IBufferWriter<byte>>? Write);

    private static void EnsureOpen()
    {
        if (_folder == null) Open(Application.persistentDataPath);
    }

    private static void MarkDirty()
    {
        if (_dirty) return;
        _dirtySince = Time.realtimeSinceStartupAsDouble;
        _dirty = true;
    }

    private static void Flush()
    {
        MakeLaterTexts();
        if (_folder == null) return;
        try
        {
            PrefsFile.Encode(Values, Buffer, ref _writer);
            PrefsFile.WriteAtomic(_folder, Buffer.WrittenSpan);
            _dirty = false;
            if (_failing) Log.Info("Stored preferences: writing works again.");
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the changes in memory and try again later; say so once, not every frame.
            if (!_failing) Log.Warning($"Stored preferences: could not write {PrefsFile.FileName}: {e.Message}");
            _failing = true;
            _retryAt = Time.realtimeSinceStartupAsDouble + RetrySeconds;
        }
    }
}
