/*
 * Follows customers through a visit on the test floor: the loader spawns them, they walk to a
 * machine, get served, pay onto its pile and leave. The constructor registers the templates that
 * the loader and NewCustomer instantiate, and Machine and Loader put the other two participants
 * into the shared Game. Tests mostly stand in for the serving staff by clearing a machine's
 * ingredientDatas, which counts as a demand fully met. Time moves only through Run, Host.Step and
 * Host.RunUntil, so each expectation belongs to a moment in simulated time.
 */
using System.Numerics;
using Engine;

namespace Casino.Tests.Game.Floor;

public class CustomerTests : FloorTest
{
    private static readonly Vector3 Start = new(-8, 0, -8);

    public CustomerTests()
    {
        Templates.Register("Test/Note", () => Note().gameObject);
        // The factory builds a complete customer: a figure with a faster agent, a money generator
        // whose note template is registered just above, and three hats of which the tests expect
        // exactly one to be showing.
        Templates.Register("Test/Customer", () =>
        {
            var mover = Figure<CustomerMover>("Customer", Vector3.Zero, CharacterData.Type.Customer);
            mover.GetComponent<NavMeshAgent>()!.speed = 6f;
            var go = mover.gameObject;
            var money = go.AddComponent<GenMoney>();
            money.moneyTemplate = Templates.Get("Test/Note");
            var hats = go.AddComponent<RandomHat>();
            for (int i = 0; i < 3; i++) hats.hats.Add(new SceneObject("Hat" + i, go.transform));
            return go;
        });
        Assets.customerTemplate = Templates.Get("Test/Customer");
    }

    /// <summary>
    /// The view has to be in Game.slotViews as well, since the number of customers follows the
    /// machines listed there.
    /// </summary>
    private ChipMachine Machine(float x, params (IngredientType, int)[] demand)
    {
        var m = MachineTests.Machine(new Vector3(x, 0, 5), MachineTests.Row(bonus: 60, maxMoney: 20, demand: demand));
        Game.slotViews.Add(m.slotView!);
        return m;
    }

    /// <summary>
    /// Without a start point the loader spawns nobody, which lets a test place its own customers or
    /// check that none appear.
    /// </summary>
    private GameLoader Loader(bool withStart = true)
    {
        var loader = new SceneObject("Loader").AddComponent<GameLoader>();
        if (withStart)
        {
            loader.customerStart = new SceneObject("CustomerStart").transform;
            loader.customerStart.position = Start;
        }
        Game.gameLoader = loader;
        return loader;
    }

    /// <summary>
    /// Searches the live objects by the name that instantiating the "Customer" template gives, so
    /// customers made by NewCustomer are found as well as spawned ones.
    /// </summary>
    private static List<CustomerMover> Customers => Runtime.Objects.Where(o => o.name == "Customer(Clone)")
        .Select(o => o.GetComponent<CustomerMover>()!).ToList();

    private static CustomerMover NewCustomer(Vector3 at)
    {
        var c = EngineObject.Instantiate(Assets.customerTemplate!);
        c.transform.position = at;
        return c.GetComponent<CustomerMover>()!;
    }

    [Fact]
    public void The_spawner_tops_up_to_the_built_machines_and_refills_within_a_second_of_a_leaver()
    {
        var machines = new[] { Machine(-6, (IngredientType.Chip, 1)), Machine(0, (IngredientType.Chip, 1)), Machine(6, (IngredientType.Chip, 1)) };
        // A factory pad sits first in the list, so four pads stand on the floor but only the three
        // machines may draw a customer.
        Game.slotViews.Insert(0, Pad<SlotFactoryView>(SlotData.Type.ChipFactory, 1, null));
        var loader = Loader();

        Run(2.1f);
        Assert.Equal(3, loader.customers.Count);
        Assert.True(Host.RunUntil(() => machines.All(m => m.HasCharacter), 600));
        Run(3f);
        Assert.Equal(3, Customers.Count);
        var first = Customers[0];
        Assert.Equal(6, first.character!.sortSlot!.ObjectCount);
        Assert.Single(first.GetComponent<RandomHat>()!.hats, h => h.activeSelf);

        var served = first.chipMachine!;
        // An emptied demand makes the machine count as served, which sends its customer off
        // without any staff.
        served.ingredientDatas.Clear();
        Assert.True(Host.RunUntil(() => loader.customers.Count == 2, 200));
        float left = Time.time;
        // The six notes are already on the pile when the loader drops the leaver from its list.
        Assert.Equal(6, served.moneyPlace!.sortSlot!.ObjectCount);
        Assert.True(Host.RunUntil(() => loader.customers.Count == 3, 100));
        // One second for the refill check plus one step of 0.02 s.
        Assert.InRange(Time.time - left, 0f, 1.02f);
        Assert.True(Host.RunUntil(() => !EngineObject.IsAlive(first.gameObject), 600), "the leaver walks back and vanishes");
        Assert.True(Vector3.Distance(first.firstPos, Start) < 0.01f);
    }

