/*
 * Checks SecuredDouble, a number held as a key and masked bits, and the unit tables that turn it
 * into short text. The first tests push thousands of doubles through masking and JSON and compare
 * bit patterns; the later ones cover arithmetic, rounding, unit names and formatting with small
 * tables of cases. New values take a shared static key, and the unit style is static too, so a
 * test that changes either affects the values it creates or prints afterwards.
 */
using System.Globalization;
using System.Text.Json;
using Engine;

namespace Casino.Tests.Kit;

public class SecuredDoubleTests : KitTest
{
    [Serializable]
    private sealed class Saved
    {
        /// <summary>
        /// The wrapper gives the value a named field, which is where "money" in the expected JSON
        /// comes from.
        /// </summary>
        public SecuredDouble money;
    }

    /// <summary>
    /// Yields 17 hand-picked edge cases and then 4000 random values, alternating between arbitrary
    /// bit patterns and numbers scaled by a power of ten from -20 to 299. The fixed seed makes a
    /// failure repeatable.
    /// </summary>
    private static IEnumerable<double> SpecialAndRandomDoubles()
    {
        double[] special =
        {
            0.0, -0.0, double.Epsilon, -double.Epsilon, 2.2250738585072009e-308 /* largest subnormal */,
            double.MinValue, double.MaxValue, double.PositiveInfinity, double.NegativeInfinity, double.NaN,
            BitConverter.Int64BitsToDouble(0x7FF0_0000_0000_0001) /* signalling NaN */,
            BitConverter.Int64BitsToDouble(unchecked((long)0xFFF8_DEAD_BEEF_0001)) /* negative NaN with payload */,
            0.1, 1.0 / 3.0, 1e15, 123456789.123456789, -5e-324,
        };
        foreach (var d in special) yield return d;
        var rnd = new Random(1234);
        for (int i = 0; i < 4000; i++)
            yield return i % 2 == 0
                ? BitConverter.Int64BitsToDouble(rnd.NextInt64(long.MinValue, long.MaxValue)) // any bit pattern
                : (rnd.NextDouble() - 0.5) * Math.Pow(10, rnd.Next(-20, 300));
    }

    /// <summary>
    /// Comparing bits is stricter than comparing doubles: it tells -0.0 from 0.0 and one NaN
    /// payload from another.
    /// </summary>
    private static long Bits(double d) => BitConverter.DoubleToInt64Bits(d);

    [Fact]
    public void Every_double_survives_masking_and_the_saved_form_bit_for_bit_under_any_key()
    {
        var rnd = new Random(99);
        foreach (var x in SpecialAndRandomDoubles())
        {
            // The conversions are implicit in both directions: x is masked here, and plain is
            // unmasked again when it is passed to Bits.
            SecuredDouble plain = x;
            Assert.Equal(Bits(x), Bits(plain));

            // Under the shared key and under a random key (which may give masked bits that are not finite).
            var rekeyed = plain;
            // rekeyed is a copy, so plain keeps the shared key and the loop below covers both
            // cases.
            rekeyed.ApplyNewKey(rnd.NextInt64(long.MinValue, long.MaxValue));
            foreach (var value in new[] { plain, rekeyed })
            {
                var json = JsonUtility.ToJson(new Saved { money = value });
                // Parsing throws on malformed text, which is the whole check; the document itself
                // is not used.
                using (JsonDocument.Parse(json)) { } // well-formed
                var back = JsonUtility.FromJson<Saved>(json).money;
                Assert.Equal(Bits(x), Bits(back.Value));
                // Key and masked bits must survive as well as the value. Masked bits that are not
                // finite have no JSON number form, so they need another way to be written.
                Assert.Equal((value.Key, value.MaskedBits), (back.Key, back.MaskedBits));
            }
        }
    }

