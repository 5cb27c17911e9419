/*
 * Checks stacks made of columns: which column receives an object, which object counts as topmost,
 * how a gap closes and how an object reaches its place. AddObject on a stack chooses the column
 * and lets the object fly there, while AddObjectNotEffect puts it in place at once. Tests that
 * need a certain layout add to a chosen column directly. Movement needs time, so positions after a
 * flight or a removal are checked only after a run.
 */
using System.Numerics;
using Engine;

namespace Casino.Tests.Game.Floor;

public class StackTests : FloorTest
{
    [Fact]
    public void Additions_fill_the_lowest_column_and_after_a_tie_the_earlier_one()
    {
        var slot = Stack(3);
        // A copy of the starting order is kept because additions re-sort the stack's own list; the
        // counts below refer to the columns as first built.
        var columns = slot.sortManagers.ToArray();
        // With columns A, B, C, the first three boxes go to A, B and C, and the order is then C,
        // B, A with one box each. The fourth goes to C, giving B, A, C, and the fifth to B. That
        // leaves A with 1, B with 2 and C with 2.
        for (int i = 0; i < 5; i++) slot.AddObject(Item());

        var heights = slot.sortManagers.Select(m => m.Height).OrderByDescending(h => h).ToArray();
        Assert.Equal(new[] { 2f, 2f, 1f }, heights);
        // The stable re-sort keeps the previous order on ties: the fourth box goes to the column that took the third.
        Assert.Equal(new[] { 1, 2, 2 }, columns.Select(c => c.ObjectCount).ToArray());
        Assert.Equal(5, slot.ObjectCount);
    }

    [Fact]
    public void The_topmost_object_is_the_highest_and_the_earliest_on_a_tie()
    {
        var slot = Stack(2);
        var shortCol = slot.sortManagers[0];
        var tallCol = slot.sortManagers[1];
        // Three objects against five, with the taller column second, so height must win over
        // column order.
        for (int i = 0; i < 3; i++) shortCol.AddObjectNotEffect(Item());
        var tall = new List<SortObject>();
        for (int i = 0; i < 5; i++) { var so = Item(); tall.Add(so); tallCol.AddObjectNotEffect(so); }
        Assert.Same(tall[4], slot.EndObject);

        var even = Stack(2);
        var a = Item(); var b = Item();
        even.sortManagers[0].AddObjectNotEffect(a);
        even.sortManagers[1].AddObjectNotEffect(b);
        // Both columns are equally high here, so the earlier column decides. A stack with no
        // objects gives null.
        Assert.Same(a, even.EndObject);
        Assert.Null(Stack(2).EndObject);
    }

    [Fact]
    public void Only_items_of_the_asked_kind_are_topmost_of_that_kind()
    {
        var slot = Stack(1);
        var box = Item(IngredientType.Box);
        var plain = Item(null);
        var chip = Item(IngredientType.Chip);
        // The lambda hands out the same object at each call, so the count must stay at one. From
        // the bottom up the stack becomes box, plain, chip, and the search for a box has to look
        // past the two above it.
        Fill(slot, 1, () => box);
        Fill(slot, 1, () => plain);
        Fill(slot, 1, () => chip);

        Assert.Same(box, slot.EndObjectOfType(IngredientType.Box));
        Assert.Null(slot.EndObjectOfType(IngredientType.Card));
        Assert.Same(chip, slot.EndObject);
    }

    [Fact]
    public void Removing_the_bottom_object_makes_the_others_sink_by_its_height_in_0_3_s()
    {
        var slot = Stack(1);
        var items = new List<SortObject>();
        // The bottoms lie at 0, 0.5 and 1.0. Once the first object is gone, the others must end at
        // 0 and 0.5.
        for (int i = 0; i < 3; i++) { var so = Item(height: 0.5f); items.Add(so); slot.AddObjectNotEffect(so); }

        Assert.True(slot.RemoveObject(items[0]));
        // Half of the 0.3 s sink: the object must be strictly between 0.5 and 0, which rules out a
        // jump.
        Run(0.15f);
        Assert.InRange(items[1].transform.localPosition.Y, 0.01f, 0.49f);
        Run(0.25f);
        Assert.Equal(0f, items[1].transform.localPosition.Y, 3);
        Assert.Equal(0.5f, items[2].transform.localPosition.Y, 3);
        // Removing an object that is no longer in the stack returns false.
        Assert.False(slot.RemoveObject(items[0]));
    }

    [Fact]
    public void An_object_already_at_its_place_neither_moves_nor_spins()
    {
        var slot = Stack(1);
        var so = Item();
        // The column is empty, so its own position is where the object belongs and the distance to
        // travel is zero. The exact comparisons below leave no room for a leftover offset or turn.
        so.transform.position = slot.sortManagers[0].transform.position;
        slot.AddObject(so);
        Run(0.5f);

        Assert.Equal(Vector3.Zero, so.transform.localPosition);
        Assert.Equal(Quaternion.Identity, so.transform.localRotation);
    }

    [Fact]
    public void Without_effect_an_object_is_placed_at_once_with_the_column_rotation()
    {
        var slot = Stack(1);
        slot.transform.rotation = VectorMath.Euler(0, 90, 0);
        // A base object of height 2 puts the next one at a local height of 2, and the turned stack
        // shows that the column's rotation is taken over too.
        Fill(slot, 1, () => Item(height: 2f));
        var so = Item();
        so.transform.position = new Vector3(5, 5, 5);
        slot.AddObjectNotEffect(so);

        Assert.Equal(new Vector3(0, 2, 0), so.transform.localPosition);
        Assert.True(Quaternion.Dot(slot.sortManagers[0].transform.rotation, so.transform.rotation) > 0.9999f);
        var before = so.transform.position;
        // Time passes to show that no flight was started in the background.
        Run(0.5f);
        Assert.Equal(before, so.transform.position);
    }

    [Fact]
    public void A_flight_lands_an_object_on_its_place_and_settles_its_spin()
    {
        var slot = Stack(1);
        Fill(slot, 1, () => Item());
        var so = Item();
        // Starts away from the column, so a real flight takes place; the target is a local height
        // of 1, on top of the object already there.
        so.transform.position = new Vector3(3, 0, 2);
        slot.AddObject(so);
        Run(0.5f);

        Assert.True(VectorMath.Same(new Vector3(0, 1, 0), so.transform.localPosition));
        Assert.True(Quaternion.Dot(Quaternion.Identity, so.transform.localRotation) > 0.9999f);
    }
}
