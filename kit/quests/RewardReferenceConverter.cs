using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

/// <summary>
/// Reads a reward of an achievement level from data: its entry is the resource path of a reward asset, and
/// that asset's "Type" names the <see cref="RewardInfo"/> subclass it is read as. Only subclasses of
/// <see cref="RewardInfo"/> can be named, so data never chooses any other type. A reward that cannot be
/// found or read is left out with a warning. Rewards are never written (assets are read-only).
/// </summary>
public sealed class RewardReferenceConverter : JsonConverter<RewardInfo>
{
    private static readonly ConcurrentDictionary<string, Type?> TypesByName = new(StringComparer.Ordinal);

    public override bool HandleNull => true;

    public override RewardInfo? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("RewardInfo: a resource path expected");
        var path = reader.GetString();
        return string.IsNullOrEmpty(path) ? null : Load(path);
    }

    public override void Write(Utf8JsonWriter writer, RewardInfo value, JsonSerializerOptions options) => writer.WriteNullValue();

    private static RewardInfo? Load(string path)
    {
        if (Resources.Load<TextAsset>(path) is not { } text)
        {
            Log.Warning($"Rewards: no reward at \"{path}\"");
            return null;
        }
        string? typeName = null;
        try
        {
            using var doc = JsonDocument.Parse(text.text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("Type", out var t) && t.ValueKind == JsonValueKind.String)
                typeName = t.GetString();
        }
        // Text that is not JSON names no type; the warning below reports it with the rest.
        catch (JsonException) { }
        if (typeName == null || Find(typeName) is not { } type)
        {
            Log.Warning($"Rewards: \"{path}\" names no reward type (\"{typeName}\")");
            return null;
        }
        return Resources.Load(path, type) as RewardInfo;
    }

    private static Type? Find(string name) => TypesByName.GetOrAdd(name, static n =>
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (System.Reflection.ReflectionTypeLoadException e) { types = e.Types.Where(x => x != null).ToArray()!; }
            foreach (var t in types)
                if (!t.IsAbstract && typeof(RewardInfo).IsAssignableFrom(t) && (t.FullName == n || t.Name == n)) return t;
        }
        return null;
    });
}
