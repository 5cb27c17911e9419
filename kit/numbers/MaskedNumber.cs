using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>How the masked bits of a masked number are written in its saved form.</summary>
public enum MaskedForm
{
    Int32Bits,
    Int64Bits,
    SingleBits,
    DoubleBits,
}

/// <summary>
/// The core the masked number types share: the saved key and masked bits (64-bit patterns; the 32-bit types
/// use the low half), the way back from them, and the comparisons that Max, Min and Clamp rest on.
/// </summary>
public interface IMaskedNumber<TSelf> where TSelf : struct, IMaskedNumber<TSelf>
{
    long SavedKey { get; }
    long SavedMasked { get; }

    static abstract MaskedForm Form { get; }

    /// <summary>A value read back from its saved fields, whatever the current shared key is.</summary>
    static abstract TSelf FromSaved(long key, long masked);

    static abstract bool operator >(TSelf a, TSelf b);
    static abstract bool operator <(TSelf a, TSelf b);
}

/// <summary>The operations every masked number type has with the same rules.</summary>
internal static class MaskedCore
{
    /// <summary><paramref name="bytes"/> random bytes, byte i the whole part of 255 × a uniform number in [0, 1].</summary>
    public static long RandomKey(int bytes)
    {
        long k = 0;
        for (int i = 0; i < bytes; i++)
            k |= (long)(byte)(255 * Random.Shared.NextDouble()) << (8 * i);
        return k;
    }

    /// <summary><paramref name="a"/> when it is greater, otherwise <paramref name="b"/>, unchanged.</summary>
    public static T Max<T>(T a, T b) where T : struct, IMaskedNumber<T> => a > b ? a : b;

    /// <summary><paramref name="b"/> when <paramref name="a"/> is greater, otherwise <paramref name="a"/>, unchanged.</summary>
    public static T Min<T>(T a, T b) where T : struct, IMaskedNumber<T> => a > b ? b : a;

    public static T Clamp<T>(T value, T min, T max) where T : struct, IMaskedNumber<T>
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }
}

/// <summary>
/// The saved form of a masked number: {"key": K, "masked": M}, both as numbers of the type's widths. A
/// floating-point M is a round-trip number when its bits are a finite value; otherwise (the bits of an
/// infinity or a not-a-number, which JSON numbers cannot carry exactly) it is the string "0x" + its bits in
/// hex, so every stored bit comes back.
/// </summary>
public sealed class MaskedNumberConverter<T> : JsonConverter<T> where T : struct, IMaskedNumber<T>
{
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw Invalid("object expected");
        long key = 0, masked = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName) throw Invalid("property expected");
            bool isKey = reader.ValueTextEquals("key"u8);
            bool isMasked = !isKey && reader.ValueTextEquals("masked"u8);
            reader.Read();
            if (isKey) key = ReadInteger(ref reader, T.Form == MaskedForm.Int32Bits, "key");
            else if (isMasked) masked = ReadMasked(ref reader);
            else reader.Skip();
        }
        return T.FromSaved(key, masked);
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        long key = value.SavedKey, masked = value.SavedMasked;
        if (T.Form == MaskedForm.Int32Bits) writer.WriteNumber("key", (int)key);
        else writer.WriteNumber("key", key);
        switch (T.Form)
        {
            case MaskedForm.Int32Bits: writer.WriteNumber("masked", (int)masked); break;
            case MaskedForm.Int64Bits: writer.WriteNumber("masked", masked); break;
            case MaskedForm.SingleBits:
                float f = BitConverter.Int32BitsToSingle((int)masked);
                if (float.IsFinite(f)) writer.WriteNumber("masked", f);
                else writer.WriteString("masked", "0x" + ((int)masked).ToString("X8", CultureInfo.InvariantCulture));
                break;
            default:
                double d = BitConverter.Int64BitsToDouble(masked);
                if (double.IsFinite(d)) writer.WriteNumber("masked", d);
                else writer.WriteString("masked", "0x" + masked.ToString("X16", CultureInfo.InvariantCulture));
                break;
        }
        writer.WriteEndObject();
    }

    private static long ReadMasked(ref Utf8JsonReader reader)
    {
        switch (T.Form)
        {
            case MaskedForm.Int32Bits: return ReadInteger(ref reader, narrow: true, "masked");
            case MaskedForm.Int64Bits: return ReadInteger(ref reader, narrow: false, "masked");
        }
        bool single = T.Form == MaskedForm.SingleBits;
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (single && reader.TryGetSingle(out var f)) return BitConverter.SingleToInt32Bits(f);
            if (!single && reader.TryGetDouble(out var d)) return BitConverter.DoubleToInt64Bits(d);
        }
        else if (reader.TokenType == JsonTokenType.String)
        {
            var s = reader.GetString() ?? "";
            if (s.StartsWith("0x", StringComparison.OrdinalIgnoreCase)
                && ulong.TryParse(s.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var u)
                && (!single || u <= uint.MaxValue))
                return single ? unchecked((int)(uint)u) : unchecked((long)u);
        }
        throw Invalid("masked must be a number or a 0x bit pattern");
    }

    private static long ReadInteger(ref Utf8JsonReader reader, bool narrow, string field)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (narrow && reader.TryGetInt32(out var i)) return i;
            if (!narrow && reader.TryGetInt64(out var l)) return l;
        }
        throw Invalid($"{field} must be a whole number of {(narrow ? 32 : 64)} bits");
    }

    private static JsonException Invalid(string why) => new($"{typeof(T).Name}: {why}");
}
