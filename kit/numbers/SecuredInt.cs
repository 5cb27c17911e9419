using System.Globalization;
using System.Text.Json.Serialization;

/// <summary>
/// A 32-bit integer kept XOR a key in memory, with arithmetic, comparisons and a "key@masked" text form for
/// saving. Saved in records as {"key", "masked"}. Text forms use the invariant culture.
/// </summary>
[JsonConverter(typeof(MaskedNumberConverter<SecuredInt>))]
public struct SecuredInt : IEquatable<SecuredInt>, IMaskedNumber<SecuredInt>
{
    private const int DefaultKey = 0x5A3C_91E7;

    private static int staticKey = DefaultKey;

    static SecuredInt() => KitStatics.OnReset(static () => staticKey = DefaultKey);

    private int key;
    private int masked;

    public SecuredInt(int value) : this(staticKey, value) { }

    public SecuredInt(int key, int value)
    {
        this.key = key;
        masked = value ^ key;
    }

    /// <summary>Reads the saved "key@masked" text; text that does not parse reads as 0.</summary>
    public SecuredInt(string serialized)
    {
        var parts = (serialized ?? "").Split('@');
        if (parts.Length >= 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var k)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var m))
        {
            key = k;
            masked = m;
        }
        else
        {
            key = masked = staticKey;
        }
    }

    public readonly int Key => key;
    public readonly int Masked => masked;
    public readonly int Value => masked ^ key;

    readonly long IMaskedNumber<SecuredInt>.SavedKey => key;
    readonly long IMaskedNumber<SecuredInt>.SavedMasked => masked;
    static MaskedForm IMaskedNumber<SecuredInt>.Form => MaskedForm.Int32Bits;
    static SecuredInt IMaskedNumber<SecuredInt>.FromSaved(long key, long masked) => new() { key = (int)key, masked = (int)masked };

    public readonly string ToSerializedString() =>
        key.ToString(CultureInfo.InvariantCulture) + "@" + masked.ToString(CultureInfo.InvariantCulture);

    public static implicit operator SecuredInt(int value) => new(value);
    public static implicit operator int(SecuredInt value) => value.Value;

    public void ApplyNewKey(int newKey)
    {
        masked = masked ^ key ^ newKey;
        key = newKey;
    }

    /// <summary>Replaces the shared key for values made from now on; 0 is ignored.</summary>
    public static void SetNewKey(int newKey)
    {
        if (newKey != 0) staticKey = newKey;
    }

    /// <summary>Four random bytes, byte i the whole part of 255 × a uniform number in [0, 1].</summary>
    public static int RandomKey() => (int)MaskedCore.RandomKey(4);

    public static SecuredInt operator +(SecuredInt a, SecuredInt b) => new(a.Value + b.Value);
    public static SecuredInt operator -(SecuredInt a, SecuredInt b) => new(a.Value - b.Value);
    public static SecuredInt operator *(SecuredInt a, SecuredInt b) => new(a.Value * b.Value);
    public static SecuredInt operator /(SecuredInt a, SecuredInt b) => new(a.Value / b.Value);
    public static SecuredInt operator ++(SecuredInt a) => new(a.Value + 1);
    public static SecuredInt operator --(SecuredInt a) => new(a.Value - 1);

    public static bool operator >(SecuredInt a, SecuredInt b) => a.Value > b.Value;
    public static bool operator >=(SecuredInt a, SecuredInt b) => a.Value >= b.Value;
    public static bool operator <(SecuredInt a, SecuredInt b) => a.Value < b.Value;
    public static bool operator <=(SecuredInt a, SecuredInt b) => a.Value <= b.Value;
    public static bool operator ==(SecuredInt a, SecuredInt b) => a.Value == b.Value;
    public static bool operator !=(SecuredInt a, SecuredInt b) => a.Value != b.Value;

    public readonly bool Equals(SecuredInt other) => Value == other.Value;
    public override readonly bool Equals(object? obj) => obj is SecuredInt other && Equals(other);
    public override readonly int GetHashCode() => Value.GetHashCode();

    /// <summary><paramref name="a"/> when it is greater, otherwise <paramref name="b"/>, unchanged.</summary>
    public static SecuredInt Max(SecuredInt a, SecuredInt b) => MaskedCore.Max(a, b);

    /// <summary><paramref name="b"/> when <paramref name="a"/> is greater, otherwise <paramref name="a"/>, unchanged.</summary>
    public static SecuredInt Min(SecuredInt a, SecuredInt b) => MaskedCore.Min(a, b);

    public static SecuredInt Clamp(SecuredInt value, SecuredInt min, SecuredInt max) => MaskedCore.Clamp(value, min, max);

    public override readonly string ToString() => Value.ToString(CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => Value.ToString(format, CultureInfo.InvariantCulture);
    public readonly string ToString(IFormatProvider? provider) => Value.ToString(provider);
    public readonly string ToString(string? format, IFormatProvider? provider) => Value.ToString(format, provider);
}
