namespace Engine;

/// <summary>Object templates by resource path: each is built once, outside every scene, and copied by Instantiate.</summary>
public static class Templates
{
    private static readonly Dictionary<string, Func<SceneObject>> Builders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, SceneObject> Built = new(StringComparer.Ordinal);

    /// <summary>Registers a builder; it runs in template mode, so what it makes never runs by itself.</summary>
    public static void Register(string path, Func<SceneObject> build)
    {
        Builders[Normalize(path)] = build;
        Built.Remove(Normalize(path));
    }

    public static bool Has(string path) => Builders.ContainsKey(Normalize(path));

    /// <summary>The template at the path, or null when none is registered.</summary>
    public static SceneObject? Get(string path)
    {
        var key = Normalize(path);
        if (Built.TryGetValue(key, out var t) && EngineObject.IsAlive(t)) return t;
        if (!Builders.TryGetValue(key, out var build)) return null;
        t = Runtime.BuildTemplate(build);
        Built[key] = t;
        return t;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    /// <summary>Forgets built copies (builders stay registered).</summary>
    internal static void Reset() => Built.Clear();
}
