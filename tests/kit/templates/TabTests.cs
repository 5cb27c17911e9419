/*
 * Exercises TabManager with ShopTab buttons and recording pages. Build assembles the whole tab
 * group while it is inactive and then activates it, so the manager's enabling sees a complete
 * list. Tests then click, open by id or toggle the group, and compare page activity, button
 * colours and the calls each page received.
 */
using Engine;

namespace Casino.Tests.Kit.TemplateKit;

public class TabTests : TemplateTest
{
    /// <summary>
    /// Overrides the page hooks only to log them. They do not touch the object's active state, so
    /// what Open reports is not their doing.
    /// </summary>
    private sealed class Page : TabPageView
    {
        public readonly List<string> Calls = new();
        public override void Show() => Calls.Add("show");
        public override void Dismiss() => Calls.Add("dismiss");
        public override void OnHide() => Calls.Add("hide");
    }

    private static readonly Color Active = new(0, 1, 0, 1), Inactive = new(0.5f, 0.5f, 0.5f, 1);

    private TabManager _manager = null!;
    private readonly List<ShopTab> _tabs = new();
    private readonly List<Page> _pages = new();

    private void Build(params string[] ids)
    {
        var go = new SceneObject("Tabs");
        // Must stay inactive until the tabs are added; otherwise the manager would be enabled with
        // an empty list and have no first tab to open.
        go.SetActive(false);
        _manager = go.AddComponent<TabManager>();
        foreach (var id in ids)
        {
            var tab = new SceneObject("Tab " + id, go.transform).AddComponent<ShopTab>();
            tab.id = id;
            tab.tabButton = tab.gameObject.AddComponent<Image>();
            tab.activeColor = Active;
            tab.disableColor = Inactive;
            var page = new SceneObject("Page " + id, go.transform).AddComponent<Page>();
            tab.tabView = page;
            _manager.tabs.Add(tab);
            _tabs.Add(tab);
            _pages.Add(page);
        }
        go.SetActive(true);
    }

    /// <summary>
    /// One flag per page, in the order of the ids given to Build.
    /// </summary>
    private bool[] Open => _pages.Select(p => p.gameObject.activeSelf).ToArray();

    [Fact]
    public void Enabling_sets_up_every_tab_hides_every_page_and_opens_the_first()
    {
        Build("hero", "shop", "gift");
        Assert.All(_tabs, t => Assert.Same(_manager, t.tabManager));
        Assert.Equal(new[] { true, false, false }, Open);
        Assert.Same(_tabs[0], _manager.currentTab);
        // Just "show": the initial hiding of the pages does not reach this page's Dismiss or
        // OnHide.
        Assert.Equal(new[] { "show" }, _pages[0].Calls);
        Assert.Equal(Active, _tabs[0].tabButton!.color);
    }

    [Fact]
    public void Clicking_a_tab_dismisses_the_open_one_and_shows_its_own()
    {
        Build("hero", "shop");
        _tabs[1].OnClick();
        Assert.Equal(new[] { false, true }, Open);
        Assert.Equal(new[] { "show", "dismiss" }, _pages[0].Calls);
        Assert.Equal((Inactive, Active), (_tabs[0].tabButton!.color, _tabs[1].tabButton!.color));
    }

    [Fact]
    public void Enabling_again_reopens_the_tab_that_was_open()
    {
        Build("hero", "shop", "gift");
        // The last tab is chosen so that falling back to the first one on enabling would be
        // noticed.
        _manager.OpenTab("gift");
        _manager.gameObject.SetActive(false);
        _manager.gameObject.SetActive(true);
        Assert.Equal(new[] { false, false, true }, Open);
        Assert.Same(_tabs[2], _manager.currentTab);
    }

    [Fact]
    public void Opening_an_unknown_id_dismisses_the_open_tab_and_leaves_none_open()
    {
        Build("hero", "shop");
        // The open tab is closed before the lookup result matters, so a wrong id ends with no
        // current tab instead of keeping "hero".
        _manager.OpenTab("missing");
        Assert.Null(_manager.currentTab);
        Assert.Equal(new[] { false, false }, Open);
        Assert.Equal(Inactive, _tabs[0].tabButton!.color);
    }
}
