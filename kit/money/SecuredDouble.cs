using System.Globalization;
using System.Text.Json.Serialization;

/// <summary>
/// The money type: a double that is never kept as its plain bits (they are kept XOR a key), with arithmetic,
/// comparisons, half-to-even rounding and big-number text. Text forms use the invariant culture.
/// </summary>
[Serializable]
[JsonConverter(typeof(MaskedNumberConverter<SecuredDouble>))]
public partial struct SecuredDouble : IMaskedNumber<SecuredDouble>
{
    // The top 12 bits (sign and exponent) are zero, so a finite value always masks to a finite double.
    private const long DefaultKey = 0x0005_B3C1_9E27_D46AL;

    private static long staticKey = DefaultKey;
    private static Func<double, Unit> unitFinder = Unit0.Finder;

    private long key;
    private double masked;

    public SecuredDouble(double value) : this(staticKey, value) { }

    public SecuredDouble(long key, double value)
    {
        this.key = key;
        masked = BitConverter.Int64BitsToDouble(BitConverter.DoubleToInt64Bits(value) ^ key);
    }

    /// <summary>The mask this value was made with.</summary>
    public readonly long Key => key;

    /// <summary>The bits of the plain value XOR <see cref="Key"/>.</summary>
    public readonly long MaskedBits => BitConverter.DoubleToInt64Bits(masked);

    public readonly double Value => BitConverter.Int64BitsToDouble(BitConverter.DoubleToInt64Bits(masked) ^ key);

    readonly long IMaskedNumber<SecuredDouble>.SavedKey => key;
    readonly long IMaskedNumber<SecuredDouble>.SavedMasked => MaskedBits;
    static MaskedForm IMaskedNumber<SecuredDouble>.Form => MaskedForm.DoubleBits;
    static SecuredDouble IMaskedNumber<SecuredDouble>.FromSaved(long key, long masked) =>
        new() { key = key, masked = BitConverter.Int64BitsToDouble(masked) };

    public static implicit operator SecuredDouble(double value) => new(value);
    public static implicit operator double(SecuredDouble value) => value.Value;

    /// <summary>Re-masks under a new key; the plain value stays.</summary>
    public void ApplyNewKey(long newKey)
    {
        masked = BitConverter.Int64BitsToDouble(BitConverter.DoubleToInt64Bits(masked) ^ key ^ newKey);
        key = newKey;
    }

    /// <summary>Replaces the shared key for values made from now on; 0 is ignored.</summary>
    public static void SetNewKey(long newKey)
    {
        if (newKey != 0) staticKey = newKey;
    }

    /// <summary>Eight random bytes, byte i the whole part of 255 × a uniform number in [0, 1].</summary>
    public static long RandomKey() => MaskedCore.RandomKey(8);

    public static SecuredDouble operator +(SecuredDouble a, SecuredDouble b) => new(a.Value + b.Value);
    public static SecuredDouble operator -(SecuredDouble a, SecuredDouble b) => new(a.Value - b.Value);
    public static SecuredDouble operator *(SecuredDouble a, SecuredDouble b) => new(a.Value * b.Value);
    public static SecuredDouble operator /(SecuredDouble a, SecuredDouble b) => new(a.Value / b.Value);

    public static bool operator >(SecuredDouble a, SecuredDouble b) => a.Value > b.Value;
    public static bool operator >=(SecuredDouble a, SecuredDouble b) => a.Value >= b.Value;
    public static bool operator <(SecuredDouble a, SecuredDouble b) => a.Value < b.Value;
    public static bool operator <=(SecuredDouble a, SecuredDouble b) => a.Value <= b.Value;

    /// <summary>Nearest whole number; an exact half goes to the even neighbour.</summary>
    public readonly SecuredDouble Round() => new(Math.Round(Value, MidpointRounding.ToEven));
    public readonly SecuredDouble Floor() => new(Math.Floor(Value));
    public readonly SecuredDouble Ceiling() => new(Math.Ceiling(Value));
    public readonly SecuredDouble Ceil() => new(Math.Ceiling(Value));
    public readonly SecuredDouble Pow(double p) => new(Math.Pow(Value, p));

