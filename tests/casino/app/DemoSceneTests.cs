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
        var target = new Vector3(4f, 0f, 2f);

        var pixel = Camera.main!.WorldToScreenPoint(target);
        host.PointerDown(new Vector2(pixel.X, pixel.Y));
        host.Step();
        host.PointerUp();

        float distance = Vector3.Distance(start, target);
        host.RunSeconds(1f);
        Assert.InRange(Vector3.Distance(start, figure.position), 2.9f, 3.1f); // 3 m/s, plus the click frame
        Assert.True(host.RunUntil(() => Vector3.Distance(figure.position, target) < 0.01f, 120 + (int)(distance / 3f * 60f)));
        Assert.Equal(0f, figure.position.Y, 3);
        Assert.True(Vector3.Dot(figure.forward, target - start) > 0, "the figure faces where it walked");
    }
}
