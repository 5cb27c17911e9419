using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>
/// Fields of data assets that name other resources (object templates, clips, sprites, textures) hold resource
/// paths in the JSON; reading resolves them. Clips made in code are registered here under their paths.
/// </summary>
public static class ResourceReferences
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Func<AudioClip>> ClipMakers = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);

    /// <summary>A clip made in code (made once, on first use) under a resource path.</summary>
    public static void RegisterClip(string path, Func<AudioClip> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        lock (Gate)
        {
            ClipMakers[Normalize(path)] = make;
            Clips.Remove(Normalize(path));
        }
    }

    /// <summary>Set on a thread that reads an asset only to warm the reading up: paths read as null, and nothing is made.</summary>
    [ThreadStatic]
    internal static bool Unresolved;

    internal static bool Handles(Type type)
        => type == typeof(SceneObject) || type == typeof(AudioClip) || type == typeof(Sprite) || type == typeof(Texture2D);

    /// <summary>The resource at the path; a code-made clip before a clip file.</summary>
    public static object? Resolve(string path, Type type)
    {
        if (type == typeof(AudioClip))
        {
            var key = Normalize(path);
            lock (Gate)
            {
                if (Clips.TryGetValue(key, out var clip)) return clip;
                if (ClipMakers.TryGetValue(key, out var make)) return Clips[key] = make();
            }
        }
        return Resources.Load(path, type);
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}

/// <summary>Reads a resource path into the resource (null when missing); writes nothing but null, as paths are not kept.</summary>
internal sealed class ResourcePathConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => ResourceReferences.Handles(typeToConvert);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
        => (JsonConverter)Activator.CreateInstance(typeof(PathConverter<>).MakeGenericType(typeToConvert))!;

    private sealed class PathConverter<T> : JsonConverter<T> where T : class
    {
        public override bool HandleNull => true;

        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.String) throw new JsonException($"{typeof(T).Name}: a resource path expected");
            var path = reader.GetString();
            if (string.IsNullOrEmpty(path) || ResourceReferences.Unresolved) return null;
            var found = ResourceReferences.Resolve(path, typeof(T)) as T;
            if (found == null) Log.Warning($"Resources: no {typeof(T).Name} at \"{path}\"");
            return found;
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteNullValue();
    }
}