    /// <summary><paramref name="a"/> when it is greater, otherwise <paramref name="b"/>, unchanged.</summary>
    public static SecuredDouble Max(SecuredDouble a, SecuredDouble b) => MaskedCore.Max(a, b);

    /// <summary><paramref name="b"/> when <paramref name="a"/> is greater, otherwise <paramref name="a"/>, unchanged.</summary>
    public static SecuredDouble Min(SecuredDouble a, SecuredDouble b) => MaskedCore.Min(a, b);

    public static SecuredDouble Clamp(SecuredDouble value, SecuredDouble min, SecuredDouble max) => MaskedCore.Clamp(value, min, max);

    public override readonly int GetHashCode() => Value.GetHashCode();

    public override readonly string ToString() => Value.ToString(CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => Value.ToString(format, CultureInfo.InvariantCulture);
    public readonly string ToString(IFormatProvider? provider) => Value.ToString(provider);
    public readonly string ToString(string? format, IFormatProvider? provider) => Value.ToString(format, provider);

    public readonly Unit FindUnit() => unitFinder(Value);

    /// <summary>The value in the unit, formatted, then the unit's name; never a signed zero such as "-0".</summary>
    public readonly string ToString(Unit unit, string format)
    {
        Span<char> text = stackalloc char[160];
        if (TryFormat(text, out int written, unit, format)) return new string(text[..written]);
        return (Value / PowerOfTen(unit.exponent)).ToString(format, CultureInfo.InvariantCulture) + unit.name;
    }

    /// <summary>Writes the text of <see cref="ToString(Unit, string)"/> into <paramref name="destination"/>; false when it does not fit.</summary>
    public readonly bool TryFormat(Span<char> destination, out int written, Unit unit, string format)
    {
        written = 0;
        double v = Value;
        if (!double.IsFinite(v)) return Append(destination, ref written, "Infinity or NaN");
        double scaled = v / PowerOfTen(unit.exponent);
        Span<char> number = stackalloc char[128];
        if (!scaled.TryFormat(number, out int n, format, CultureInfo.InvariantCulture)) return false;
        return Append(destination, ref written, DropNegativeZeroSign(number[..n])) && Append(destination, ref written, unit.name);
    }

    private static bool Append(Span<char> destination, ref int written, ReadOnlySpan<char> text)
    {
        if (!text.TryCopyTo(destination[written..])) return false;
        written += text.Length;
        return true;
    }

    /// <summary>At most two decimals and the unit suffix: 1234 gives "1.23K".</summary>
    public readonly string FormattedString => ToString(FindUnit(), TwoDecimals);

    /// <summary>Writes the text of <see cref="FormattedString"/> into <paramref name="destination"/>, for a label that reuses its text.</summary>
    public readonly bool TryFormatFormatted(Span<char> destination, out int written) => TryFormat(destination, out written, FindUnit(), TwoDecimals);

    private const string TwoDecimals = "0.##";

    /// <summary>A whole number and the unit suffix.</summary>
    public readonly string RoundedString => ToString(FindUnit(), "0.");

    /// <summary>Chooses the exponent-named units ("e15") when set, the letter units otherwise.</summary>
    public static void SetUnit(bool u) => unitFinder = u ? Unit1.Finder : Unit0.Finder;

    // A tiny negative (or -0) rounds to nothing but keeps its sign; the text of nothing has none.
    private static ReadOnlySpan<char> DropNegativeZeroSign(ReadOnlySpan<char> text)
    {
        if (text.Length == 0 || text[0] != '-') return text;
        foreach (var c in text)
            if (c is >= '1' and <= '9') return text;
        return text[1..];
    }

    private static readonly double[] PowersOfTen = BuildPowersOfTen();

    private static double[] BuildPowersOfTen()
    {
        var p = new double[400];
        for (int i = 0; i < p.Length; i++) p[i] = double.Parse("1e" + i, CultureInfo.InvariantCulture);
        return p;
    }

    private static double PowerOfTen(int exponent) =>
        (uint)exponent < (uint)PowersOfTen.Length ? PowersOfTen[exponent] : Math.Pow(10, exponent);

    internal static void ResetStatics()
    {
        staticKey = DefaultKey;
        unitFinder = Unit0.Finder;
    }
}
