using System.Text.Json;

/// <summary>
/// The one place where the kit turns records into JSON text and back. It stands in for the engine's JSON
/// utility (public fields in declaration order, enums as integers, a type's own converter honoured).
/// </summary>
internal static class KitJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
    };

    public static string ToJson<T>(T data) => JsonSerializer.Serialize(data, Options);

    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);
}
