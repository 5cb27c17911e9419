using Engine;

/// <summary>The upgrade panel: its cards by group, one page per tab; cards refresh whenever they are shown.</summary>
public class UpgradePanel : Component
{
    /// <summary>Entry i for staff pad i.</summary>
    public List<RapidUpgrade> staffCards = new();
    /// <summary>Entry i for station pad i (0 and 1 the production lines, then the machines).</summary>
    public List<RapidUpgrade> stationCards = new();
    /// <summary>The four boost cards, by boost id.</summary>
    public List<RapidUpgrade> boostCards = new();
    public List<SceneObject> pages = new();
    public List<UpgradeSeletBtn> tabs = new();

    public bool IsOpen => gameObject.activeSelf;

    public void Open() => gameObject.SetActive(true);

    public void Close() => gameObject.SetActive(false);

    public void Toggle() => gameObject.SetActive(!gameObject.activeSelf);

    /// <summary>Shows page <paramref name="index"/> alone.</summary>
    public void ShowPage(int index)
    {
        for (int i = 0; i < pages.Count; i++) pages[i].SetActive(i == index);
    }

    /// <summary>The production-line cards (the reveal's line entries).</summary>
    public List<SceneObject> LineCardObjects()
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < stationCards.Count && i < 2; i++) list.Add(stationCards[i].gameObject);
        return list;
    }

    /// <summary>The machine cards in machine order (the reveal's machine entries).</summary>
    public List<SceneObject> MachineCardObjects()
    {
        var list = new List<SceneObject>();
        for (int i = 2; i < stationCards.Count; i++) list.Add(stationCards[i].gameObject);
        return list;
    }

    /// <summary>The staff cards in staff order (the reveal's staff entries).</summary>
    public List<SceneObject> StaffCardObjects() => staffCards.ConvertAll(c => c.gameObject);
}
