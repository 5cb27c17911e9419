using System.Text.Json;

namespace Engine;

/// <summary>
/// Assets by path under the resources folder, without extension: data assets (path + ".json", read with
/// <see cref="JsonUtility"/>), text assets, textures and sprites, wave clips, and object templates. A missing
/// resource gives null. Loaded assets are cached and shared: callers must not change them.
/// </summary>
public static class Resources
{
    private static readonly string[] TextExtensions = { ".txt", ".json", ".csv", ".bytes" };
    private static readonly string[] ImageExtensions = { ".png", ".jpg", ".jpeg" };
    private static readonly object Gate = new();
    private static readonly Dictionary<(string Path, Type Type), object> Cache = new();
    private static string? _root;

    /// <summary>The resources folder: resources/ beside the program unless set (tests point it elsewhere). Setting it empties the cache.</summary>
    public static string Root
    {
        get => _root ?? Path.GetFullPath(Application.dataPath);
        set
        {
            lock (Gate)
            {
                _root = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
                Cache.Clear();
            }
        }
    }

    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    /// <summary>The asset of the given type at the path, or null when there is none.</summary>
    public static object? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!TryResolve(path, out var relative, out var full)) return null;
        if (type == typeof(SceneObject)) return Templates.Get(relative);
        lock (Gate)
        {
            if (Cache.TryGetValue((relative, type), out var cached)) return cached;
            var asset = LoadFile(relative, full, type);
            if (asset != null) Cache[(relative, type)] = asset;
            return asset;
        }
    }

    /// <summary>
    /// Reads a data asset on a worker thread and drops what it read, so that the real load (on the main thread,
    /// later) finds its reading code compiled and its field tables built: the caller starts it where the main
    /// thread waits anyway (the window opening). Paths to other resources are not followed there, so no object,
    /// clip or texture is made off the main thread; the real load makes them and reports any fault.
    /// </summary>
    public static Task Warm<T>(string path) where T : class
    {
        var type = typeof(T);
        if (ResourceReferences.Handles(type) || type == typeof(TextAsset) || type.IsAbstract || type == typeof(string)
            || !TryResolve(path, out _, out var full))
            return Task.CompletedTask;
        return Task.Run(() =>
        {
            var bytes = ReadFirst(full, JsonExtension);
            if (bytes == null) return;
            ResourceReferences.Unresolved = true;
            try { JsonUtility.FromJson(new TextAsset("", bytes).text, type); }
            // The real load says what is wrong with the asset; a warm-up has nothing to add.
            catch (JsonException) { }
            catch (NotSupportedException) { }
            finally { ResourceReferences.Unresolved = false; }
        });
    }

    /// <summary>Every asset of the type in the folder and its subfolders, ordered by path.</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        if (!TryResolve(folder, out _, out var full, allowRoot: true) || !Directory.Exists(full)) return Array.Empty<T>();
        var root = Root;
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(full, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            var ext = Path.GetExtension(rel);
            if (ext.Length > 0) paths.Add(rel[..^ext.Length]);
        }
        var found = new List<T>();
        foreach (var p in paths)
            if (Load<T>(p) is { } asset) found.Add(asset);
        return found.ToArray();
    }

    private static object? LoadFile(string relative, string full, Type type)
    {
        var name = relative[(relative.LastIndexOf('/') + 1)..];
        if (type == typeof(TextAsset))
            return ReadFirst(full, TextExtensions) is { } text ? new TextAsset(name, text) : null;
        if (type == typeof(Texture2D))
        {
            var bytes = ReadFirst(full, ImageExtensions);
            if (bytes == null) return null;
            var texture = Texture2D.FromBytes(bytes);
            if (texture == null) { Log.Warning($"Resources: {relative} is not a readable image"); return null; }
            texture.name = name;
            return texture;
        }
        if (type == typeof(Sprite))
            return Load<Texture2D>(relative) is { } t ? new Sprite(t, name) : null;
        if (type == typeof(AudioClip))
        {
            var bytes = ReadFirst(full, WavExtension);
            if (bytes == null) return null;
            return AudioClip.FromWav(name, bytes);
        }
        return LoadDataAsset(relative, full, type, name);
    }

    private static readonly string[] WavExtension = { ".wav" }, JsonExtension = { ".json" };

    private static object? LoadDataAsset(string relative, string full, Type type, string name)
    {
        if (type.IsAbstract || type.IsInterface || type == typeof(string)) return null;
        var bytes = ReadFirst(full, JsonExtension);
        if (bytes == null) return null;
        try
        {
            var asset = JsonUtility.FromJson(new TextAsset(name, bytes).text, type);
            if (asset is EngineObject named) named.name = name;
            return asset;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            // A broken asset is a content fault, not a missing resource: say so.
            Log.Error($"Resources: {relative}.json is not a valid {type.Name}: {e.Message}");
            return null;
        }
    }

    private static byte[]? ReadFirst(string fullWithoutExtension, string[] extensions)
    {
        foreach (var ext in extensions)
        {
            var file = fullWithoutExtension + ext;
            if (!File.Exists(file)) continue;
            try { return File.ReadAllBytes(file); }
            catch (IOException e) { Log.Warning($"Resources: cannot read {Path.GetFileName(file)}: {e.Message}"); }
            catch (UnauthorizedAccessException e) { Log.Warning($"Resources: cannot read {Path.GetFileName(file)}: {e.Message}"); }
        }
        return null;
    }

    /// <summary>
    /// A resource path as a clean relative path ("a/b") and its full file path without extension; false for
    /// anything that could leave the resources folder (rooted paths, "..", drive letters, NUL).
    /// </summary>
    private static bool TryResolve(string? path, out string relative, out string full, bool allowRoot = false)
    {
        relative = full = "";
        if (path == null) return false;
        var p = path.Replace('\\', '/');
        var root = Root;
        bool refused = p.Contains('\0') || p.Contains(':') || p.StartsWith('/');
        var parts = p.Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var part in parts)
            if (part == ".." || part == ".") refused = true;
        if (!refused)
        {
            relative = string.Join('/', parts);
            if (relative.Length == 0 && !allowRoot) return false;
            full = Path.GetFullPath(Path.Combine(root, relative));
            var inside = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
            refused = !(full + Path.DirectorySeparatorChar).StartsWith(inside, StringComparison.Ordinal);
        }
        if (refused) Log.Warning($"Resources: refused a path outside the resources folder: \"{path}\"");
        return !refused;
    }
}
