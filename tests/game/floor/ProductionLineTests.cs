/*
 * Checks a production line that turns each box from an input place into five chips on an output
 * place. The constructor wires the places, the conveyor and chute end points and the two counter
 * labels before any step runs. Tests put boxes straight into the input stack; the line takes one
 * when it next looks, moves it along the conveyor and then releases chips that travel to the
 * output. Since looks are periodic, production times are measured from the moment the box is
 * taken.
 */
using System.Numerics;
using Engine;

namespace Casino.Tests.Game.Floor;

public class ProductionLineTests : FloorTest
{
    private readonly ChipFactory _line;

    public ProductionLineTests()
    {
        // Copies of this template are called "Chip(Clone)", the name by which the tests count
        // them.
        Templates.Register("Test/Chip", () => Item(IngredientType.Chip, 0.2f, "Chip").gameObject);
        var station = new SceneObject("Station");
        _line = station.AddComponent<ChipFactory>();
        var input = Place<GetObjectTypePlace>(new Vector3(-6, 0, 0));
        input.type = IngredientType.Box;
        input.sortSlot = Stack(1, input.transform);
        input.slotMax = 10;
        var output = Place<PlaceFactory>(new Vector3(6, 0, 0));
        output.sortSlot = Stack(1, output.transform);
        output.slotMax = 10;
        _line.getObjectPlace = input;
        _line.placeFactory = output;
        _line.chipTemplate = Templates.Get("Test/Chip");
        _line.boxStart = Point("BoxStart", new Vector3(-4, 0, 0));
        _line.boxEnd = Point("BoxEnd", new Vector3(-2, 0, 0));
        _line.chipStart = Point("ChipStart", new Vector3(2, 0, 0));
        _line.chipEnd = Point("ChipEnd", new Vector3(4, 0, 0));
        _line.inIngredient = new SceneObject("In").AddComponent<Text>();
        _line.outIngredient = new SceneObject("Out").AddComponent<Text>();
    }

    private static Transform Point(string name, Vector3 p)
    {
        var t = new SceneObject(name).transform;
        t.position = p;
        return t;
    }

    /// <summary>
    /// Counts chips in the chute as well as landed ones, so it rises at release, while the output's
    /// own count rises only on landing.
    /// </summary>
    private static int Chips => Runtime.Objects.Count(o => o.name == "Chip(Clone)");
    private SortSlot Output => _line.placeFactory!.sortSlot!;
    private SortSlot Input => _line.getObjectPlace!.sortSlot!;

    [Fact]
    public void An_empty_input_is_looked_at_once_a_second()
    {
        Run(0.5f);
        Assert.Equal("0/10", _line.inIngredient!.text);
        Input.AddObjectNotEffect(Item(IngredientType.Box));
        Assert.True(Host.RunUntil(() => Input.ObjectCount == 0, 60));
        // The first look came at 1 s, found nothing; the box waited for the look one second later.
        Assert.InRange(Time.time, 1.0f, 1.05f);
        // The line works on one box at a time. The 1.5 s below exceed the one-second pause between
        // looks, but the first box releases its first chip only 1.7 s after being taken, so the
        // second must still be waiting.
        Input.AddObjectNotEffect(Item(IngredientType.Box));
        Run(1.5f);
        Assert.Equal(1, Input.ObjectCount);
    }

    [Fact]
    public void A_pause_set_after_the_start_applies_from_the_next_look()
    {
        Run(0.1f);
        _line.timeWork = 0.3f;
        // This brings the clock to 1.05 s, just past the look at 1 s, so the box can be taken only
        // by the following one.
        Run(0.95f);
        Input.AddObjectNotEffect(Item(IngredientType.Box));
        // The first look came at 1 s; the next one 0.3 s later takes the box.
        Assert.True(Host.RunUntil(() => Input.ObjectCount == 0, 60));
        Assert.InRange(Time.time, 1.3f, 1.35f);
    }

    [Fact]
    public void One_box_makes_five_items_started_every_0_4_s_after_1_7_s_each_landing_1_s_later()
    {
        Input.AddObjectNotEffect(Item(IngredientType.Box));
        Assert.True(Host.RunUntil(() => Input.ObjectCount == 0, 120));
        float taken = Time.time;
        var starts = new List<float>();
        var landings = new List<float>();
        int chips = 0, landed = 0;
        Host.RunUntil(() =>
        {
            // The condition runs once per step and records the time whenever a count has grown.
            // Two chips released in the same step would give a single entry and fail the count of
            // five.
            if (Chips > chips) { chips = Chips; starts.Add(Time.time - taken); }
            if (Output.ObjectCount > landed) { landed = Output.ObjectCount; landings.Add(Time.time - taken); }
            return landed == 5;
        }, 400);

        Assert.Equal(5, starts.Count);
        for (int i = 0; i < 5; i++)
        {
            // For the last chip, i = 4 gives a start at 1.7 + 1.6 = 3.3 s and a landing at about
            // 4.3 s.
            Assert.InRange(starts[i], 1.7f + 0.4f * i - 0.03f, 1.7f + 0.4f * i + 0.03f);
            Assert.InRange(landings[i] - starts[i], 0.98f, 1.06f);
        }
        // One further step lets the label catch up with the last landing before it is read.
        Host.Step();
        Assert.Equal("5/10", _line.outIngredient!.text);
        Assert.False(Runtime.Objects.Any(o => o.name == "Item"), "the box is destroyed at the end of the conveyor");
    }

    [Fact]
    public void A_full_output_holds_production_and_no_item_in_the_chute_is_lost()
    {
        // Lowered before the box goes in, so the limit already holds when the first chip is due.
        Output.gameObject.GetComponentInParent<PlaceFactory>()!.slotMax = 2;
        Input.AddObjectNotEffect(Item(IngredientType.Box));
        // All five chips would have landed after about 4.3 s, so a count of two at 6 s means the
        // line is held and not merely slow.
        Run(6f);
        // Items already in the chute count against the room: two released, both landed, none destroyed.
        Assert.Equal(2, Output.ObjectCount);
        Assert.Equal(2, Chips);

        var taken = Output.EndObject!;
        Output.RemoveObject(taken);
        // Destroying the removed chip brings the scene count down to one; otherwise the wait for
        // two below would end at once. The next release follows about 0.4 s after room appears,
        // the usual gap between chips.
        EngineObject.DestroyImmediate(taken.gameObject);
        float freed = Time.time;
        Assert.True(Host.RunUntil(() => Chips == 2, 60));
        Assert.InRange(Time.time - freed, 0.38f, 0.45f);
    }
}
