using System.Globalization;
using System.Text.Json.Serialization;

/// <summary>
/// A float kept in memory as its 32 bits XOR the low 32 bits of a 64-bit key, with arithmetic and comparisons
/// on the plain value. Every bit pattern survives, not-a-number payloads included, also in the saved
/// form {"key", "masked"}. Text forms use the invariant culture.
/// </summary>
[JsonConverter(typeof(MaskedNumberConverter<SecuredFloat>))]
public struct SecuredFloat : IMaskedNumber<SecuredFloat>
{
    private const long DefaultKey = 0x1E6B_27D4_C58F_03A9L;

    private static long staticKey = DefaultKey;

    static SecuredFloat() => KitStatics.OnReset(static () => staticKey = DefaultKey);

    private long key;
    private float masked;

    public SecuredFloat(float value) : this(staticKey, value) { }

    public SecuredFloat(long key, float value)
    {
        this.key = key;
        masked = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(value) ^ (int)key);
    }

    public readonly long Key => key;

    /// <summary>The bits of the plain value XOR the low half of <see cref="Key"/>.</summary>
    public readonly int MaskedBits => BitConverter.SingleToInt32Bits(masked);

    public readonly float Value => BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(masked) ^ (int)key);

    readonly long IMaskedNumber<SecuredFloat>.SavedKey => key;
    readonly long IMaskedNumber<SecuredFloat>.SavedMasked => MaskedBits;
    static MaskedForm IMaskedNumber<SecuredFloat>.Form => MaskedForm.SingleBits;
    static SecuredFloat IMaskedNumber<SecuredFloat>.FromSaved(long key, long masked) =>
        new() { key = key, masked = BitConverter.Int32BitsToSingle((int)masked) };

    public static implicit operator SecuredFloat(float value) => new(value);
    public static implicit operator float(SecuredFloat value) => value.Value;

    public void ApplyNewKey(long newKey)
    {
        masked = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(masked) ^ (int)key ^ (int)newKey);
        key = newKey;
    }

    /// <summary>Replaces the shared key for values made from now on; 0 is ignored.</summary>
    public static void SetNewKey(long newKey)
    {
        if (newKey != 0) staticKey = newKey;
    }

    /// <summary>Eight random bytes, byte i the whole part of 255 × a uniform number in [0, 1].</summary>
    public static long RandomKey() => MaskedCore.RandomKey(8);

    public static SecuredFloat operator +(SecuredFloat a, SecuredFloat b) => new(a.Value + b.Value);
    public static SecuredFloat operator -(SecuredFloat a, SecuredFloat b) => new(a.Value - b.Value);
    public static SecuredFloat operator *(SecuredFloat a, SecuredFloat b) => new(a.Value * b.Value);
    public static SecuredFloat operator /(SecuredFloat a, SecuredFloat b) => new(a.Value / b.Value);

    public static bool operator >(SecuredFloat a, SecuredFloat b) => a.Value > b.Value;
    public static bool operator >=(SecuredFloat a, SecuredFloat b) => a.Value >= b.Value;
    public static bool operator <(SecuredFloat a, SecuredFloat b) => a.Value < b.Value;
    public static bool operator <=(SecuredFloat a, SecuredFloat b) => a.Value <= b.Value;

    public readonly SecuredFloat Pow(float p) => new((float)Math.Pow(Value, p));

    /// <summary><paramref name="a"/> when it is greater, otherwise <paramref name="b"/>, unchanged.</summary>
    public static SecuredFloat Max(SecuredFloat a, SecuredFloat b) => MaskedCore.Max(a, b);

    /// <summary><paramref name="b"/> when <paramref name="a"/> is greater, otherwise <paramref name="a"/>, unchanged.</summary>
    public static SecuredFloat Min(SecuredFloat a, SecuredFloat b) => MaskedCore.Min(a, b);

    public static SecuredFloat Clamp(SecuredFloat value, SecuredFloat min, SecuredFloat max) => MaskedCore.Clamp(value, min, max);

    public override readonly int GetHashCode() => Value.GetHashCode();

    public override readonly string ToString() => Value.ToString(CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => Value.ToString(format, CultureInfo.InvariantCulture);
    public readonly string ToString(IFormatProvider? provider) => Value.ToString(provider);
    public readonly string ToString(string? format, IFormatProvider? provider) => Value.ToString(format, provider);
}
