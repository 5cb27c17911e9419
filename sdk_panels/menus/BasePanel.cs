/*
 * Supplies the row building and closing that the menus derived from it share. Awake hides the
 * template and wires the close button, so a subclass that overrides it must call base.Awake. Rows
 * are then added with AddItem, and SetItemParentH follows the last one.
 */
using Engine;

namespace OrvaneTest;

/// <summary>A developer menu: a scroll list of rows cloned from a template, and an optional close button.</summary>
public class BasePanel : Component
{
    public ScrollRect? ScrollView;
    public SceneObject? ItemObj;
    public Button? _closeBtn;

    protected override void Awake()
    {
        ItemObj?.SetActive(false);
        _closeBtn?.onClick.AddListener(OnCloseBtnClick);
    }

    public SceneObject? AddItem(string name, Action? cb)
    {
        var row = NewRow(name);
        if (row != null && cb != null) ButtonOf(row)?.onClick.AddListener(() => cb());
        return row;
    }

    /// <summary>
    /// The path is captured per row, so one handler can serve many rows: a click on a row added
    /// with DevPanelPaths.Rank and OpenDialog calls OpenDialog(DevPanelPaths.Rank).
    /// </summary>
    public SceneObject? AddItem(string name, string path, Action<string>? cb)
    {
        var row = NewRow(name);
        if (row != null && cb != null) ButtonOf(row)?.onClick.AddListener(() => cb(path));
        return row;
    }

    public void SetItemParentH() => PanelOps.SetListHeight(ScrollView?.content);

    public void OnCloseBtnClick() => Destroy(gameObject);

    private SceneObject? NewRow(string name)
    {
        if (ItemObj == null || ScrollView?.content == null)
        {
            Log.Error("BasePanel.AddItem: the menu has no list or row template; row \"" + name + "\" not added");
            return null;
        }
        var row = PanelOps.CloneRow(ItemObj, ScrollView.content.transform);
        var label = PanelOps.RowLabel(row);
        if (label != null) label.text = name;
        return row;
    }

    /// <summary>
    /// Children are searched only when the row itself has no button.
    /// </summary>
    private static Button? ButtonOf(SceneObject row) => row.GetComponent<Button>() ?? row.GetComponentInChildren<Button>();
}
