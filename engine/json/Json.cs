using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Unicode;

namespace Engine;

/// <summary>
/// The JSON library for the framework and the SDK: objects (public fields and properties, names as declared,
/// case-sensitive), lists, dictionaries with string keys, numbers and null; plus a node form for reading
/// fields by name.
/// </summary>
public static class Json
{
    private static readonly JsonSerializerOptions Options = MakeOptions();

    private static JsonSerializerOptions MakeOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
            TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver(),
        };
        o.Converters.Add(new PlainObjectConverter());
        o.MakeReadOnly();
        return o;
    }

    public static string Serialize(object? value)
        => value == null ? "null" : JsonSerializer.Serialize(value, value.GetType(), Options);

    /// <exception cref="JsonException">The text is not valid JSON for T.</exception>
    public static T? Deserialize<T>(string json) => (T?)Deserialize(json, typeof(T));

    /// <exception cref="JsonException">The text is not valid JSON for the type.</exception>
    public static object? Deserialize(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        try { return JsonSerializer.Deserialize(json, type, Options); }
        catch (JsonException e) { throw new JsonException($"JSON text is not valid for {type.Name}: {e.Message}", e); }
    }

    /// <summary>The text as a node tree (null for the literal null), for code that reads fields by name.</summary>
    /// <exception cref="JsonException">The text is not valid JSON.</exception>
    public static JsonNode? Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonNode.Parse(json);
    }

    /// <summary>A member of an object node as text, or null when the node is not an object or lacks a string there.</summary>
    public static string? GetString(JsonNode? node, string name)
        => node is JsonObject o && o[name] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    /// <summary>A member of an object node as a 64-bit integer, or the fallback.</summary>
    public static long GetLong(JsonNode? node, string name, long fallback = 0)
        => node is JsonObject o && o[name] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<long>(out var l) ? l : fallback;

    /// <summary>A member of an object node as a double, or the fallback.</summary>
    public static double GetDouble(JsonNode? node, string name, double fallback = 0)
        => node is JsonObject o && o[name] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<double>(out var d) ? d : fallback;

    /// <summary>A member of an object node as a boolean, or the fallback.</summary>
    public static bool GetBool(JsonNode? node, string name, bool fallback = false)
        => node is JsonObject o && o[name] is JsonValue v && v.TryGetValue<bool>(out var b) ? b : fallback;

    /// <summary>Reads untyped values as plain .NET values (string, long or double, bool, null, lists, dictionaries), not as JSON elements.</summary>
    private sealed class PlainObjectConverter : JsonConverter<object>
    {
        public override object? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.String: return reader.GetString();
                case JsonTokenType.True: return true;
                case JsonTokenType.False: return false;
                case JsonTokenType.Null: return null;
                case JsonTokenType.Number: return reader.TryGetInt64(out var l) ? (object)l : reader.GetDouble();
                case JsonTokenType.StartArray:
                {
                    var list = new List<object?>();
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) list.Add(Read(ref reader, typeToConvert, options));
                    return list;
                }
                case JsonTokenType.StartObject:
                {
                    var map = new Dictionary<string, object?>(StringComparer.Ordinal);
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                    {
                        var key = reader.GetString()!;
                        reader.Read();
                        map[key] = Read(ref reader, typeToConvert, options);
                    }
                    return map;
                }
                default: throw new JsonException($"unexpected {reader.TokenType}");
            }
        }

        public override void Write(Utf8JsonWriter writer, object value, JsonSerializerOptions options)
        {
            var type = value.GetType();
            if (type == typeof(object)) { writer.WriteStartObject(); writer.WriteEndObject(); return; }
            JsonSerializer.Serialize(writer, value, type, options);
        }
    }
}
