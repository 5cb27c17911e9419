/*
 * Checks the SDK's start from OV.Init to the InitComplete event: the objects it brings up, the
 * launch counts and dates it stores, the start interstitial and the log switch. A test first
 * scripts the plug-in's login answer and any stored state, then calls OV.Init, which reads them
 * during the call. The constructor's handlers collect the events in one list, so the tests can
 * check their order and that completion comes only once. Tests of later launches call Restart
 * between two starts and move the manual clock by hand.
 */
using Engine;
using OrvaneSDK;

namespace Casino.Tests.Sdk;

public class StartUpChainTests : SdkWorld
{
    private readonly List<string> _events = new();

    public StartUpChainTests()
    {
        // Subscribed in the constructor because InitComplete can be raised inside OV.Init, where a
        // later subscriber would miss it.
        SDKEvent.InitComplete += () => _events.Add("InitComplete");
        SDKEvent.GetOnlineDataSuc += _ => _events.Add("GetOnlineDataSuc");
        SDKEvent.GetOnlineDataFail += m => _events.Add("GetOnlineDataFail:" + m);
    }

    /// <summary>
    /// The default of -1 tells a key that was never written from a stored 0.
    /// </summary>
    private static int StoreInt(string key) => PlayerPrefs.GetInt(key, -1);

    [Fact]
    public void First_start_brings_up_loader_host_and_receiver_then_completes_on_the_login_data_and_counts_the_launch()
    {
        var config = OpenConfig();
        config.gameStartSpot = new DataStruct.GameStartSpot { newOpen = 1, newTime = 5, oldOpen = 0 };
        AnswerLogin(config);

        OV.Init();

        // On Android the chain completes inside the login answer, before that answer is announced.
        Assert.Equal(new[] { "InitComplete", "GetOnlineDataSuc" }, _events);
        Assert.True(EngineObject.IsAlive(SceneObject.Find("GameLoader")));
        Assert.True(EngineObject.IsAlive(SceneObject.Find("OrvaneSDK")));
        Assert.True(EngineObject.IsAlive(SceneObject.Find(AndroidReceiver.ObjectName)));
        Assert.IsType<OVAndroid>(OV.SDK);
        // On the first start both keys hold the same time. Later starts move only
        // LastLaunchGameTime.
        Assert.Equal(PlayerPrefs.GetString("FirstLaunchGameTime"), PlayerPrefs.GetString("LastLaunchGameTime"));
        Assert.Equal(1, StoreInt("ov_login_times"));
        Assert.Equal(1, StoreInt("ov_login_days"));
        Assert.Equal("2025-03-14", PlayerPrefs.GetString("ov_cur_login_date"));
        Assert.Contains("OVSDK.OVSDKManager.InitEnd.times 0", Logs.Texts);
        Assert.True(OV.SDK.IsNewUserUUID());

        // The start interstitial waits its configured 5 s, and is not counted.
        Host.RunSeconds(4.9f);
        Assert.Equal(0, Plugin.CountOf(Js, "showResultAd"));
        Host.RunSeconds(0.2f);
        Assert.Equal(1, Plugin.CountOf(Js, "showResultAd"));
        Assert.Equal(-1, StoreInt("ov_show_inters_times"));
    }

    [Fact]
    public async Task A_warm_up_before_the_start_asks_the_plug_in_nothing_and_stores_logs_and_raises_nothing()
    {
        await SdkWarmUp.Run();

        Assert.Empty(_events);
        Assert.Empty(Logs.Lines);
        Assert.Equal(0, Plugin.CountOf(Jni, "getLoginData"));
        Assert.False(PlayerPrefs.HasKey("FirstLaunchGameTime"));
        // The warm-up must not leave anything waiting to be saved either.
        Assert.Empty(ArchivesManager.Instance.Pending);

        // The start after it reads the plug-in's own login data, as without it.
        AnswerLogin(OpenConfig());
        OV.Init();
        Assert.Equal(new[] { "InitComplete", "GetOnlineDataSuc" }, _events);
        // The count covers the warm-up and the start together, so one call shows that the login
        // data was read by the start alone.
        Assert.Equal(1, Plugin.CountOf(Jni, "getLoginData"));
    }

    [Fact]
    public void Later_starts_count_every_launch_but_each_day_once_and_use_the_old_user_start_interstitial()
    {
        var config = OpenConfig();
        // For a new user this would show an interstitial after one second. The three seconds run
        // at the end are therefore long enough to notice if the new user's settings were used by
        // mistake.
        config.gameStartSpot = new DataStruct.GameStartSpot { newOpen = 1, newTime = 1, oldOpen = 0 };
        AnswerLogin(config);
        OV.Init();
        var first = PlayerPrefs.GetString("FirstLaunchGameTime");

        // Two hours later is still the same date, so the launch count goes to 2 while the day
        // count stays at 1. The further day below raises both, to 3 and 2.
        Clock.Advance(TimeSpan.FromHours(2));
        Restart();
        OV.Init();
        Assert.Equal(2, StoreInt("ov_login_times"));
        Assert.Equal(1, StoreInt("ov_login_days"));
        Assert.False(OV.SDK.IsNewUserUUID());

        Clock.Advance(TimeSpan.FromDays(1));
        Restart();
        OV.Init();
        Assert.Equal(3, StoreInt("ov_login_times"));
        Assert.Equal(2, StoreInt("ov_login_days"));
        Assert.Equal("2025-03-15", PlayerPrefs.GetString("ov_cur_login_date"));
        Assert.Equal(first, PlayerPrefs.GetString("FirstLaunchGameTime"));
        Assert.NotEqual(first, PlayerPrefs.GetString("LastLaunchGameTime"));
        // The 2 hours and the 1 day advanced above, measured from the first launch and not from
        // the last.
        Assert.Equal(TimeSpan.FromHours(26), OVSDKManager.Instance.GetTimeFromFirstLaunchToNow());

        Host.RunSeconds(3f);
        Assert.Equal(0, Plugin.CountOf(Js, "showResultAd")); // old users: oldOpen 0
    }

