/*
 * Checks SecuredInt, SecuredLong and SecuredFloat, which hold a number as a key plus the value
 * XORed with that key. Two-argument constructors take an explicit key, while plain values use a
 * static shared key per type, changed through SetNewKey. Because that key outlives a single
 * number, the tests that read it set it first. The later tests store the numbers as JSON through
 * IPlayerPrefs and read them back under different shared keys.
 */
using Engine;

namespace Casino.Tests.Kit.TemplateKit;

public class SecuredNumberTests : KitTest
{
    [Theory]
    [InlineData(0x1234_5678)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(7)]
    public void A_serialized_int_reads_back_under_any_shared_key(int key)
    {
        // The text form is key, "@", masked value: with key 7, 5 ^ 7 = 2, so the text is "7@2".
        var five = new SecuredInt(key, 5);
        Assert.Equal($"{key}@{5 ^ key}", five.ToSerializedString());

        // The shared key now differs from the one in the text, so 5 comes back only if the parser
        // uses the text's own key. Setting the low bit keeps the new key from being zero, which
        // SetNewKey ignores; unchecked lets the product wrap for large keys.
        SecuredInt.SetNewKey(unchecked(key * 31 + 17) | 1);
        var read = new SecuredInt(five.ToSerializedString());
        Assert.Equal(5, read.Value);
        Assert.Equal(key, read.Key);
    }

    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("@")]
    [InlineData("12")]
    [InlineData("12@x")]
    [InlineData(null)]
    public void A_serialized_int_that_does_not_parse_reads_as_zero(string? text)
    {
        var read = new SecuredInt(text!);
        Assert.Equal(0, read.Value);
        // Zero XORed with a key is that key, so a fallback to zero shows as Masked equal to Key.
        // It is still a properly masked number, not one with its fields left unset.
        Assert.Equal(read.Key, read.Masked);
    }

    [Theory]
    [InlineData(0x7FC0_0001)] // a quiet not-a-number with a payload
    [InlineData(unchecked((int)0xFF80_0001))] // a signalling one, negative
    [InlineData(unchecked((int)0x8000_0000))] // -0
    [InlineData(0x0000_0001)] // the smallest subnormal
    [InlineData(0x7F80_0000)] // infinity
    [InlineData(0x3F80_0000)] // 1
    public void A_float_keeps_its_exact_bits_there_and_back(int bits)
    {
        // Comparisons go through the bit pattern because float equality is too loose here: Equals
        // treats NaNs with different payloads as equal, and also 0 and -0.
        float x = BitConverter.Int32BitsToSingle(bits);
        foreach (long key in new[] { 0L, 0x1234_5678_9ABC_DEF0L, -1L })
        {
            var s = new SecuredFloat(key, x);
            Assert.Equal(bits, BitConverter.SingleToInt32Bits(s.Value));
            // XOR with a non-zero constant yields a key different from the current one, so each
            // pass really masks the value again, even when it starts from key 0.
            s.ApplyNewKey(key ^ 0x0F0F_0F0F_0F0FL);
            Assert.Equal(bits, BitConverter.SingleToInt32Bits(s.Value));
        }
        SecuredFloat implicitly = x;
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(implicitly));
    }

    [Fact]
    public void Values_are_kept_masked_and_a_new_key_keeps_the_value()
    {
        // 3 ^ 0x55 is 0x56, so the plain 3 is not what is held. Under the new key 0x0F the masked
        // form has to become 0x0C for Value to stay 3.
        var i = new SecuredInt(0x55, 3);
        Assert.NotEqual(3, i.Masked);
        i.ApplyNewKey(0x0F);
        Assert.Equal((3, 0x0F), (i.Value, i.Key));

        // Bit 40 lies outside 32 bits, so a mask or a key change that went through int would lose
        // the value. The key has that bit set too, which guarantees a different masked number.
        var l = new SecuredLong(0x7777_0000_0000L, 1L << 40);
        Assert.NotEqual(1L << 40, l.Masked);
        l.ApplyNewKey(-5);
        Assert.Equal(1L << 40, l.Value);

        var f = new SecuredFloat(0x1234L, 2.5f);
        Assert.NotEqual(BitConverter.SingleToInt32Bits(2.5f), f.MaskedBits);
    }

    [Fact]
    public void A_zero_shared_key_is_ignored()
    {
        // A non-zero key goes in first, so reading 99 afterwards proves that the zero was skipped
        // and the earlier key kept. The three types use different numbers, which would reveal a
        // key shared between them.
        SecuredInt.SetNewKey(99);
        SecuredInt.SetNewKey(0);
        Assert.Equal(99, new SecuredInt(4).Key);

        SecuredLong.SetNewKey(98);
        SecuredLong.SetNewKey(0);
        Assert.Equal(98, new SecuredLong(4L).Key);

        SecuredFloat.SetNewKey(97);
        SecuredFloat.SetNewKey(0);
        Assert.Equal(97, new SecuredFloat(4f).Key);
    }

    [Fact]
    public void Integer_arithmetic_divides_whole_and_steps_by_one()
    {
        SecuredInt a = 7, b = 2;
        Assert.Equal(new[] { 9, 5, 14, 3 }, new int[] { a + b, a - b, a * b, a / b });
        // Division truncates toward zero as for plain ints: -7 / 2 gives -3, where rounding down
        // would give -4.
        Assert.Equal(-3, (int)(new SecuredInt(-7) / b));
        a++;
        Assert.Equal(8, a.Value);
        a--;
        a--;
        Assert.Equal(6, a.Value);

        // The step from long.MaxValue - 1 to long.MaxValue is exact only in 64-bit integer
        // arithmetic; a double cannot tell the two apart.
        SecuredLong big = long.MaxValue - 1;
        big++;
        Assert.Equal(long.MaxValue, big.Value);
        Assert.Equal(3L, (long)(new SecuredLong(7) / new SecuredLong(2)));
        SecuredLong fromInt = 5;
        Assert.Equal(5, (int)fromInt);
    }

    [Fact]
    public void Equality_compares_plain_values_whatever_the_keys()
    {
        // The same 42 is held as 43 under key 1 and as 40 under key 2, so equality and hash codes
        // must work on the unmasked value. A boxed plain int is not equal, even with the same
        // number.
        var x = new SecuredInt(1, 42);
        var y = new SecuredInt(2, 42);
        Assert.True(x == y);
        Assert.False(x != y);
        Assert.True(x.Equals((object)y));
        Assert.False(x.Equals((object)42));
        Assert.Equal(x.GetHashCode(), y.GetHashCode());

        var p = new SecuredLong(1, 42);
        var q = new SecuredLong(2, 43);
        Assert.True(p != q);
        Assert.True(p.Equals(new SecuredLong(9, 42)));
    }

    [Fact]
    public void Max_and_min_keep_the_tie_rules_and_return_the_operand_itself()
    {
        var a = new SecuredInt(1, 10);
        var b = new SecuredInt(2, 10);
        // Both values are 10, so only the key tells which operand came back: on a tie Max returns
        // the second and Min the first.
        Assert.Equal(2, SecuredInt.Max(a, b).Key);
        Assert.Equal(1, SecuredInt.Min(a, b).Key);

        var fa = new SecuredFloat(1, 1.5f);
        var fb = new SecuredFloat(2, 1.5f);
        Assert.Equal(2, SecuredFloat.Max(fa, fb).Key);
        Assert.Equal(1, SecuredFloat.Min(fa, fb).Key);

        var c = new SecuredLong(3, 4);
        // A value inside the range comes back with its own key 3, not masked anew. Outside the
        // range the bound is returned: 4 becomes 5 or 2.
        Assert.Equal(3, SecuredLong.Clamp(c, 0, 10).Key);
        Assert.Equal(5L, SecuredLong.Clamp(c, 5, 10).Value);
        Assert.Equal(2L, SecuredLong.Clamp(c, 0, 2).Value);
    }

    [Fact]
    public void Float_arithmetic_and_text_are_those_of_the_plain_value()
    {
        SecuredFloat a = 1.5f, b = 0.5f;
        Assert.Equal(new[] { 2f, 1f, 0.75f, 3f }, new float[] { a + b, a - b, a * b, a / b });
        Assert.Equal(2.25f, a.Pow(2).Value);
        Assert.True(a > b && a >= b && b < a && b <= a);
        Assert.False(new SecuredFloat(float.NaN) > b);
        Assert.Equal("1.5", a.ToString());
        Assert.Equal("1.50", a.ToString("0.00"));
        Assert.Equal(float.PositiveInfinity, (a / 0f).Value);
    }

    /// <summary>
    /// The record that goes through stored preferences: one field of each masked type, plus a list
    /// to cover numbers nested in a collection.
    /// </summary>
    [Serializable]
    public class Wallet
    {
        public SecuredInt Gems;
        public SecuredLong Steps;
        public SecuredFloat Speed;
        public List<SecuredFloat> Rates = new();
    }

    // Float bit patterns a JSON number cannot all carry: payload NaNs, infinities, -0, the smallest subnormal.
    private static readonly int[] FloatBits =
        { 0x7FC0_0001, unchecked((int)0xFF80_0001), 0x7F80_0000, unchecked((int)0x8000_0000), 1, 0x3F80_0000 };

    [Theory]
    [InlineData(5, 5L, 0x1234_5678, 0x0FED_CBA9_8765_4321L)]
    [InlineData(int.MinValue, long.MaxValue, -1, -1L)]
    [InlineData(int.MaxValue, long.MinValue, 0, 0L)]
    public void Records_keep_their_masked_numbers_bit_for_bit_through_stored_preferences(
        int gems, long steps, int intKey, long longKey)
    {
        var wallet = new Wallet { Gems = new SecuredInt(intKey, gems), Steps = new SecuredLong(longKey, steps) };
        wallet.Speed = new SecuredFloat(longKey, BitConverter.Int32BitsToSingle(FloatBits[0]));
        foreach (var bits in FloatBits) wallet.Rates.Add(new SecuredFloat(longKey, BitConverter.Int32BitsToSingle(bits)));
        IPlayerPrefs.Set("wallet", wallet);
        var text = PlayerPrefs.GetString("wallet", "");
        // The stored object holds the key and the masked value, not the plain one: 5 under
        // 0x12345678 is written as 305419901. With key 0 the two coincide.
        Assert.Contains($"\"Gems\":{{\"key\":{intKey},\"masked\":{gems ^ intKey}}}", text);
        Assert.Contains($"\"Steps\":{{\"key\":{longKey},\"masked\":{steps ^ longKey}}}", text);

        // Saved values carry their own keys: new shared keys do not change what they read as.
        SecuredInt.SetNewKey(0x600D);
        SecuredLong.SetNewKey(0x600D);
        SecuredFloat.SetNewKey(0x600D);
        var back = IPlayerPrefs.Get<Wallet>("wallet")!;

        Assert.Equal((gems, intKey), (back.Gems.Value, back.Gems.Key));
        Assert.Equal((steps, longKey), (back.Steps.Value, back.Steps.Key));
        Assert.Equal((FloatBits[0], longKey), (BitConverter.SingleToInt32Bits(back.Speed.Value), back.Speed.Key));
        Assert.Equal(FloatBits, back.Rates.Select(r => BitConverter.SingleToInt32Bits(r.Value)));
        // Equal masked bits show that loading restores the stored pair as it was, rather than
        // unmasking the value and masking it again.
        Assert.Equal(wallet.Rates.Select(r => r.MaskedBits), back.Rates.Select(r => r.MaskedBits));
    }

    /// <summary>
    /// The "1@2" case is the text form that the string constructor reads; inside a record it is
    /// refused, since the number must be an object there. The hexadecimal case needs 33 bits, one
    /// more than a float has.
    /// </summary>
    [Theory]
    [InlineData("{\"Gems\":{\"key\":1,\"masked\":4294967296}}")] // beyond 32 bits
    [InlineData("{\"Gems\":{\"key\":1.5,\"masked\":2}}")]
    [InlineData("{\"Gems\":\"1@2\"}")]
    [InlineData("{\"Speed\":{\"key\":1,\"masked\":\"0x1FFFFFFFF\"}}")]
    [InlineData("{\"Speed\":{\"key\":1,\"masked\":true}}")]
    public void A_stored_masked_number_that_does_not_fit_its_type_is_a_JSON_error(string text)
    {
        // The JSON is stored as raw text, since writing a Wallet could not produce these malformed
        // values.
        PlayerPrefs.SetString("wallet", text);
        Assert.Throws<System.Text.Json.JsonException>(() => IPlayerPrefs.Get<Wallet>("wallet"));
    }
}
