/*
 * Checks the places that exchange items with a figure standing on them, along with box piles that
 * refill by themselves and a lid that reacts to nearness. A typical test builds one place, gives
 * it a stack, stands a figure on the same spot and lets time run; the place then moves items on
 * its own ticks and the test compares stack counts. Limits, kinds and templates are set before the
 * first step, except where a test changes one midway on purpose.
 */
using System.Numerics;
using Engine;

namespace Casino.Tests.Game.Floor;

public class PlaceTests : FloorTest
{
    private static readonly Vector3 Spot = new(2, 0, 2);

    [Fact]
    public void A_place_ticks_every_0_1_s_of_physics_steps()
    {
        var place = Place<GetObjectPlace>(Spot);
        place.sortSlot = Stack(1, place.transform);
        var figure = Figure<CustomerMover>("Staff", Spot);
        // Twenty items outlast the ten or so ticks of this test, so the count is limited by the
        // pace and not by an empty stack.
        Fill(figure.character!.sortSlot!, 20, () => Item());

        // A first short run gets the place going; counting from here keeps a hand-over during
        // start-up out of the result.
        Run(0.02f);
        int start = place.sortSlot.ObjectCount;
        Run(1f);
        // 50 steps of 0.02 s: one hand-over every fifth step.
        Assert.Equal(10, place.sortSlot.ObjectCount - start);
    }

    [Fact]
    public void A_typed_place_takes_only_its_kind_highest_first_and_a_full_place_takes_nothing()
    {
        var place = Place<GetObjectTypePlace>(Spot);
        place.type = IngredientType.Box;
        place.sortSlot = Stack(1, place.transform);
        // Three boxes are offered for two free slots, so one box must stay with the figure.
        place.slotMax = 2;
        var figure = Figure<CustomerMover>("Staff", Spot);
        var stack = figure.character!.sortSlot!;
        var lowBox = Item(IngredientType.Box);
        var highBox = Item(IngredientType.Box);
        var topChip = Item(IngredientType.Chip);
        var thirdBox = Item(IngredientType.Box);
        // Column 0 holds box, box, chip from the bottom up and column 1 a single box. The highest
        // box is therefore the second one in column 0, below a chip that the place must pass over.
        stack.sortManagers.Add(new SceneObject("Col2", stack.transform).AddComponent<SortManager>());
        stack.sortManagers[0].AddObjectNotEffect(lowBox);
        stack.sortManagers[0].AddObjectNotEffect(highBox);
        stack.sortManagers[0].AddObjectNotEffect(topChip);
        stack.sortManagers[1].AddObjectNotEffect(thirdBox);

        Host.RunUntil(() => place.sortSlot.ObjectCount == 1, 30);
        Assert.True(place.sortSlot.sortManagers[0].HasSortObject(highBox));
        // Time for about ten more ticks, yet only one more box may move. Of the four items, the
        // chip and one box remain.
        Run(1f);
        Assert.Equal(2, place.sortSlot.ObjectCount);
        Assert.True(stack.sortManagers[0].HasSortObject(topChip));
        Assert.Equal(2, stack.ObjectCount);
    }

    [Fact]
    public void A_trash_point_takes_from_a_standing_character_only()
    {
        var bin = Place<DestroySortObject>(Spot);
        bin.point = new SceneObject("Mouth", bin.transform).transform;
        var avatar = Figure<PlayerMover>("Player", Spot);
        var stack = avatar.character!.sortSlot!;
        var items = new List<SortObject>();
        for (int i = 0; i < 3; i++) { var so = Item(); items.Add(so); stack.AddObjectNotEffect(so); }

        // A non-zero direction marks the avatar as walking, while leaving the play state keeps it
        // from actually moving off the bin. The three items must survive 0.5 s, which shows that
        // being on the spot is not enough.
        avatar.moveDirection = new Vector3(1, 0, 0);
        GameManager.SetState(GameState.None);
        Run(0.5f);
        Assert.Equal(3, stack.ObjectCount);

        avatar.moveDirection = Vector3.Zero;
        // Items leave from the top: the last one added goes first, and the one below it follows a
        // tick of 0.1 s later.
        Assert.True(Host.RunUntil(() => stack.ObjectCount == 2, 10));
        Assert.False(stack.sortManagers[0].HasSortObject(items[2]));
        Run(0.1f);
        Assert.Equal(1, stack.ObjectCount);
        Assert.False(stack.sortManagers[0].HasSortObject(items[1]));
        // About 0.24 s after its release the first item has reached the mouth but still exists; it
        // is destroyed only a few steps later, so the flight ends before the object does.
        Run(0.14f);
        Assert.True(EngineObject.IsAlive(items[2].gameObject));
        Assert.True(Vector3.Distance(bin.point.position, items[2].transform.position) < 0.1f);
        Assert.True(Host.RunUntil(() => !EngineObject.IsAlive(items[2].gameObject), 6));
    }

    [Fact]
    public void A_typed_trash_point_ignores_a_character_without_its_kind()
    {
        var bin = Place<DestroySortObjectWithType>(Spot);
        bin.type = IngredientType.Card;
        var staff = Figure<CustomerMover>("Staff", Spot);
        // The bin wants cards and the stack holds only chips, so ten ticks must leave the count at
        // three.
        Fill(staff.character!.sortSlot!, 3, () => Item(IngredientType.Chip));
        Run(1f);
        Assert.Equal(3, staff.character!.sortSlot!.ObjectCount);
    }

