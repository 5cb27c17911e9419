/*
 * Tests the upgrade panel on one fixed floor of stations and staff, from the texts on its cards to
 * what a reward changes in the game. Floor builds the records, OpenPanel opens the panel at a
 * page, and the tests pick a card by its position, which follows the order of the records. Most
 * reward tests call Grant on the card directly, while one goes through the ad button with free
 * rewards turned on. Expected numbers come from the small tables in the base class, so a change
 * there changes the texts here.
 */
using Engine;

namespace Casino.Tests.Game.Ui;

public class UpgradePanelTests : HudTest
{
    // Station pads: chip line at 2, card line at 1, a slot machine at 1, a card table not built, a card table at 3.
    // Staff pads: the avatar's track at 1, a staff member not hired, a staff member at the last level.
    private global::Game Floor(bool cn = false, int speedBoost = 2, int tableBoost = 1)
    {
        // Order matters: StartGame makes the first two pads production lines and the rest
        // machines, and the tests address pads and cards by these positions.
        var game = StartGame(new[]
        {
            Slot(SlotData.Type.ChipFactory, 2), Slot(SlotData.Type.CardFactory, 1), Slot(SlotData.Type.ChipMachine, 1),
            Slot(SlotData.Type.CardMachine, 0), Slot(SlotData.Type.CardMachine, 3),
        }, new[] { Bot(BotType.player, 1), Bot(BotType.Machine, 0), Bot(BotType.Factory, 4) }, cn);
        game.AdBotSpeedLevel = speedBoost;
        game.AdCardMaxLevel = tableBoost;
        // Pads 0 and 2 get a character because the capacity test reads their carrying limit; pad 1
        // is not hired and stays without one.
        game.botSlotViews[0].BotCharacter = game.player!.GetComponent<Character>();
        game.botSlotViews[2].BotCharacter = new SceneObject("Porter").AddComponent<Character>();
        return game;
    }

    /// <summary>
    /// The page is chosen after opening and a frame is run, so the cards on that page have become
    /// active and filled in their texts before a test reads them.
    /// </summary>
    private UpgradePanel OpenPanel(global::Game game, int page)
    {
        var panel = BuildHud(game).upgradePanel!;
        panel.Open();
        panel.ShowPage(page);
        Host.Step();
        return panel;
    }

    /// <summary>
    /// Boost cards are ordered speed, staff capacity, card tables, slot machines; staff and station
    /// cards follow the record order in Floor.
    /// </summary>
    private static RapidUpgrade CardOf(UpgradePanel panel, string card) => card switch
    {
        "speed" => panel.boostCards[0],
        "tables" => panel.boostCards[2],
        "avatar" => panel.staffCards[0],
        "staff" => panel.staffCards[1],
        "chip line" => panel.stationCards[0],
        "card line" => panel.stationCards[1],
        "slot machine" => panel.stationCards[2],
        "unbuilt table" => panel.stationCards[3],
        "card table" => panel.stationCards[4],
        _ => throw new ArgumentException(card),
    };

    /// <summary>
    /// Page 0 holds the staff, page 1 the stations and page 2 the boosts. A card's page must be
    /// shown, or its texts may not have been filled in.
    /// </summary>
    private static int PageOf(string card) => card switch
    {
        "speed" or "tables" => 2,
        "avatar" or "staff" => 0,
        _ => 1,
    };

