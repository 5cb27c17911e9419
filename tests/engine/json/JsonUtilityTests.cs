/*
 * Tests JsonUtility, which saves objects by their fields: which members are written, how values
 * are read back, what bad text does, and that special numbers survive. The types at the top are
 * the material: Record mixes saved and skipped members, Numbers and Odd hold extreme values, and
 * Tagged brings its own converter. Most tests write an object with ToJson and compare the text
 * exactly or read it back with FromJson. The last one compares the two outputs of ToJson, a string
 * and a UTF-8 buffer, which must agree on every object in Written, failures included.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Tests.Json;

/// <summary>
/// Enums are written as their number, so Kind.B appears as 1 and reordering the names would change
/// what saved text means.
/// </summary>
public enum Kind { A, B, C }

[Serializable]
public class BaseRecord
{
    public int baseA = 1;
    /// <summary>
    /// SerializeField makes this private field part of the text, under its own name.
    /// </summary>
    [SerializeField] private int hidden = 2;
    /// <summary>
    /// Gives the tests access to the private field; being a property, it is not written itself.
    /// </summary>
    public int Hidden { get => hidden; set => hidden = value; }
}

/// <summary>
/// Has no Serializable attribute, so the field of this type in Record is left out of the text.
/// </summary>
public class NotMarked { public int x = 9; }

[Serializable]
public struct Item
{
    public int x;
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0044", Justification = "The JSON utility writes it when a save is read.")]
    [SerializeField] private float y;
    public Item(int x, float y) { this.x = x; this.y = y; }
    public readonly float Y => y;
}

/// <summary>
/// Of the members below only name, kind, items and array are written. The property, the unmarked
/// private field, the NonSerialized and readonly fields, the dictionary, the unmarked class and the
/// nested list are skipped.
/// </summary>
[Serializable]
public class Record : BaseRecord
{
    public string name = "n";
    public Kind kind = Kind.B;
    public int Prop { get; set; } = 7;
#pragma warning disable CS0414 // present only to show it is not saved
    private readonly int notMarked = 3;
#pragma warning restore CS0414
    [NonSerialized] public int nonSerialized = 4;
    public readonly int readOnly = 5;
    public Dictionary<string, int> dict = new() { ["a"] = 1 };
    public NotMarked plain = new();
    public List<Item> items = new() { new Item(1, 0.5f) };
    public Item[] array = { new Item(2, 1.5f) };
    public List<List<int>> nested = new() { new() { 1 } };
}

/// <summary>
/// Carries no Serializable attribute, yet fields of this type are saved, because the converter
/// takes care of them.
/// </summary>
[JsonConverter(typeof(TaggedConverter))]
public struct Tagged
{
    public int value;
}

public sealed class TaggedConverter : JsonConverter<Tagged>
{
    /// <summary>
    /// Substring(4) drops the "tag:" that Write puts in front, so "tag:5" gives 5. Text without a
    /// number after those four characters makes int.Parse throw.
    /// </summary>
    public override Tagged Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        => new() { value = int.Parse(reader.GetString()!.Substring(4)) };
    public override void Write(Utf8JsonWriter writer, Tagged value, JsonSerializerOptions options) => writer.WriteStringValue("tag:" + value.value);
}

[Serializable]
public class Holder
{
    public Tagged tagged;
    public List<Tagged> many = new();
}

/// <summary>
/// Has one field for each wide number type, plus a list, so that a value can be checked both as a
/// member and as an element.
/// </summary>
[Serializable]
public class Numbers
{
    public double d;
    public float f;
    public long l;
    public ulong u;
    public List<double> ds = new();
}

public enum Small : byte { Zero, Max = 255 }
public enum Wide : long { Low = long.MinValue, High = long.MaxValue }

/// <summary>
/// Gathers awkward values in one object: nulls in fields and lists, the limits of each integer
/// type, an enum value with no name, and floating-point extremes. It serves the comparison of the
/// two writers and is not read back.
/// </summary>
[Serializable]
public class Odd
{
    public string? text;
    public List<int>? none;
    public Item[]? noArray;
    /// <summary>
    /// Lets objects nest to any depth, which Chain uses.
    /// </summary>
    public Odd? next;
    public List<Odd?> children = new();
    public List<string?> texts = new() { null, "" };
    public Small small = Small.Max;
    public Wide wide = Wide.Low;
    public Kind undefined = (Kind)(-7);
    public bool yes = true;
    public char letter = '<';
    public byte b = 255;
    public sbyte sb = -128;
    public short s = short.MinValue;
    public ushort us = ushort.MaxValue;
    public uint ui = uint.MaxValue;
    public long l = long.MinValue;
    public ulong ul = ulong.MaxValue;
    /// <summary>
    /// The last entry is built from its bits because it is a NaN that differs from float.NaN.
    /// </summary>
    public float[] floats = { float.Epsilon, float.MaxValue, -0f, 1f / 3f, 1e-40f, float.NegativeInfinity, BitConverter.Int32BitsToSingle(0x7FC00001) };
    public double[] doubles = { double.Epsilon, double.MinValue, 0.1 + 0.2, 1e21, 1e-7, 123456789012345680, double.PositiveInfinity, double.NaN };
    public Sprite? sprite;
    public Tagged tagged = new() { value = -1 };
    public Item item = new(4, -2.5f);
}

public class JsonUtilityTests
{
    [Fact]
    public void Writes_saved_fields_in_declaration_order_base_first()
    {
        var json = JsonUtility.ToJson(new Record());
        // The base class's fields come first, then the declared ones in order. The exact match
        // also proves that the skipped members are absent.
        Assert.Equal(
            """{"baseA":1,"hidden":2,"name":"n","kind":1,"items":[{"x":1,"y":0.5}],"array":[{"x":2,"y":1.5}]}""",
            json);
    }

    [Fact]
    public void Reads_back_private_fields_structs_and_lists()
    {
        // Values differ from the defaults, so a field that was not read back would show up as its
        // default.
        var r = new Record { baseA = 10, Hidden = 20, name = "z", kind = Kind.C };
        r.items.Add(new Item(3, 2.25f));
        var back = JsonUtility.FromJson<Record>(JsonUtility.ToJson(r));
        Assert.Equal((10, 20, "z", Kind.C), (back.baseA, back.Hidden, back.name, back.kind));
        Assert.Equal(new[] { (1, 0.5f), (3, 2.25f) }, back.items.Select(i => (i.x, i.Y)));
        Assert.Equal(1.5f, Assert.Single(back.array).Y);
    }

    [Fact]
    public void Missing_fields_keep_defaults_and_unknown_fields_are_ignored()
    {
        // The text names Prop and notMarked too, but members that are not saved are not read
        // either, so Prop stays 7.
        var r = JsonUtility.FromJson<Record>("""{"name":"x","unknown":{"deep":[1,2]},"Prop":99,"notMarked":8,"kind":2}""");
        Assert.Equal((1, 2, "x", Kind.C), (r.baseA, r.Hidden, r.name, r.kind));
        Assert.Equal(7, r.Prop);
        // The text has no items, so the one entry from the field initializer is still there.
        Assert.Single(r.items);
    }

    [Fact]
    public void Overwrite_replaces_only_fields_in_the_text()
    {
        var r = new Record { baseA = 9, name = "keep" };
        JsonUtility.FromJsonOverwrite("""{"name":"new","hidden":5,"items":[]}""", r);
        Assert.Equal((9, 5, "new"), (r.baseA, r.Hidden, r.name));
        // An empty array in the text replaces the list; entries are not merged into the existing
        // ones.
        Assert.Empty(r.items);
    }

    [Fact]
    public void Overwrite_with_a_bad_member_changes_nothing()
    {
        var r = new Record { name = "keep" };
        Assert.Throws<JsonException>(() => JsonUtility.FromJsonOverwrite("""{"name":"new","baseA":"text"}""", r));
        // The name stands before the bad baseA in the text and is valid, yet it is not applied:
        // the overwrite takes effect as a whole or not at all.
        Assert.Equal(("keep", 1), (r.name, r.baseA));
    }

    /// <summary>
    /// Besides broken text the cases include a string for an int, a fraction for an enum, and extra
    /// text after a complete object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("""{"baseA":"text"}""")]
    [InlineData("""{"kind":1.5}""")]
    [InlineData("""{"name":"a"} trailing""")]
    public void Invalid_text_throws_a_json_exception_naming_the_type(string text)
    {
        var e = Assert.Throws<JsonException>(() => JsonUtility.FromJson<Record>(text));
        Assert.Contains(nameof(Record), e.Message);
    }

    [Fact]
    public void A_type_with_its_own_converter_uses_it()
    {
        var h = new Holder { tagged = new Tagged { value = 5 }, many = { new Tagged { value = 6 } } };
        var json = JsonUtility.ToJson(h);
        // The converter is used for a plain field and for the elements of a list alike.
        Assert.Equal("""{"tagged":"tag:5","many":["tag:6"]}""", json);
        var back = JsonUtility.FromJson<Holder>(json);
        Assert.Equal((5, 6), (back.tagged.value, back.many[0].value));
    }

    /// <summary>
    /// Values are passed as bit patterns, because comparing doubles would treat -0.0 as equal to
    /// 0.0 and one NaN as equal to another.
    /// </summary>
    public static TheoryData<long> DoubleBits => new()
    {
        BitConverter.DoubleToInt64Bits(0.1),
        BitConverter.DoubleToInt64Bits(1.0 / 3),
        BitConverter.DoubleToInt64Bits(double.MaxValue),
        BitConverter.DoubleToInt64Bits(double.MinValue),
        BitConverter.DoubleToInt64Bits(double.Epsilon),
        BitConverter.DoubleToInt64Bits(2.2250738585072009E-308), // largest subnormal
        BitConverter.DoubleToInt64Bits(1e23),
        BitConverter.DoubleToInt64Bits(-0.0),
        BitConverter.DoubleToInt64Bits(double.PositiveInfinity),
        BitConverter.DoubleToInt64Bits(double.NegativeInfinity),
        BitConverter.DoubleToInt64Bits(double.NaN),
        0x7FF8000000000000,  // the other quiet NaN sign
        0x7FF0000000000001,  // signalling NaN
        unchecked((long)0xFFF123456789ABCD),
    };

    [Theory]
    [MemberData(nameof(DoubleBits))]
    public void Doubles_round_trip_bit_for_bit(long bits)
    {
        var value = BitConverter.Int64BitsToDouble(bits);
        // Sent through both a field and a list element, since both must keep the exact bits.
        var back = JsonUtility.FromJson<Numbers>(JsonUtility.ToJson(new Numbers { d = value, ds = { value } }));
        Assert.Equal(bits, BitConverter.DoubleToInt64Bits(back.d));
        Assert.Equal(bits, BitConverter.DoubleToInt64Bits(back.ds[0]));
    }

    [Theory]
    [InlineData(0x3DCCCCCD)] // 0.1f
    [InlineData(0x3EAAAAAB)] // 1/3f
    [InlineData(0x7F7FFFFF)] // float.MaxValue
    [InlineData(0x00000001)] // float.Epsilon
    [InlineData(0x4B800001)] // 16777218f
    [InlineData(unchecked((int)0x80000000))] // -0f
    [InlineData(0x7F800000)] // +inf
    [InlineData(unchecked((int)0xFF800000))] // -inf
    [InlineData(unchecked((int)0xFFC00000))] // float.NaN
    [InlineData(0x7FC00001)] // NaN with a payload
    public void Floats_round_trip_bit_for_bit(int bits)
    {
        // Built from its bits for the same reason as the doubles: the sign of zero and the payload
        // of a NaN would not show in a float comparison.
        var value = BitConverter.Int32BitsToSingle(bits);
        var back = JsonUtility.FromJson<Numbers>(JsonUtility.ToJson(new Numbers { f = value }));
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(back.f));
    }

    [Fact]
    public void Numbers_are_written_plainly_and_non_finite_values_as_named_strings()
    {
        // The limits of long and ulong are written with all their digits, and 0.1f as 0.1 rather
        // than its longer double value.
        Assert.Equal("""{"d":0.1,"f":0.1,"l":-9223372036854775808,"u":18446744073709551615,"ds":["NaN","Infinity","-Infinity"]}""",
            JsonUtility.ToJson(new Numbers
            {
                d = 0.1, f = 0.1f, l = long.MinValue, u = ulong.MaxValue,
                ds = { double.NaN, double.PositiveInfinity, double.NegativeInfinity },
            }));
        // A NaN whose bits differ from double.NaN carries them as 16 hex digits after the colon,
        // which is what lets it return unchanged.
        Assert.Contains("\"NaN:7FF0000000000001\"", JsonUtility.ToJson(new Numbers { d = BitConverter.Int64BitsToDouble(0x7FF0000000000001) }));
        // These bits are the number 1.0, not a NaN, so the reader refuses them.
        Assert.Throws<JsonException>(() => JsonUtility.FromJson<Numbers>("""{"d":"NaN:3FF0000000000000"}"""));
    }

    [Fact]
    public void Pretty_text_is_indented_and_reads_back()
    {
        var json = JsonUtility.ToJson(new Record(), prettyPrint: true);
        // Indentation is four spaces. Carriage returns are removed first so that the check holds
        // for either style of line end.
        Assert.Contains("\n    \"baseA\": 1,", json.Replace("\r", ""));
        Assert.Equal("n", JsonUtility.FromJson<Record>(json).name);
    }

    [Fact]
    public void Null_writes_empty_text()
    {
        // A null object gives empty text, not the word null, and the buffer version writes no
        // bytes.
        Assert.Equal("", JsonUtility.ToJson(null));
        var into = new System.Buffers.ArrayBufferWriter<byte>();
        JsonUtility.ToJson(null, into);
        Assert.Equal(0, into.WrittenCount);
    }

    /// <summary>
    /// A private nested type, to show that both writers can handle a class that is not public.
    /// </summary>
    [Serializable]
    private sealed class Private
    {
        public int v = 3;
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0044", Justification = "The JSON utility writes it when a save is read.")]
        [SerializeField] private string s = "x";
        public override string ToString() => s;
    }

    // Deep enough that the writer nears its depth limit, and one past it.
    private static Odd Chain(int length)
    {
        var head = new Odd();
        // Each pass wraps the chain in a new outer object, so Chain(3) has texts "2", "1" and null
        // from the outside in. Starting at 1 makes length the number of objects.
        for (int i = 1; i < length; i++) head = new Odd { next = head, text = i.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        return head;
    }

    /// <summary>
    /// Pairs each object with a compact and an indented run: 15 objects give 30 cases.
    /// </summary>
    public static TheoryData<object, bool> Written
    {
        get
        {
            // Mixes characters that JSON must escape with some an encoder may escape, others
            // outside ASCII, a surrogate pair and, at the end, half a pair on its own.
            var r = new Record { name = "quote \" \\ <tag> & 'it' + \n\t\u0001 中文 \U0001F600 \u2028 é \uD800" };
            r.items.Add(new Item(-3, float.NaN));
            // The nested list is not a saved field, so adding to it must not affect either output.
            r.nested.Add(new List<int>());
            var n = new Numbers { d = BitConverter.Int64BitsToDouble(0x7FF0000000000001), f = -float.Epsilon, ds = { 1e300, -0.0, 5e-324 } };
            var odd = new Odd { text = "\u007f\u0000 </script>", next = new Odd(), children = { null, new Odd { text = "child" } } };
            var data = new TheoryData<object, bool>();
            foreach (bool pretty in new[] { false, true })
                foreach (var o in new object[]
                {
                    r, n, new Holder { many = { new Tagged { value = 6 } } }, odd, new Odd(), new Item(7, 0.1f), Chain(61), Chain(62), Chain(63), Chain(100),
                    new List<Item> { new(1, 2) }, new Private(), new Dictionary<string, int> { ["k"] = 1 }, "root text", 1.5,
                })
                    data.Add(o, pretty);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Written))]
    public void Text_written_as_utf8_is_the_text_s_very_bytes(object o, bool pretty)
    {
        // Stays null only if ToJson threw, since a null object would give empty text; the loop
        // below uses this to know which result to expect.
        string? text = null;
        try { text = JsonUtility.ToJson(o, pretty); }
        catch (JsonException) { } // nested past the depth limit: the other way must fail too
        var into = new System.Buffers.ArrayBufferWriter<byte>();
        // Written twice into the same buffer: the second write starts clean.
        for (int i = 0; i < 2; i++)
        {
            // Moves the write position back to the start, so the second round reuses the same
            // buffer and would reveal state left over from the first.
            into.ResetWrittenCount();
            if (text == null)
            {
                // Checked in both rounds, so a failed write must not make the next one behave
                // differently.
                Assert.Throws<JsonException>(() => JsonUtility.ToJson(o, into, pretty));
                continue;
            }
            JsonUtility.ToJson(o, into, pretty);
            // Compares bytes rather than decoded text, so a different escape for the same
            // character counts as a mismatch.
            Assert.Equal(System.Text.Encoding.UTF8.GetBytes(text), into.WrittenSpan.ToArray());
        }
    }
}
