/*
 * Plays the demo scene on a headless host. Both tests register and load the scene, send pointer or
 * button input, advance frames and check where the figure stands. One walks it across the floor;
 * the other presses a button and expects it to stay put.
 */
using System.Numerics;
using Engine;

namespace Casino.Tests.App;

public class DemoSceneTests
{
    [Fact]
    public void A_click_on_the_floor_walks_the_figure_there_at_walking_speed()
    {
        var host = new HeadlessHost();
        SceneManager.Register(0, DemoScene.Name, DemoScene.Build);
        SceneManager.LoadScene(0);
        var figure = SceneObject.Find("Figure")!.transform;
        var start = figure.position;
        var target = new Vector3(3f, 0f, -0.5f);

        // Projecting the floor point through the camera gives the pixel to click, so the test does
        // not depend on where the camera stands.
        var pixel = Camera.main!.WorldToScreenPoint(target);
        host.PointerDown(new Vector2(pixel.X, pixel.Y));
        host.Step();
        host.PointerUp();

        float distance = Vector3.Distance(start, target);
        host.RunSeconds(1f);
        Assert.InRange(Vector3.Distance(start, figure.position), 2.8f, 3.1f); // 3 m/s along the planned path
        // The frame limit is the straight-line time at 3 m/s, counted at 60 frames a second, plus
        // 120 spare: 6 m would allow 240 frames.
        Assert.True(host.RunUntil(() => Vector3.Distance(figure.position, target) < 0.01f, 120 + (int)(distance / 3f * 60f)));
        Assert.Equal(0f, figure.position.Y, 3);
        Assert.True(Vector3.Dot(figure.forward, target - start) > 0, "the figure faces where it walked");
    }

    [Fact]
    public void The_bell_button_counts_and_chimes_and_does_not_walk_the_figure()
    {
        var host = new HeadlessHost();
        SceneManager.Register(0, DemoScene.Name, DemoScene.Build);
        SceneManager.LoadScene(0);
        var figure = SceneObject.Find("Figure")!.transform;
        var start = figure.position;
        var ui = new UiDriver(host);
        ui.Step();

        ui.ClickLabel("Ring the bell");
        ui.ClickLabel("Ring the bell");
        host.RunSeconds(0.5f);

        Assert.Equal("Bell rung 2 times", ui.ReadPlainText("Demo Canvas/Card/Count"));
        var panel = EngineObject.FindFirstObjectByType<DemoPanel>()!;
        Assert.Equal(2, panel.sound!.oneShotCount);
        // Exact equality: a press on the button must not also count as a click on the floor.
        Assert.Equal(start, figure.position);
    }
}
