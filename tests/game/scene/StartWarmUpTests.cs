using Engine;
using OrvaneSDK;

namespace Casino.Tests.Game;

public class StartWarmUpTests : GameTest
{
    [Fact]
    public async Task The_start_warm_up_stores_makes_and_logs_nothing_and_the_first_scene_then_loads_as_without_it()
    {
        await CasinoScene.WarmData();

        Assert.Empty(Logs.Lines);
        Assert.Equal(0, SceneManager.GetActiveScene().rootCount);
        Assert.False(PlayerPrefs.HasKey(Settings.GAME_DATA));
        Assert.False(PlayerPrefs.HasKey("ArchivesManager_cache"));
        Assert.False(OVSDKManager.Instance.IsInitComplete);

        // What the warm-up read is not what the scene gets: the real load resolves the templates it names.
        CasinoScene.Register();
        SceneManager.LoadScene(CasinoScene.BuildIndex);
        Host.Run(2);
        Assert.NotNull(GameResource.Instance.customerTemplate);
        Assert.NotNull(Settings.GameData);
        Assert.True(OVSDKManager.Instance.IsInitComplete);
        Assert.Empty(Logs.Errors);
    }
}
