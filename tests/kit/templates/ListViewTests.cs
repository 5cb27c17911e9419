/*
 * Checks that a View turns its data into a list of items when its object is enabled. Numbers
 * supplies the data and Row keeps the element it was given, so tests can match items to data. Each
 * test builds a disabled view with MakeView, adjusts it, then activates the host object to trigger
 * the build.
 */
using Engine;

namespace Casino.Tests.Kit.TemplateKit;

public class ListViewTests : TemplateTest
{
    private sealed class Numbers : View
    {
        public List<object>? Data = new() { "a", "b", "c" };
        public override List<object>? GetData() => Data;
    }

    private sealed class Row : Item
    {
        public object? Data;
        public override void UpdateUI(View view, object data)
        {
            base.UpdateUI(view, data);
            Data = data;
        }
    }

    /// <summary>
    /// The host stays off until the template and parent are set, because enabling it builds the
    /// list at once. The template is off too, so the view has to activate each copy itself.
    /// </summary>
    private static (Numbers View, SceneObject List) MakeView(bool withItem = true)
    {
        var template = new SceneObject("RowTemplate");
        template.SetActive(false);
        if (withItem) template.AddComponent<Row>();
        var host = new SceneObject("Host");
        host.SetActive(false);
        var list = new SceneObject("List");
        var view = host.AddComponent<Numbers>();
        view.itemTemplate = template;
        view.parent = list.transform;
        return (view, list);
    }

    [Fact]
    public void Enabling_makes_one_active_item_per_element_under_the_parent_in_order()
    {
        var (view, list) = MakeView();
        view.gameObject.SetActive(true);

        Assert.Equal(3, list.transform.childCount);
        var rows = view.items.Cast<Row>().ToArray();
        Assert.Equal(new object[] { "a", "b", "c" }, rows.Select(r => r.Data!));
        Assert.Equal(new[] { 0, 1, 2 }, rows.Select(r => r.index));
        Assert.All(rows, r => Assert.True(r.gameObject.activeInHierarchy && r.view == view));
    }

    [Fact]
    public void Each_enabling_replaces_the_items()
    {
        var (view, list) = MakeView();
        view.gameObject.SetActive(true);
        var first = view.items.ToArray();
        view.gameObject.SetActive(false);
        view.Data = new List<object> { "x" };
        view.gameObject.SetActive(true);
        // Lets the destruction of the first three items finish, so that the child count is 1 and
        // not a mix of old and new.
        Host.Step();

        Assert.All(first, i => Assert.False(EngineObject.IsAlive(i)));
        Assert.Equal("x", ((Row)Assert.Single(view.items)).Data);
        Assert.Equal(1, list.transform.childCount);
    }

    [Fact]
    public void No_data_gives_no_items_and_a_template_without_an_item_is_reported()
    {
        var (view, _) = MakeView();
        view.Data = null;
        view.gameObject.SetActive(true);
        Assert.Empty(view.items);

        // A copy of this template has no Row to fill. The view must log an error, keep its item
        // list empty and leave no stray copy under the parent once the host has stepped.
        var (bad, list) = MakeView(withItem: false);
        bad.gameObject.SetActive(true);
        Host.Step();
        Assert.Empty(bad.items);
        Assert.Equal(0, list.transform.childCount);
        Assert.Contains(Logs.Errors, e => e.Contains("has no Item"));
    }
}
