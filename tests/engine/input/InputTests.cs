using System.Numerics;
using Engine;

namespace Engine.Tests.InputTests;

public class InputTests
{
    [Fact]
    public void The_left_button_is_touch_zero_with_its_phases()
    {
        var host = new HeadlessHost();
        var phases = new List<string>();
        void Frame() { host.Step(); phases.Add(Input.touchCount == 0 ? "none" : Input.GetTouch(0).phase.ToString()); }
        Frame();
        host.PointerDown(new Vector2(10, 10)); Frame();
        Frame();
        host.PointerMove(new Vector2(15, 10)); Frame();
        Assert.Equal(new Vector2(5, 0), Input.GetTouch(0).deltaPosition);
        host.PointerUp(); Frame();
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
        Assert.True(Input.GetKey(KeyCode.Space) && Input.GetMouseButton(0));
        Input.SetKey(KeyCode.Space, false);
        host.PointerUp();
        host.Step();
        Assert.True(Input.GetKeyUp(KeyCode.Space) && Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void Clock_is_injectable()
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
        var saved = Clock.Provider;
        try
        {
            Clock.Provider = clock;
            clock.Advance(TimeSpan.FromHours(2));
            Assert.Equal(new DateTime(2026, 1, 1, 2, 0, 0, DateTimeKind.Utc), Clock.UtcNow);
            Assert.Equal(1767232800, Clock.UnixSeconds);
        }
        finally { Clock.Provider = saved; }
    }
}
