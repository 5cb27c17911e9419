using System.Globalization;
using System.Text.Json.Serialization;

/// <summary>
/// A 64-bit integer kept XOR a key in memory, with arithmetic and comparisons. Saved in records as {"key", "masked"}.
/// Text forms use the invariant culture.
/// </summary>
[JsonConverter(typeof(MaskedNumberConverter<SecuredLong>))]
public struct SecuredLong : IEquatable<SecuredLong>, IMaskedNumber<SecuredLong>
{
    private const long DefaultKey = 0x3D71_5C0B_A962_E84FL;

    private static long staticKey = DefaultKey;

    static SecuredLong() => KitStatics.OnReset(static () => staticKey = DefaultKey);

    private long key;
    private long masked;

    public SecuredLong(long value) : this(staticKey, value) { }

    public SecuredLong(long key, long value)
    {
        this.key = key;
        masked = value ^ key;
    }

    public readonly long Key => key;
    public readonly long Masked => masked;
    public readonly long Value => masked ^ key;

    readonly long IMaskedNumber<SecuredLong>.SavedKey => key;
    readonly long IMaskedNumber<SecuredLong>.SavedMasked => masked;
    static MaskedForm IMaskedNumber<SecuredLong>.Form => MaskedForm.Int64Bits;
    static SecuredLong IMaskedNumber<SecuredLong>.FromSaved(long key, long masked) => new() { key = key, masked = masked };

    public static implicit operator SecuredLong(long value) => new(value);
    public static implicit operator long(SecuredLong value) => value.Value;
    public static implicit operator SecuredLong(int value) => new((long)value);

    /// <summary>Narrowing, so explicit: a value beyond the 32-bit range wraps.</summary>
    public static explicit operator int(SecuredLong value) => unchecked((int)value.Value);

    public void ApplyNewKey(long newKey)
    {
        masked = masked ^ key ^ newKey;
        key = newKey;
    }

    /// <summary>Replaces the shared key for values made from now on; 0 is ignored.</summary>
    public static void SetNewKey(long newKey)
    {
        if (newKey != 0) staticKey = newKey;
    }

    /// <summary>Eight random bytes, byte i the whole part of 255 × a uniform number in [0, 1].</summary>
    public static long RandomKey() => MaskedCore.RandomKey(8);

    public static SecuredLong operator +(SecuredLong a, SecuredLong b) => new(a.Value + b.Value);
    public static SecuredLong operator -(SecuredLong a, SecuredLong b) => new(a.Value - b.Value);
    public static SecuredLong operator *(SecuredLong a, SecuredLong b) => new(a.Value * b.Value);
    public static SecuredLong operator /(SecuredLong a, SecuredLong b) => new(a.Value / b.Value);
    public static SecuredLong operator ++(SecuredLong a) => new(a.Value + 1);
    public static SecuredLong operator --(SecuredLong a) => new(a.Value - 1);

    public static bool operator >(SecuredLong a, SecuredLong b) => a.Value > b.Value;
    public static bool operator >=(SecuredLong a, SecuredLong b) => a.Value >= b.Value;
    public static bool operator <(SecuredLong a, SecuredLong b) => a.Value < b.Value;
    public static bool operator <=(SecuredLong a, SecuredLong b) => a.Value <= b.Value;
    public static bool operator ==(SecuredLong a, SecuredLong b) => a.Value == b.Value;
    public static bool operator !=(SecuredLong a, SecuredLong b) => a.Value != b.Value;

    public readonly bool Equals(SecuredLong other) => Value == other.Value;
    public override readonly bool Equals(object? obj) => obj is SecuredLong other && Equals(other);
    public override readonly int GetHashCode() => Value.GetHashCode();

    /// <summary><paramref name="a"/> when it is greater, otherwise <paramref name="b"/>, unchanged.</summary>
    public static SecuredLong Max(SecuredLong a, SecuredLong b) => MaskedCore.Max(a, b);

    /// <summary><paramref name="b"/> when <paramref name="a"/> is greater, otherwise <paramref name="a"/>, unchanged.</summary>
    public static SecuredLong Min(SecuredLong a, SecuredLong b) => MaskedCore.Min(a, b);

    public static SecuredLong Clamp(SecuredLong value, SecuredLong min, SecuredLong max) => MaskedCore.Clamp(value, min, max);

    public override readonly string ToString() => Value.ToString(CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => Value.ToString(format, CultureInfo.InvariantCulture);
    public readonly string ToString(IFormatProvider? provider) => Value.ToString(provider);
    public readonly string ToString(string? format, IFormatProvider? provider) => Value.ToString(format, provider);
}
