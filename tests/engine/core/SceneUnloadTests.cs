/*
 * Checks that a scene change also discards what OnDestroy creates: LeavesSomethingBehind makes an
 * object and a delayed call while it is torn down, and neither may outlive the load of the next
 * scene.
 */
namespace Engine.Tests.Core;

/// <summary>What the old scene's objects make while they are being torn down goes with the old scene.</summary>
public class SceneUnloadTests
{
    private sealed class LeavesSomethingBehind : Component
    {
        public static int Later;
        protected internal override void OnDestroy()
        {
            _ = new SceneObject("left behind");
            Scheduler.After(0.1f, () => Later++);
        }
    }

    [Fact]
    public void Objects_and_delayed_calls_made_while_the_old_scene_is_destroyed_go_with_it()
    {
        var host = new HeadlessHost();
        // The counter is static so that it outlives the component, and therefore has to be reset
        // here.
        LeavesSomethingBehind.Later = 0;
        SceneManager.Register(0, "Main", () => new SceneObject("a").AddComponent<LeavesSomethingBehind>());
        SceneManager.Register(1, "Next", () => _ = new SceneObject("b"));
        SceneManager.LoadScene(0);
        SceneManager.LoadScene(1);

        Assert.Null(SceneObject.Find("left behind"));
        Assert.Equal(new[] { "b" }, Runtime.Objects.Select(o => o.name));
        // A delayed call that survived would only show after time has passed, so frames run before
        // the counter is read.
        host.Run(20);
        Assert.Equal(0, LeavesSomethingBehind.Later);
    }
}
