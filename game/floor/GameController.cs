/*
 * Decides which pads and panel entries are visible by counting built machines and hired staff in
 * the saved records and comparing those counts with list positions. A pass runs one frame after
 * the start and again on each UPGRADE event while the component is enabled. The pad lists and
 * their panel lists are paired by index, so their order in the scene is the order of reveal.
 */
using System.Collections;
using Engine;

/// <summary>Reveals the floor as it grows: after every level-up, shows the pads and panel entries that the built machines and hired staff unlock.</summary>
public class GameController : Component
{
    public List<SceneObject> factoryUpgrades = new();
    public List<SceneObject> factoryUpgradesObj = new();
    public List<SceneObject> machineUpgrades = new();
    public List<SceneObject> EquipmentUpgradeObj = new();
    public List<SceneObject> employees = new();
    public List<SceneObject> BotUpgradeObj = new();
    public SceneObject? ShouYiObj, ShenJiObj;
    public SceneObject? DalIiangChaoPiaoObj, DalIiangChaoPiaoBtnObj;

    private System.Action? _onUpgrade;

    public GameData? GameData => Game.Instance?.gameData;

    /// <summary>The slot-machine and card-table records, in save order (a new list).</summary>
    public List<SlotData> MachineDatas
    {
        get
        {
            var list = new List<SlotData>();
            var slots = GameData?.slotDatas;
            if (slots != null)
                foreach (var s in slots)
                    if (IsMachine(s)) list.Add(s);
            return list;
        }
    }

    public List<SlotData> UnlockedMachines => MachineDatas.FindAll(s => s.level > 0);

    /// <summary>
    /// With data loaded this is the save's own list, not a copy, so changing it changes the save;
    /// UnlockedBotDatas returns a new list.
    /// </summary>
    public List<BotData> BotDatas => GameData?.botDatas ?? new List<BotData>();

    public List<BotData> UnlockedBotDatas => BotDatas.FindAll(b => b.level > 0);

    private static bool IsMachine(SlotData s) => s.type is SlotData.Type.ChipMachine or SlotData.Type.CardMachine;

    /// <summary>
    /// The delegate is made once and kept, so OnDisable removes the very one added here.
    /// </summary>
    protected override void OnEnable() => EventDispatcher.Instance.AddListener(EventKey.UPGRADE, _onUpgrade ??= OnUpgrade);

    protected override void OnDisable()
    {
        if (_onUpgrade != null) EventDispatcher.Instance.RemoveListener(EventKey.UPGRADE, _onUpgrade);
    }

    // One frame after the start, so the game has bound the pads first.
    protected override void Start() => StartCoroutine(FirstPass());

    private IEnumerator FirstPass()
    {
        yield return null;
        OnUpgrade();
    }

    /// <summary>The reveal pass: every visibility is recomputed from the save.</summary>
    public void OnUpgrade()
    {
        var data = GameData;
        // Without game data nothing is touched, and the next UPGRADE event tries again.
        if (data == null) return;
        int u = 0, machines = 0;
        foreach (var s in data.slotDatas)
        {
            if (!IsMachine(s)) continue;
            machines++;
            if (s.level > 0) u++;
        }
        int b = 0;
        foreach (var bot in data.botDatas) if (bot.level > 0) b++;

        // One-way: nothing here hides these again if the count falls. ShenJiObj is switched on
        // only in the pass that switches on ShouYiObj.
        if (u >= 2 && ShouYiObj != null && !ShouYiObj.activeSelf)
        {
            ShouYiObj.SetActive(true);
            ShenJiObj?.SetActive(true);
        }
        if (u >= 3 && DalIiangChaoPiaoObj != null && !DalIiangChaoPiaoObj.activeSelf)
        {
            DalIiangChaoPiaoObj.SetActive(true);
            DalIiangChaoPiaoBtnObj?.SetActive(true);
        }

        for (int i = 0; i < factoryUpgrades.Count; i++)
        {
            // A pad showing its MAX marker is left as it is, while its panel entry below still
            // follows the count.
            if (!ShowsMax(factoryUpgrades[i])) Show(factoryUpgrades[i], u > 0);
            Show(At(factoryUpgradesObj, i), u > 0);
        }
        for (int i = 0; i < machines; i++)
        {
            var pad = At(machineUpgrades, i);
            // Shows the built count plus one more: with u = 2, pads 0, 1 and 2 are shown and pad 3
            // is hidden.
            if (pad != null && !ShowsMax(pad)) Show(pad, u >= i);
            Show(At(EquipmentUpgradeObj, i), u >= i);
        }
        for (int i = 0; i < data.botDatas.Count; i++)
        {
            var pad = At(employees, i);
            var view = pad?.GetComponent<BotSlotView>();
            // Staff pads also need two built machines, but their panel entries do not: with b = 0
            // and u = 1, entry 0 shows while pad 0 stays hidden.
            if (pad != null && !(view?.MaxLvObj != null && view.MaxLvObj.activeSelf)) Show(pad, b >= i && u > 1);
            Show(At(BotUpgradeObj, i), b >= i);
        }
    }

    // The pad's MAX marker is looked up on the entry or its closest ancestor with a station pad.
    private static bool ShowsMax(SceneObject? entry)
    {
        var pad = entry?.GetComponentInParent<SlotView>();
        return pad?.levelMax != null && pad.levelMax.activeSelf;
    }

    /// <summary>
    /// A list shorter than the records gives null, which Show ignores.
    /// </summary>
    private static SceneObject? At(List<SceneObject> list, int i) => i < list.Count ? list[i] : null;

    private static void Show(SceneObject? go, bool active)
    {
        if (go != null && go.activeSelf != active) go.SetActive(active);
    }
}
