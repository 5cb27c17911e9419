/*
 * Checks the enter, stay and exit callbacks that colliders receive when at least one of a pair is
 * a trigger. A test creates the host, adds colliders with Add, which also attaches a Recorder,
 * advances frames and compares what Take returns. Pairs are evaluated in fixed steps, so moving,
 * enabling or removing a collider shows up only once the host has stepped. Take empties the shared
 * event list, so a result covers just the time since the previous call.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    private static List<string> Events => Recorder.Events;

    /// <summary>
    /// Stands for a broken user script: it fails on enter and has no stay or exit handler.
    /// </summary>
    private sealed class Thrower : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("enter boom");
    }

    /// <summary>
    /// xUnit creates a new instance for each test case, so events left in the static list by an
    /// earlier case are dropped here.
    /// </summary>
    public TriggerTests() => Events.Clear();

    private static Collider Add(string name, string shape, bool trigger = false)
    {
        var c = Shapes.Make(shape, name, trigger);
        c.gameObject.AddComponent<Recorder>();
        return c;
    }

    /// <summary>
    /// Sorting makes the comparison independent of the order in which callbacks are sent. Expected
    /// arrays are therefore in ordinal text order, not in order of time: "mover exit pad" comes
    /// before "pad exit mover".
    /// </summary>
    private static string[] Take()
    {
        var taken = Events.Order(StringComparer.Ordinal).ToArray();
        Events.Clear();
        return taken;
    }

    [Fact]
    public void Enter_then_one_stay_per_fixed_step_then_exit_on_both_sides()
    {
        var host = new HeadlessHost(0.04f); // two fixed steps of 0.02 s per frame
        Add("pad", "box 2,1,2", trigger: true);
        var mover = Add("mover", "capsule 0.5,2,1 @5,0,0");
        host.Step();
        Assert.Empty(Take());

        // The pad reaches x 1, so the mover is now inside. The first fixed step of the frame sends
        // enter and the second sends stay, which gives one of each per side.
        mover.transform.position = new Vector3(0.5f, 0, 0);
        host.Step();
        Assert.Equal(new[] { "mover enter pad", "mover stay pad 0.02", "pad enter mover", "pad stay mover 0.02" }, Take());
        host.Run(2);
        Assert.Equal(new[] { "mover stay pad 0.02", "pad stay mover 0.02" }, Take().Distinct());
        host.Run(2);
        // Two frames of two fixed steps, with one stay per side, make 2 × 2 × 2 = 8.
        Assert.Equal(8, Take().Length);

        mover.transform.position = new Vector3(5, 0, 0);
        host.Step();
        // Only the first of the frame's two fixed steps reports the exit; the second has no pair
        // left.
        Assert.Equal(new[] { "mover exit pad", "pad exit mover" }, Take());
        host.Run(3);
        Assert.Empty(Take());
    }

    [Fact]
    public void Every_active_enabled_component_of_the_collider_object_receives()
    {
        var host = new HeadlessHost(0.02f);
        var pad = Add("pad", "box 1,1,1", trigger: true);
        pad.gameObject.AddComponent<Recorder>();
        pad.gameObject.AddComponent<Recorder>().enabled = false;
        // This recorder is active, but sits on a child object without the collider. It would write
        // "child enter mover" if callbacks were passed down the hierarchy.
        new SceneObject("child", pad.transform).AddComponent<Recorder>();
        Add("mover", "sphere 0.5");
        host.Step();
        // Two enabled recorders on the pad give two equal lines, and the disabled third adds none.
        Assert.Equal(new[] { "mover enter pad", "pad enter mover", "pad enter mover" }, Take());
    }

    [Theory]
    [InlineData("created")]
    [InlineData("enabled")]
    [InlineData("activated")]
    public void A_collider_that_appears_inside_a_volume_enters_at_the_next_step(string how)
    {
        var host = new HeadlessHost(0.02f);
        Add("pad", "box 2,2,2", trigger: true);
        Collider? mover = null;
        if (how != "created")
        {
            mover = Add("mover", "sphere 0.5");
            // Switched off before the first step, so no pair exists yet when the mover comes back.
            if (how == "enabled") mover.enabled = false; else mover.gameObject.SetActive(false);
        }
        host.Run(2);
        Assert.Empty(Take());

        switch (how)
        {
            case "created": Add("mover", "sphere 0.5"); break;
            case "enabled": mover!.enabled = true; break;
            default: mover!.gameObject.SetActive(true); break;
        }
        // Appearing sends nothing by itself; the callbacks wait for the next fixed step.
        Assert.Empty(Take());
        host.Step();
        Assert.Equal(new[] { "mover enter pad", "pad enter mover" }, Take());
    }

    /// <summary>
    /// The last number is the step that brings the exit, counted from the removal. Destroy needs 2,
    /// as the object still takes part in the step of the current frame; the other ways need 1,
    /// which makes the first Run below a run of zero frames.
    /// </summary>
    [Theory]
    [InlineData("destroy", true, 2)] // destroyed at the end of the frame, after that frame's step
    [InlineData("destroy", false, 2)]
    [InlineData("deactivate", true, 1)]
    [InlineData("deactivate", false, 1)]
    [InlineData("disable", true, 1)]
    [InlineData("disable", false, 1)]
    public void A_collider_that_goes_sends_exit_to_the_survivor_only(string how, bool triggerGoes, int stepsUntilExit)
    {
        var host = new HeadlessHost(0.02f);
        var pad = Add("pad", "box 1,1,1", trigger: true);
        var mover = Add("mover", "sphere 0.5");
        host.Step();
        Take();
        var (gone, survivor) = triggerGoes ? (pad, mover) : (mover, pad);

        switch (how)
        {
            case "destroy": EngineObject.Destroy(gone.gameObject); break;
            case "deactivate": gone.gameObject.SetActive(false); break;
            default: gone.enabled = false; break;
        }
        host.Run(stepsUntilExit - 1);
        // Take also discards the stays a doomed object still causes, so the next check sees the
        // exit step alone.
        Assert.DoesNotContain(Take(), e => e.Contains(" exit "));
        host.Step();
        // An exact match: the collider that went gets no exit of its own.
        Assert.Equal(new[] { $"{survivor.name} exit {gone.name}" }, Take());
        host.Run(3);
        Assert.Empty(Take());
    }

    [Fact]
    public void A_reactivated_collider_enters_again()
    {
        var host = new HeadlessHost(0.02f);
        Add("pad", "box 1,1,1", trigger: true);
        var mover = Add("mover", "sphere 0.5");
        host.Step();
        mover.gameObject.SetActive(false);
        // This step ends the pair. Without it the collider would be off and on again between two
        // steps, and the test would not show a new enter after an exit.
        host.Step();
        Take();
        mover.gameObject.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "mover enter pad", "pad enter mover" }, Take());
        host.Step();
        Assert.Equal(new[] { "mover stay pad 0.02", "pad stay mover 0.02" }, Take());
    }

    [Theory]
    [InlineData("both solid")]
    [InlineData("trigger disabled")]
    [InlineData("trigger object inactive")]
    [InlineData("same object")]
    public void No_reports_without_an_eligible_pair(string setup)
    {
        var host = new HeadlessHost(0.02f);
        var pad = Add("pad", "box 1,1,1", trigger: setup != "both solid");
        // Both colliders then belong to the pad and overlap, with the box as a trigger, yet an
        // object forms no pair with itself.
        if (setup == "same object") pad.gameObject.AddComponent<SphereCollider>();
        else Add("mover", "sphere 0.5");
        if (setup == "trigger disabled") pad.enabled = false;
        if (setup == "trigger object inactive") pad.gameObject.SetActive(false);
        // The shapes overlap at the origin in all four setups, so silence comes from the rules on
        // eligible pairs and not from distance.
        host.Run(3);
        Assert.Empty(Take());
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_step_goes_on()
    {
        var host = new HeadlessHost(0.02f);
        using var log = new LogCapture();
        var pad = Shapes.Make("box 1,1,1", "pad", trigger: true);
        pad.gameObject.AddComponent<Thrower>();
        // On the same object as the thrower, so its line shows that one failing component does not
        // stop the others.
        pad.gameObject.AddComponent<Recorder>();
        Add("mover", "sphere 0.5");
        // A second pair, 10 units away, shows that the rest of the step is processed as well.
        Add("pad2", "box 1,1,1 @10,0,0", trigger: true);
        Add("mover2", "sphere 0.5 @10,0,0");
        host.Step();
        Assert.Equal(new[] { "mover enter pad", "mover2 enter pad2", "pad enter mover", "pad2 enter mover2" }, Take());
        Assert.Single(log.Errors, e => e.Contains("enter boom"));
        host.Step();
        // Two pairs with a stay on both sides make four, so the pair whose handler threw is still
        // tracked.
        Assert.Equal(4, Take().Length);
    }

    [Fact]
    public void A_copy_of_an_overlapping_volume_forms_new_pairs_and_the_original_stays()
    {
        var host = new HeadlessHost(0.02f);
        var pad = Add("pad", "box 1,1,1", trigger: true);
        Add("mover", "sphere 0.5");
        host.Step();
        Take();
        // The copy lands on the same spot and brings its own recorder. That makes three pairs: the
        // old one stays, while the copy enters with the mover and with the first pad, two triggers
        // being a valid pair.
        EngineObject.Instantiate(pad.gameObject);
        host.Step();
        Assert.Equal(new[]
        {
            "mover enter pad(Clone)", "mover stay pad 0.02", "pad enter pad(Clone)", "pad stay mover 0.02",
            "pad(Clone) enter mover", "pad(Clone) enter pad",
        }, Take());
    }

    /// <summary>
    /// Compares the pairs reported by the engine with a plain check of all pairs through
    /// Physics.Overlaps, over three rounds of movement.
    /// </summary>
    [Fact]
    public void The_sweep_finds_exactly_the_overlapping_pairs()
    {
        var host = new HeadlessHost(0.02f);
        // The fixed seed makes a failure repeatable. Adding, removing or reordering draws, here or
        // in RandomShape, changes the whole scene.
        var rng = new Random(7);
        var colliders = new List<Collider>();
        for (int i = 0; i < 300; i++)
            colliders.Add(Add("c" + i, RandomShape(rng), trigger: rng.Next(3) == 0));

        for (int round = 0; round < 3; round++)
        {
            host.Step();
            var reported = new HashSet<string>();
            foreach (var e in Take())
            {
                var p = e.Split(' ');
                // An enter or a stay both mean that the pair overlaps now, while an exit means it
                // no longer does. Object names must not contain spaces, or the split would shift
                // the parts.
                if (p[1] != "exit") reported.Add(p[0] + " " + p[2]);
            }
            var expected = new HashSet<string>();
            // Goes through both orders of a pair, as both sides are expected to report.
            foreach (var a in colliders)
                foreach (var b in colliders)
                    if (a != b && (a.isTrigger || b.isTrigger) && Engine.Physics.Overlaps(a, b))
                        expected.Add(a.name + " " + b.name);
            // Keeps the comparison from passing on two empty sets.
            Assert.NotEmpty(expected);
            Assert.Equal(expected.Order(), reported.Order());
            // Shifts of up to 1.5 on x and z let pairs form and break between rounds.
            foreach (var c in colliders)
                c.transform.position += new Vector3(rng.NextSingle() - 0.5f, 0, rng.NextSingle() - 0.5f) * 3f;
        }
    }

    private static string RandomShape(Random rng)
    {
        // Spreads 300 shapes over 30 by 30 units but only 3 in height, dense enough for many
        // overlaps. Position and rotation are drawn before the type, even for a sphere, which
        // leaves the rotation out.
        string at = $"@{rng.NextSingle() * 30:0.###},{rng.NextSingle() * 3:0.###},{rng.NextSingle() * 30:0.###}";
        string rot = $"r{rng.Next(360)},{rng.Next(360)},{rng.Next(360)}";
        return rng.Next(3) switch
        {
            0 => $"box {0.5f + rng.NextSingle() * 2:0.###},{0.5f + rng.NextSingle():0.###},{0.5f + rng.NextSingle() * 2:0.###} {at} {rot}",
            1 => $"sphere {0.2f + rng.NextSingle():0.###} {at}",
            _ => $"capsule {0.2f + rng.NextSingle() * 0.5f:0.###},{1 + rng.NextSingle() * 2:0.###},{rng.Next(3)} {at} {rot}",
        };
    }
}
