using System.Numerics;
using Engine;

namespace Casino.Tests;

// The kit's table of the same names lives in the global namespace; these mean the framework's.
using TableView = OrvaneFramework.TableView;
using TableViewCell = OrvaneFramework.TableViewCell;

/// <summary>
/// The framework's table view in a scroll view of its own, 400 wide: content anchored to the top, cells made from an
/// inactive template holding <typeparamref name="TCell"/>. Tests and benchmarks build their lists on it.
/// </summary>
public sealed class TableViewScene<TCell> where TCell : TableViewCell, new()
{
    public TableViewScene(float height)
    {
        var root = new SceneObject("List");
        RectTransform.Of(root).sizeDelta = new Vector2(400, height);
        Scroll = root.AddComponent<ScrollRect>();
        var viewport = Node("Viewport", root.transform, new Vector2(400, height));
        Content = Node("Content", viewport.transform, Vector2.Zero);
        Content.anchorMin = new Vector2(0, 1);
        Content.anchorMax = new Vector2(1, 1);
        Content.pivot = new Vector2(0.5f, 1);
        Scroll.viewport = viewport;
        Scroll.content = Content;
        var template = Node("Cell", null, new Vector2(100, 100));
        template.gameObject.AddComponent<TCell>();
        template.gameObject.SetActive(false);
        Table = root.AddComponent<TableView>();
        Table.cellTemplate = template;
    }

    public TableView Table { get; }
    public ScrollRect Scroll { get; }
    public RectTransform Content { get; }

    private static RectTransform Node(string name, Transform? parent, Vector2 size)
    {
        var go = new SceneObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        var rt = RectTransform.Of(go);
        rt.sizeDelta = size;
        return rt;
    }
}