    [Fact]
    public void Removed_ads_are_restored_at_the_end_and_keep_the_start_interstitial_away()
    {
        // Stored before the start, which has to pick it up again. The interstitial set up below
        // would otherwise appear after 2 s, within the 3 s that are run.
        PlayerPrefs.SetInt("ov_removedad", 1);
        var config = OpenConfig();
        config.gameStartSpot = new DataStruct.GameStartSpot { newOpen = 1, newTime = 2 };
        AnswerLogin(config);

        OV.Init();
        Host.RunSeconds(3f);

        Assert.True(OVSDKManager.Instance.IsRemoveAd());
        Assert.Equal(0, Plugin.CountOf(Js, "showResultAd"));
    }

    /// <summary>
    /// Each case pairs a label, used only in the failure message, with an action that scripts the
    /// fault. It has to be an action because this member is static, while the plug-in belongs to
    /// the test's own instance.
    /// </summary>
    public static TheoryData<string, Action<ScriptedAndroidPlugin>> FailingLogins => new()
    {
        { "plug-in throws", p => p.Throws(Jni, "getLoginData", "no bridge") },
        { "empty answer", p => p.Returns(Jni, "getLoginData", "") },
        { "code 500", p => p.Returns(Jni, "getLoginData", "{\"code\":500,\"msg\":\"busy\"}") },
        { "not JSON", p => p.Returns(Jni, "getLoginData", "<html>") },
    };

    [Theory]
    [MemberData(nameof(FailingLogins))]
    public void A_failed_login_still_completes_the_start_once_without_online_data(string why, Action<ScriptedAndroidPlugin> setup)
    {
        setup(Plugin);

        OV.Init();
        // The extra frames give a second completion time to show up, which the exact comparison of
        // the list would then reject.
        Host.Run(2);

        Assert.True(_events.SequenceEqual(new[] { "InitComplete" }), why + ": " + string.Join(",", _events));
        Assert.Null(OV.SDK.GetGameConfig());
        // The launch is counted even though there is no online configuration.
        Assert.Equal(1, StoreInt("ov_login_times"));
    }

    [Fact]
    public void A_throwing_completion_listener_neither_fails_the_start_nor_runs_it_twice()
    {
        // Added after the constructor's handler, so "InitComplete" is already in the list when
        // this one throws. The exception must end up in the error log, and the login answer must
        // still be announced afterwards.
        SDKEvent.InitComplete += () => throw new InvalidOperationException("listener fault");
        AnswerLogin(OpenConfig());

        OV.Init();

        Assert.Equal(new[] { "InitComplete", "GetOnlineDataSuc" }, _events);
        Assert.NotNull(OV.SDK.GetGameConfig());
        Assert.Equal(1, StoreInt("ov_login_times"));
        Assert.Contains(Logs.Errors, e => e.Contains("listener fault"));
    }

    [Fact]
    public void A_second_init_refreshes_the_launch_time_only()
    {
        AnswerLogin(OpenConfig());
        OV.Init();
        var adapter = OV.SDK;

        // Time has to pass between the two calls, or the first and last launch times would be
        // equal and the final check could not tell that the second call stored a new one.
        Clock.Advance(TimeSpan.FromMinutes(3));
        OV.Init();

        Assert.Same(adapter, OV.SDK);
        Assert.Single(_events, "InitComplete");
        Assert.Equal(1, StoreInt("ov_login_times"));
        Assert.Equal(1, Plugin.CountOf(Jni, "getLoginData"));
        Assert.NotEqual(PlayerPrefs.GetString("FirstLaunchGameTime"), PlayerPrefs.GetString("LastLaunchGameTime"));
    }

    [Fact]
    public void An_adapter_asked_for_before_init_is_kept_and_the_start_still_runs()
    {
        AnswerLogin(OpenConfig());
        // Reading the property is enough to create the adapter. OV.Init must go on with that same
        // object and not take its existence as a sign that the start has already run.
        var early = OV.SDK; // vibration asked for before the scene's hook ran

        OV.Init();

        Assert.Same(early, OV.SDK);
        Assert.Equal(new[] { "InitComplete", "GetOnlineDataSuc" }, _events);
    }

    /// <summary>
    /// With a build parameter only isLog 1 turns the log on: 0 and 2 turn it off even though the
    /// setting is true. Null means that no file is written, and then the setting decides.
    /// </summary>
    [Theory]
    [InlineData("{\"isLog\":0}", true, false)]
    [InlineData("{\"isLog\":2}", true, false)]
    [InlineData("{\"isLog\":1}", false, true)]
    [InlineData(null, false, false)]
    [InlineData(null, true, true)]
    public void The_build_parameter_decides_the_log_switch_before_the_setting(string? buildParameter, bool isLog, bool expected)
    {
        var root = Directory.CreateTempSubdirectory("sdk-res-").FullName;
        try
        {
            if (buildParameter != null) File.WriteAllText(Path.Combine(root, "BuildParameter.json"), buildParameter);
            // The root has to point to the directory before OV.Init, because the log switch is
            // decided during that call.
            Resources.Root = root;
            SDKConfig.IsLog = isLog;
            AnswerLogin(null);

            OV.Init();

            Assert.Equal(expected, Log.Enabled);
        }
        finally
        {
            // The root is static, so it is put back before the directory it points to is deleted,
            // and later tests do not look for resources there.
            Resources.Root = "";
            Directory.Delete(root, true);
        }
    }
}
