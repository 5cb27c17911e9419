using System.Buffers;
using System.Collections.Concurrent;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace Engine;

/// <summary>
/// The engine's JSON utility for saved records and data assets: public fields and [SerializeField] fields of
/// [Serializable] records, in declaration order (base class first); properties and dictionaries are not saved;
/// enumerations are integers; numbers round-trip exactly. A type's own [JsonConverter] is honoured.
/// </summary>
public static class JsonUtility
{
    private static readonly JsonSerializerOptions Compact = MakeOptions(false);
    private static readonly JsonSerializerOptions Pretty = MakeOptions(true);
    private static readonly ConcurrentDictionary<Type, Dictionary<string, JsonPropertyInfo>> MembersByName = new();
    private static readonly WritePlans CompactPlans = new(Compact), PrettyPlans = new(Pretty);

    private static JsonSerializerOptions MakeOptions(bool indented)
    {
        var o = new JsonSerializerOptions
        {
            WriteIndented = indented,
            IndentSize = 4,
            IncludeFields = true,
            // Readable Chinese and other text in saves; HTML-sensitive characters stay escaped.
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldContract.Modify } },
        };
        o.Converters.Add(new ExactDoubleConverter());
        o.Converters.Add(new ExactSingleConverter());
        o.Converters.Add(new ResourcePathConverterFactory());
        o.MakeReadOnly(populateMissingResolver: false);
        return o;
    }

    /// <summary>The JSON text of an object's saved fields; the empty string for null.</summary>
    public static string ToJson(object? obj, bool prettyPrint = false)
    {
        if (obj == null) return "";
        return JsonSerializer.Serialize(obj, obj.GetType(), prettyPrint ? Pretty : Compact);
    }

    /// <summary>
    /// Writes the JSON text of an object's saved fields as UTF-8 into <paramref name="into"/>: the very bytes of
    /// <see cref="ToJson(object?, bool)"/>'s text, without making the string; nothing for null.
    /// </summary>
    public static void ToJson(object? obj, IBufferWriter<byte> into, bool prettyPrint = false)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (obj == null) return;
        var options = prettyPrint ? Pretty : Compact;
        // One writer per thread and form, taken out while in use so a nested call makes its own.
        ref var kept = ref prettyPrint ? ref _prettyWriter : ref _compactWriter;
        var writer = kept ?? new Utf8JsonWriter(into, WriterOptions(options));
        kept = null;
        try
        {
            writer.Reset(into);
            (prettyPrint ? PrettyPlans : CompactPlans).Write(writer, obj, obj.GetType());
            writer.Flush();
        }
        finally
        {
            writer.Reset(NoOutput);
            kept = writer;
        }
    }

    [ThreadStatic] private static Utf8JsonWriter? _compactWriter, _prettyWriter;
    private static readonly ArrayBufferWriter<byte> NoOutput = new(1);

    // What the serializer's own writer uses when it makes the text.
    private static JsonWriterOptions WriterOptions(JsonSerializerOptions o) => new()
    {
        Encoder = o.Encoder,
        Indented = o.WriteIndented,
        IndentCharacter = o.IndentCharacter,
        IndentSize = o.IndentSize,
        NewLine = o.NewLine,
        MaxDepth = o.MaxDepth == 0 ? 64 : o.MaxDepth,
        SkipValidation = true,
    };

    /// <summary>A new T read from the text; fields absent from the text keep a new T's values.</summary>
    /// <exception cref="JsonException">The text is not valid JSON for T.</exception>
    public static T FromJson<T>(string json) => FromJson(json, typeof(T)) is T t ? t : default!;

    /// <inheritdoc cref="FromJson{T}(string)"/>
    public static object? FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        try { return JsonSerializer.Deserialize(json, type, Compact); }
        catch (JsonException e) { throw Invalid(type, e); }
        catch (InvalidOperationException e) { throw Invalid(type, e); }
    }

    /// <summary>Reads the text into an existing object: fields present in the text are replaced, the others keep their values.</summary>
    /// <exception cref="JsonException">The text is not a valid JSON object for the object's type.</exception>
    public static void FromJsonOverwrite(string json, object objectToOverwrite)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(objectToOverwrite);
        var type = objectToOverwrite.GetType();
        var members = MembersByName.GetOrAdd(type, static t =>
        {
            var info = Compact.GetTypeInfo(t);
            var map = new Dictionary<string, JsonPropertyInfo>(StringComparer.Ordinal);
            if (info.Kind == JsonTypeInfoKind.Object)
                foreach (var p in info.Properties) map[p.Name] = p;
            return map;
        });
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("expected a JSON object");
            // Parse every member before setting any, so a bad member leaves the object as it was.
            var values = new List<(JsonPropertyInfo, object?)>();
            foreach (var m in doc.RootElement.EnumerateObject())
                if (members.TryGetValue(m.Name, out var p) && p.Set != null)
                    values.Add((p, m.Value.Deserialize(p.PropertyType, Compact)));
            foreach (var (p, v) in values) p.Set!(objectToOverwrite, v);
        }
        catch (JsonException e) { throw Invalid(type, e); }
    }

    private static JsonException Invalid(Type type, Exception e)
        => new($"JSON text is not valid for {type.Name}: {e.Message}", e);
}
