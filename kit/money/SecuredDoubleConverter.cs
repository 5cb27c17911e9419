using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// The saved form of <see cref="SecuredDouble"/>: {"key": K, "masked": M}. M is a round-trip number when its
/// bits are a finite double; otherwise (bits of an infinity or a not-a-number, which JSON numbers cannot carry
/// exactly) it is written as the string "0x" + 16 hex digits of the bits, so every stored bit comes back.
/// </summary>
public sealed class SecuredDoubleConverter : JsonConverter<SecuredDouble>
{
    public override SecuredDouble Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("SecuredDouble: object expected");
        long key = 0, bits = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("SecuredDouble: property expected");
            bool isKey = reader.ValueTextEquals("key"u8);
            bool isMasked = !isKey && reader.ValueTextEquals("masked"u8);
            reader.Read();
            if (isKey) key = reader.GetInt64();
            else if (isMasked) bits = ReadBits(ref reader);
            else reader.Skip();
        }
        return SecuredDouble.FromMasked(key, bits);
    }

    public override void Write(Utf8JsonWriter writer, SecuredDouble value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("key", value.Key);
        long bits = value.MaskedBits;
        double m = BitConverter.Int64BitsToDouble(bits);
        if (double.IsFinite(m)) writer.WriteNumber("masked", m);
        else writer.WriteString("masked", "0x" + bits.ToString("X16"));
        writer.WriteEndObject();
    }

    private static long ReadBits(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number) return BitConverter.DoubleToInt64Bits(reader.GetDouble());
        if (reader.TokenType == JsonTokenType.String)
        {
            var s = reader.GetString() ?? "";
            if (s.StartsWith("0x", StringComparison.OrdinalIgnoreCase)
                && ulong.TryParse(s.AsSpan(2), System.Globalization.NumberStyles.AllowHexSpecifier,
                    System.Globalization.CultureInfo.InvariantCulture, out var u))
                return unchecked((long)u);
        }
        throw new JsonException("SecuredDouble: masked must be a number or a 0x bit pattern");
    }
}