    [Fact]
    public void The_shared_key_keeps_a_finite_value_a_finite_number_in_the_saved_form()
    {
        // Infinities and NaN are left out because the promise covers finite values only: their
        // masked bits must also form a finite double, so the JSON holds a number and not a quoted
        // "0x" text.
        foreach (var x in SpecialAndRandomDoubles().Where(double.IsFinite))
        {
            SecuredDouble s = x;
            Assert.True(double.IsFinite(BitConverter.Int64BitsToDouble(s.MaskedBits)), $"{x:R}");
            var json = IPlayerPrefsJson(s);
            Assert.DoesNotContain("\"0x", json);
        }
    }

    private static string IPlayerPrefsJson(SecuredDouble s)
    {
        // The record stays stored under "m" after the call, and a later test reads it back from
        // there.
        IPlayerPrefs.Set("m", new Saved { money = s });
        return IPlayerPrefs.GetString("m", "");
    }

    [Fact]
    public void The_saved_form_is_key_and_masked_and_reads_back_after_the_shared_key_changed()
    {
        SecuredDouble s = 1234.5;
        var json = IPlayerPrefsJson(s);
        Assert.Matches("^\\{\"money\":\\{\"key\":-?\\d+,\"masked\":[-0-9.eE+]+\\}\\}$", json);

        // The saved text carries its own key, so the old value still unmasks to 1234.5. Only
        // values created from now on take the new key.
        SecuredDouble.SetNewKey(0x1234_5678);
        var back = IPlayerPrefs.Get<Saved>("m")!.money;
        Assert.Equal(1234.5, back.Value);
        Assert.Equal(s.Key, back.Key);
        Assert.Equal(0x1234_5678, new SecuredDouble(1.0).Key);
    }

    [Fact]
    public void Keys_change_the_mask_but_never_the_value()
    {
        SecuredDouble s = 42.25;
        long before = s.Key;
        // Zero is not taken as a key: the shared key stays what it was.
        SecuredDouble.SetNewKey(0);
        Assert.Equal(before, new SecuredDouble(1.0).Key);

        s.ApplyNewKey(SecuredDouble.RandomKey());
        Assert.Equal(42.25, s.Value);
        // The first argument is the key and the second the plain value, not bits that are already
        // masked.
        Assert.Equal(42.25, new SecuredDouble(77, 42.25).Value);
        Assert.NotEqual(Bits(42.25), s.MaskedBits);
        // Equal values must hash alike whatever their keys, so the hash has to come from the plain
        // value.
        Assert.Equal(new SecuredDouble(77, 3.5).GetHashCode(), new SecuredDouble(3.5).GetHashCode());
    }

