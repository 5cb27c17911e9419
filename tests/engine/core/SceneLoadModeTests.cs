/*
 * Covers how SceneManager picks a scene by name or index and how single, additive and async loads
 * differ. Builders registered with Register either create a named object or note their own run in
 * a list, and the tests read the result through Find, GetActiveScene or that list. Synchronous
 * loads finish inside the call, while an async one needs a host step.
 */
namespace Engine.Tests.Core;

public class SceneLoadModeTests
{
    [Fact]
    public void Additive_loads_keep_the_scene_and_async_loads_finish_next_frame()
    {
        var host = new HeadlessHost();
        SceneManager.Register(0, "Main", () => _ = new SceneObject("main"));
        SceneManager.Register(1, "Extra", () => _ = new SceneObject("extra"));
        SceneManager.LoadScene("Main");

        SceneManager.LoadScene("Extra", LoadSceneMode.Additive);
        // An additive load leaves the active scene as it was.
        Assert.Equal("Main", SceneManager.GetActiveScene().name);
        Assert.NotNull(SceneObject.Find("main"));
        Assert.NotNull(SceneObject.Find("extra"));

        // With no mode given the load replaces what is there, but nothing changes until the next
        // step, so "main" can still be found.
        var op = SceneManager.LoadSceneAsync("Extra");
        int completed = 0;
        op.completed += _ => completed++;
        Assert.False(op.isDone);
        Assert.NotNull(SceneObject.Find("main"));
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1, completed);
        Assert.Equal("Extra", SceneManager.GetActiveScene().name);
        Assert.Null(SceneObject.Find("main"));
    }

    [Fact]
    public void Scenes_are_kept_in_build_index_order_and_a_second_registration_of_an_index_replaces_the_first()
    {
        _ = new HeadlessHost();
        var built = new List<string>();
        SceneManager.Register(5, "Same", () => built.Add("5"));
        SceneManager.Register(2, "Same", () => built.Add("2 old"));
        SceneManager.Register(7, "Other", () => built.Add("7"));
        SceneManager.Register(2, "Same", () => built.Add("2"));
        // Four registrations leave three scenes, since index 2 was registered twice.
        Assert.Equal(3, SceneManager.sceneCountInBuildSettings);

        // A name shared by two scenes loads the one of the lower index; an index loads its own scene.
        SceneManager.LoadScene("Same");
        Assert.Equal(("Same", 2), (SceneManager.GetActiveScene().name, SceneManager.GetActiveScene().buildIndex));
        SceneManager.LoadScene("Same", LoadSceneMode.Additive);
        SceneManager.LoadScene(5);
        SceneManager.LoadScene(7);
        // "2 old" never ran, and "2" appears twice because the additive load also went by name to
        // the lower index.
        Assert.Equal(new[] { "2", "2", "5", "7" }, built);
    }
}
