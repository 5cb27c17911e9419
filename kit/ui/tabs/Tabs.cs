using Engine;

/// <summary>A tab's page.</summary>
public abstract class TabPageView : Component
{
    public abstract void Show();
    public abstract void Dismiss();
    public abstract void OnHide();
}

public class CharacterTabView : TabPageView
{
    public override void Show() { }
    public override void Dismiss() { }
    public override void OnHide() { }
    public void Gen() { }
    public void Reset() { }
}

public class StoreTabView : TabPageView
{
    public override void Show() { }
    public override void Dismiss() { }
    public override void OnHide() { }
}

/// <summary>One tab of a <see cref="TabManager"/>: an id and the page it opens.</summary>
public class Tab : Component
{
    public string id = "";
    public TabPageView? tabView;
    public TabManager? tabManager;

    public virtual void Show()
    {
        if (tabView == null) return;
        tabView.gameObject.SetActive(true);
        tabView.Show();
    }

    public virtual void Dismiss()
    {
        if (tabView == null) return;
        tabView.Dismiss();
        tabView.gameObject.SetActive(false);
    }

    public virtual void OnHide() => tabView?.gameObject.SetActive(false);

    public virtual void SetUp(TabManager manager) => tabManager = manager;

    /// <summary>Bound to the tab's button.</summary>
    public virtual void OnClick() => tabManager?.OpenTab(id);
}

/// <summary>A tab whose button shows one colour while its page is open and another otherwise.</summary>
public class ShopTab : Tab
{
    public Image? tabButton;
    public Color activeColor = Color.white;
    public Color disableColor = Color.white;

    public override void Show()
    {
        base.Show();
        if (tabButton != null) tabButton.color = activeColor;
    }

    public override void Dismiss()
    {
        base.Dismiss();
        if (tabButton != null) tabButton.color = disableColor;
    }
}

/// <summary>A tab bar: opening a tab dismisses the open one. Enabling it reopens the tab that was open (the first at first).</summary>
public class TabManager : Component
{
    public List<Tab> tabs = new();
    public Tab? currentTab;

    protected override void OnEnable()
    {
        if (tabs.Count == 0) return;
        foreach (var tab in tabs) tab.SetUp(this);
        foreach (var tab in tabs) tab.OnHide();
        OpenTab(currentTab != null ? currentTab.id : tabs[0].id);
    }

    public void OpenTab(string id)
    {
        currentTab?.Dismiss();
        currentTab = null;
        foreach (var tab in tabs)
        {
            if (tab.id != id) continue;
            currentTab = tab;
            break;
        }
        currentTab?.Show();
    }
}
