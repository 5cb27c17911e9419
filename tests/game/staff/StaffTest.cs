using System.Numerics;
using Engine;

namespace Casino.Tests.Game.Staff;

/// <summary>The floor fixture plus production lines and machines on pads in <c>Game.slotViews</c>.</summary>
public abstract class StaffTest : Casino.Tests.Game.Floor.FloorTest
{
    // The floor's sounds play through the scene's sound controller; without one every sound logs an error
    // (the game manager's music at set-up already did, before the controller stood).
    protected StaffTest()
    {
        new SceneObject("SoundController").AddComponent<SoundController>();
        Logs.Clear();
    }

    /// <summary>A line pad of <paramref name="kind"/>; its line never runs, so its input and output hold what a test puts there.</summary>
    protected (SlotFactoryView Pad, ChipFactory Line) Line(SlotData.Type kind, Vector3 at, bool built = true)
    {
        var line = new SceneObject(kind + "Line").AddComponent<ChipFactory>();
        line.enabled = false;
        var input = Place<GetObjectTypePlace>(at + new Vector3(-2f, 0f, 0f), 1.5f);
        input.type = IngredientType.Box;
        input.sortSlot = Stack(2, input.transform);
        line.getObjectPlace = input;
        var output = Place<PlaceFactory>(at + new Vector3(2f, 0f, 0f), 1.5f);
        output.sortSlot = Stack(2, output.transform);
        line.placeFactory = output;
        var pad = Pad<SlotFactoryView>(kind, 0, null);
        if (built) Build(pad, line);
        Game.slotViews.Add(pad);
        return (pad, line);
    }

    protected static void Build(SlotView pad, SlotBase station)
    {
        pad.slotData.level = 1;
        pad.SetStationForTests(station);
    }

    /// <summary>A machine pad with a built machine (unless <paramref name="built"/> is false) demanding the given items.</summary>
    protected ChipMachine? Machine(Vector3 at, bool built = true, params (IngredientType Type, int Count)[] demand)
    {
        var pad = Pad<SlotMachineView>(SlotData.Type.ChipMachine, 0, null);
        Game.slotViews.Add(pad);
        if (!built) return null;
        var machine = Place<ChipMachine>(at, 1.5f);
        foreach (var (type, count) in demand) machine.ingredientDatas.Add(new MachineResource.IngredientData(type, count));
        Build(pad, machine);
        return machine;
    }

    protected static SortObject Of(IngredientType type) => Item(type, 0.2f, type.ToString());

    protected static void Carry(Mover staff, IngredientType type, int count) => Fill(staff.character!.sortSlot!, count, () => Of(type));

    protected static int Count(SortSlot slot, IngredientType type) => slot.SortObjects.Count(o => ObjectType.Is(o, type));
}
