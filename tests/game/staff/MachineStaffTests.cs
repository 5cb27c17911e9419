/*
 * Exercises the staff member that carries chips and cards from the production lines to machines
 * with an open demand. Each test puts lines and machines on pads in the shared slot list and fills
 * the line outputs by hand, since the lines themselves do not run. Some tests disable the staff
 * member and query its choices directly; the others step the host until the machine reports that
 * it is done. The item counts on the stacks, in the machine's entry and in the staff member's
 * hands then show which trips were made.
 */
using System.Numerics;

namespace Casino.Tests.Game.Staff;

public class MachineStaffTests : StaffTest
{
    /// <summary>
    /// Both lines stand on the left, at x = -6, and the machines at x = 6, so a delivery has to
    /// cross the floor past the staff member's start at the origin.
    /// </summary>
    private static readonly Vector3 ChipLineAt = new(-6f, 0f, 6f), CardLineAt = new(-6f, 0f, -6f);

    /// <summary>
    /// Without the card line its pad is still registered in the slot list, just not built, and
    /// Cards is null. Callers that ask for the line can therefore use Cards with a null-forgiving
    /// mark.
    /// </summary>
    private (ChipFactory Chips, ChipFactory? Cards) Lines(bool cardLine = true)
    {
        var chips = Line(SlotData.Type.ChipFactory, ChipLineAt).Line;
        var cards = Line(SlotData.Type.CardFactory, CardLineAt, built: cardLine);
        return (chips, cardLine ? cards.Line : null);
    }

    // Machines in slot order: "chip" and "card" demand that kind, "none" demands nothing, "off" is not built.
    [Theory]
    [InlineData("chip", true, 0)]
    [InlineData("card", true, 0)]
    [InlineData("card", false, -1)]
    [InlineData("none", true, -1)]
    [InlineData("off", true, -1)]
    [InlineData("off,card,chip", false, 2)]
    public void A_machine_is_in_need_when_built_with_a_demand_its_line_can_serve(string machines, bool cardLine, int expected)
    {
        Lines(cardLine);
        var built = new List<ChipMachine?>();
        var kinds = machines.Split(',');
        for (int i = 0; i < kinds.Length; i++)
        {
            // Successive machines stand 4 apart along z: 6, 2, -2.
            var at = new Vector3(6f, 0f, 6f - 4f * i);
            built.Add(kinds[i] switch
            {
                "chip" => Machine(at, true, (IngredientType.Chip, 2)),
                "card" => Machine(at, true, (IngredientType.Card, 2)),
                "none" => Machine(at, true),
                _ => Machine(at, built: false),
            });
        }
        var staff = Figure<BotMachineMover>("Staff", Vector3.Zero);
        // Disabled so that it does not start working; the test only reads what it would choose.
        staff.enabled = false;

        // The choice is read several times because it must not vary between reads. Each row has at
        // most one machine that can be served: in "off,card,chip" without a card line, the first
        // is unbuilt and the second lacks its line, which leaves index 2.
        for (int draw = 0; draw < 5; draw++)
            Assert.Equal(expected < 0 ? null : built[expected], staff.ChipMachineEmpty);
        // The list has an entry for each machine pad, unbuilt ones included; being built matters
        // only when a machine in need is chosen.
        Assert.Equal(kinds.Length, staff.ChipMachines.Count);
        Assert.Equal(cardLine, staff.IngredientTarget(IngredientType.Card) != null);
        // Carried cards can still be handed to a card machine whose line is missing.
        int cardMachine = Array.IndexOf(kinds, "card");
        if (cardMachine >= 0) Assert.Same(built[cardMachine], staff.ChipMachineEmptyWithType(IngredientType.Card));
    }

    [Fact]
    public void Carrying_enough_it_walks_straight_to_the_machine()
    {
        var (chips, _) = Lines();
        // The line holds more than enough chips, so a needless detour would show as a stack below
        // 4.
        Fill(chips.placeFactory!.sortSlot!, 4, () => Of(IngredientType.Chip));
        var machine = Machine(new Vector3(6f, 0f, 0f), true, (IngredientType.Chip, 3))!;
        var staff = Figure<BotMachineMover>("Staff", Vector3.Zero);
        Carry(staff, IngredientType.Chip, 3);

        // The line's output stands at (-4, 0, 6), about 7.2 from the start. Tracking the smallest
        // distance over the whole run catches a detour that took nothing as well as one that did.
        float nearest = float.MaxValue;
        Assert.True(Host.RunUntil(() =>
        {
            nearest = MathF.Min(nearest, Vector3.Distance(staff.transform.position, chips.placeFactory.transform.position));
            return machine.IsDone;
        }, 60 * 50));
        Assert.Equal(4, chips.placeFactory.sortSlot!.ObjectCount);
        Assert.True(nearest > 3f, $"the staff member came within {nearest} of the chip line");
        Assert.Equal(0, staff.ChipCount);
    }

