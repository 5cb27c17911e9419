/*
 * Drives the framework demo panels the way a user would and compares what they log, show or store.
 * Menus and dialogs are opened through DevPanelWorld, a frame is run so that they can set
 * themselves up, and a row or button is then clicked. The JSON and table-reader tests judge the
 * resulting log lines, and the reader tests may plant their own table in the dialog first. The
 * table view tests look at live cells, scroll position and PlayerPrefs instead.
 */
using Engine;
using OrvaneFramework;
using OrvaneTest;

namespace Casino.Tests.SdkPanels;

public class FrameworkTestPanelTests : DevPanelWorld
{
    /// <summary>
    /// Pairs a row's label with the lines its click must log, in order: first the serialized text,
    /// then what was read back from it.
    /// </summary>
    public static TheoryData<string, string[]> JsonRows => new()
    {
        { "序列化/反序列化 int", new[] { "SerializeInt: 998", "DeserializeInt: 998" } },
        { "序列化/反序列化 float", new[] { "SerializeFloat: 998.5", "DeserializeFloat: 998.5" } },
        { "序列化/反序列化 string", new[] { "SerializeString: \"hello word!\"", "DeserializeString: hello word!" } },
        { "序列化/反序列化 List", new[] { "SerializeList: [1,2,3,4,5]", "DeserializeList: 1", "DeserializeList: 2", "DeserializeList: 3",
            "DeserializeList: 4", "DeserializeList: 5" } },
        { "序列化/反序列化 Dictionary", new[] { "SerializeDict: {\"name\":\"Lina\",\"sex\":\"boy\",\"age\":\"18\"}",
            "DeserializeDict key: name value: Lina", "DeserializeDict key: sex value: boy", "DeserializeDict key: age value: 18" } },
        { "序列化/反序列化 Class", new[] { "SerializeClass: {\"name\":\"Lina\",\"age\":18,\"isDie\":false}", "DeserializeClass.name: Lina",
            "DeserializeClass.age: 18", "DeserializeClass.isDie: False" } },
        { "序列化/反序列化 Struct", new[] { "SerializeStruct: {\"name\":\"Lina\",\"age\":0,\"isDie\":true}", "DeserializeStruct.name: Lina",
            "DeserializeStruct.age: 0", "DeserializeStruct.isDie: True" } },
        { "序列化/反序列化 Engine Struct", new[] { "SerializeStruct.Vector3: {\"X\":1,\"Y\":20,\"Z\":2}", "DeserializeStruct.Vector3.x: 1",
            "DeserializeStruct.Vector3.y: 20", "DeserializeStruct.Vector3.z: 2" } },
    };

    [Theory]
    [MemberData(nameof(JsonRows))]
    public void Each_JSON_row_logs_the_text_and_what_reads_back(string row, string[] lines)
    {
        var menu = OpenMenu<JsonTestPanel>(DevPanelPaths.JsonTest);
        Host.Step();
        // Capturing starts after the menu is up, so the list holds only what the click produces.
        using var capture = new LogCapture();
        ClickRow(menu, row);
        // The filter leaves out the first letter so that it matches both "Serialize" and
        // "Deserialize".
        Assert.Equal(lines, capture.Texts.Where(t => t.Contains("erialize", StringComparison.Ordinal)));
    }

    [Fact]
    public void Each_reader_button_counts_the_kept_table_by_its_own_reader_and_shows_the_first_ID()
    {
        var dialog = OpenDialog<ConfigReaderPanel>(DevPanelPaths.ConfigReader);
        // The text is still empty here because the dialog loads its table in the first frame, not
        // while it is being created.
        Assert.Equal("", dialog._configContent);
        Host.Step();
        var text = ConfigReader.Instance.ReadJsonByResources(ConfigReaderPanel.TablePath);
        Assert.Equal(text, dialog._configContent);
        var reader = ConfigReader.Instance;
        // The expected ID is read from the real table, so the test keeps working when the table's
        // contents change.
        var firstId = reader.ParseToList(text)[0]["ID"];

        Ui.ClickLabel("ParseToList");
        Ui.ClickLabel("ParseConfig");
        Ui.ClickLabel("ParseByAttribute");

        Assert.Equal(new[]
        {
            "++++++++OnBtn1Click:" + reader.ParseToList(text).Count + " ID1:" + firstId,
            "++++++++OnBtn2Click:" + reader.ParseConfig<ConfigReaderPanel.LevelData>(text).Count + " ID1:" + firstId,
            "++++++++OnBtn3Click:" + reader.ParseByAttribute<ConfigReaderPanel.LevelData1>(text).Count + " ID1:" + firstId,
        }, Lines("++++++++OnBtn"));
    }

    // The sample table's titles and one row of ID 7.
    private const string SmallTable = "ID,Time,TypeBet,Lattce,Type,Null1,Null3,SkillControl,LastControl,shelf_type,Specialgrid1,Specialgrid2,HardWeight,EasyWeight\n"
            + "int,int,string,int,int,float,string,int,int,int,int,int,float,float\n"
            + "id,t,b,l,k,n,n,s,l,s,s,s,h,e\n"
            + "7,1,a,1,1,0.5,x,1,1,1,1,1,0.5,0.5\n";

