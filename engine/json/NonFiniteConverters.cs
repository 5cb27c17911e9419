/*
 * Converts double and float values to and from JSON so that each keeps its exact bits, including
 * the non-finite values that JSON numbers cannot express. JsonUtility registers both converters in
 * its compact and indented options. The serializer calls Read and Write, which forward to the
 * static ReadValue and WriteValue, so the same conversion can be used without a converter
 * instance. The two classes mirror each other, and within each the reader must accept every form
 * the writer produces.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>
/// Doubles for the JSON utility: finite values as shortest round-trip numbers; infinities as "Infinity" and
/// "-Infinity"; the standard NaN as "NaN" and any other NaN bit pattern as "NaN:" plus its 16 hex digits,
/// so a save never fails to write and never changes bits.
/// </summary>
internal sealed class ExactDoubleConverter : JsonConverter<double>
{
    /// <summary>
    /// Kept as bits because NaN compares unequal to everything, itself included, so only a bit
    /// comparison can pick out the plain "NaN" case.
    /// </summary>
    private static readonly long StandardNaN = BitConverter.DoubleToInt64Bits(double.NaN);

    public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => ReadValue(ref reader);

    public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) => WriteValue(writer, value);

    internal static double ReadValue(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number) return reader.GetDouble();
        // Null, booleans, arrays and objects end here. JsonException is the type that JsonUtility
        // catches and rethrows with the target type's name.
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("expected a number");
        var s = reader.GetString();
        switch (s)
        {
            case "NaN": return double.NaN;
            case "Infinity": return double.PositiveInfinity;
            case "-Infinity": return double.NegativeInfinity;
        }
        // The hex digits are the raw bits, so a set sign bit simply parses to a negative long. The
        // IsNaN test keeps this form for NaNs: "NaN:3FF0000000000000" holds the bits of 1.0 and is
        // rejected.
        if (s != null && s.StartsWith("NaN:", StringComparison.Ordinal)
            && long.TryParse(s.AsSpan(4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits)
            && double.IsNaN(BitConverter.Int64BitsToDouble(bits)))
            return BitConverter.Int64BitsToDouble(bits);
        throw new JsonException($"'{s}' is not a number");
    }

    internal static void WriteValue(Utf8JsonWriter writer, double value)
    {
        // WriteNumberValue throws on infinities and NaN, so those are split off first and written
        // as strings.
        if (double.IsFinite(value)) writer.WriteNumberValue(value);
        else if (double.IsPositiveInfinity(value)) writer.WriteStringValue("Infinity");
        else if (double.IsNegativeInfinity(value)) writer.WriteStringValue("-Infinity");
        else
        {
            long bits = BitConverter.DoubleToInt64Bits(value);
            // Bits 7FF8000000000001 become "NaN:7FF8000000000001"; X16 pads to the full width.
            writer.WriteStringValue(bits == StandardNaN ? "NaN" : "NaN:" + bits.ToString("X16", CultureInfo.InvariantCulture));
        }
    }
}

/// <summary>The 32-bit counterpart of <see cref="ExactDoubleConverter"/> ("NaN:" plus 8 hex digits).</summary>
internal sealed class ExactSingleConverter : JsonConverter<float>
{
    private static readonly int StandardNaN = BitConverter.SingleToInt32Bits(float.NaN);

    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => ReadValue(ref reader);

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => WriteValue(writer, value);

    internal static float ReadValue(ref Utf8JsonReader reader)
    {
        // Parsed directly as a float, so there is no second rounding from a double.
        if (reader.TokenType == JsonTokenType.Number) return reader.GetSingle();
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("expected a number");
        var s = reader.GetString();
        switch (s)
        {
            case "NaN": return float.NaN;
            case "Infinity": return float.PositiveInfinity;
            case "-Infinity": return float.NegativeInfinity;
        }
        // Eight digits fill an int: "NaN:7FC00001" restores that pattern, while "NaN:3F800000" is
        // 1.0 and is rejected.
        if (s != null && s.StartsWith("NaN:", StringComparison.Ordinal)
            && int.TryParse(s.AsSpan(4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits)
            && float.IsNaN(BitConverter.Int32BitsToSingle(bits)))
            return BitConverter.Int32BitsToSingle(bits);
        throw new JsonException($"'{s}' is not a number");
    }

    internal static void WriteValue(Utf8JsonWriter writer, float value)
    {
        // The float overload writes the shortest digits for 32 bits: 0.1f gives 0.1, where
        // widening to double would give 0.10000000149011612.
        if (float.IsFinite(value)) writer.WriteNumberValue(value);
        else if (float.IsPositiveInfinity(value)) writer.WriteStringValue("Infinity");
        else if (float.IsNegativeInfinity(value)) writer.WriteStringValue("-Infinity");
        else
        {
            int bits = BitConverter.SingleToInt32Bits(value);
            writer.WriteStringValue(bits == StandardNaN ? "NaN" : "NaN:" + bits.ToString("X8", CultureInfo.InvariantCulture));
        }
    }
}
