/*
 * Checks how a finger on the screen steers the avatar. A press sets a base point, dragging away
 * from it gives the walking direction and lifting stops the walk. Pointer calls take effect when
 * the host next steps, so each is followed by a step before anything is checked. The animation's
 * State is 1 when idle and 0 when walking; some tests preset it to 7, which neither case writes,
 * to show that it was left alone.
 */
using System.Numerics;
using Engine;

namespace Casino.Tests.Game.Floor;

public class SteeringTests : FloorTest
{
    private readonly PlayerMover _avatar;
    private static readonly Vector2 Base = new(400, 300);

    public SteeringTests()
    {
        _avatar = Figure<PlayerMover>("Player", Vector3.Zero);
        // Lets the avatar start up before the first pointer event arrives.
        Host.Run(2);
    }

    private int State => _avatar.characterAnimation!.GetInt("State");

    /// <summary>
    /// Returns the position after the press has been processed, so that later movement is measured
    /// from there.
    /// </summary>
    private Vector3 Press()
    {
        Host.PointerDown(Base);
        Host.Step();
        return _avatar.transform.position;
    }

    /// <summary>
    /// A drag of 5 leaves the base at 400, yet the avatar walks. Dragging 100 up puts the finger at
    /// 400 and pulls the base to 350, so it trails by 50. Screen up becomes world Z.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 1, 0, 400, 300)]
    [InlineData(0, 100, 0, 1, 400, 350)]
    [InlineData(-100, 0, -1, 0, 350, 300)]
    public void A_moved_finger_walks_at_full_speed_and_the_base_trails_beyond_the_dead_zone(
        float dx, float dy, float dirX, float dirZ, float baseX, float baseY)
    {
        var start = Press();
        Assert.Equal(1, State);
        Assert.Equal(start, _avatar.transform.position);

        Host.PointerMove(Base + new Vector2(dx, dy));
        Host.Step();
        var moved = _avatar.transform.position - start;
        // The distance is speed 2 times one step for short and long drags alike; only the
        // direction comes from the finger.
        Assert.True(VectorMath.Same(new Vector3(dirX, 0, dirZ) * 2f * Step, moved), $"moved {moved}");
        Assert.Equal(new Vector3(dirX, 0, dirZ) * 2f, _avatar.moveDirection);
        Assert.Equal(new Vector3(baseX, baseY, 0), _avatar.fistPos);
        Assert.Equal(0, State);

        // Held still after the drag: the trailing base keeps it walking.
        var before = _avatar.transform.position;
        Host.Step();
        Assert.True(Vector3.Distance(before, _avatar.transform.position) > 0.03f);
    }

    [Fact]
    public void Lifting_the_finger_stops_at_once_and_shows_idle()
    {
        Press();
        Host.PointerMove(Base + new Vector2(0, 40));
        Host.Step();
        Assert.Equal(0, State);
        Host.PointerUp();
        Host.Step();
        var at = _avatar.transform.position;
        Assert.False(_avatar.touch);
        Assert.Equal(Vector3.Zero, _avatar.moveDirection);
        Assert.Equal(1, State);
        // More steps after the stop show that no leftover movement carries on.
        Host.Run(3);
        Assert.Equal(at, _avatar.transform.position);
    }

    [Fact]
    public void Outside_play_a_press_still_sets_the_base_but_nothing_moves()
    {
        // Changed only after the constructor's steps, so the avatar has already started in normal
        // play.
        GameManager.SetState(GameState.None);
        _avatar.characterAnimation!.SetInt("State", 7);
        var start = Press();
        Assert.True(_avatar.touch);
        Assert.Equal(new Vector3(Base, 0), _avatar.fistPos);
        // A long drag, which would walk in normal play, must change neither position nor
        // animation.
        Host.PointerMove(Base + new Vector2(100, 0));
        Host.Run(5);
        Assert.Equal(start, _avatar.transform.position);
        Assert.Equal(7, State);
    }

    [Fact]
    public void A_closed_agent_neither_moves_nor_changes_the_animation_until_opened()
    {
        _avatar.CloseAgent();
        _avatar.characterAnimation!.SetInt("State", 7);
        var start = Press();
        Host.PointerMove(Base + new Vector2(100, 0));
        Host.Run(5);
        Assert.Equal(start, _avatar.transform.position);
        Assert.Equal(7, State);

        _avatar.OpenAgent();
        // The finger was never lifted, so walking resumes from the same drag without a new press.
        Host.Run(3);
        Assert.True(_avatar.transform.position.X > start.X);
        Assert.Equal(0, State);
    }

    [Fact]
    public void The_body_turns_toward_the_walking_direction()
    {
        Press();
        Host.PointerMove(Base + new Vector2(100, 0));
        Host.Step();
        // Forward is local Z turned by the body's rotation. A single step after the drag must
        // already face X, so the turn is immediate and not gradual.
        var forward = Vector3.Transform(Vector3.UnitZ, _avatar.characterAnimation!.body!.rotation);
        Assert.True(VectorMath.Same(Vector3.UnitX, forward), $"forward {forward}");
    }
}
