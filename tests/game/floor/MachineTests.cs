/*
 * Tests a machine from demand to payout: what it takes from a visitor, how its pile is capped,
 * when notes and income arrive, and the effects shown with it. Row describes one level of a
 * machine and Machine builds the station around it; CustomerTests uses both as well. A visit is
 * played by hand here, with AddCharacter to seat a customer and start the demand and
 * RemoveCharacter to send it off and start the payment. Payment takes simulated time, so a test
 * has to run on before it looks at the pile.
 */
using System.Numerics;
using Engine;

namespace Casino.Tests.Game.Floor;

public class MachineTests : FloorTest
{
    /// <summary>
    /// The demand pairs become separate IngredientData entries, and with none given the machine has
    /// nothing to ask for. The default bonus of 60 divides evenly among 3 or 6 notes.
    /// </summary>
    internal static MachineResource.LevelData Row(double bonus = 60, double maxMoney = 20, params (IngredientType Type, int Count)[] demand)
    {
        var row = new MachineResource.LevelData { bonus = bonus, maxMoney = maxMoney, cost = 10 };
        foreach (var (t, c) in demand) row.ingredientDatas.Add(new MachineResource.IngredientData(t, c));
        return row;
    }

    /// <summary>A built machine at level 1 with its seat, item point, cash pile and demand label.</summary>
    internal static ChipMachine Machine(Vector3 at, MachineResource.LevelData row, SlotData.Type kind = SlotData.Type.ChipMachine)
    {
        var res = new MachineResource { type = kind };
        res.levelDatas.Add(row);
        // Put at the front so that a search by type meets this row before earlier ones of the same
        // kind; the base class restores the list after the test.
        Assets.slotResources.Insert(0, res);
        var station = new SceneObject("Machine");
        station.transform.position = at;
        var box = station.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2, 2, 2);
        var machine = station.AddComponent<ChipMachine>();
        machine.type = kind == SlotData.Type.CardMachine ? IngredientType.Card : IngredientType.Chip;
        machine.point = new SceneObject("Point", station.transform).transform;
        var seat = new SceneObject("Seat", station.transform);
        // The seat lies three units in front of the station, outside its 2 x 2 trigger box.
        seat.transform.localPosition = new Vector3(0, 0, -3);
        machine.playPoint = seat.transform;
        // Three units to the side with a box of size 1, so the areas of pile and station do not
        // overlap.
        var pile = Place<MoneyPlace>(at + new Vector3(3, 0, 0), 1f);
        pile.sortSlot = Stack(2, pile.transform);
        machine.moneyPlace = pile;
        machine.ingredientInfo = new SceneObject("Demand", station.transform).AddComponent<Text>();
        // Level 1 goes with the single row added above. The returned pad is not needed, since the
        // machine is linked to it through slotView.
        Pad<SlotMachineView>(kind, 1, machine);
        return machine;
    }

    /// <summary>
    /// The customer starts far from the machines with its mover off, so it neither walks nor seats
    /// itself; the tests decide when a visit begins and ends.
    /// </summary>
    private static Character Customer(int notes, double value = 0)
    {
        var c = Figure<CustomerMover>("Customer", new Vector3(-8, 0, -8), CharacterData.Type.Customer).character!;
        c.GetComponent<CustomerMover>()!.enabled = false;
        Fill(c.sortSlot!, notes, () => Note(value));
        return c;
    }

    [Fact]
    public void Each_tick_takes_at_most_one_item_per_demand_entry_and_the_label_goes_when_served()
    {
        var machine = Machine(new Vector3(4, 0, 4), Row(demand: new[] { (IngredientType.Chip, 2), (IngredientType.Card, 1) }));
        machine.AddCharacter(Customer(6));
        Host.Step();
        Assert.True(machine.ingredientInfo!.gameObject.activeSelf);
        Assert.Equal("<sprite=\"ChipLogo\" index=0>  2  <sprite=\"CardLogo\" index=0>  1  ", machine.ingredientInfo.text);

        int before = Vibrations;
        // The avatar is created right on the station, inside its trigger box, and so begins to
        // deliver without walking.
        var avatar = Figure<PlayerMover>("Player", new Vector3(4, 0, 4));
        var stack = avatar.character!.sortSlot!;
        Fill(stack, 5, () => Item(IngredientType.Chip));
        Fill(stack, 3, () => Item(IngredientType.Card));

        // The stack starts with 5 chips and 3 cards. The first tick takes one of each, 8 down to
        // 6, which meets the card entry and leaves one chip to go; the next tick takes that chip
        // and leaves 5.
        Assert.True(Host.RunUntil(() => stack.ObjectCount == 6, 20));
        Assert.Equal(new[] { (IngredientType.Chip, 1) }, machine.ingredientDatas.Select(d => (d.ingredientType, d.count)));
        Assert.True(Host.RunUntil(() => machine.IsDone, 20));
        Assert.Equal(5, stack.ObjectCount);
        // Half a second more with chips and cards still at hand: a served machine must take
        // nothing further.
        Run(0.5f);
        Assert.Equal(5, stack.ObjectCount);
        Assert.False(machine.ingredientInfo.gameObject.activeSelf);
        // Two chips and one card were taken, with one vibration for each.
        Assert.Equal(3, Vibrations - before);
    }

    [Fact]
    public void A_served_entry_serves_a_later_customer_but_not_while_a_staff_member_still_watches_it()
    {
        var row = Row(demand: new[] { (IngredientType.Chip, 2), (IngredientType.Card, 1) });
        var machine = Machine(new Vector3(4, 0, 4), row);
        var first = Customer(6);
        machine.AddCharacter(first);
        var served = machine.ingredientDatas.ToList();
        // Both entries served; a staff member is still on its way with the chip entry in hand.
        foreach (var e in served) e.count = 0;
        machine.ingredientDatas.Clear();
        // The watcher count says that someone still holds this entry, which bars it from reuse
        // even though its count is 0.
        served[0].watchers++;
        machine.RemoveCharacter(first);

        machine.AddCharacter(Customer(6));
        var demand = machine.ingredientDatas;
        Assert.Equal(new[] { (IngredientType.Chip, 2), (IngredientType.Card, 1) }, demand.Select(d => (d.ingredientType, d.count)));
        // The former card entry, unwatched, is reused for the chips; the second demand then needs
        // a new entry, because the chip entry is still watched.
        Assert.Same(served[1], demand[0]);
        Assert.DoesNotContain(served[0], demand);
        Assert.NotSame(demand[0], demand[1]);
        // The staff member on its way must go on reading "nothing left" and not the demand of the
        // next customer.
        Assert.Equal((IngredientType.Chip, 0), (served[0].ingredientType, served[0].count));
        // The row is the template for each visit, so counting down a visit's demand must not alter
        // it.
        Assert.Equal(new[] { 2, 1 }, row.ingredientDatas.Select(d => d.count));
    }

    /// <summary>
    /// The boost is looked up by the level of the machine's own kind, and level 0 adds nothing. A
    /// card machine at card level 2 gets 20 + 5 = 25 and a chip machine at chip level 1 gets 20 + 3
    /// = 23; in the other two rows only the foreign kind has a level, so the cap stays at 20.
    /// </summary>
    [Theory]
    [InlineData(SlotData.Type.CardMachine, 0, 2, 25)]
    [InlineData(SlotData.Type.CardMachine, 1, 0, 20)]
    [InlineData(SlotData.Type.ChipMachine, 1, 0, 23)]
    [InlineData(SlotData.Type.ChipMachine, 0, 2, 20)]
    public void The_pile_cap_is_the_row_cap_plus_the_boost_of_the_machine_kind(SlotData.Type kind, int chipLevel, int cardLevel, double cap)
    {
        var ads = AdConfigResource.Instance;
        ads.AdChipMaxLevelDatas.Clear();
        ads.AdCardMaxLevelDatas.Clear();
        foreach (var v in new[] { 100f, 3f, 7f })
        {
            ads.AdChipMaxLevelDatas.Add(new AdConfigResource.LevelData { additionValue = v });
            // The two lists differ at index 2 (7 for chips, 5 for cards), so a mix-up of the kinds
            // would show. The 100 at index 0 would show a boost wrongly added at level 0.
            ads.AdCardMaxLevelDatas.Add(new AdConfigResource.LevelData { additionValue = v == 7f ? 5f : v });
        }
        Game.AdChipMaxLevel = chipLevel;
        Game.AdCardMaxLevel = cardLevel;
        var machine = Machine(Vector3.Zero, Row(maxMoney: 20, demand: (IngredientType.Chip, 1)), kind);
        machine.AddCharacter(Customer(0));
        Assert.Equal(cap, machine.maxMoney.Value);
    }

    [Fact]
    public void A_pile_at_its_cap_has_no_room_and_its_indicator_shows_MAX()
    {
        var machine = Machine(Vector3.Zero, Row(maxMoney: 3, demand: (IngredientType.Chip, 1)));
        machine.AddCharacter(Customer(0));
        var view = new SceneObject("Max").AddComponent<ObjectMaxView>();
        view.isMachine = true;
        view.m_ChipMachine = machine;
        view.text = new SceneObject("MaxText").AddComponent<Text>();
        view._SpriteRenderer = new SceneObject("MaxSprite").AddComponent<Image>();
        var pile = machine.moneyPlace!.sortSlot!;

        Fill(pile, 2, () => Note());
        Host.Step();
        // IsUpperLimit is true while the pile is below its cap, contrary to what the name
        // suggests: 2 of 3 notes give true, 3 of 3 give false.
        Assert.True(machine.IsUpperLimit);
        Assert.Equal("", view.text.text);
        Assert.False(view._SpriteRenderer.enabled);

        Fill(pile, 1, () => Note());
        Host.Step();
        Assert.False(machine.IsUpperLimit);
        Assert.Equal("MAX", view.text.text);
        Assert.True(view._SpriteRenderer.enabled);
    }

    [Fact]
    public void A_paying_customer_puts_equal_notes_on_the_pile_after_1_s_and_income_is_sent_once_per_note_at_1_2_s()
    {
        var machine = Machine(Vector3.Zero, Row(bonus: 60, demand: (IngredientType.Chip, 1)));
        var customer = Customer(6);
        machine.AddCharacter(customer);
        Assert.True(machine.HasCharacter);
        var pile = machine.moneyPlace!.sortSlot!;

        machine.RemoveCharacter(customer);
        Assert.False(machine.HasCharacter);
        // Together with the 0.06 s below, this brackets the moment of payment: nothing at 0.96 s,
        // all six notes at 1.02 s.
        Run(0.96f);
        Assert.Equal(0, pile.ObjectCount);
        Run(0.06f);
        Assert.Equal(6, pile.ObjectCount);
        // The bonus is split evenly, 60 over 6 notes.
        Assert.All(pile.SortObjects, so => Assert.Equal(10.0, so.GetComponent<MoneyValue>()!.value.Value));
        // The notes already lie on the pile but income is still to be sent; it follows by 1.22 s
        // in total.
        Assert.Empty(MachineIncomes);
        Run(0.2f);
        Assert.Equal(6, MachineIncomes.Count);
        Assert.All(MachineIncomes, Assert.Null);
    }

    [Fact]
    public void The_payout_takes_only_notes_from_the_customer()
    {
        var machine = Machine(Vector3.Zero, Row(bonus: 60, demand: (IngredientType.Chip, 1)));
        var customer = Customer(3);
        // A box on top of the three notes. It must neither be paid out nor counted in the split,
        // which is 60 / 3 = 20 and not 60 / 4 = 15.
        Fill(customer.sortSlot!, 1, () => Item(IngredientType.Box));
        machine.AddCharacter(customer);
        machine.RemoveCharacter(customer);
        // Long enough to cover both the notes at 1 s and the income at 1.2 s.
        Run(1.5f);

        Assert.Equal(3, machine.moneyPlace!.sortSlot!.ObjectCount);
        Assert.All(machine.moneyPlace.sortSlot.SortObjects, so => Assert.Equal(20.0, so.GetComponent<MoneyValue>()!.value.Value));
        Assert.Equal(1, customer.sortSlot!.ObjectCount);
        Assert.Equal(3, MachineIncomes.Count);
        // An exception raised during the delayed payout would appear in the log and not at the
        // calls above.
        Assert.DoesNotContain(Logs.Texts, t => t.Contains("Exception"));
    }

    [Fact]
    public void A_scrolling_surface_restarts_at_zero_instead_of_wrapping()
    {
        var belt = new SceneObject("Belt").AddComponent<ScrollMaterial>();
        belt.speed = 0.6f;
        belt.meshRenderer = belt.gameObject.AddComponent<RawImage>();
        var seen = new List<float>();
        // At 0.6 per second a step adds 0.012, so 150 steps cover 1.8 and pass the end once.
        for (int i = 0; i < 150; i++) { Host.Step(); seen.Add(belt.offset); }

        Assert.All(seen, o => Assert.InRange(o, 0f, 0.9999f));
        // Looks for an exact 0: wrapping would carry over the excess, about 0.008 after 84 steps,
        // and never match.
        int restart = seen.FindIndex(o => o == 0f);
        // An index above 0 rules out both "not found" (-1) and a start at zero, and makes the look
        // at the element before it valid.
        Assert.True(restart > 0 && seen[restart - 1] > 0.98f);
        Assert.Equal(belt.offset, belt.meshRenderer.uvRect.x);
    }

    [Fact]
    public void The_payment_effect_turns_each_reel_once_and_brings_the_lever_back()
    {
        var fx = new SceneObject("Fx").AddComponent<ChipMachineAnimation>();
        var reel = new SceneObject("Reel", fx.transform).transform;
        fx.circles.Add(reel);
        fx.holder = new SceneObject("Lever", fx.transform).transform;
        Host.Step();
        fx.Trigger();
        Run(0.2f);
        // Euler angles are read here as positive values, so 300 to 320 means the lever is tilted
        // by -60 to -40 degrees.
        Assert.InRange(fx.holder.localEulerAngles.X, 300f, 320f);
        Run(0.3f);
        // A full turn ends where it began, so only a look halfway proves that the reel moved. A
        // dot product below 0.9 means it is more than about 50 degrees from rest; the absolute
        // value is taken because a quaternion and its negative are the same rotation.
        Assert.True(Math.Abs(Quaternion.Dot(Quaternion.Identity, reel.localRotation)) < 0.9f, "still turning");
        Run(0.7f);
        // After 1.2 s in total both reel and lever must be back at rest, with a dot product of
        // practically 1.
        Assert.True(Math.Abs(Quaternion.Dot(Quaternion.Identity, reel.localRotation)) > 0.9999f);
        Assert.True(Math.Abs(Quaternion.Dot(Quaternion.Identity, fx.holder.localRotation)) > 0.9999f);
    }
}
