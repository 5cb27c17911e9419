/*
 * Checks which line a BotFactoryMove serves and the way it takes there. The first test reads its
 * choice with the figure switched off; the other two let it walk between a box pile and two lines
 * until inputs fill. The figure finds the pile through Game.getBoxPos.
 */
using System.Numerics;

namespace Casino.Tests.Game.Staff;

public class FactoryStaffTests : StaffTest
{
    // Each letter is one line pad in slot order: E built and empty, F built with a box in its input, U not built.
    [Theory]
    [InlineData("EE", 0)]
    [InlineData("UE", 1)]
    [InlineData("FE", 1)]
    [InlineData("FF", -1)]
    [InlineData("UU", -1)]
    public void The_target_is_the_first_built_line_whose_input_is_empty(string pads, int expected)
    {
        var lines = new List<ChipFactory>();
        for (int i = 0; i < pads.Length; i++)
        {
            // The letter's index is also the slot type, 0 for ChipFactory and 1 for CardFactory,
            // so a string describes at most these two lines.
            var (_, line) = Line((SlotData.Type)i, new Vector3(4f, 0f, 6f - 6f * i), built: pads[i] != 'U');
            if (pads[i] == 'F') line.getObjectPlace!.sortSlot!.AddObjectNotEffect(Of(IngredientType.Box));
            lines.Add(line);
        }
        var staff = Figure<BotFactoryMove>("Staff", Vector3.Zero);
        // Switched off so that it only answers the question and does not move or carry anything.
        staff.enabled = false;

        Assert.Equal(expected < 0 ? null : lines[expected], staff.ChipFactoryEmpty);
        var entries = staff.ChipFactories;
        Assert.Equal(pads.Length, entries.Count);
        // An unbuilt line keeps its place in the list as null, so that an index still matches its
        // slot; "UE" gives null and then the second line.
        for (int i = 0; i < pads.Length; i++) Assert.Equal(pads[i] == 'U', entries[i] == null);
    }

    [Fact]
    public void Without_boxes_it_fetches_at_the_pile_and_feeds_the_first_empty_line_first()
    {
        var pile = Place<PlaceFactory>(new Vector3(-6f, 0f, 0f), 1.5f);
        pile.sortSlot = Stack(2, pile.transform);
        Fill(pile.sortSlot, 6, () => Of(IngredientType.Box));
        Game.getBoxPos = pile.transform;
        var (_, first) = Line(SlotData.Type.ChipFactory, new Vector3(4f, 0f, 5f));
        var (_, second) = Line(SlotData.Type.CardFactory, new Vector3(4f, 0f, -5f));
        var staff = Figure<BotFactoryMove>("Staff", Vector3.Zero);
        // Two boxes at a time are enough to show it feeding one line and going on to the other.
        staff.character!.objectCountMax = 2;

        var firstInput = first.getObjectPlace!.sortSlot!;
        var secondInput = second.getObjectPlace!.sortSlot!;
        Assert.True(Host.RunUntil(() => firstInput.ObjectCount > 0, 60 * 50), "the first line got a box");
        // Both inputs start empty, so a second input that is still empty when the first fills
        // shows that slot order decides.
        Assert.Equal(0, secondInput.ObjectCount);
        Assert.True(pile.sortSlot.ObjectCount < 6, "the boxes came from the pile");
        // The second input runs empty: the staff member walks on with the box it still carries.
        Assert.True(Host.RunUntil(() => secondInput.ObjectCount > 0, 60 * 50), "the second line got a box");
    }

    [Fact]
    public void Carrying_boxes_it_walks_straight_to_an_empty_input_without_the_pile()
    {
        var pile = Place<PlaceFactory>(new Vector3(-6f, 0f, 0f), 1.5f);
        pile.sortSlot = Stack(2, pile.transform);
        Fill(pile.sortSlot, 4, () => Of(IngredientType.Box));
        Game.getBoxPos = pile.transform;
        var (_, busy) = Line(SlotData.Type.ChipFactory, new Vector3(4f, 0f, 5f));
        // With a box in the first input, the second line is the only one that needs feeding.
        busy.getObjectPlace!.sortSlot!.AddObjectNotEffect(Of(IngredientType.Box));
        var (_, idle) = Line(SlotData.Type.CardFactory, new Vector3(4f, 0f, -5f));
        var staff = Figure<BotFactoryMove>("Staff", Vector3.Zero);
        Carry(staff, IngredientType.Box, 2);

        float nearest = float.MaxValue;
        bool fed = Host.RunUntil(() =>
        {
            // The condition also records the closest approach to the pile as the run goes on,
            // which a check at the end would miss. The figure starts 6 away from it and has to
            // stay more than 3 away.
            nearest = MathF.Min(nearest, Vector3.Distance(staff.transform.position, pile.transform.position));
            return idle.getObjectPlace!.sortSlot!.ObjectCount == 2;
        }, 60 * 50);
        Assert.True(fed, "both boxes were dropped at the empty input");
        // A full pile and empty hands together show that the two boxes delivered are the ones it
        // carried from the start.
        Assert.Equal(4, pile.sortSlot.ObjectCount);
        Assert.True(nearest > 3f, $"the staff member came within {nearest} of the pile");
        Assert.Equal(0, staff.BoxCount);
    }
}
