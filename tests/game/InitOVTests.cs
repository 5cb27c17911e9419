/*
 * Checks what InitOV does around the SDK start: the notice text appears at once, goes after about
 * three and a half seconds, and the banner is then requested through callAndroid. The login answer
 * and preferences are prepared before InitOV.Create, because the start reads them. Other tests
 * cover the order of the ad offer's plugin calls and the parameters of the analytics events, using
 * the recorded Plugin.Calls and Analytics.Built lists.
 */
using Engine;
using OrvaneSDK;

namespace Casino.Tests.Sdk;

public class InitOVTests : SdkWorld
{
    [Fact]
    public void The_hook_sets_the_product_before_the_start_then_shows_the_notice_and_the_banner_after_it()
    {
        // Set to false first, so that true after Create shows the start switched it on.
        SDKConfig.EnableBanner = false;
        var config = OpenConfig();
        config.isbn = "ISBN 978-7-0000-0000-0";
        AnswerLogin(config);
        PlayerPrefs.SetInt("ov_SwitchVibrateKey", 1);

        var hook = InitOV.Create();

        Assert.Contains("OVSDK.OVSDKManager.Init version = 1.0.9 GameName:Tallowdeck", Logs.Texts);
        Assert.True(SDKConfig.EnableBanner);
        Assert.Contains("OVSDK.OV初始化完成：：", Logs.Texts);
        Assert.True(OV.SDK.IsOpenVibrate);
        Assert.True(hook.ISBN_Obj!.activeSelf);
        Assert.Equal("ISBN 978-7-0000-0000-0", hook.ISBN_Text!.text);

        // 3.4 s falls just before the change and 3.4 + 0.2 = 3.6 s just after it, which brackets
        // the moment the notice goes.
        Host.RunSeconds(3.4f);
        Assert.True(hook.ISBN_Obj.activeSelf);
        Assert.Equal(0, Plugin.CountOf(Js, "callAndroid"));

        Host.RunSeconds(0.2f);
        Assert.False(hook.ISBN_Obj.activeSelf);
        Assert.Equal(new object?[] { AndroidUtil.ACTION_BANNER_SHOW }, Plugin.Calls.Single(c => c.Method == "callAndroid").Args);
    }

    [Fact]
    public void Without_online_configuration_the_notice_keeps_the_scene_text()
    {
        Plugin.Returns(Jni, "getLoginData", "");
        var hook = InitOV.Create();
        Assert.True(hook.ISBN_Obj!.activeSelf);
        Assert.Equal("", hook.ISBN_Text!.text);
    }

    [Fact]
    public void A_second_completion_shows_the_notice_again_and_a_destroyed_hook_hears_nothing()
    {
        AnswerLogin(OpenConfig());
        var hook = InitOV.Create();
        Host.RunSeconds(4f);

        SDKEvent.RaiseInitComplete();
        Assert.True(hook.ISBN_Obj!.activeSelf);
        Host.RunSeconds(4f);
        Assert.Equal(2, Plugin.CountOf(Js, "callAndroid"));

        EngineObject.Destroy(hook.gameObject);
        // One step lets the destruction take effect before the event is raised again.
        Host.Step();
        SDKEvent.RaiseInitComplete();
        Host.RunSeconds(4f);
        Assert.Equal(2, Plugin.CountOf(Js, "callAndroid"));
    }

    [Fact]
    public void Enabling_the_ad_offer_asks_for_the_other_interstitial_then_the_banner()
    {
        AnswerLogin(OpenConfig());
        OV.Init();
        // OV.Init may make plugin calls of its own, so only those after this count are compared.
        var before = Plugin.Calls.Count;

        new SceneObject("AdOffer").AddComponent<ShowOtherAD>();

        Assert.Equal(new[] { "showOtherSpotsAd", "callAndroid" }, Plugin.Calls.Skip(before).Select(c => c.Method));
    }

    /// <summary>
    /// The time 95.7 is expected as 95: the fraction is cut off, since rounding would give 96.
    /// </summary>
    public static TheoryData<Action, string, string> Events => new()
    {
        { () => qe.Analytics.StartLevel(0), "level_start", "level_number=0" },
        { () => qe.Analytics.LevelFinish("quit", 0, 95.7f), "level_finish", "level=0,result=quit,time=95" },
        { () => qe.Analytics.MachineUpgrade(2, 3, SlotData.Type.ChipMachine), "machine_unlock", "index=2,level=3,type=ChipMachine" },
        { () => qe.Analytics.BuyBot(1, BotType.Factory), "buy_bot", "index=1,type=Factory" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void The_game_events_carry_their_parameters_in_order(Action send, string name, string parameters)
    {
        send();
        var (sent, data) = qe.Analytics.Built[^1];
        Assert.Equal(name, sent);
        Assert.Equal(parameters, string.Join(",", data.Select(kv => kv.Key + "=" + kv.Value)));
        // The joined text looks the same for an int, a long or a string, so the type is checked
        // separately.
        Assert.All(data.Where(kv => kv.Key is "level" or "index" or "level_number" or "time"), kv => Assert.IsType<int>(kv.Value));
    }
}