    [Fact]
    public void A_small_capacity_serves_a_large_demand_in_several_trips()
    {
        var (_, cards) = Lines();
        Fill(cards!.placeFactory!.sortSlot!, 8, () => Of(IngredientType.Card));
        var machine = Machine(new Vector3(6f, 0f, 0f), true, (IngredientType.Card, 5))!;
        var entry = machine.ingredientDatas[0];
        var staff = Figure<BotMachineMover>("Staff", Vector3.Zero);
        // The limit of 2 against a demand of 5 forces three trips of 2, 2 and 1 items.
        staff.character!.objectCountMax = 2;

        // These record peaks over the run, because both values are back at zero by the end and a
        // final check alone would miss them.
        int most = 0, watching = 0;
        var seen = new List<int>();
        Assert.True(Host.RunUntil(() =>
        {
            most = Math.Max(most, staff.CardCount);
            watching = Math.Max(watching, entry.watchers);
            // Adds the count only when it differs from the last one seen. The expected run from 5
            // down to 0 thus shows that the demand falls by one at a time and never rises.
            if (seen.Count == 0 || seen[^1] != entry.count) seen.Add(entry.count);
            return machine.IsDone;
        }, 60 * 120), "the demand of five cards was served");
        Assert.Equal(2, most);
        Assert.Equal(new[] { 5, 4, 3, 2, 1, 0 }, seen);
        // Held while served, let go once done: the machine may then give the entry to its next customer.
        Assert.Equal(1, watching);
        // The watcher count is not required to drop in the same step that completes the demand, so
        // a second is allowed for it.
        Run(1f);
        Assert.Equal(0, entry.watchers);
        // Two, two and the last one: nothing more than the demand left the line.
        Assert.Equal(5, 8 - cards.placeFactory.sortSlot!.ObjectCount);
    }

    [Fact]
    public void Leftovers_no_machine_needs_stay_carried_without_a_walk()
    {
        Lines();
        Machine(new Vector3(6f, 0f, 0f), true, (IngredientType.Card, 2));
        var staff = Figure<BotMachineMover>("Staff", Vector3.Zero);
        // Disabled so that the routine below is driven by hand and nothing else gives the agent a
        // path.
        staff.enabled = false;
        Carry(staff, IngredientType.Chip, 2);
        Host.Step();

        // The routine is stepped as a plain enumerator. A first MoveNext that returns false means
        // that it ended without waiting for anything, and the missing path shows that no walk was
        // ordered on the way.
        var leftovers = staff.InventoryHandle();
        Assert.False(leftovers.MoveNext());
        Assert.False(staff.agent!.hasPath);
        Assert.Equal(2, staff.ChipCount);
    }

    [Fact]
    public void A_full_stack_of_unneeded_items_is_let_go_so_the_demand_gets_served()
    {
        var (_, cards) = Lines();
        Fill(cards!.placeFactory!.sortSlot!, 4, () => Of(IngredientType.Card));
        var machine = Machine(new Vector3(6f, 0f, 0f), true, (IngredientType.Card, 2))!;
        var staff = Figure<BotMachineMover>("Staff", Vector3.Zero);
        // Two chips fill a capacity of 2, so no card can be picked up until the chips are gone. A
        // staff member that kept them would block the card demand for good.
        staff.character!.objectCountMax = 2;
        Carry(staff, IngredientType.Chip, 2);

        Assert.True(Host.RunUntil(() => machine.IsDone, 60 * 60), "the cards were delivered");
        Assert.Equal(0, staff.ChipCount);
    }

    [Fact]
    public void A_machine_whose_line_is_not_built_waits_without_harm_until_the_line_stands()
    {
        var (pad, line) = Line(SlotData.Type.CardFactory, CardLineAt, built: false);
        // The cards already lie on the unbuilt line's output, so the wait below depends on the pad
        // being unbuilt and not on an empty stack.
        Fill(line.placeFactory!.sortSlot!, 3, () => Of(IngredientType.Card));
        var machine = Machine(new Vector3(6f, 0f, 0f), true, (IngredientType.Card, 2))!;
        var staff = Figure<BotMachineMover>("Staff", Vector3.Zero);

        // The staff member stays enabled here, so its own routine runs against the missing line
        // for these seconds and must neither deliver nor log an error.
        Run(6f);
        Assert.Equal(2, machine.ingredientDatas[0].count);
        Assert.Empty(Logs.Errors);

        // Sets the pad's level and station while the staff member is already running; it has to
        // notice the line without being restarted.
        Build(pad, line);
        Assert.True(Host.RunUntil(() => machine.IsDone, 60 * 60), "served once the line was built");
        Assert.Empty(Logs.Errors);
    }
}