    /// <summary>
    /// Halves go to the even neighbour: 1.5 and 2.5 both give 2. The last row is the largest double
    /// below 0.5; adding 0.5 and taking the floor would wrongly give 1, because the sum itself
    /// rounds up.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0)]
    [InlineData(1.5, 2)]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(-1.5, -2)]
    [InlineData(-2.5, -2)]
    [InlineData(2.4, 2)]
    [InlineData(-2.6, -3)]
    [InlineData(0.49999999999999994, 0)]
    public void Round_goes_to_the_nearest_and_halves_to_even(double x, double expected)
    {
        Assert.Equal(expected, new SecuredDouble(x).Round().Value);
    }

    [Fact]
    public void Arithmetic_and_comparisons_work_on_plain_values()
    {
        SecuredDouble a = 7.5, b = 2.5;
        Assert.Equal((10.0, 5.0, 18.75, 3.0), ((a + b).Value, (a - b).Value, (a * b).Value, (a / b).Value));
        // The last operand has key 9 but the same value as a, so the comparison must unmask both
        // sides first.
        Assert.True(a > b && a >= b && b < a && b <= a && a >= new SecuredDouble(9, 7.5));
        Assert.Equal(double.PositiveInfinity, (a / new SecuredDouble(0.0)).Value);
        SecuredDouble nan = double.NaN;
        Assert.False(nan > a || nan < a || nan >= a || nan <= a);
        Assert.Equal((7.0, 8.0, 8.0, 56.25), (a.Floor().Value, a.Ceiling().Value, a.Ceil().Value, a.Pow(2).Value));
        // A result takes the shared key, not the 5 or 6 of its operands.
        Assert.Equal(new SecuredDouble(1.0).Key, (new SecuredDouble(5, 1.0) + new SecuredDouble(6, 2.0)).Key);
    }

    [Fact]
    public void Max_and_Min_return_an_operand_unchanged_and_favour_b_and_a_on_ties()
    {
        // The values tie and only the keys differ, so the key reveals which operand came back: Max
        // gives b with key 2, Min gives a with key 1. Building a new result would lose both keys.
        var a = new SecuredDouble(1, 5.0);
        var b = new SecuredDouble(2, 5.0);
        Assert.Equal(2, SecuredDouble.Max(a, b).Key);
        Assert.Equal(1, SecuredDouble.Min(a, b).Key);
        Assert.Equal(6.0, SecuredDouble.Max(a, 6.0).Value);
        Assert.Equal(1.0, SecuredDouble.Clamp(0.5, 1.0, 3.0).Value);
        Assert.Equal(3.0, SecuredDouble.Clamp(9.0, 1.0, 3.0).Value);
        Assert.Equal(2.0, SecuredDouble.Clamp(2.0, 1.0, 3.0).Value);
    }

    /// <summary>
    /// The unit is picked from the value before rounding, which is then divided and rounded:
    /// 1.7e308 / 1e306 gives 170 with unit dz. Values that round to zero lose their minus sign, so
    /// -0.004999 prints "0", while -0.005 rounds away from zero to "-0.01".
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(999.999, "1000")] // two decimals round it up, but it stays below the K unit
    [InlineData(1000, "1K")]
    [InlineData(1234, "1.23K")]
    [InlineData(1.5e6, "1.5M")]
    [InlineData(2e12, "2T")]
    [InlineData(1e15, "1aa")]
    [InlineData(4.5e18, "4.5ab")]
    [InlineData(1e90, "1az")]
    [InlineData(1e93, "1bb")]
    [InlineData(1.7e308, "170dz")]
    [InlineData(double.MaxValue, "179.77dz")]
    [InlineData(-1234, "-1.23K")]
    [InlineData(0.5, "0.5")]
    [InlineData(0.0005, "0")]
    [InlineData(0, "0")]
    [InlineData(-0.0, "0")]
    [InlineData(-0.001, "0")]
    [InlineData(-0.004999, "0")]
    [InlineData(-0.005, "-0.01")]
    [InlineData(double.PositiveInfinity, "Infinity or NaN")]
    [InlineData(double.NegativeInfinity, "Infinity or NaN")]
    [InlineData(double.NaN, "Infinity or NaN")]
    public void FormattedString_prints_two_decimals_at_most_and_the_unit(double x, string expected)
    {
        Assert.Equal(expected, new SecuredDouble(x).FormattedString);
        Span<char> text = stackalloc char[64];
        Assert.True(new SecuredDouble(x).TryFormatFormatted(text, out int n));
        Assert.Equal(expected, text[..n].ToString());
        // A buffer one character too short must give false instead of cut-off text.
        Assert.False(new SecuredDouble(x).TryFormatFormatted(text[..(expected.Length - 1)], out _));
    }

    /// <summary>
    /// With the exponent units on, K still serves for thousands, and powers take over from 1e15.
    /// </summary>
    [Theory]
    [InlineData(1.5e20, "1.5e20")]
    [InlineData(1234, "1.23K")]
    [InlineData(1e15, "1e15")]
    [InlineData(1.7e308, "1.7e308")]
    [InlineData(0, "0")]
    public void The_exponent_units_name_big_values_by_their_power(double x, string expected)
    {
        SecuredDouble.SetUnit(true);
        Assert.Equal(expected, new SecuredDouble(x).FormattedString);
        SecuredDouble.SetUnit(false);
        // Switching back applies at once: 1.5e20 / 1e18 is 150, and 1e18 is ab.
        Assert.Equal("150ab", new SecuredDouble(1.5e20).FormattedString);
    }

    /// <summary>
    /// The exponent is three times the index. After five short units come 26 names starting with a
    /// (5 to 30), 25 with b (31 to 55), 24 with c (56 to 79) and 23 with d (80 to 102), because
    /// each letter pairs only with itself and later ones. Hence "bb" follows "az".
    /// </summary>
    [Theory]
    [InlineData(0, "", 0)]
    [InlineData(1, "K", 3)]
    [InlineData(4, "T", 12)]
    [InlineData(5, "aa", 15)]
    [InlineData(30, "az", 90)]
    [InlineData(31, "bb", 93)]
    [InlineData(55, "bz", 165)]
    [InlineData(56, "cc", 168)]
    [InlineData(80, "dd", 240)]
    [InlineData(102, "dz", 306)]
    [InlineData(103, "ee", 309)]
    [InlineData(119, "eu", 357)]
    public void The_letter_units_pair_each_letter_with_itself_and_the_later_ones(int index, string name, int exponent)
    {
        Assert.Equal(120, SecuredDouble.Unit0.units.Length);
        Assert.Equal((name, exponent), (SecuredDouble.Unit0.units[index].name, SecuredDouble.Unit0.units[index].exponent));
    }

    /// <summary>
    /// Values below 1000 get the unit with the empty name, and so do infinity and NaN. Near the top
    /// of the double range the answer is dz, since ee starts at 1e309, which no finite double
    /// reaches.
    /// </summary>
    [Theory]
    [InlineData(0.0005, "")]
    [InlineData(0, "")]
    [InlineData(999.9, "")]
    [InlineData(1000, "K")]
    [InlineData(1.7e308, "dz")]
    [InlineData(double.PositiveInfinity, "")]
    [InlineData(double.NaN, "")]
    public void Unit_look_up(double x, string unit)
    {
        Assert.Equal(unit, SecuredDouble.Unit0.Find(x).name);
    }

    [Fact]
    public void The_exponent_table_runs_from_e15_to_e313()
    {
        var u = SecuredDouble.Unit1.units;
        // Five short units and the 299 exponents from 15 to 313 make 304 entries, so from index 5
        // on the exponent is the index plus 10.
        Assert.Equal(304, u.Length);
        Assert.Equal(("T", 12), (u[4].name, u[4].exponent));
        Assert.Equal(("e15", 15), (u[5].name, u[5].exponent));
        Assert.Equal(("e313", 313), (u[303].name, u[303].exponent));
    }

    [Fact]
    public void Text_is_invariant_whatever_the_threads_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        // The invariant culture is read-only, so a clone is changed. The comma and the tilde would
        // show up in any text formatted with the thread's culture.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NegativeSign = "~";
        CultureInfo.CurrentCulture = comma;
        try
        {
            Assert.Equal("1.23K", new SecuredDouble(1234).FormattedString);
            Assert.Equal("-1.5", new SecuredDouble(-1.5).ToString());
            Assert.Equal("2.50", new SecuredDouble(2.5).ToString("0.00"));
            Assert.Equal("-2K", new SecuredDouble(-1500).RoundedString);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// Unlike Round, halves move away from zero here: 0.5 prints "1", where Round gives 0. The
    /// rounding follows the division by the unit, so 1500 becomes 1.5 and then "2K", and -0.4
    /// prints "0" without a sign.
    /// </summary>
    [Theory]
    [InlineData(1499, "1K")]
    [InlineData(1500, "2K")]
    [InlineData(-0.4, "0")]
    [InlineData(0.5, "1")]
    public void RoundedString_rounds_halves_away_from_zero(double x, string expected)
    {
        Assert.Equal(expected, new SecuredDouble(x).RoundedString);
    }
}
