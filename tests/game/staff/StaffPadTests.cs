/*
 * Tests the pads where staff are hired and levelled up: how a saved record is bound, how payments
 * lower the price, and what each level gives the body. The pads read shared asset and ad tables,
 * so the constructor copies those lists, replaces their content with small known tables, and
 * Dispose puts it back. Bind builds a pad and binds it to a record, Record makes records with
 * round numbers, and Pay spends until a level is reached. The tests then compare price, speed,
 * capacity, labels and animations with those numbers.
 */
using System.Numerics;
using Engine;

namespace Casino.Tests.Game.Staff;

public sealed class StaffPadTests : StaffTest
{
    /// <summary>
    /// Copies of the shared lists' contents, taken before the constructor clears them. They must be
    /// new lists, since a kept reference would be emptied along with the original.
    /// </summary>
    private readonly List<BotData> _defaults;
    private readonly List<BotResource> _models;
    private readonly List<AdConfigResource.LevelData> _speedBoosts, _capacityBoosts;

    public StaffPadTests()
    {
        _defaults = new List<BotData>(Assets.gameDataBase.botDatas);
        _models = new List<BotResource>(Assets.botDatas);
        var ads = AdConfigResource.Instance;
        _speedBoosts = new List<AdConfigResource.LevelData>(ads.AdBotSpeedLevelDatas);
        _capacityBoosts = new List<AdConfigResource.LevelData>(ads.AdBotObjMaxLevelDatas);
        // The templates have to be registered before the two Get calls below look them up by path.
        StaffBuilder.RegisterTemplates();
        Assets.botDatas.Clear();
        Assets.botDatas.Add(new BotResource { type = BotType.Factory, model = Templates.Get("Prefabs/BotFactory") });
        Assets.botDatas.Add(new BotResource { type = BotType.Machine, model = Templates.Get("Prefabs/BotMachine") });
        Boosts(ads.AdBotSpeedLevelDatas, 0.5f, 1f, 1.5f);
        Boosts(ads.AdBotObjMaxLevelDatas, 1f, 2f, 4f);
        // The defaults are looked up by index, so they start empty here and Bind adds them in step
        // with the saved records.
        Assets.gameDataBase.botDatas.Clear();
        // Enough for the payments in these tests, so a payment does not stop for lack of money;
        // the hiring test also subtracts its prices from this sum.
        Game.gameData.money = 100_000;
    }

    public override void Dispose()
    {
        // The shared lists outlive the test, so they are refilled before the base class tears the
        // fixture down.
        Restore(Assets.gameDataBase.botDatas, _defaults);
        Restore(Assets.botDatas, _models);
        Restore(AdConfigResource.Instance.AdBotSpeedLevelDatas, _speedBoosts);
        Restore(AdConfigResource.Instance.AdBotObjMaxLevelDatas, _capacityBoosts);
        base.Dispose();
    }

    /// <summary>
    /// Refills the same list object instead of replacing it, so code that holds a reference to the
    /// list sees the old content again.
    /// </summary>
    private static void Restore<T>(List<T> list, List<T> saved)
    {
        list.Clear();
        list.AddRange(saved);
    }

    private static void Boosts(List<AdConfigResource.LevelData> table, params float[] values)
    {
        table.Clear();
        foreach (var v in values) table.Add(new AdConfigResource.LevelData { additionValue = v });
    }

    // Prices 100, 200, 400; speeds 2, 3, 4; capacities 3, 4, 5. Level 2 is the last.
    private static BotData Record(BotType type, int level, double cost)
    {
        var r = new BotData(type) { level = level, cost = cost };
        // The shift doubles the price per level: 100 << 0 is 100, 100 << 1 is 200 and 100 << 2 is
        // 400.
        for (int i = 0; i < 3; i++) r.BotLevelDatas.Add(new BotData.LevelData { Cost = 100 << i, Speed = 2 + i, Objmax = 3 + i });
        return r;
    }

