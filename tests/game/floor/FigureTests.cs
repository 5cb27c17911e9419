/*
 * Checks the parts a moving figure is made of, one at a time: animation, body, agent-driven
 * movement and the random helpers. Most tests build a figure with the base class's Figure method
 * and switch its mover off, so that no customer behaviour interferes while Character, the
 * animation and the agent still run with each step. Calls to MoveTo are then judged by the agent's
 * state, not by where the figure ends up.
 */
using System.Numerics;
using Engine;

namespace Casino.Tests.Game.Floor;

public class FigureTests : FloorTest
{
    /// <summary>
    /// Counts the draws of the two-argument Next, which shows how much randomness a shuffle uses
    /// and not only what it returns.
    /// </summary>
    private sealed class CountingRandom : Random
    {
        public int Calls;
        public override int Next(int minValue, int maxValue) { Calls++; return base.Next(minValue, maxValue); }
    }

    [Fact]
    public void The_animation_without_an_animator_does_nothing_and_reads_minus_one()
    {
        var anim = new SceneObject("Figure").AddComponent<CharacterAnimation>();
        anim.SetBool("IsWalk", true);
        anim.SetInt("State", 1);
        anim.SetFloat("Idle_Blend", 1);
        anim.SetTrigger("Go");
        anim.ActiveMove();
        Assert.Equal(-1, anim.GetInt("State"));
    }

    [Fact]
    public void A_character_builds_its_body_under_its_parent_and_shows_the_carrying_pose()
    {
        Templates.Register("Test/Body", () =>
        {
            var body = new SceneObject("Model");
            new SceneObject("Rig", body.transform).AddComponent<Animator>();
            return body;
        });
        // The base class does not restore characterDatas, so this test copies the list and puts it
        // back in the finally block, even when an assertion fails.
        var saved = new List<CharacterData>(Assets.characterDatas);
        // Placed at the front so that a search by type meets this entry before any other for Bot.
        Assets.characterDatas.Insert(0, new CharacterData { type = CharacterData.Type.Bot, model = Templates.Get("Test/Body") });
        try
        {
            var mover = Figure<CustomerMover>("Staff", new Vector3(1, 0, 1));
            mover.enabled = false;
            var c = mover.character!;
            Host.Step();
            Assert.Same(c.parent, c.character!.transform.parent);
            Assert.Equal(Vector3.Zero, c.character.transform.localPosition);
            // Figure had assigned an animator on the plain body; once the model is built, the one
            // inside the model must have replaced it.
            Assert.Same(c.character.GetComponentInChildren<Animator>(), c.characterAnimation!.animator);
            Assert.Same(c.parent, c.sortSlot!.transform.parent);

            Fill(c.sortSlot, 1, () => Item());
            Host.Step();
            // One carried item is enough to move both blends to 1.
            Assert.Equal(1f, c.characterAnimation.animator!.GetFloat("Move_Blend"));
            Assert.Equal(1f, c.characterAnimation.animator.GetFloat("Idle_Blend"));
        }
        finally
        {
            Assets.characterDatas.Clear();
            Assets.characterDatas.AddRange(saved);
        }
    }

    [Fact]
    public void Moving_needs_an_enabled_agent_on_the_floor()
    {
        var mover = Figure<CustomerMover>("Staff", new Vector3(1, 0, 1));
        mover.enabled = false;
        Host.Step();
        var agent = mover.agent!;
        // Set beforehand as a marker: a MoveTo that is ignored leaves it true.
        agent.isStopped = true;
        agent.enabled = false;
        mover.MoveTo(new Vector3(5, 0, 5), 1f);
        // Enabling the agent again and stepping would bring to light a destination that had been
        // kept for later.
        agent.enabled = true;
        Host.Step();
        Assert.True(agent.isStopped);
        Assert.False(agent.hasPath);

        // The floor reaches from -10 to 10 on both axes, so (50, 50) is well outside it.
        var offFloor = Figure<CustomerMover>("Lost", new Vector3(50, 0, 50));
        offFloor.enabled = false;
        offFloor.agent!.isStopped = true;
        offFloor.MoveTo(Vector3.Zero, 1f);
        Assert.True(offFloor.agent.isStopped);
        Assert.False(offFloor.agent.pathPending);
    }

    [Fact]
    public void A_figure_without_destination_has_arrived_and_one_walking_keeps_its_last_direction()
    {
        var mover = Figure<CustomerMover>("Staff", new Vector3(1, 0, 1));
        mover.enabled = false;
        Host.Step();
        Assert.Equal(0f, mover.agent!.GetPathRemainingDistance());
        Assert.True(mover.HasEndMove);
        Assert.True(mover.IsIdle);
        Assert.Equal(Vector3.Zero, mover.moveDirection);

        mover.enabled = true;
        mover.MoveTo(new Vector3(6, 0, 1), 0f);
        // Right after MoveTo the path is not yet worked out; the distance reads -1, which must not
        // be mistaken for having arrived.
        Assert.Equal(-1f, mover.agent!.GetPathRemainingDistance());
        Assert.False(mover.HasEndMove);
        Host.Step();
        // From x = 1 to x = 6 along a straight line, compared to one decimal as the figure may
        // already have moved a little.
        Assert.Equal(5f, mover.agent!.GetPathRemainingDistance(), 1);
        Assert.True(Host.RunUntil(() => mover.IsIdle, 300));
        Run(0.5f);
        // Half a second after arrival the direction is still the last one walked, not zero as
        // before the first move.
        Assert.False(mover.moveDirection.IsZero());
    }

    [Fact]
    public void Shuffling_permutes_in_place_and_leaves_short_lists_untouched()
    {
        var counting = new CountingRandom();
        // Replaces the shared random source; the base class's Dispose sets it back.
        ExtensionMethods.random = counting;
        var one = new List<int> { 4 };
        one.Shuffle();
        Assert.Equal(0, counting.Calls);
        Assert.Equal(new[] { 4 }, one);

        var many = Enumerable.Range(0, 10).ToList();
        many.Shuffle();
        // Ten items need nine draws, because the last one left has no choice of place. Sorting the
        // result then shows that nothing was lost or doubled.
        Assert.Equal(9, counting.Calls);
        Assert.Equal(Enumerable.Range(0, 10), many.Order());
    }

    [Fact]
    public void A_roaming_customer_heads_for_a_point_between_two_floor_corners()
    {
        var mover = Figure<CustomerMover>("Roamer", Vector3.Zero, CharacterData.Type.Customer);
        mover.enabled = false;
        Host.Step();
        // The mover is off and no step follows, so the destination is set but its path is still
        // pending.
        mover.SetRandomMove();
        var d = mover.agent!.destination;
        Assert.True(mover.agent.pathPending);
        Assert.InRange(d.X, -10f, 10f);
        Assert.InRange(d.Z, -10f, 10f);
        // Corners of the square share a whole x or z unless they face each other across the diagonal.
        Assert.True(MathF.Abs(MathF.Abs(d.X) - MathF.Abs(d.Z)) < 1e-3f, $"{d}");
    }
}