    [Fact]
    public void A_kept_table_is_not_loaded_again_and_every_click_parses_it_afresh()
    {
        const string small = SmallTable;
        var dialog = OpenDialog<ConfigReaderPanel>(DevPanelPaths.ConfigReader);
        // Set before the first frame: the dialog loads its table only when it holds no text yet,
        // so this small one stays.
        dialog._configContent = small;
        Host.Step();
        Assert.Equal(small, dialog._configContent);

        Ui.ClickLabel("ParseToList");
        // Changes only the row's ID, since the pattern needs a line break before the 7. A reader
        // that reused its earlier result would log 7 again.
        dialog._configContent = small.Replace("\n7,", "\n9,", StringComparison.Ordinal);
        Ui.ClickLabel("ParseToList");
        Assert.Equal(new[] { "++++++++OnBtn1Click:1 ID1:7", "++++++++OnBtn1Click:1 ID1:9" }, Lines("++++++++OnBtn1Click"));
    }

    [Fact]
    public void A_malformed_table_gives_one_error_line_naming_the_file_and_the_readable_rows()
    {
        // Three heading lines and the row of ID 7 come first, so this is row 5. Its Time,
        // 99999999999, exceeds the Int32 maximum of 2147483647.
        const string table = SmallTable + "8,99999999999,a,1,1,0.5,x,1,1,1,1,1,0.5,0.5\n";
        var dialog = OpenDialog<ConfigReaderPanel>(DevPanelPaths.ConfigReader);
        dialog._configContent = table;
        Host.Step();

        Ui.ClickLabel("ParseByAttribute");
        Ui.ClickLabel("ParseToList");
        Assert.Equal(["Configs/lvconfigdata2_1: row 5, column 2: \"99999999999\" in column \"Time\" is out of range for Int32 (1 row left out)"],
            Logs.Errors);
        // The typed reader drops the bad row and counts 1, while ParseToList counts 2 and adds no
        // error of its own.
        Assert.Equal(new[] { "++++++++OnBtn3Click:1 ID1:7", "++++++++OnBtn1Click:2 ID1:7" }, Lines("++++++++OnBtn"));
    }

    [Fact]
    public void The_scrambled_configuration_is_logged_with_its_row_count()
    {
        OpenDialog<ConfigReaderPanel>(DevPanelPaths.ConfigReader);
        Host.Step();
        var text = ConfigReader.Instance.LoadConfig(ConfigReaderPanel.InvitePath, true, -1);
        Ui.ClickLabel("LoadConfig Invite");
        var logged = Logs.Texts.ToList();
        // Searches from the end to find the text this click logged, should the same text stand
        // earlier in the log; the row count must be the very next line.
        int at = logged.LastIndexOf(text);
        Assert.True(at >= 0);
        Assert.Equal(ConfigReader.Instance.ParseToList(text).Count.ToString(System.Globalization.CultureInfo.InvariantCulture), logged[at + 1]);
    }

    [Fact]
    public void The_table_view_shows_30_rows_through_recycled_cells()
    {
        var dialog = OpenDialog<TableViewTest>(DevPanelPaths.TableViewTest);
        Host.Step();
        Host.Step();
        var table = dialog._tableView!;
        Assert.Equal(Enumerable.Range(0, 30), dialog._data);
        Assert.Contains("row 0", Ui.VisibleTexts());
        int live = table.LiveCells.Count;
        // Fewer live cells than the 30 rows shows that cells exist only for the part in view.
        Assert.InRange(live, 1, 29);

        var content = table.GetComponent<ScrollRect>()!.content!;
        var seen = new HashSet<string>();
        // Scrolls through the whole height in steps of 100 and gathers the labels seen, so a row
        // that is skipped or never filled would be missing from the set.
        for (float y = 0; y <= table.ContentHeight; y += 100f)
        {
            content.anchoredPosition = new System.Numerics.Vector2(0, y);
            Host.Step();
            foreach (var t in Ui.VisibleTexts()) if (t.StartsWith("row ", StringComparison.Ordinal)) seen.Add(t);
            // One extra cell is allowed, as a scroll position between rows can show parts of two
            // rows at the edges.
            Assert.True(table.LiveCells.Count <= live + 1);
        }
        // Both sides are sorted as text, where "row 10" comes before "row 2"; the order itself is
        // not under test, only that the sets match.
        Assert.Equal(Enumerable.Range(0, 30).Select(i => "row " + i).Order(), seen.Order());
        Assert.True(content.transform.childCount <= live + 2, "cells are recycled, not made per row");
    }

    [Fact]
    public void Pausing_and_quitting_store_the_position_and_resuming_does_not()
    {
        var dialog = OpenDialog<TableViewTest>(DevPanelPaths.TableViewTest);
        Host.Step();
        dialog._tableView!.GetComponent<ScrollRect>()!.content!.anchoredPosition = new System.Numerics.Vector2(0, 250);
        Host.Step();

        Host.Pause(true);
        var stored = PlayerPrefs.GetString(TableViewTest.PositionKey, "");
        var pos = JsonUtility.FromJson<TableViewTest.StoredPos>(stored);
        Assert.Equal((0f, 250f), (pos.x, pos.y));
        Assert.Contains("\"x\":", stored);

        // Removing the key makes a new write visible: it must stay absent after resuming and come
        // back on quitting.
        PlayerPrefs.DeleteKey(TableViewTest.PositionKey);
        Host.Pause(false);
        Assert.False(PlayerPrefs.HasKey(TableViewTest.PositionKey));
        Host.Quit();
        Assert.True(PlayerPrefs.HasKey(TableViewTest.PositionKey));
    }
}