    [Fact]
    public void A_customer_that_left_comes_back_as_a_new_one()
    {
        var machine = Machine(0, (IngredientType.Chip, 1));
        var loader = Loader();
        Assert.True(Host.RunUntil(() => machine.HasCharacter, 600));
        var first = Customers.Single();
        // Every visit is served at once; the pile (cap 20) has room for three.
        bool Serve(Func<bool> until)
        {
            // The demand is cleared before the condition is read, at each step, because a newly
            // seated customer brings a fresh demand.
            machine.ingredientDatas.Clear();
            return until();
        }
        Assert.True(Host.RunUntil(() => Serve(() => !EngineObject.IsAlive(first.gameObject)), 1200));
        // Waiting for the same object to be alive again shows that leavers are reused, so state
        // from the earlier visit could leak into the next one; the checks below look for such
        // leftovers.
        Assert.True(Host.RunUntil(() => Serve(() => EngineObject.IsAlive(first.gameObject)), 1200), "the object comes back for a later visit");

        Assert.Contains(first.gameObject, loader.customers);
        Assert.True(Vector3.Distance(first.transform.position, Start) < 0.01f);
        Assert.Null(first.chipMachine);
        Host.Step();
        var notes = first.character!.sortSlot!.SortObjects;
        Assert.Equal(6, notes.Count);
        Assert.All(notes, n => Assert.True(EngineObject.IsAlive(n)));
        // The notes of the earlier visits now lie on the pile. A returning customer needs six of
        // its own, as a shared note would be held by two stacks at once.
        var pile = machine.moneyPlace!.sortSlot!.SortObjects;
        Assert.All(notes, n => Assert.DoesNotContain(n, pile));
        Assert.Single(first.GetComponent<RandomHat>()!.hats, h => h.activeSelf);
        Assert.True(Host.RunUntil(() => first.chipMachine != null, 600), "the new visit picks the machine");
        Assert.Same(machine, first.chipMachine);

        // The later visit runs to its end as the first did: served, it pays its six notes onto the pile and leaves.
        int onPile = machine.moneyPlace.sortSlot.ObjectCount;
        var mover = first.GetComponent<CustomerMover>()!;
        Assert.True(Host.RunUntil(() => Serve(() => !EngineObject.IsAlive(first.gameObject)), 1200), "the later visit ends");
        Assert.Equal(onPile + 6, machine.moneyPlace.sortSlot.ObjectCount);
        Assert.False(mover.VisitAborted);
    }

    [Fact]
    public void Without_a_start_point_no_customer_appears()
    {
        Machine(0, (IngredientType.Chip, 1));
        var loader = Loader(withStart: false);
        Run(3f);
        Assert.Empty(loader.customers);
        Assert.Empty(Customers);
    }

    [Fact]
    public void A_customer_whose_visit_broke_off_no_longer_holds_a_slot()
    {
        Machine(0, (IngredientType.Chip, 1));
        var loader = Loader();
        Assert.True(Host.RunUntil(() => loader.customers.Count == 1, 100));
        var broken = loader.customers[0].GetComponent<CustomerMover>()!;
        // Stopping the coroutines freezes the visit halfway while the object itself remains, the
        // case in which a dead entry could block the machine's only place.
        broken.StopAllCoroutines();
        // Just over the one-second refill interval, enough for one replacement.
        Run(1.05f);
        Assert.Single(loader.customers);
        Assert.NotSame(broken.gameObject, loader.customers[0]);
    }

    [Fact]
    public void A_customer_finding_the_seat_taken_waits_for_a_free_machine_again()
    {
        var machine = Machine(0, (IngredientType.Chip, 1));
        Loader(withStart: false);
        // The seat is at z = 2 (machine at 5, seat offset -3). At speed 6 the near customer walks
        // 4 units in about 0.7 s and the far one 11 units in about 1.8 s, so the far one arrives
        // to a taken seat within the 3 s run below.
        var near = NewCustomer(new Vector3(0, 0, -2));
        var far = NewCustomer(new Vector3(0, 0, -9));
        Assert.True(Host.RunUntil(() => machine.HasCharacter, 300));
        Assert.Same(near.character, machine.characters[0]);
        Run(3f);
        Assert.Single(machine.characters);
        Assert.True(EngineObject.IsAlive(far.gameObject));

        machine.ingredientDatas.Clear();
        Assert.True(Host.RunUntil(() => machine.characters.Contains(far.character!), 600));
    }

    [Fact]
    public void A_served_customer_stays_seated_while_the_pile_is_full()
    {
        // With no demand entries the machine is done as soon as the customer sits, so the full
        // pile is the one thing holding the customer back.
        var machine = Machine(0);
        // A disabled collider raises no trigger events, so a passing figure cannot alter the note
        // count.
        machine.moneyPlace!.gameObject.GetComponent<BoxCollider>()!.enabled = false;
        Fill(machine.moneyPlace.sortSlot!, 20, () => Note());
        Loader();
        Assert.True(Host.RunUntil(() => machine.HasCharacter, 300));
        Run(3f);
        Assert.True(machine.HasCharacter);
        Assert.True(machine.IsDone);
        Assert.Equal(20, machine.moneyPlace.sortSlot!.ObjectCount);

        var note = machine.moneyPlace.sortSlot.EndObject!;
        machine.moneyPlace.sortSlot.RemoveObject(note);
        // One free place is enough to let the customer go, and within 10 steps, or 0.2 s.
        Assert.True(Host.RunUntil(() => !machine.HasCharacter, 10));
        Run(1.1f);
        // Room is checked before the payout and not per note: 19 notes are below the cap of 20, so
        // all six are added and the pile ends at 25.
        Assert.Equal(25, machine.moneyPlace.sortSlot.ObjectCount);
    }
}
