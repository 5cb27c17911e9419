/*
 * Drives pads through repeated SpendMoney calls and checks each step paid, the part price left,
 * the levels gained and the table row a price is read from. PadAt builds a PricedPad whose price
 * is fixed, so the arithmetic cases do not depend on the game's tables; the pricing cases put real
 * SlotFactoryView and SlotMachineView pads on the tables held by GameResource. A pad needs its
 * slotData before UpdateInfo or CostMax is called.
 */
using Engine;

namespace Casino.Tests.Game;

public class PadPaymentTests : GameTest
{
    /// <summary>A pad with a set price and no station, so the step arithmetic shows alone.</summary>
    private sealed class PricedPad : SlotView
    {
        /// <summary>
        /// CostMax reads this on each call, so it can be set after AddComponent as long as that is
        /// before UpdateInfo.
        /// </summary>
        public double price;
        public int upgrades;
        public override SecuredDouble CostMax() => new SecuredDouble(price).Round();
        public override bool IsMaxLevel() => false;
        /// <summary>
        /// Only counts and raises the level. The next level costs the same, which is why a row that
        /// upgrades expects the full price as its remaining cost.
        /// </summary>
        public override void Upgrade()
        {
            upgrades++;
            slotData.level++;
        }
    }

    /// <summary>
    /// Builds the pad inside the StartBareGame callback, then sets money and slotData before
    /// UpdateInfo. That call fills the remaining cost: the 0.5 money row makes no payment and still
    /// expects a cost of 100.
    /// </summary>
    private (global::Game Game, PricedPad Pad) PadAt(double price, double money)
    {
        PricedPad? pad = null;
        var game = StartBareGame(g =>
        {
            pad = new SceneObject("Pad").AddComponent<PricedPad>();
            pad.price = price;
        });
        game.gameData.money = money;
        pad!.slotData = new SlotData { type = SlotData.Type.ChipFactory };
        pad.UpdateInfo();
        return (game, pad);
    }

    /// <summary>
    /// A tenth of 15 is 1.5 and is paid as 2, so seven steps make 14 and the eighth pays the last
    /// 1. A tenth of 5 is 0.5, yet each step pays 1. With 25 in the purse the third step can pay
    /// only the 5 that is left.
    /// </summary>
    [Theory]
    // price, money, the steps paid while the payment area would tick (money rounds above 0), remaining price, levels gained
    [InlineData(100, 1000, new[] { 10.0, 10, 10, 10, 10, 10, 10, 10, 10, 10 }, 100, 1)]
    [InlineData(100, 25, new[] { 10.0, 10, 5 }, 75, 0)]
    [InlineData(15, 100, new[] { 2.0, 2, 2, 2, 2, 2, 2, 1 }, 15, 1)]
    [InlineData(5, 100, new[] { 1.0, 1, 1, 1, 1 }, 5, 1)]
    [InlineData(100, 0.6, new[] { 0.6 }, 99.4, 0)]
    [InlineData(100, 0.5, new double[0], 100, 0)]
    public void Each_tick_pays_a_tenth_and_the_last_pays_the_rest(double price, double money, double[] steps, double remaining, int levels)
    {
        var (game, pad) = PadAt(price, money);
        var paid = new List<double>();
        double last = money;
        // The event carries the new balance, so a step is the drop since the previous event.
        // Rounding to 6 places removes floating point noise before the exact comparison.
        EventDispatcher.Instance.AddListener(EventKey.OnCoinChanged, (object? m) =>
        {
            var now = ((SecuredDouble)m!).Value;
            paid.Add(Math.Round(last - now, 6));
            last = now;
        });

        // Stops on the first upgrade or when the money rounds to 0; the limit of 40 ends the loop
        // if neither happens. Money of 0.6 rounds to 1 and gets one tick, 0.5 gets none.
        for (int tick = 0; tick < 40 && pad.upgrades == 0 && game.gameData.money.Round() > 0; tick++)
            pad.SpendMoney();

        Assert.Equal(steps, paid);
        Assert.Equal(levels, pad.upgrades);
        Assert.Equal(remaining, pad.slotData.cost.Value, 6);
        Assert.Equal(money - steps.Sum(), game.gameData.money.Value, 6);
    }

    [Fact]
    public void A_part_payment_is_saved_with_the_bound_record()
    {
        var game = StartBareGame();
        var pad = new SceneObject("Pad").AddComponent<PricedPad>();
        pad.price = 100;
        game.gameData.money = 25;
        // Binds the pad to the record inside the game data, so its payments land in what is saved.
        // The cost is cleared next so that UpdateInfo starts from the full 100; 10 + 10 + 5 is
        // then paid and 75 remains.
        pad.slotData = game.gameData.slotDatas[0];
        pad.slotData.cost = 0;
        pad.UpdateInfo();
        for (int i = 0; i < 5 && game.gameData.money.Round() > 0; i++) pad.SpendMoney();

        var stored = Settings.GameData!;
        Assert.Equal(75, stored.slotDatas[0].cost.Value);
        Assert.Equal(0, stored.money.Value);
    }

