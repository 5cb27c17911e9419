/*
 * Tests how input events become per-frame state, for keys, mouse buttons and the touch derived
 * from the left button, and that the clock can be replaced. Events are fed in between frames
 * through the host or Input, and become visible when Step starts the next frame. Most tests
 * therefore repeat one pattern: queue events, step, then read the phase or edge. While Input.held
 * is set, new input is hidden and what was down is released.
 */
using System.Numerics;

namespace Engine.Tests.InputTests;

public class InputTests
{
    [Fact]
    public void The_left_button_is_touch_zero_with_its_phases()
    {
        var host = new HeadlessHost();
        var phases = new List<string>();
        // Steps first and reads afterwards, so each entry shows the effect of the events queued
        // just before the call.
        void Frame() { host.Step(); phases.Add(Input.touchCount == 0 ? "none" : Input.GetTouch(0).phase.ToString()); }
        Frame();
        host.PointerDown(new Vector2(10, 10)); Frame();
        Frame();
        host.PointerMove(new Vector2(15, 10)); Frame();
        // The move from x 10 to x 15 within this frame gives the delta of 5.
        Assert.Equal(new Vector2(5, 0), Input.GetTouch(0).deltaPosition);
        host.PointerUp(); Frame();
        // Ended lasts a single frame, after which there is no touch left.
        Frame();
        Assert.Equal(new[] { "none", "Began", "Stationary", "Moved", "Ended", "none" }, phases);
    }

    [Fact]
    public void Button_and_key_edges_last_one_frame()
    {
        var host = new HeadlessHost();
        Input.SetKey(KeyCode.Space, true);
        host.PointerDown(Vector2.Zero);
        host.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Space) && Input.GetMouseButtonDown(0));
        host.Step();
        Assert.False(Input.GetKeyDown(KeyCode.Space) || Input.GetMouseButtonDown(0));
        // The down edge is gone after one frame, but the held state stays until release.
        Assert.True(Input.GetKey(KeyCode.Space) && Input.GetMouseButton(0));
        Input.SetKey(KeyCode.Space, false);
        host.PointerUp();
        host.Step();
        Assert.True(Input.GetKeyUp(KeyCode.Space) && Input.GetMouseButtonUp(0));
    }

    // A press and release between two frames still gives a frame with the button down, for keys and the
    // mouse alike; a release and a new press inside one frame shows the release, then the press.
    [Fact]
    public void A_press_shorter_than_a_frame_is_not_lost()
    {
        var host = new HeadlessHost();
        var seen = new List<string>();
        void Frame()
        {
            host.Step();
            // The edges are tested before the held state, because a key that has just gone down
            // also counts as held.
            seen.Add($"{(Input.GetKeyDown(KeyCode.U) ? "down" : Input.GetKeyUp(KeyCode.U) ? "up" : Input.GetKey(KeyCode.U) ? "held" : "-")}/" +
                     (Input.touchCount == 0 ? "none" : Input.GetTouch(0).phase.ToString()));
        }

        // PressKey and PressMouseButton are a press and release in one call: down shows in the
        // first frame, up in the second and nothing in the third.
        Input.PressKey(KeyCode.U);
        Input.PressMouseButton(0);
        Frame();
        Frame();
        Frame();
        Input.SetKey(KeyCode.U, true);
        // The key and button are already down from calls in the same gap, so both together still
        // show one press.
        Input.PressKey(KeyCode.U);
        host.PointerDown(Vector2.Zero);
        Input.PressMouseButton(0);
        Frame();
        // Pressed again before the release was shown, so the next frame gives up and the new press
        // follows one frame later.
        Input.PressKey(KeyCode.U);
        Input.PressMouseButton(0);
        Frame();
        Frame();
        Assert.Equal(new[] { "down/Began", "up/Ended", "-/none", "down/Began", "up/Ended", "down/Began" }, seen);
    }

    // A hold (a full-window advert over the game) ends the touch in progress and hides new input; what is still
    // down when it ends counts only after being let go.
    [Fact]
    public void A_hold_releases_the_touch_and_hides_input_until_let_go()
    {
        var host = new HeadlessHost();
        host.PointerDown(new Vector2(10, 10));
        Input.SetKey(KeyCode.Space, true);
        host.Step();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);

        Input.held = true;
        host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        // Text, scroll and key presses that arrive during the hold are dropped rather than kept
        // for later.
        Input.AddText('x');
        Input.AddScroll(1f);
        Input.PressKey(KeyCode.R);
        host.Step();
        Assert.Equal(0, Input.touchCount);
        Assert.Equal("", Input.inputString);
        Assert.Equal(0f, Input.mouseScrollDelta.Y);
        Assert.False(Input.GetKey(KeyCode.R));

        Input.held = false;
        // The pointer and Space were never let go, so they stay hidden for as many frames as pass.
        host.Run(3);
        Assert.Equal(0, Input.touchCount);
        Assert.False(Input.GetKey(KeyCode.Space));
        // Letting go makes both count again, and the next press gives a normal Began and down
        // edge.
        host.PointerUp();
        Input.SetKey(KeyCode.Space, false);
        host.Step();
        host.PointerDown(new Vector2(10, 10));
        Input.SetKey(KeyCode.Space, true);
        host.Step();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        Assert.True(Input.GetKeyDown(KeyCode.Space));
    }

    [Fact]
    public void Clock_is_injectable()
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
        // Clock.Provider is static, so it is restored in the finally block even when an assertion
        // fails.
        var saved = Clock.Provider;
        try
        {
            Clock.Provider = clock;
            clock.Advance(TimeSpan.FromHours(2));
            Assert.Equal(new DateTime(2026, 1, 1, 2, 0, 0, DateTimeKind.Utc), Clock.UtcNow);
            // 1767225600 is the start of 2026 in UTC, plus 7200 seconds for the two hours
            // advanced.
            Assert.Equal(1767232800, Clock.UnixSeconds);
        }
        finally { Clock.Provider = saved; }
    }
}
