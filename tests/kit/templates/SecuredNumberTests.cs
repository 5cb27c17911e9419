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
        var five = new SecuredInt(key, 5);
        Assert.Equal($"{key}@{5 ^ key}", five.ToSerializedString());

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
        float x = BitConverter.Int32BitsToSingle(bits);
        foreach (long key in new[] { 0L, 0x1234_5678_9ABC_DEF0L, -1L })
        {
            var s = new SecuredFloat(key, x);
            Assert.Equal(bits, BitConverter.SingleToInt32Bits(s.Value));
            s.ApplyNewKey(key ^ 0x0F0F_0F0F_0F0FL);
            Assert.Equal(bits, BitConverter.SingleToInt32Bits(s.Value));
        }
        SecuredFloat implicitly = x;
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(implicitly));
    }

    [Fact]
    public void Values_are_kept_masked_and_a_new_key_keeps_the_value()
    {
        var i = new SecuredInt(0x55, 3);
        Assert.NotEqual(3, i.Masked);
        i.ApplyNewKey(0x0F);
        Assert.Equal((3, 0x0F), (i.Value, i.Key));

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
        Assert.Equal(-3, (int)(new SecuredInt(-7) / b));
        a++;
        Assert.Equal(8, a.Value);
        a--;
        a--;
        Assert.Equal(6, a.Value);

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
        Assert.Equal(2, SecuredInt.Max(a, b).Key);
        Assert.Equal(1, SecuredInt.Min(a, b).Key);

        var fa = new SecuredFloat(1, 1.5f);
        var fb = new SecuredFloat(2, 1.5f);
        Assert.Equal(2, SecuredFloat.Max(fa, fb).Key);
        Assert.Equal(1, SecuredFloat.Min(fa, fb).Key);

        var c = new SecuredLong(3, 4);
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
}