    /// <summary>
    /// The two kinds end differently. A factory at level 4 can still buy row 4 and is at its last
    /// level at 5, while a machine is at its last level at 9 although row 9 still gives its price.
    /// </summary>
    [Theory]
    // kind, level, row that prices the next level, at the last level
    [InlineData(SlotData.Type.ChipFactory, 0, 0, false)]
    [InlineData(SlotData.Type.ChipFactory, 4, 4, false)]
    [InlineData(SlotData.Type.ChipFactory, 5, 4, true)]
    [InlineData(SlotData.Type.CardMachine, 0, 0, false)]
    [InlineData(SlotData.Type.CardMachine, 8, 8, false)]
    [InlineData(SlotData.Type.CardMachine, 9, 9, true)]
    [InlineData(SlotData.Type.CardMachine, 10, 9, true)]
    [InlineData(SlotData.Type.ChipMachine, 12, 9, true)]
    public void Prices_come_from_the_level_table_and_never_from_past_its_end(SlotData.Type kind, int level, int row, bool max)
    {
        StartBareGame();
        // Relies on the order of the enum: the factory kinds come up to and including CardFactory,
        // the machines after it.
        bool factory = kind <= SlotData.Type.CardFactory;
        var go = new SceneObject("Pad");
        SlotView pad = factory ? go.AddComponent<SlotFactoryView>() : go.AddComponent<SlotMachineView>();
        pad.slotData = new SlotData { type = kind, level = level };
        var resource = GameResource.Instance.SlotResourceWithType(kind)!;
        // The expected price is read from the same table, so changed prices do not break the test,
        // but a changed number of rows does.
        double expected = resource is FactoryResource f ? f.levelDatas[row].cost.Value : ((MachineResource)resource).levelDatas[row].cost.Value;

        Assert.Equal(expected, pad.CostMax().Value);
        Assert.Equal(max, pad.IsMaxLevel());
        // Asking for a price past the end must not pull the level back: level 12 is priced from
        // row 9 and stays 12.
        Assert.Equal(level, pad.slotData.level);
    }

    /// <summary>
    /// With 12 rows, level 12 costs 1000, which is row 9 and not the last row's 1200. With row 3
    /// free, reading the price at level 3 moves the level to 4 and returns 500.
    /// </summary>
    [Theory]
    // rows of the table (row n costs 100 * (n + 1), the free row costs 0), level, price, level after reading it, at the last level
    [InlineData(4, -1, 0, 100, 0, false)]
    [InlineData(4, -1, 2, 300, 2, false)]
    [InlineData(4, -1, 3, 400, 3, true)]
    [InlineData(12, -1, 12, 1000, 12, true)]
    [InlineData(12, -1, 10, 1100, 10, false)]
    [InlineData(10, 3, 3, 500, 4, false)]
    public void A_machine_prices_from_its_own_row_skips_a_free_one_and_past_the_end_takes_the_tenth(
        int rows, int freeRow, int level, double price, int levelAfter, bool max)
    {
        StartBareGame();
        var table = new MachineResource { type = SlotData.Type.ChipMachine };
        for (int i = 0; i < rows; i++) table.levelDatas.Add(new MachineResource.LevelData { cost = i == freeRow ? 0 : 100 * (i + 1) });
        var resources = GameResource.Instance.slotResources;
        // Goes in front so that the lookup by type finds it before the default ChipMachine table.
        // The list is shared, hence the removal in the finally block even when an assert fails.
        resources.Insert(0, table);
        try
        {
            var pad = new SceneObject("Pad").AddComponent<SlotMachineView>();
            pad.slotData = new SlotData { type = SlotData.Type.ChipMachine, level = level };

            Assert.Equal(price, pad.CostMax().Value);
            // Checked after CostMax because reading the price is what moves the level past a free
            // row.
            Assert.Equal(levelAfter, pad.slotData.level);
            Assert.Equal(max, pad.IsMaxLevel());
        }
        finally { resources.Remove(table); }
    }

    [Fact]
    public void The_default_tables_make_each_level_dearer_and_every_machine_row_asks_for_something()
    {
        var assets = GameResource.Instance;
        foreach (var resource in assets.slotResources)
        {
            var costs = resource switch
            {
                FactoryResource f => f.levelDatas.Select(r => r.cost.Value).ToList(),
                MachineResource m => m.levelDatas.Select(r => r.cost.Value).ToList(),
                _ => throw new InvalidOperationException(),
            };
            // Each row must cost at least 1.4 times the one before, so a row after a price of 100
            // needs 140 or more.
            for (int i = 1; i < costs.Count; i++) Assert.True(costs[i] >= costs[i - 1] * 1.4, $"{resource.type} row {i}");
            if (resource is MachineResource machine)
            {
                // Pricing past the end takes the tenth row, so a machine table needs at least that
                // many.
                Assert.True(machine.levelDatas.Count >= 10);
                Assert.All(machine.levelDatas, r => Assert.NotEmpty(r.ingredientDatas));
            }
            Assert.NotNull(resource.stationTemplate);
        }
        var save = assets.gameDataBase;
        Assert.Equal(new[] { SlotData.Type.ChipFactory, SlotData.Type.CardFactory }, save.slotDatas.Take(2).Select(s => s.type));
        Assert.True(save.slotDatas.Skip(2).Count() >= 4);
        // A new player can build the chip line and a first machine from the starting money.
        var chipLine = ((FactoryResource)assets.SlotResourceWithType(SlotData.Type.ChipFactory)!).levelDatas[0].cost.Value;
        var slotMachine = ((MachineResource)assets.SlotResourceWithType(SlotData.Type.ChipMachine)!).levelDatas[0].cost.Value;
        Assert.True(save.money.Value >= chipLine + slotMachine);
        Assert.Equal(BotType.player, save.botDatas[0].type);
    }
}
