/*
 * Plays one complete round on the real floor scene: build a machine and a chip line, carry boxes
 * and chips, serve a customer, collect the notes, then quit and load again. The stages depend on
 * each other and must stay in this order, since the machine needs chips from the line and the
 * customer pays only after being served. A coin listener records each payment while the host runs
 * until a stage's condition holds. The final stage compares the reloaded data with values taken
 * before quitting.
 */
using System.Numerics;
using Engine;

namespace Casino.Tests.Game;

public class FloorEndToEndTests : SceneFloorTest
{
    [Fact]
    public void A_new_player_builds_serves_a_customer_collects_and_finds_it_saved()
    {
        LoadFloor();
        var data = Game.gameData;
        var steps = new List<double>();
        double last = data.money.Value;
        EventDispatcher.Instance.AddListener(EventKey.OnCoinChanged, (object? m) =>
        {
            double now = ((SecuredDouble)m!).Value;
            // Only falls in the balance are recorded, while a rise just moves last. Rounding to 6
            // places removes floating point noise, so the steps can be compared exactly.
            if (now < last) steps.Add(Math.Round(last - now, 6));
            last = now;
        });

        // The first slot machine, paid in tenths while the avatar stands on its pad (the floor shows the lines'
        // pads once a machine stands).
        double start = data.money.Value;
        double machinePrice = Pad(2).Cost.Value;
        WalkTo(PayArea(2));
        Assert.True(Host.RunUntil(() => data.slotDatas[2].level == 1, 60 * 5));
        Assert.Equal(Enumerable.Repeat(machinePrice / 10, 10), steps);
        var machine = (ChipMachine)Pad(2).SlotBase!;

        // The chip line.
        steps.Clear();
        double linePrice = Pad(0).Cost.Value;
        // The first point leads off the machine's pad before the avatar heads for the line's pad.
        WalkTo(PayArea(2) + new Vector3(-2f, 0f, 0f), PayArea(0));
        Assert.True(Host.RunUntil(() => data.slotDatas[0].level == 1, 60 * 5));
        Assert.Equal(10, steps.Count);
        Assert.NotNull(Pad(0).SlotBase);
        Assert.Equal(start - linePrice - machinePrice, data.money.Value, 6);

        // Boxes from the pile to the line, chips from the line to the machine.
        WalkTo(CasinoScene.BoxPilePosition + new Vector3(1.05f, 0f, 0f));
        Assert.True(Host.RunUntil(() => CarriedOf(IngredientType.Box) >= 2, 60 * 10), "boxes picked up");
        var line = CasinoScene.StationPositions[0];
        WalkTo(line + new Vector3(-2.3f, 0f, -1.2f), line + new Vector3(-2.3f, 0f, 0f));
        Assert.True(Host.RunUntil(() => CarriedOf(IngredientType.Box) == 0, 60 * 5), "boxes dropped at the line");
        // Boxes are dropped at x - 2.3 and chips taken at x + 2.8, so the route goes round the
        // station along z - 1.2.
        WalkTo(line + new Vector3(-2.3f, 0f, -1.2f), line + new Vector3(2.8f, 0f, -1.2f), line + new Vector3(2.8f, 0f, 0f));
        Assert.True(Host.RunUntil(() => CarriedOf(IngredientType.Chip) >= 4, 60 * 20), "chips picked up");

        // A customer has come in and sat down meanwhile.
        Assert.True(Host.RunUntil(() => machine.HasCharacter, 60 * 20), "a customer sits at the machine");
        var seat = CasinoScene.StationPositions[2];
        WalkTo(seat + new Vector3(-1.8f, 0f, 0.9f), seat + new Vector3(-1.8f, 0f, 0f));
        Assert.True(Host.RunUntil(() => machine.IsDone, 60 * 5), "the machine took its chips");

        // Six notes land on the pile; the avatar collects them.
        var pile = machine.moneyPlace!.sortSlot!;
        Assert.True(Host.RunUntil(() => pile.ObjectCount == 6, 60 * 5), "the customer paid six notes");
        // The station is at level 1 and its bonus is in row 0, so the row index is the level minus
        // one.
        double bonus = ((MachineResource)Pad(2).SlotResource!).levelDatas[0].bonus.Value;
        double before = data.money.Value;
        WalkTo(seat + new Vector3(-1.8f, 0f, 1.1f), seat + new Vector3(1.8f, 0f, 1.1f), seat + new Vector3(1.8f, 0f, 0f));
        Assert.True(Host.RunUntil(() => pile.ObjectCount == 0, 60 * 5), "the notes were collected");
        // Gives the host a few more steps after the pile is empty before the balance is compared.
        Host.Run(5);
        Assert.Equal(before + bonus, data.money.Value, 6);

        // What was saved is what the next start reads.
        double money = data.money.Value;
        // ToArray copies the levels now; a lazy query would read them only when compared, after
        // the restart.
        var levels = data.slotDatas.Select(s => s.level).ToArray();
        Host.Quit();
        Restart();
        // The scene is registered again after Restart, before it is loaded by its build index.
        CasinoScene.Register();
        SceneManager.LoadScene(CasinoScene.BuildIndex);
        Host.Run(2);
        var reloaded = global::Game.Instance!.gameData;
        Assert.Equal(money, reloaded.money.Value, 6);
        Assert.Equal(levels, reloaded.slotDatas.Select(s => s.level));
        // A saved level is not enough: the machine itself must stand on its pad again.
        Assert.NotNull(global::Game.Instance!.slotViews[2].SlotBase);
    }
}
