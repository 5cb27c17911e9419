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
        Assert.Equal("Main", SceneManager.GetActiveScene().name);
        Assert.NotNull(SceneObject.Find("main"));
        Assert.NotNull(SceneObject.Find("extra"));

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
}
