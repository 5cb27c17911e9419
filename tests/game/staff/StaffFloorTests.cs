/*
 * Runs the whole casino scene for ten simulated minutes to show that the staff keep lines and
 * machines supplied with nobody playing. A save is prepared and handed to Settings before the
 * scene loads, since the floor is built from it. Each step then updates waiting timers and counts
 * drops by comparing the carried amounts with those of the step before. The limits at the end
 * cover idle time, work done, customers paid and the absence of logged errors.
 */
using Engine;

namespace Casino.Tests.Game.Staff;

/// <summary>The casino scene with both lines, two machines and one of each staff member at work, the avatar idle.</summary>
public class StaffFloorTests : SceneFloorTest
{
    private const float Minutes = 10f, MaxWait = 60f;

    [Fact]
    public void Ten_minutes_of_staff_at_work_serve_customers_and_nobody_gets_stuck()
    {
        // The trip through JSON gives a separate copy, so the levels and money set below do not
        // change the shared default data.
        var save = JsonUtility.FromJson<GameData>(JsonUtility.ToJson(GameResource.Instance.gameDataBase))!;
        // Slots 0 and 1 are the two lines and 2 and 3 the two machines, matching the pads read
        // after loading.
        for (int i = 0; i < 4; i++) save.slotDatas[i].level = 1;
        foreach (var staff in save.botDatas)
            if (staff.type != BotType.player) staff.level = 1;
        save.money = 50;
        Settings.GameData = save;
        int incomes = 0;
        EventDispatcher.Instance.AddListener(EventKey.MachineIncome, (object? _) => incomes++);
        LoadFloor();

        var factoryStaff = global::Engine.EngineObject.FindFirstObjectByType<BotFactoryMove>()!;
        var machineStaff = global::Engine.EngineObject.FindFirstObjectByType<BotMachineMover>()!;
        Assert.NotNull(factoryStaff);
        Assert.NotNull(machineStaff);
        var lines = new[] { (ChipFactory)Pad(0).SlotBase!, (ChipFactory)Pad(1).SlotBase! };
        var machines = new[] { (ChipMachine)Pad(2).SlotBase!, (ChipMachine)Pad(3).SlotBase! };

        // How long each line's input has been empty and each machine's demand open; the longest of each.
        var emptyFor = new float[lines.Length];
        var openFor = new float[machines.Length];
        float longestEmpty = 0f, longestOpen = 0f;
        int boxDrops = 0, itemDrops = 0, lastBoxes = 0, lastItems = 0;
        var start = Player.transform.position;
        // Turns simulated minutes into steps: with a frame of 1/60 s, ten minutes are 36,000
        // steps.
        int frames = (int)(Minutes * 60f / Host.FrameSeconds);
        for (int f = 0; f < frames; f++)
        {
            Host.Step();
            float dt = Host.FrameSeconds;
            for (int i = 0; i < lines.Length; i++)
            {
                // The timer restarts as soon as a box lies on the input, so it measures one
                // unbroken gap and not the sum of several short ones.
                emptyFor[i] = lines[i].getObjectPlace!.sortSlot!.ObjectCount == 0 ? emptyFor[i] + dt : 0f;
                longestEmpty = MathF.Max(longestEmpty, emptyFor[i]);
            }
            for (int i = 0; i < machines.Length; i++)
            {
                // Likewise restarts whenever the demand is complete, so one customer's wait is not
                // added to the next one's.
                openFor[i] = machines[i].IsDone ? 0f : openFor[i] + dt;
                longestOpen = MathF.Max(longestOpen, openFor[i]);
            }
            int boxes = factoryStaff.BoxCount, items = machineStaff.ChipCount + machineStaff.CardCount;
            // A fall between two steps counts as one drop however many boxes left, so the total
            // counts moments of unloading and not boxes.
            if (boxes < lastBoxes) boxDrops++;
            if (items < lastItems) itemDrops++;
            lastBoxes = boxes;
            lastItems = items;
        }

        Assert.True(longestEmpty < MaxWait, $"a line's input stayed empty for {longestEmpty} s");
        Assert.True(longestOpen < MaxWait, $"a machine's demand stayed open for {longestOpen} s");
        Assert.True(boxDrops >= 10, $"the factory staff dropped boxes {boxDrops} times");
        Assert.True(itemDrops >= 10, $"the machine staff handed items over {itemDrops} times");
        // Six notes, and six income events, per paying customer; the piles keep what nobody collected.
        Assert.True(incomes >= 6 * 4, $"{incomes / 6} customers paid");
        int notes = machines.Sum(m => m.moneyPlace!.sortSlot!.ObjectCount);
        Assert.True(notes >= 12, $"{notes} notes on the piles");
        // Exact equality is meant: the avatar must not have moved, so the work counted above was
        // done without it.
        Assert.Equal(start, Player.transform.position);
        Assert.Empty(Logs.Errors);
    }
}
