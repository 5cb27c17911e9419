using Engine;
using OrvaneFramework;

namespace OrvaneTest;

/// <summary>What several menus and dialogs do alike: open a dialog, show a toast, place a template beside a menu.</summary>
internal static class PanelOps
{
    public const float ToastSeconds = 1.6f;

    /// <summary>Opens a dialog by template path; a template not in this build is logged, never thrown at the menu.</summary>
    public static Dialog? OpenDialog(string path, object? param = null)
    {
        try { return DialogManager.Instance.Create(path, param, null); }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    public static void Toast(string text) => AlertManager.Instance.Show(text, ToastSeconds);

    /// <summary>Creates the template at <paramref name="path"/> under <paramref name="parent"/>, keeping its local layout.</summary>
    public static SceneObject? CreateUnder(string path, Transform? parent)
    {
        var template = Resources.Load<SceneObject>(path);
        if (template == null)
        {
            Log.Error("not find panel " + path);
            return null;
        }
        return EngineObject.Instantiate(template, parent);
    }

    /// <summary>Clones a row template under <paramref name="parent"/> (local layout kept) and shows it.</summary>
    public static SceneObject CloneRow(SceneObject template, Transform parent)
    {
        var row = EngineObject.Instantiate(template, parent);
        row.SetActive(true);
        return row;
    }

    /// <summary>Sets a list content's height to 130 per child object, width unchanged.</summary>
    public static void SetListHeight(RectTransform? content)
    {
        if (content == null) return;
        content.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, content.transform.childCount * 130f);
    }

    /// <summary>The first child's text of a row.</summary>
    public static Text? RowLabel(SceneObject row)
        => row.transform.childCount > 0 ? row.transform.GetChild(0).gameObject.GetComponent<Text>() : null;
}
