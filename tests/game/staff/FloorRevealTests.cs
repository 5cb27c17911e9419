/*
 * Checks which upgrade areas, shop cards, staff pads and HUD pieces GameController shows for a
 * given set of built machines and hired staff. The constructor builds a small floor whose
 * controller lists run parallel to the saved records, so an index in a list stands for a record.
 * One test sets record levels and calls OnUpgrade directly; the other lets frames and the UPGRADE
 * event trigger the same pass. Results are read through Shown, which turns a list of objects into
 * a string of ones and zeros.
 */
using Engine;

namespace Casino.Tests.Game.Staff;

public class FloorRevealTests : StaffTest
{
    /// <summary>
    /// The pads in record order, kept so that a test can switch on the MAX marker of a chosen one.
    /// </summary>
    private readonly List<SlotView> _pads = new();
    private readonly GameController _reveal;

    // Two lines, three machines and three staff records; every list entry sits inside its pad.
    public FloorRevealTests()
    {
        _reveal = new SceneObject("GameController").AddComponent<GameController>();
        var kinds = new[] { SlotData.Type.ChipFactory, SlotData.Type.CardFactory, SlotData.Type.ChipMachine, SlotData.Type.CardMachine, SlotData.Type.ChipMachine };
        // Indices 0 and 1 are the lines and 2 to 4 the machines. Records, pads and controller
        // lists are filled in that same order, so machine n sits at n in the machine lists but at
        // 2 + n in slotDatas.
        for (int i = 0; i < kinds.Length; i++)
        {
            var record = new SlotData { type = kinds[i] };
            Game.gameData.slotDatas.Add(record);
            SlotView pad = i < 2 ? Pad<SlotFactoryView>(kinds[i], 0, null) : Pad<SlotMachineView>(kinds[i], 0, null);
            pad.slotData = record;
            pad.levelMax = new SceneObject("LevelMax", pad.transform);
            pad.levelMax.SetActive(false);
            var area = new SceneObject("Upgrade", pad.transform);
            (i < 2 ? _reveal.factoryUpgrades : _reveal.machineUpgrades).Add(area);
            (i < 2 ? _reveal.factoryUpgradesObj : _reveal.EquipmentUpgradeObj).Add(new SceneObject("Card" + i));
            _pads.Add(pad);
        }
        for (int i = 0; i < 3; i++)
        {
            // The first record has the player type and the other two are machine staff; employees
            // and BotUpgradeObj follow the same order.
            Game.gameData.botDatas.Add(new BotData(i == 0 ? BotType.player : BotType.Machine));
            var pad = new SceneObject("StaffPad" + i).AddComponent<BotSlotView>();
            pad.MaxLvObj = new SceneObject("MaxLv", pad.transform);
            pad.MaxLvObj.SetActive(false);
            _reveal.employees.Add(pad.gameObject);
            _reveal.BotUpgradeObj.Add(new SceneObject("StaffCard" + i));
        }
        // These four start hidden, so finding one active later shows that the pass switched it on.
        _reveal.ShouYiObj = Hidden("ShouYi");
        _reveal.ShenJiObj = Hidden("ShenJi");
        _reveal.DalIiangChaoPiaoObj = Hidden("DaLiang");
        _reveal.DalIiangChaoPiaoBtnObj = Hidden("DaLiangBtn");
    }

