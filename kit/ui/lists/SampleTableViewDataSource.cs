/*
 * Feeds a TableView from an array of sections, each with a header template, a cell template, a row
 * count and a spacing. On start it makes itself the table's source and reloads. The table then
 * calls back for counts and lengths, which are read off the templates, and for cells, which come
 * from its cache or are instantiated, then labelled.
 */
using Engine;

/// <summary>An example source: sections made from a header and a cell template, with "Header {0}" and "Content {0}:{1}" texts.</summary>
public class SampleTableViewDataSource : AbstractTableViewDataSource
{
    [Serializable]
    public class SectionData
    {
        [NonSerialized] public SceneObject? header;
        [NonSerialized] public SceneObject? cell;
        public int numberOfRows;
        public float spacing;
    }

    public TableView? tableView;
    public SectionData[] sections = Array.Empty<SectionData>();

    protected override void Start()
    {
        if (tableView == null) return;
        tableView.datasource = this;
        tableView.ReloadData(false);
    }

    public override int GetNumberOfSections(TableView tableView) => sections.Length;

    public override int GetNumberOfRows(TableView tableView, int section) => sections[section].numberOfRows;

    public override float GetHeaderHeight(TableView tableView, int section) => Length(tableView, sections[section].header);

    public override float GetRowHeight(TableView tableView, int section, int row) => Length(tableView, sections[section].cell);

    public override float GetRowSpacing(TableView tableView, int section) => sections[section].spacing;

    public override TableViewCell? GetSectionHeader(TableView tableView, int section) =>
        Take(tableView, sections[section].header, string.Format("Header {0}", section));

    public override TableViewCell? GetCell(TableView tableView, int section, int row) =>
        Take(tableView, sections[section].cell, string.Format("Content {0}:{1}", section, row));

    /// <summary>
    /// Reads the template's size along the scroll axis. A missing template or RectTransform gives
    /// 0, and a header of length 0 gets no slot in the table.
    /// </summary>
    private static float Length(TableView table, SceneObject? template)
    {
        var rt = template?.GetComponent<RectTransform>();
        if (rt == null) return 0;
        return table.direction == TableView.Direction.Vertical ? rt.sizeDelta.Y : rt.sizeDelta.X;
    }

    private static TableViewCell? Take(TableView table, SceneObject? template, string label)
    {
        var model = template?.GetComponent<TableViewCell>();
        if (template == null || model == null) return null;
        // The cache is keyed by identifier alone, so templates that look different need different
        // identifiers.
        var cell = table.GetReusableCell(model.reuseIdentifier) ?? Instantiate(template).GetComponent<TableViewCell>();
        // A reused cell still carries its last label, so the text is written each time.
        if (cell?.GetComponentInChildren<Text>(true) is { } text) text.text = label;
        return cell;
    }
}