    [Theory]
    [InlineData("Player", true, 3)]
    [InlineData("Player", false, 0)]
    [InlineData("Staff", true, 0)]
    public void A_pick_up_place_hands_over_its_topmost_item_and_only_the_avatar_vibrates(string who, bool vibration, int vibrations)
    {
        SoundController.SkaneEnable = vibration;
        var pile = Place<PlaceFactory>(Spot);
        pile.sortSlot = Stack(1, pile.transform);
        Fill(pile.sortSlot, 3, () => Item());
        // Read before the figure arrives, because the pile's topmost item changes with the first
        // hand-over.
        var top = pile.sortSlot.EndObject!;
        int before = Vibrations;
        var figure = Figure<CustomerMover>(who, Spot, CharacterData.Type.Bot);

        Host.RunUntil(() => figure.character!.sortSlot!.ObjectCount == 1, 30);
        Assert.True(figure.character!.sortSlot!.sortManagers[0].HasSortObject(top));
        Run(1f);
        Assert.Equal(0, pile.sortSlot.ObjectCount);
        Assert.Equal(vibrations, Vibrations - before);
    }

    [Fact]
    public void A_full_character_and_a_customer_take_nothing_from_a_pick_up_place()
    {
        var pile = Place<PlaceFactory>(Spot);
        pile.sortSlot = Stack(1, pile.transform);
        Fill(pile.sortSlot, 3, () => Item());
        int before = Vibrations;
        var avatar = Figure<PlayerMover>("Player", Spot);
        // A limit of one with one item already held makes the avatar full. The customer's hands
        // are empty, so its refusal comes from its type and not from lack of room.
        avatar.character!.objectCountMax = 1;
        Fill(avatar.character.sortSlot!, 1, () => Item());
        var customer = Figure<CustomerMover>("Customer", Spot, CharacterData.Type.Customer);

        Run(1f);
        Assert.Equal(3, pile.sortSlot.ObjectCount);
        Assert.Equal(0, customer.character!.sortSlot!.ObjectCount);
        Assert.Equal(0, Vibrations - before);
        // Adding directly to a full character reports false and leaves its stack as it was.
        Assert.False(avatar.character.AddObject(Item()));
        Assert.Equal(1, avatar.character.sortSlot!.ObjectCount);
    }

    [Fact]
    public void Adding_to_a_full_output_destroys_the_new_item()
    {
        var output = Place<PlaceFactory>(Spot);
        output.sortSlot = Stack(1, output.transform);
        output.slotMax = 2;
        Fill(output.sortSlot, 2, () => Item());
        var extra = Item();
        // No step runs between this call and the checks: the output destroys a rejected item at
        // once, so a caller must not go on using an item after handing it over.
        output.Add(extra);
        Assert.False(EngineObject.IsAlive(extra.gameObject));
        Assert.Equal(2, output.sortSlot.ObjectCount);
    }

    [Fact]
    public void A_box_pile_refills_one_box_per_column_every_half_second()
    {
        Templates.Register("Test/Box", () => Item(IngredientType.Box, name: "Box").gameObject);
        var pile = Place<BoxFactory>(new Vector3(-5, 0, -5));
        pile.sortSlot = Stack(6, pile.transform);
        pile.factoryObject = Templates.Get("Test/Box");

        // Boxes come at 0.5 s and 1.0 s, so two are there at 1.4 s. The sixth comes at 3.0 s, just
        // before the next check at 3.02 s.
        Run(1.4f);
        Assert.Equal(2, pile.sortSlot.ObjectCount);
        Run(1.62f);
        Assert.Equal(6, pile.sortSlot.ObjectCount);
        // Six more intervals pass without a new box, because a column that already holds one is
        // not refilled.
        Run(3f);
        Assert.Equal(6, pile.sortSlot.ObjectCount);
        Assert.All(pile.sortSlot.sortManagers, m => Assert.Equal(1, m.ObjectCount));
    }

    [Fact]
    public void A_box_pile_follows_a_refill_interval_set_after_it_started()
    {
        Templates.Register("Test/Box", () => Item(IngredientType.Box, name: "Box").gameObject);
        var pile = Place<BoxFactory>(new Vector3(-5, 0, -5));
        pile.sortSlot = Stack(6, pile.transform);
        pile.factoryObject = Templates.Get("Test/Box");
        Run(0.1f);

        // Boxes come at 0.5, 0.75 and 1.0 s. The check falls at 1.15 s, before a fourth could come
        // at 1.25 s.
        pile.timeGenBox = 0.25f;
        // The wait begun at the start still takes 0.5 s; the boxes after it come every 0.25 s.
        Run(1.05f);
        Assert.Equal(3, pile.sortSlot.ObjectCount);
    }

    [Fact]
    public void A_trash_lid_opens_while_someone_is_near_and_closes_after()
    {
        var bin = Place<TrashAnimation>(Spot);
        var lid = new SceneObject("Lid", bin.transform);
        // This is the closed position the lid must return to, so it has to be set before the first
        // step. Both it and the target are relative to the bin.
        lid.transform.localPosition = new Vector3(0, 1, 0);
        bin.ani = lid.transform;
        bin.target = new Vector3(0, 2, 0);
        // The figure starts far away so that the bin first runs with nobody near and then sees
        // someone arrive.
        var staff = Figure<CustomerMover>("Staff", new Vector3(-5, 0, -5));
        Run(0.1f);
        staff.transform.position = Spot;
        Run(0.5f);
        Assert.True(VectorMath.Same(new Vector3(0, 2, 0), lid.transform.localPosition));
        staff.transform.position = new Vector3(-5, 0, -5);
        Run(0.5f);
        Assert.True(VectorMath.Same(new Vector3(0, 1, 0), lid.transform.localPosition));
    }
}
