/*
 * Pins what the platform helpers answer where their platform is missing: fixed values, log lines,
 * or a failure with code 0. The subsidy tests go further and check how KSUtil finds a price level
 * and how its test switch is remembered. KSUtil.Instance is shared between tests, so those that
 * give it subsidy data clear it in a finally block.
 */
using Engine;
using OrvaneSDK;

namespace Casino.Tests.Sdk;

public class ChannelStubTests : SdkWorld
{
    [Fact]
    public void Channel_queries_answer_their_fixed_values_at_once()
    {
        // Nullable, so that a callback that never ran (null) differs from one that answered false.
        bool? auth = null;
        WXSystemBtn.HasUserInfoAuth(v => auth = v);
        Assert.False(auth);

        var tt = TTUtil.instance;
        Assert.Equal("", tt.GetLaunchFrom());
        Assert.False(tt.IsLaunchFrom());
        Assert.False(tt.IsSidebarCard());

        // One flag serves six callbacks; whichever ran would set it.
        bool called = false;
        tt.CheckScene(_ => called = true, (_, _) => called = true, () => called = true);
        tt.NavigateToScene(() => called = true, (_, _) => called = true, () => called = true);
        Assert.False(called);
        Assert.Contains("OV.check scene error,do not support", Logs.Texts);
        Assert.Contains("OV.navigate to scene error,do not support", Logs.Texts);
    }

    /// <summary>
    /// Pairs the expected log name with a call that passes null for the success callback and hands
    /// on the failure callback.
    /// </summary>
    public static TheoryData<string, Action<KSUtil, Action<int, string>>> KuaishouCalls => new()
    {
        { "KSUtil.CheckCommonUse", (k, f) => k.CheckCommonUse(null, f) },
        { "KSUtil.AddCommonUse", (k, f) => k.AddCommonUse(null, f) },
        { "KSUtil.AddShortcut", (k, f) => k.AddShortcut(null, f) },
        { "KSUtil.CheckShortcut", (k, f) => k.CheckShortcut(null, f) },
    };

    [Theory]
    [MemberData(nameof(KuaishouCalls))]
    public void Kuaishou_entries_fail_with_code_zero(string line, Action<KSUtil, Action<int, string>> call)
    {
        (int Code, string Text)? failure = null;
        call(KSUtil.Instance, (code, text) => failure = (code, text));

        // The failure is reported before the call returns, as no frame is run in between.
        Assert.Equal((0, "is not ORVANE_KS"), failure);
        Assert.Contains("OVSDK." + line, Logs.Texts);
    }

    [Theory]
    [InlineData(605, "60")]
    [InlineData(600, "60")]
    [InlineData(-5, "0")]
    [InlineData(9, "0")]
    public void A_subsidy_is_looked_up_under_the_price_in_tenths(int price, string key)
    {
        // The price is divided by ten as a whole number and the result used as the text key: 605
        // gives "60", 9 gives "0". Division cuts toward zero, so -5 gives "0" and not "-1".
        var level = new KSUtil.SubsidyLevel { money = 60 };
        KSUtil.Instance.SetSubsidyData(new KSUtil.DubsidyData { hasSubsidy = true, subsidyLevels = new() { [key] = level } });
        try { Assert.Same(level, KSUtil.Instance.SubsidyInfo(price)); }
        finally { KSUtil.Instance.SetSubsidyData(null); }
    }

    [Fact]
    public void No_subsidy_without_data_or_with_the_flag_off()
    {
        // Holds a level under the key that 600 leads to, so with the data set it's the flag alone
        // that makes the lookup return null.
        var levels = new Dictionary<string, KSUtil.SubsidyLevel> { ["60"] = new() };
        try
        {
            Assert.False(KSUtil.Instance.HasSubsidy());
            Assert.Null(KSUtil.Instance.SubsidyInfo(600));
            KSUtil.Instance.SetSubsidyData(new KSUtil.DubsidyData { hasSubsidy = false, subsidyLevels = levels });
            Assert.False(KSUtil.Instance.HasSubsidy());
            Assert.Null(KSUtil.Instance.SubsidyInfo(600));
        }
        finally { KSUtil.Instance.SetSubsidyData(null); }
    }

    [Fact]
    public void The_subsidy_test_switch_works_once_per_installation()
    {
        // Both sets start with the flag off and 500 to pay, so any difference at the end comes
        // from the test switch.
        var first = new KSUtil.DubsidyData { subsidyLevels = new() { ["600"] = new() { subsidyAfterMoney = 500 } } };
        var second = new KSUtil.DubsidyData { subsidyLevels = new() { ["600"] = new() { subsidyAfterMoney = 500 } } };
        try
        {
            KSUtil.Instance.SetSubsidyData(first);
            KSUtil.Instance.TestHasSubsidy();
            Assert.True(first.hasSubsidy);
            Assert.Equal(10, first.subsidyLevels!["600"].subsidyAfterMoney);
            // This stored mark is what limits the switch to one use per installation.
            Assert.Equal(1, PlayerPrefs.GetInt("TestHasSubsidy1", 0));

            // PlayerPrefs outlives the restart and the mark with it, so the second data set stays
            // untouched: flag off, price still 500.
            Restart();
            KSUtil.Instance.SetSubsidyData(second);
            KSUtil.Instance.TestHasSubsidy();
            Assert.False(second.hasSubsidy);
            Assert.Equal(500, second.subsidyLevels!["600"].subsidyAfterMoney);
        }
        finally { KSUtil.Instance.SetSubsidyData(null); }
    }

    [Fact]
    public void The_album_save_keeps_its_callbacks_and_calls_none()
    {
        bool called = false;
        var album = WeChatSaveToAlbum.GetInstance();
        Assert.Same(album, WeChatSaveToAlbum.GetInstance());

        album.SaveImageToAlbum(new Texture2D(4, 4), () => called = true, _ => called = true);

        Assert.False(called);
        // Callbacks that weren't called are kept, which this flag makes visible.
        Assert.True(album.HasPendingCallbacks);
    }

    [Fact]
    public void The_mini_game_adapter_keeps_every_base_answer()
    {
        // The adapter is a component, so it needs a scene object to be attached to before Init.
        var go = new SceneObject("OPPO");
        var oppo = go.AddComponent<OVOPPOMG>();
        oppo.Init();
        bool failed = false;

        oppo.ShowReward("scene", null, () => failed = true);

        // ShowReward reports no failure here, although no reward is shown to have been given
        // either.
        Assert.False(failed);
        Assert.Equal(11, oppo.GetRuntimePlatform());
        Assert.Equal(16, oppo.GetAge());
        Assert.True(oppo.IsLoadReward());
    }
}
