/*
 * Checks ConfigReader: its three table parsers, the unscrambling of config bytes and the loading
 * of assets from a resources folder. A table has a title line, a type line and a description line,
 * and its data starts on the fourth. ParseToList returns dictionaries, ParseConfig fills
 * properties by column title, and ParseByAttribute fills fields marked with CsvField. Faults show
 * up either as a ConfigTableException, which carries the position and the rows that could be read,
 * or as log texts counted by Untagged. The constructor creates a temporary Configs folder for the
 * tests that write their own assets.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text;
using Engine;
using OrvaneFramework;

namespace Casino.Tests.Framework;

public sealed class ConfigReaderTests : IDisposable
{
    /// <summary>
    /// After the three heading lines come a good row, a blank line, a row with an empty first cell
    /// and a row with one cell too many. The parsers treat the last two differently.
    /// </summary>
    private const string Sample = "id,name\ntype row\ndesc row\n1,a\n\n,b\n2,c,x";

    private readonly string _resources = Path.Combine(Path.GetTempPath(), "fw-res-" + Guid.NewGuid().ToString("N"));
    private readonly FrameworkWorld _w;
    private readonly ConfigReader _reader;

    public ConfigReaderTests()
    {
        Directory.CreateDirectory(Path.Combine(_resources, "Configs"));
        _w = new FrameworkWorld(resourcesRoot: _resources);
        _reader = ConfigReader.Instance;
    }

    public void Dispose()
    {
        _w.Dispose();
        try { Directory.Delete(_resources, true); } catch (IOException) { }
    }

    /// <summary>
    /// Counts log entries whose whole text equals the argument, so a message with a prefix isn't
    /// counted.
    /// </summary>
    private int Untagged(string text) => _w.Logs.Texts.Count(t => t == text);

    /// <summary>
    /// Target of ParseConfig, which needs no attributes. A table may leave out some of these
    /// properties, as Sample does with weight and on.
    /// </summary>
    public sealed class Row
    {
        [SuppressMessage("Style", "IDE1006", Justification = "Named as the column of the table the reader fills it from.")]
        public int id { get; set; }
        [SuppressMessage("Style", "IDE1006", Justification = "Named as the column of the table the reader fills it from.")]
        public string name { get; set; } = "";
        [SuppressMessage("Style", "IDE1006", Justification = "Named as the column of the table the reader fills it from.")]
        public float weight { get; set; }
        [SuppressMessage("Style", "IDE1006", Justification = "Named as the column of the table the reader fills it from.")]
        public bool on { get; set; }
    }

    public enum Kind { None, Chip, Card }

    /// <summary>
    /// Target of ParseByAttribute. Every column named in an attribute must be in the table, in any
    /// order; the field without an attribute keeps its initial value.
    /// </summary>
    public sealed class Bound
    {
        [CsvField("id")] public int id;
        [CsvField("kind")] public Kind kind;
        [CsvField("name", nameof(Upper))] public string name = "";
        public string unbound = "kept";

        /// <summary>
        /// Converter that the CsvField on name refers to by method name. It throws on an empty cell
        /// so that a test can check how a failing converter is reported.
        /// </summary>
        public string Upper(string cell) => cell.Length == 0 ? throw new InvalidOperationException("no name") : cell.ToUpperInvariant();
    }

    [Fact]
    public void ParseToList_drops_empty_first_cells_and_warns_once_per_surplus_cell()
    {
        var rows = _reader.ParseToList(Sample);
        // The blank line and ",b" are dropped for their empty first cell. "2,c,x" is kept with its
        // first two cells, and the surplus x causes the one warning.
        Assert.Equal(2, rows.Count);
        Assert.Equal(new Dictionary<string, string> { ["id"] = "1", ["name"] = "a" }, rows[0]);
        Assert.Equal(new Dictionary<string, string> { ["id"] = "2", ["name"] = "c" }, rows[1]);
        Assert.Equal(1, Untagged("The table format error"));
    }

    [Fact]
    public void ParseConfig_reads_rows_by_property_and_skips_rows_of_the_wrong_width()
    {
        var rows = _reader.ParseConfig<Row>(Sample);
        // Here the width decides: ",b" has two cells and stays, with id 0, while "2,c,x" has three
        // for two titles and is skipped without a warning.
        Assert.Equal([(1, "a"), (0, "b")], rows.Select(r => (r.id, r.name)));
        Assert.Equal(0, Untagged("The table format error"));
    }

    [Fact]
    public void ParseConfig_gives_zero_or_false_for_unreadable_cells_and_ignores_unknown_columns()
    {
        var rows = _reader.ParseConfig<Row>("id,weight,on,extra\nt\nd\nx, 2.5 ,TRUE,?\n3,abc,maybe,?");
        // "x" and "abc" give 0, " 2.5 " is read despite its spaces, "TRUE" is true whatever its
        // case, and "maybe" gives false. The column extra has no property and is passed over.
        Assert.Equal([(0, 2.5f, true), (3, 0f, false)], rows.Select(r => (r.id, r.weight, r.on)));
    }

    [Fact]
    public void Numbers_read_the_same_whatever_the_machine_culture()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        // A decimal-comma culture, built by hand since the tests may run without culture data.
        var comma = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
        // With the dot as group separator, a parse that used the current culture would read "2.5"
        // as 25, so a slip shows as a wrong value and not as an error.
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        System.Globalization.CultureInfo.CurrentCulture = comma;
        try
        {
            Assert.Equal(2.5f, _reader.ParseConfig<Row>("id,weight\nt\nd\n1,2.5").Single().weight);
            Assert.Equal(0.25, _reader.ParseByAttribute<Weighted>("w\nt\nd\n0.25").Single().w);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = before; }
    }

    /// <summary>
    /// Takes the double path through the attribute parser, next to the float property of Row.
    /// </summary>
    public sealed class Weighted
    {
        [CsvField("w")] public double w;
    }

    [Fact]
    public void ParseToList_reports_repeated_titles_once_a_row_fills_both_and_keeps_the_other_rows()
    {
        // The row has one cell and never reaches the second "a", so the repeated title does no
        // harm.
        Assert.Single(_reader.ParseToList("a,a\nt\nd\n1"));
        // "2,3,4" and "7,8,9" reach the third column and are left out; "1" and "5,6" stop before
        // it and are kept. The exception is thrown after all rows have been gone through, and it
        // points at the title line, row 1.
        var e = Assert.Throws<ConfigTableException>(() => _reader.ParseToList("a,b,a\nt\nd\n1\n2,3,4\n5,6\n7,8,9"));
        Assert.Equal("row 1, column 3: column title \"a\" appears twice (2 rows left out)", e.Message);
        Assert.Equal([["1"], ["5", "6"]], ((List<Dictionary<string, string>>)e.Rows).Select(r => r.Values.ToArray()));
    }

    [Fact]
    public void Carriage_return_line_ends_parse_the_same_through_all_three_parsers()
    {
        const string lf = "id,kind,name\nt\nd\n1,Chip,a\n2,2,b\n";
        // A carriage return left on the line would end up in the last title and the last cell, so
        // name is put last to reveal it.
        var crlf = lf.Replace("\n", "\r\n");
        Assert.Equal(_reader.ParseToList(lf), _reader.ParseToList(crlf));
        Assert.Equal(Flat(_reader.ParseByAttribute<Bound>(lf)), Flat(_reader.ParseByAttribute<Bound>(crlf)));
        Assert.Equal(_reader.ParseConfig<Row>(lf).Select(r => (r.id, r.name)), _reader.ParseConfig<Row>(crlf).Select(r => (r.id, r.name)));

        // Bound has no value equality, so its fields are compared as tuples.
        static IEnumerable<(int, Kind, string)> Flat(List<Bound> b) => b.Select(x => (x.id, x.kind, x.name));
    }

    [Fact]
    public void ParseByAttribute_binds_enums_by_number_or_name_and_runs_converters()
    {
        // The columns are in another order than the fields. "2" binds Card by number and "Chip"
        // binds by name. The first row lacks the note cell, which is no fault because no field is
        // bound to that column.
        var rows = _reader.ParseByAttribute<Bound>("kind,name,id,note\nt\nd\n2,ab,1\nChip,cd,2,surplus\n\n");
        Assert.Equal([(1, Kind.Card, "AB"), (2, Kind.Chip, "CD")], rows.Select(r => (r.id, r.kind, r.name)));
        Assert.All(rows, r => Assert.Equal("kept", r.unbound));
        Assert.Equal(0, Untagged("The table format error"));
    }

    [Theory]
    [InlineData("id,kind,name,\nt\nd\n1,1,a", 1, 4, 0)]                         // trailing comma: empty last title
    [InlineData("id,kind,id,name\nt\nd\n1,1,1,a", 1, 3, 0)]                     // repeated title
    [InlineData("id,name\nt\nd\n1,a", 1, 0, 0)]                                 // bound column missing
    [InlineData("id,kind,name\nt\nd\n1,1\n2,1,b", 4, 3, 1)]                     // short row
    [InlineData("id,kind,name\nt\nd\n1,chip,a\n2,1,b", 4, 2, 1)]                // member name in the wrong case
    [InlineData("id,kind,name\nt\nd\n2,1,b\n,1,a", 5, 1, 1)]                    // empty number cell
    [InlineData("id,kind,name\nt\nd\n1,1,", 4, 3, 0)]                           // converter throws
    [InlineData("id,kind,name\nt\nd\n1,1,a\n2,99999999999,b\n3,1,c", 5, 2, 2)] // beyond the enum's numbers
    [InlineData("", 1, 0, 0)]                                                    // no title line
    public void ParseByAttribute_reports_the_first_fault_and_the_rows_it_could_read(string text, int row, int column, int readable)
    {
        // Rows and columns count from 1 and the title line is row 1, so the first data row is row
        // 4. Column 0 means that the fault belongs to no single column. A title fault leaves no
        // readable rows, whereas a bad cell costs just its own row: with 99999999999 in the second
        // of three rows, the position is row 5, column 2 and two rows remain.
        var e = Assert.Throws<ConfigTableException>(() => _reader.ParseByAttribute<Bound>(text));
        Assert.Equal((row, column, readable), (e.Row, e.Column, e.Rows.Count));
        Assert.StartsWith(column > 0 ? $"row {row}, column {column}: " : $"row {row}: ", e.Message);
    }

    [Fact]
    public void An_integer_beyond_its_field_is_one_clear_fault_and_the_other_rows_are_read()
    {
        var e = Assert.Throws<ConfigTableException>(() =>
            _reader.ParseByAttribute<Bound>("kind,id,name\nt\nd\n1,1,a\n1,99999999999,b\n1,-3000000000,c\n1,3,d"));
        // Two rows overflow Int32, on rows 5 and 6. The message describes the first and counts
        // both as left out.
        Assert.Equal("row 5, column 2: \"99999999999\" in column \"id\" is out of range for Int32 (2 rows left out)", e.Message);
        Assert.Equal([(1, "A"), (3, "D")], ((List<Bound>)e.Rows).Select(b => (b.id, b.name)));
    }

    [Fact]
    public void A_text_without_lines_is_an_error_for_every_parser()
    {
        Assert.Equal("row 1: the table has no title line", Assert.Throws<ConfigTableException>(() => _reader.ParseToList("")).Message);
        // Blank lines don't count as a title line, so this text fails like the empty one.
        Assert.Throws<ConfigTableException>(() => _reader.ParseConfig<Row>("\n\n"));
    }

    [Theory]
    [InlineData(false, new byte[] { 0xEF, 0xBB, 0xBF }, "")]
    [InlineData(true, new byte[] { 0xEF, 0xBB, 0xBF }, "\uFEFF")]
    [InlineData(false, new byte[] { 0xEF, 0xBB, 0xBF, (byte)'a' }, "a")]
    [InlineData(true, new byte[] { 0xEF, 0xBB, 0xBF, (byte)'a' }, "\uFEFFa")]
    [InlineData(false, new byte[] { (byte)'h', (byte)'i' }, "hi")]
    public void DecryptConfig_unscrambles_in_place_and_drops_the_mark_only_when_asked(bool bom, byte[] plain, string expected)
    {
        const int key = 0x1A5; // only the low byte counts
        var scrambled = plain.Select(b => (byte)(b ^ 0xA5)).ToArray();
        Assert.Equal(expected, _reader.DecryptConfig(scrambled, bom, key));
        // The caller's array is overwritten with the plain bytes. A second call on the same array
        // would scramble it again.
        Assert.Equal(plain, scrambled);
    }

    [Fact]
    public void DecryptConfig_uses_the_configured_key_by_default_also_in_the_text_form()
    {
        var scrambled = Encoding.UTF8.GetBytes("ok").Select(b => (byte)(b ^ (FrameworkConfig.ConfigKey & 0xFF))).ToArray();
        Assert.Equal("ok", _reader.DecryptConfig(scrambled.ToArray()));
        // XOR with 0x21 turns "ok" into "NJ", which stays within ASCII and so survives the trip
        // through a string. Bytes that aren't valid UTF-8 would be replaced on the way.
        var ascii = Encoding.UTF8.GetBytes("ok").Select(b => (byte)(b ^ 0x21)).ToArray();
        Assert.Equal("ok", _reader.DecryptConfig(Encoding.UTF8.GetString(ascii), true, 0x21));
    }

    [Fact]
    public void ReadJsonByResources_strips_the_mark_and_logs_missing_or_empty_assets()
    {
        File.WriteAllBytes(Path.Combine(_resources, "Configs", "marked.txt"), [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);
        File.WriteAllText(Path.Combine(_resources, "Configs", "empty.txt"), "");
        Assert.Equal("{}", _reader.ReadJsonByResources("Configs/marked"));
        Assert.Equal(0, Untagged("file not exit or empty"));

        // An asset that exists but is empty logs one message; the missing one further down logs
        // both, which takes the second count to 2.
        Assert.Equal("", _reader.ReadJsonByResources("Configs/empty"));
        Assert.Equal(0, Untagged("not found json file"));
        Assert.Equal(1, Untagged("file not exit or empty"));

        Assert.Equal("", _reader.ReadJsonByResources("Configs/none"));
        Assert.Equal(1, Untagged("not found json file"));
        Assert.Equal(2, Untagged("file not exit or empty"));
    }

    [Fact]
    public void LoadConfig_unscrambles_an_asset_and_fails_on_a_missing_one()
    {
        // The mark is scrambled along with the text, so it can be recognised only after the XOR.
        var plain = Encoding.UTF8.GetBytes("\uFEFFid,name\nt\nd\n1,a");
        File.WriteAllBytes(Path.Combine(_resources, "Configs", "secret.bytes"), plain.Select(b => (byte)(b ^ 0x33)).ToArray());
        Assert.Equal("id,name\nt\nd\n1,a", _reader.LoadConfig("Configs/secret", false, 0x33));
        Assert.Single(_reader.ParseToList(_reader.LoadConfig("Configs/secret", false, 0x33)));
        Assert.StartsWith("\uFEFF", _reader.LoadConfig("Configs/secret", true, 0x33));
        // Unlike ReadJsonByResources, which logs and returns an empty string, LoadConfig throws
        // when the asset is missing.
        Assert.Throws<FileNotFoundException>(() => _reader.LoadConfig("Configs/none"));
    }

    [Fact]
    public void The_shipped_sample_tables_read_through_every_form()
    {
        // Turns from the temporary folder to the resources beside the test binaries.
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "resources");
        var text = _reader.ReadJsonByResources("Configs/lvconfigdata2_1");
        Assert.Equal(20, _reader.ParseToList(text).Count);
        Assert.Equal(20, _reader.ParseConfig<Row>(text).Count);
        var invite = _reader.LoadConfig("Configs/Invite", true, -1);
        // The kept mark becomes part of the first title, yet the table still yields its four rows.
        Assert.StartsWith("\uFEFFid,", invite);
        Assert.Equal(4, _reader.ParseToList(invite).Count);
    }
}