    /// <summary>A pad bound as the game binds it at start: the saved record, then the default of the same index.</summary>
    private BotSlotView Bind(BotData saved)
    {
        var go = new SceneObject("StaffPad");
        go.transform.position = new Vector3(2f, 0f, 2f);
        var pad = go.AddComponent<BotSlotView>();
        pad.BotDataGameResource = new BotData(saved.type);
        pad.buy = new SceneObject("Buy", go.transform);
        pad.buy.AddComponent<MoneyEffect>();
        pad.MaxLvObj = new SceneObject("MaxLv", go.transform);
        pad.MaxLvObj.SetActive(false);
        pad.title = new SceneObject("Title", go.transform).AddComponent<WorldLabel>();
        pad.cost = new SceneObject("Cost", go.transform).AddComponent<WorldLabel>();
        pad._upgradeAnimation = new SceneObject("LevelUp", go.transform).AddComponent<SkeletonAnimation>();
        pad._upgradeAnimation.gameObject.SetActive(false);
        // Taken before the record is added, so it is the record's own position. The default added
        // below must land at the same position, which needs both lists to be equally long on
        // entry.
        int index = Game.gameData.botDatas.Count;
        Game.gameData.botDatas.Add(saved);
        Assets.gameDataBase.botDatas.Add(Record(saved.type, 0, 100));
        Game.botSlotViews.Add(pad);
        // The child objects and labels are all assigned before this point, because binding already
        // sets texts and markers and may create the body.
        pad.Initialize(saved);
        pad.Initialize(index);
        return pad;
    }

    /// <summary>
    /// Returns how many payments it took to reach the level, and 0 if the pad is already there. The
    /// cap of 100 ends the loop when payments stop raising the level, so the caller's check fails
    /// instead of hanging.
    /// </summary>
    private static int Pay(BotSlotView pad, int level)
    {
        int steps = 0;
        while (pad.botData.level < level && steps < 100) { pad.SpendMoney(); steps++; }
        return steps;
    }

    // What a restart reads back: the saved part-paid remainder when it is one, the level's full price otherwise;
    // the step is a tenth of the level's price either way.
    [Theory]
    [InlineData(1, 140, 140, 20)]
    [InlineData(1, 0, 200, 20)]
    [InlineData(1, 900, 200, 20)]
    [InlineData(0, 60, 60, 10)]
    [InlineData(2, 5, 5, 40)]
    public void Binding_keeps_a_valid_remainder_and_steps_by_the_level_price(int level, double saved, double expectedCost, double step)
    {
        // At level 1 the price is 200: a saved 140 is kept, while 0 and 900 are no possible
        // remainder and become 200. The step stays 20 in all three cases, because it comes from
        // the price and not from the remainder.
        var pad = Bind(Record(BotType.Machine, level, saved));
        Assert.Equal(expectedCost, pad.botData.cost.Value);
        Assert.Equal(step, pad.SpendValue.Value);
    }

    [Fact]
    public void A_part_paid_level_survives_a_restart()
    {
        var pad = Bind(Record(BotType.Factory, 1, 200));
        // Three steps of 20 bring 200 down to 140.
        for (int i = 0; i < 3; i++) pad.SpendMoney();
        Assert.Equal(140, pad.botData.cost.Value);

        var reloaded = JsonUtility.FromJson<BotData>(JsonUtility.ToJson(pad.botData));
        var again = Bind(reloaded);
        Assert.Equal(140, again.botData.cost.Value);
        // The remaining 140 takes seven steps of 20. A step taken from the remainder would be 14
        // and need ten.
        Assert.Equal(7, Pay(again, 2));
    }

