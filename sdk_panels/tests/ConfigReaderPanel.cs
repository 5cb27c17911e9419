/*
 * Shows the configuration reader at work: three buttons parse one cached table text in three ways,
 * and the fourth loads a second configuration by its own path. Awake connects the buttons and
 * Start fills the cache, which the first three handlers then read through the shared Read helper.
 * Read turns a malformed table into a logged error plus whatever rows were readable, so the
 * handlers need no error handling for that case. Results go to the log as a row count and, for the
 * sample table, the first row's ID.
 */
using Engine;
using OrvaneFramework;
using System.Diagnostics.CodeAnalysis;

namespace OrvaneTest;

/// <summary>Reads the sample level table the three ways the configuration reader offers, and loads a scrambled configuration.</summary>
public sealed class ConfigReaderPanel : Dialog
{
    public const string TablePath = "Configs/lvconfigdata2_1";
    public const string InvitePath = "Configs/Invite";

    /// <summary>
    /// Buttons left null are skipped in Awake, so the panel also works with some of them missing.
    /// </summary>
    public Button? _btn1, _btn2, _btn3, _btn4;
    /// <summary>
    /// The text of the table at TablePath; empty means not loaded yet.
    /// </summary>
    public string _configContent = "";

    /// <summary>A row of the sample table, read by property name.</summary>
    public sealed class LevelData
    {
        public int ID { get; set; }
        public int Time { get; set; }
        public string TypeBet { get; set; } = "";
        public int Lattce { get; set; }
        public int Type { get; set; }
        public float Null1 { get; set; }
        public string Null3 { get; set; } = "";
        public int SkillControl { get; set; }
        public int LastControl { get; set; }
        [SuppressMessage("Naming", "CA1707", Justification = "Named as the level table's column it is read from.")]
        [SuppressMessage("Style", "IDE1006", Justification = "Named as the level table's column it is read from.")]
        public int shelf_type { get; set; }
        public int Specialgrid1 { get; set; }
        public int Specialgrid2 { get; set; }
        public float HardWeight { get; set; }
        public float EasyWeight { get; set; }
    }

    /// <summary>A row of the sample table, read by the column titles on its fields.</summary>
    public sealed class LevelData1
    {
        [CsvField("ID")] public int ID;
        [CsvField("Time")] public int Time;
        [CsvField("TypeBet")] public string TypeBet = "";
        [CsvField("Lattce")] public int Lattce;
        [CsvField("Type")] public int Type;
        [CsvField("Null1")] public float Null1;
        [CsvField("Null3")] public string Null3 = "";
        [CsvField("SkillControl")] public int SkillControl;
        [CsvField("LastControl")] public int LastControl;
        [CsvField("shelf_type")] public int shelf_type;
        [CsvField("Specialgrid1")] public int Specialgrid1;
        [CsvField("Specialgrid2")] public int Specialgrid2;
        [CsvField("HardWeight")] public float HardWeight;
        [CsvField("EasyWeight")] public float EasyWeight;
    }

    protected override void Awake()
    {
        _btn1?.onClick.AddListener(OnBtn1Click);
        _btn2?.onClick.AddListener(OnBtn2Click);
        _btn3?.onClick.AddListener(OnBtn3Click);
        _btn4?.onClick.AddListener(OnBtn4Click);
    }

    protected override void Start() => LoadConfig();

    public void LoadConfig()
    {
        // A second call keeps the text already held; the resource is read again only while the
        // cache is empty.
        if (_configContent.Length == 0) _configContent = ConfigReader.Instance.ReadJsonByResources(TablePath);
    }

    public void OnBtn1Click()
    {
        var rows = Read(TablePath, ConfigReader.Instance.ParseToList);
        // These rows are dictionaries keyed by column title, so the ID prints as the table's own
        // text. No rows, or a first row without an ID, prints "none".
        Log.Info("++++++++OnBtn1Click:" + rows.Count + " ID1:" + (rows.Count > 0 && rows[0].TryGetValue("ID", out var id) ? id : NoRow));
    }

    public void OnBtn2Click()
    {
        var rows = Read(TablePath, ConfigReader.Instance.ParseConfig<LevelData>);
        Log.Info("++++++++OnBtn2Click:" + rows.Count + " ID1:" + (rows.Count > 0 ? rows[0].ID.ToString(System.Globalization.CultureInfo.InvariantCulture) : NoRow));
    }

    public void OnBtn3Click()
    {
        var rows = Read(TablePath, ConfigReader.Instance.ParseByAttribute<LevelData1>);
        Log.Info("++++++++OnBtn3Click:" + rows.Count + " ID1:" + (rows.Count > 0 ? rows[0].ID.ToString(System.Globalization.CultureInfo.InvariantCulture) : NoRow));
    }

    public void OnBtn4Click()
    {
        string text;
        // Only a missing file is handled: it is logged and the click ends there. Other exceptions
        // pass on to the caller.
        try { text = ConfigReader.Instance.LoadConfig(InvitePath, true, -1); }
        catch (FileNotFoundException e)
        {
            Log.Error(e.Message);
            return;
        }
        Log.Info(text);
        // The lambda ignores the cached table that Read passes in and parses the text just loaded.
        // Read serves here for its error handling, with InvitePath naming the file in the message.
        Log.Info(Read(InvitePath, _ => ConfigReader.Instance.ParseToList(text)).Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The table's rows; a malformed table gives one error line naming the file and the rows the reader could read.</summary>
    private List<T> Read<T>(string path, Func<string, List<T>> parse)
    {
        try { return parse(_configContent); }
        catch (ConfigTableException e)
        {
            Log.Error(path + ": " + e.Message);
            // The partial rows are used only if they really are a List of the requested T;
            // otherwise the cast gives null and the caller gets an empty list, which it can count
            // without a null check.
            return e.Rows as List<T> ?? new List<T>();
        }
    }

    // A missing or empty table has no first row to show.
    private const string NoRow = "none";
}
