/*
 * Init keeps the dialog's parameter and calls SetData, which clones the template row hidden in
 * Awake once per dictionary entry and then has the list height set.
 */
using Engine;
using OrvaneFramework;
using OrvaneSDK;

namespace OrvaneTest;

/// <summary>Lists province sums handed over as the dialog's parameter: one row "province sum" each.</summary>
public sealed class RankResultPanel : Dialog
{
    public ScrollRect? ScrollView;
    public SceneObject? ItemObj;
    public Dictionary<string, RankManager.ProvinceRankData>? _data;

    protected override void Awake() => ItemObj?.SetActive(false);

    public override void Init(object? param)
    {
        base.Init(param);
        // A null parameter or one of another type ends up as null here, and SetData then returns
        // without adding a row.
        _data = param as Dictionary<string, RankManager.ProvinceRankData>;
        SetData();
    }

    public void SetData()
    {
        var content = ScrollView?.content;
        if (_data == null || ItemObj == null || content == null) return;
        // Earlier rows are not cleared, so a second call adds the provinces again below them.
        foreach (var (province, entry) in _data)
        {
            var row = PanelOps.CloneRow(ItemObj, content.transform);
            var label = PanelOps.RowLabel(row);
            if (label != null) label.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} {1}", province, entry.sortSum);
        }
        SetItemParentH();
    }

    public void SetItemParentH() => PanelOps.SetListHeight(ScrollView?.content);
}