    private static SceneObject Hidden(string name)
    {
        var go = new SceneObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Writes one character per entry in list order, so "101" means that the first and third
    /// objects are active themselves, whatever their parents' state.
    /// </summary>
    private static string Shown(List<SceneObject> list) => string.Concat(list.Select(g => g.activeSelf ? '1' : '0'));

    // machines: the built flags of the three machines; hired: how many staff records are hired.
    [Theory]
    [InlineData("000", 0, "00", "100", "000", "100", false, false)]
    [InlineData("100", 0, "11", "110", "000", "100", false, false)]
    [InlineData("110", 0, "11", "111", "100", "100", true, false)]
    [InlineData("110", 1, "11", "111", "110", "110", true, false)]
    [InlineData("111", 3, "11", "111", "111", "111", true, true)]
    public void The_pass_reveals_what_the_built_machines_and_hired_staff_unlock(
        string machines, int hired, string lines, string machinePads, string staffPads, string staffCards, bool earnings, bool bigNotes)
    {
        // The offset of 2 skips the two line records. Only the machines' levels change, so in each
        // row the lines stay at level 0 even when their areas are expected to show.
        for (int i = 0; i < 3; i++) Game.gameData.slotDatas[2 + i].level = machines[i] == '1' ? 1 : 0;
        // Hiring goes from the first record on, so a count of 1 raises only the player-type
        // record.
        for (int i = 0; i < hired; i++) Game.gameData.botDatas[i].level = 1;
        // Traced for "110" with one hire: two machines open the lines, the third machine area and
        // the earnings pieces, and the hire opens the second staff pad and its card. The big-notes
        // pieces stay hidden until the last row.
        _reveal.OnUpgrade();

        Assert.Equal(lines, Shown(_reveal.factoryUpgrades));
        Assert.Equal(lines, Shown(_reveal.factoryUpgradesObj));
        Assert.Equal(machinePads, Shown(_reveal.machineUpgrades));
        Assert.Equal(machinePads, Shown(_reveal.EquipmentUpgradeObj));
        Assert.Equal(staffPads, Shown(_reveal.employees));
        Assert.Equal(staffCards, Shown(_reveal.BotUpgradeObj));
        Assert.Equal(earnings, _reveal.ShouYiObj!.activeSelf && _reveal.ShenJiObj!.activeSelf);
        Assert.Equal(bigNotes, _reveal.DalIiangChaoPiaoObj!.activeSelf && _reveal.DalIiangChaoPiaoBtnObj!.activeSelf);
    }

    [Fact]
    public void The_pass_runs_after_the_first_frame_and_on_every_level_up_and_leaves_max_pads_alone()
    {
        // Nothing in the set-up hides the upgrade areas, so "00" here means that the pass ran by
        // itself within these frames.
        Host.Run(3);
        Assert.Equal("00", Shown(_reveal.factoryUpgrades));

        // The chip line's pad and the last staff pad show MAX (their entries shown, say, by the scene): the pass
        // leaves those entries as they are.
        _pads[0].levelMax!.SetActive(true);
        _reveal.factoryUpgrades[0].SetActive(true);
        _reveal.employees[2].GetComponent<BotSlotView>()!.MaxLvObj!.SetActive(true);
        _reveal.employees[2].SetActive(true);
        Game.gameData.slotDatas[2].level = 1;
        Game.gameData.slotDatas[3].level = 1;
        // Upgrade is called on a record, not on the controller, so the pass has to be reached
        // through the level-up itself.
        Game.gameData.slotDatas[2].Upgrade();
        Assert.Equal("11", Shown(_reveal.factoryUpgrades));
        // The first pad shows because two machines are built, the second still waits for a hire,
        // and the third keeps the state set above because of its MAX marker.
        Assert.Equal("101", Shown(_reveal.employees));

        Game.gameData.slotDatas[2].level = 0;
        Game.gameData.slotDatas[3].level = 0;
        // With the levels back at zero, the event alone must hide what is no longer unlocked. Line
        // area 0 survives through its MAX marker, giving "10", while its card has no such
        // exemption, giving "00".
        EventDispatcher.Instance.Dispatch(EventKey.UPGRADE, null);
        Assert.Equal("10", Shown(_reveal.factoryUpgrades));
        Assert.Equal("00", Shown(_reveal.factoryUpgradesObj));
        // Once shown, the HUD's earnings pieces stay.
        Assert.True(_reveal.ShouYiObj!.activeSelf);
    }
}