    /// <summary>
    /// Boosts show their level plus one and that level's row, with speeds times ten: level 2 reads
    /// 1.5, hence LV.3 and +15. Staff use the row of their own level: the avatar at 1 walks at 2.5
    /// and carries 5, hence +25 and +5. Stations describe the row before their level but charge the
    /// row at it: the chip line at 2 holds 8, makes 4, stores 20 and costs 300. A machine's profit
    /// is one note: the card table at 3 pays 180 over six, hence +30.
    /// </summary>
    public static TheoryData<string, bool, string, string, string> Cards => new()
    {
        { "speed", false, "all staff' movement speed <color=\"red\">+15", "LV.3", "" },
        { "speed", true, "雇员移动速度 <color=\"red\">+15", "等级.3", "" },
        { "tables", false, "Storage limit for all tables <color=\"red\">+5", "LV.2", "" },
        { "tables", true, "所有牌桌钞票存储\n上限加值 <color=\"red\">+5", "等级.2", "" },
        { "avatar", false, "movement speed <color=\"red\">+25\n<color=#2970A8>holding items <color=\"red\">+5", "LV.1", "200" },
        { "avatar", true, "移动速度 <color=\"red\">+25\n<color=#2970A8>持有物品上限 <color=\"red\">+5", "等级.1", "200" },
        { "staff", false, "staff' movement speed <color=\"red\">+20\n<color=#2970A8>staff holding items <color=\"red\">+4", "locked", "100" },
        { "staff", true, "雇员移动速度 <color=\"red\">+20\n<color=#2970A8>雇员持有物品上限 <color=\"red\">+4", "未解锁", "100" },
        { "chip line", false, "Maximum number of boxes <color=\"red\">+8\n<color=#2970A8>Maximum number of chips per box <color=\"red\">+4\n<color=#2970A8>Storage limit for chips<color=\"red\">+20", "LV.2", "300" },
        { "chip line", true, "筹码生产线容纳箱子教 <color=\"red\">+8\n<color=#2970A8>筹码生产线生产筹码数 <color=\"red\">+4\n<color=#2970A8>筹码生产线存储上限 <color=\"red\">+20", "等级.2", "300" },
        { "card line", false, "Maximum number of boxes <color=\"red\">+4\n<color=#2970A8>Maximum number of cards per box <color=\"red\">+3\n<color=#2970A8>Storage limit for cards<color=\"red\">+10", "LV.1", "200" },
        { "card line", true, "纸牌生产线容纳箱子教 <color=\"red\">+4\n<color=#2970A8>纸牌生产线生产纸牌数 <color=\"red\">+3\n<color=#2970A8>纸牌生产线存储上限 <color=\"red\">+10", "等级.1", "200" },
        { "slot machine", false, "Quantity of chips consumed <color=\"red\">+2\n<color=#2970A8>Slots profits <color=\"red\">+10", "LV.1", "200" },
        { "slot machine", true, "消耗筹码数量 <color=\"red\">+2\n<color=#2970A8>筹码收益 <color=\"red\">+10", "等级.1", "200" },
        { "card table", false, "Quantity of cards consumed <color=\"red\">+4\n<color=#2970A8>Table profits <color=\"red\">+30", "LV.3", "400" },
        { "card table", true, "消耗纸牌数量 <color=\"red\">+4\n<color=#2970A8>纸牌收益 <color=\"red\">+30", "等级.3", "400" },
        { "unbuilt table", false, "", "locked", "100" },
        { "unbuilt table", true, "", "未解锁", "100" },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void Card_texts(string card, bool cn, string describe, string level, string price)
    {
        var panel = OpenPanel(Floor(cn), PageOf(card));
        var c = CardOf(panel, card);
        Assert.Equal(describe, c.describeText!.text);
        Assert.Equal(level, c.LvText!.text);
        // Boost rows carry an empty price, which skips this check, because boosts are raised by
        // ads and not bought.
        if (price.Length > 0) Assert.Equal(price, c.moneyText!.text);
        Assert.False(c.IsMax);
        // The ad button of the player's language only.
        Assert.Equal((cn, !cn), (c.adBtn!.gameObject.activeSelf, c.adBtnEN!.gameObject.activeSelf));
    }

    [Fact]
    public void The_upgrade_button_the_u_key_and_the_close_button_open_and_close_the_panel()
    {
        var panel = BuildHud(Floor()).upgradePanel!;
        Ui.ClickLabel("UPGRADE");
        Assert.True(panel.IsOpen);
        Ui.Click("HUD/UpgradePanel/Window/Close");
        Assert.False(panel.IsOpen);
        // The same key opens a closed panel and closes an open one, so the panel must be closed
        // before this press.
        Ui.PressKey(KeyCode.U);
        Assert.True(panel.IsOpen);
        Ui.PressKey(KeyCode.U);
        Assert.False(panel.IsOpen);
    }

    [Theory]
    [InlineData(false, "Stations", "EnOpen", "EnClosed")]
    [InlineData(true, "设备", "CnOpen", "CnClosed")]
    public void A_tab_opens_its_page_and_marks_itself_selected(bool cn, string stations, string open, string closed)
    {
        var panel = BuildHud(Floor(cn)).upgradePanel!;
        panel.Open();
        Host.Step();

        Ui.ClickLabel(stations);

        Assert.Equal(new[] { false, true, false }, panel.pages.Select(p => p.activeSelf));
        var tabs = panel.tabs.Select(t => t.GetComponent<Image>()!.sprite).ToArray();
        // The sprites of the middle tab serve as the reference for all three, so the tabs must
        // share one open and one closed picture.
        Assert.Equal(new[] { panel.tabs[1].CloseSprite, panel.tabs[1].OpenSprite, panel.tabs[1].CloseSprite }, tabs);
        // The child that is shown depends on both language and state, so the selected tab is
        // checked for its open child and the first tab for its closed one.
        Assert.True(panel.tabs[1].transform.Find(open)!.gameObject.activeSelf);
        Assert.True(panel.tabs[0].transform.Find(closed)!.gameObject.activeSelf);
        Assert.False(panel.tabs[0].transform.Find(open)!.gameObject.activeSelf);
        Assert.True(panel.stationCards[2].isActiveAndEnabled);
    }

    [Fact]
    public void A_staff_record_at_its_last_level_shows_max_with_the_last_row()
    {
        // Five rows make level 4 the last. Its row walks at 4 and carries 8, hence +40 and +8, and
        // with nothing left to gain the level, price and ad button are hidden.
        var panel = OpenPanel(Floor(), 0);
        var card = panel.staffCards[2];
        Assert.True(card.IsMax);
        Assert.Equal("MAX", card.MaxText!.text);
        Assert.True(card.MaxText.gameObject.activeSelf);
        Assert.False(card.adBtnEN!.gameObject.activeSelf);
        Assert.False(card.LvText!.gameObject.activeSelf);
        Assert.False(card.moneyText!.gameObject.activeSelf);
        Assert.Equal("staff' movement speed <color=\"red\">+40\n<color=#2970A8>staff holding items <color=\"red\">+8", card.describeText!.text);
        Assert.False(card.suoObj!.activeSelf);
    }

    [Fact]
    public void The_speed_boost_card_reaches_max_at_the_last_level_and_stays_there()
    {
        // The speed table has four rows, so level 3 is the last and one grant from 2 reaches it.
        // The second grant must not step past the table.
        var game = Floor(speedBoost: 2);
        var card = OpenPanel(game, 2).boostCards[0];

        card.Grant();
        Assert.Equal(3, game.AdBotSpeedLevel);
        Assert.Equal(3, PlayerPrefs.GetInt("adBotSpeedLevel", 0));
        Assert.True(card.IsMax);
        Assert.Equal("MAX", card.MaxText!.text);

        card.Grant();
        Assert.Equal(3, game.AdBotSpeedLevel);
    }

    [Fact]
    public void A_free_rewarded_ad_through_the_card_button_raises_the_boost()
    {
        var game = Floor(speedBoost: 1);
        var panel = BuildHud(game).upgradePanel!;
        panel.Open();
        Host.Step();
        Ui.ClickLabel("Boosts");
        // The flag is static and shared with other tests, so the old value is kept and put back
        // even when the click throws.
        bool free = OrvaneSDK.SDKConfig.IsFreeReward;
        OrvaneSDK.SDKConfig.IsFreeReward = true;
        // The floor is in English, so the English ad button is the active one.
        try { Ui.Click(panel.boostCards[0].adBtnEN!.gameObject); }
        finally { OrvaneSDK.SDKConfig.IsFreeReward = free; }

        Assert.Equal(2, game.AdBotSpeedLevel);
        Assert.Equal("LV.3", panel.boostCards[0].LvText!.text);
    }

    [Fact]
    public void The_ad_on_an_unbuilt_station_builds_it_and_the_card_unlocks()
    {
        var game = Floor();
        // Card 3 belongs to the card table at level 0, the only station on the floor that is not
        // built.
        var card = OpenPanel(game, 1).stationCards[3];
        Assert.True(card.suoObj!.activeSelf);

        card.Grant();

        Assert.Equal(1, game.gameData.slotDatas[3].level);
        // The machine comes from the station template and appears under the pad once it is built,
        // so finding it shows that the world changed along with the record.
        Assert.NotNull(game.slotViews[3].GetComponentInChildren<ChipMachine>());
        Assert.False(card.suoObj.activeSelf);
        Assert.Equal("LV.1", card.LvText!.text);
        Assert.Same(card.UpgradeSprite, card.UpgradeImage!.sprite);
    }

    [Fact]
    public void A_staff_ad_gives_that_pad_one_free_level()
    {
        // The floor starts with no money, so the level gained here cannot have been bought.
        var game = Floor();
        var card = OpenPanel(game, 0).staffCards[0];
        card.Grant();
        Assert.Equal(2, game.gameData.botDatas[0].level);
        Assert.Equal("LV.2", card.LvText!.text);
    }

    [Fact]
    public void A_capacity_boost_applies_to_every_staff_member_at_once_and_grants_no_level()
    {
        var game = Floor();
        var porter = game.botSlotViews[2];
        var avatar = game.botSlotViews[0];
        // No row costs 150, so finding it unchanged at the end shows that the boost did not reset
        // the pad's price.
        avatar.botData.cost = 150; // half of the next level already paid
        var card = OpenPanel(game, 2).boostCards[1];

        card.Grant();

        Assert.Equal(1, game.AdBotObjMaxLevel);
        // These are the levels Floor gave the three records; a grant that also raised staff would
        // change them.
        Assert.Equal((1, 0, 4), (game.gameData.botDatas[0].level, game.gameData.botDatas[1].level, game.gameData.botDatas[2].level));
        // Capacity comes from the default save's table that each pad is bound to, plus the boost's row 1.
        Assert.Equal(avatar.BotDataGameResource.BotLevelDatas[1].Objmax + 2, avatar.BotCharacter!.objectCountMax);
        // The porter is at level 4 and reads row 4, so the same +2 reaches staff at different
        // levels.
        Assert.Equal(porter.BotDataGameResource.BotLevelDatas[4].Objmax + 2, porter.BotCharacter!.objectCountMax);
        Assert.Equal(150, avatar.botData.cost.Value);
    }

    // Rows: the slot machine (level 1) caps its pile at 20, the card table (level 3) at 22. Boosts: tables 0/5/10, slots 0/12/24.
    [Theory]
    [InlineData(2, 22 + 10, 21)] // card tables: 1 to 2; the slot machine keeps its cap
    [InlineData(3, 22, 20 + 12)] // slot machines: 0 to 1; the card table keeps its cap
    public void A_pile_cap_boost_raises_the_cap_of_every_built_machine_of_its_kind(int boostId, double tableCap, double slotCap)
    {
        var game = Floor(tableBoost: 1);
        var slot = game.slotViews[2].GetComponentInChildren<ChipMachine>()!;
        var table = game.slotViews[4].GetComponentInChildren<ChipMachine>()!;
        // The value 21 is a marker, one above the machine's own cap of 20. A slot boost must give
        // 20 + 12 = 32, not 21 + 12, so the cap is worked out afresh; a table boost must leave 21
        // alone. Likewise the table is set to its bare 22 without the +5 of boost level 1, so a
        // slot boost that touched it would show 27.
        slot.maxMoney = 21;
        table.maxMoney = 22;
        var card = OpenPanel(game, 2).boostCards[boostId];

        card.Grant();

        Assert.Equal(tableCap, table.maxMoney.Value);
        Assert.Equal(slotCap, slot.maxMoney.Value);
    }
}
