using System.Diagnostics.CodeAnalysis;
using Engine;

/// <summary>A row or section header of a <see cref="TableView"/>; cells of one reuse identifier are interchangeable.</summary>
public class TableViewCell : Component
{
    public string reuseIdentifier = "";

    [SuppressMessage("Style", "IDE1006", Justification = "The member name the API carries, in the engine's lower-case style; callers use this exact name.")]
    public RectTransform rect => RectTransform.Of(gameObject);

    public int Section { get; private set; }

    /// <summary>Rows count from 1; 0 is the section's header.</summary>
    public int Row { get; private set; }

    public void SetIndex(int section, int row)
    {
        Section = section;
        Row = row;
    }
}

/// <summary>What a <see cref="TableView"/> shows: sections of rows, their heights and their cells.</summary>
public abstract class AbstractTableViewDataSource : Component
{
    public abstract int GetNumberOfSections(TableView tableView);
    public abstract int GetNumberOfRows(TableView tableView, int section);
    public abstract float GetHeaderHeight(TableView tableView, int section);
    /// <summary>Rows count from 1.</summary>
    public abstract float GetRowHeight(TableView tableView, int section, int row);
    public abstract float GetRowSpacing(TableView tableView, int section);
    public abstract TableViewCell? GetSectionHeader(TableView tableView, int section);
    /// <summary>Should take a cell from <see cref="TableView.GetReusableCell"/> before making a new one.</summary>
    public abstract TableViewCell? GetCell(TableView tableView, int section, int row);
}