    [Fact]
    public void Hiring_creates_the_body_at_the_pad_and_applies_the_first_level()
    {
        var pad = Bind(Record(BotType.Factory, 0, 100));
        Assert.Null(pad.BotCharacter);
        Assert.Equal("EMPLOYEE", pad.title!.text);

        // Ten steps of 10 pay the price of 100. No body exists before the level is reached.
        Assert.Equal(10, Pay(pad, 1));
        var body = pad.BotCharacter!;
        Assert.Equal("BotFactory(Clone)", body.gameObject.name);
        Assert.Equal(pad.transform.position, body.transform.position);
        var mover = body.GetComponent<BotFactoryMove>()!;
        // Level 1 reads row 1 of the record, which is speed 3 and capacity 4; the extra 1 is row 0
        // of the capacity boosts.
        Assert.Equal(3f, mover.GetSpeed);
        Assert.Equal(4 + 1, body.objectCountMax);
        Assert.Equal(200, pad.botData.cost.Value);
        Assert.Equal("Lv.1", pad.title.text);
        // The hire is no level-up: neither animation plays.
        Assert.Equal(0, pad._upgradeAnimation!.PlayCount);
        Assert.Equal(0, body.GetComponentInChildren<SkeletonAnimation>(includeInactive: true)!.PlayCount);

        // The next level is paid in tenths of its own price, then the pad is at its last level.
        Assert.Equal(10, Pay(pad, 2));
        // A level-up changes the existing body and must not create a second one.
        Assert.Same(body, pad.BotCharacter);
        // This search leaves out inactive children, unlike the one before, so finding the
        // animation also shows that its object is active by now.
        var staffAnimation = body.GetComponentInChildren<SkeletonAnimation>()!;
        Assert.Equal(BotSlotView.UpgradeAnimation, staffAnimation.AnimationName);
        Assert.Equal(1, pad._upgradeAnimation.PlayCount);
        Assert.True(pad.MaxLvObj!.activeSelf);
        Assert.False(pad.buy!.activeSelf);
        // Both levels were paid in full and nothing more: 100 for the hire and 200 for the
        // level-up.
        Assert.Equal(100_000 - 100 - 200, Game.gameData.money.Value);
    }

    // Speed boost level n adds row n - 1 of its table (nothing at 0); capacity level n adds row n (row 0 at 0).
    [Theory]
    [InlineData(0, 0, 3f, 4 + 1)]
    [InlineData(1, 0, 3.5f, 4 + 1)]
    [InlineData(3, 2, 4.5f, 4 + 4)]
    public void Each_level_sets_speed_and_capacity_with_the_boosts(int speedLevel, int capacityLevel, float speed, int capacity)
    {
        // Set before Bind, because a record saved at level 1 gets its body, with speed and
        // capacity applied, during binding. Speed level 3 gives 3 + 1.5 and capacity level 2 gives
        // 4 + 4.
        Game.AdBotSpeedLevel = speedLevel;
        Game.AdBotObjMaxLevel = capacityLevel;
        var pad = Bind(Record(BotType.Machine, 1, 200));
        var body = pad.BotCharacter!;
        Assert.Equal("BotMachine(Clone)", body.gameObject.name);
        Assert.Equal(speed, body.GetComponent<BotMachineMover>()!.GetSpeed, 4);
        Assert.Equal(capacity, body.objectCountMax);
    }

    [Fact]
    public void The_avatars_track_applies_to_the_avatar_from_the_start()
    {
        var avatar = Figure<PlayerMover>("Player", Vector3.Zero, CharacterData.Type.Player);
        // Has to be set before binding, since the pad takes the existing avatar as its body where
        // the other kinds create one.
        Game.player = avatar.gameObject;
        var pad = Bind(Record(BotType.player, 0, 100));
        Assert.Same(avatar.character, pad.BotCharacter);
        Assert.Equal("PLAYER", pad.title!.text);
        // At level 0 the avatar already has row 0, speed 2 and capacity 3 plus the boost of 1,
        // whereas a staff record at level 0 has no body at all.
        Assert.Equal(2f, avatar.GetSpeed);
        Assert.Equal(3 + 1, avatar.character!.objectCountMax);

        Pay(pad, 1);
        Assert.Equal(3f, avatar.GetSpeed);
        // Reaching level 1 counts as a level-up for the avatar, so the animation plays, unlike at
        // the hire of a staff member.
        Assert.Equal(1, pad._upgradeAnimation!.PlayCount);
    }

    [Fact]
    public void A_record_at_its_last_level_shows_max_at_once()
    {
        // Level 2 is the last of three rows, so the MAX state must come from binding alone,
        // without a payment.
        var pad = Bind(Record(BotType.Machine, 2, 400));
        Assert.True(pad.MaxLvObj!.activeSelf);
        Assert.False(pad.buy!.activeSelf);
    }
}
