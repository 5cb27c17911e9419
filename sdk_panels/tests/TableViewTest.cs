using Engine;
using OrvaneFramework;
using System.Diagnostics.CodeAnalysis;

namespace OrvaneTest;

/// <summary>Fills the framework's recycling table view with 30 rows and stores its scroll position when the app pauses or quits.</summary>
public sealed class TableViewTest : Dialog
{
    public const string PositionKey = "mypos";

    public OrvaneFramework.TableView? _tableView;
    public List<int> _data = new();

    /// <summary>The stored position: the engine utility's text of an object with the fields x and y.</summary>
    [Serializable]
    public struct StoredPos
    {
        public float x;
        public float y;
    }

    protected override void Start()
    {
        for (int i = 0; i < 30; i++) _data.Add(i);
        _tableView?.SetData(_data);
    }

    public void Save()
    {
        var p = _tableView != null ? _tableView.GetContentPos() : default;
        PlayerPrefs.SetString(PositionKey, JsonUtility.ToJson(new StoredPos { x = p.X, y = p.Y }));
    }

    protected override void OnApplicationQuit() => Save();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Save();
    }
}

/// <summary>A table-view row: "row " and its item.</summary>
public sealed class TableViewCellTest : OrvaneFramework.TableViewCell
{
    public Text? _titleText;

    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the TableViewCell.SetData they override.")]
    public override void SetData(object _data, int _index)
    {
        base.SetData(_data, _index);
        if (_titleText != null) _titleText.text = "row " + Convert.ToString(_data, System.Globalization.CultureInfo.InvariantCulture);
    }
}
