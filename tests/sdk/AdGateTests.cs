/*
 * Checks which conditions stop banners and interstitials before they reach the Android plug-in.
 * StartWith changes one or two switches, answers the login and starts the SDK; a test then calls
 * OVSDKManager and looks at the recorded plug-in calls, the counters in PlayerPrefs, the
 * completion answers and IsShowBanner. The switches are shared state (SDKConfig, PlayerPrefs and
 * the login configuration), so they must be in place before OV.Init runs.
 */
using Engine;
using OrvaneSDK;

namespace Casino.Tests.Sdk;

public class AdGateTests : SdkWorld
{
    /// <summary>
    /// Turns a setup name into switch values. A name without a case, such as "defaults", changes
    /// nothing, so a misspelt name would silently test the defaults.
    /// </summary>
    private void StartWith(string setup)
    {
        var config = OpenConfig();
        switch (setup)
        {
            case "no banner switch": SDKConfig.EnableBanner = false; break;
            case "no inters switch": SDKConfig.EnableInterAd = false; break;
            case "online ad_offer 0": config.ad_offer = 0; break;
            case "online ad_icon 0": config.ad_icon = 0; break;
            case "online otherspot 0": config.otherspot = 0; break;
            case "removed ads": PlayerPrefs.SetInt("ov_removedad", 1); break;
            case "removed ads, otherspot 0": PlayerPrefs.SetInt("ov_removedad", 1); config.otherspot = 0; break;
        }
        // The configuration is edited above and handed over here, ahead of OV.Init, which needs
        // the answer at login. A null stands for a login without configuration; the banner row
        // shows that ads are then still allowed.
        AnswerLogin(setup == "no configuration" ? null : config);
        OV.Init();
    }

    /// <summary>
    /// The "other" rows show the order of the gates. With otherspot 0 the completion gets False,
    /// even when ads are also removed, so that gate comes before the removed-ads one. With ads
    /// removed alone the completion is not called, which leaves the answer empty.
    /// </summary>
    [Theory]
    // operation, setup, plug-in method reached, counter key, completion answer
    [InlineData("banner", "defaults", "callAndroid", "ov_show_banner_times", "")]
    [InlineData("banner", "no configuration", "callAndroid", "ov_show_banner_times", "")]
    [InlineData("banner", "no banner switch", null, "ov_show_banner_times", "")]
    [InlineData("banner", "online ad_offer 0", null, "ov_show_banner_times", "")]
    [InlineData("banner", "removed ads", null, "ov_show_banner_times", "")]
    [InlineData("inters", "defaults", "showResultAd", "ov_show_inters_times", "True")]
    [InlineData("inters", "no inters switch", null, "ov_show_inters_times", "")]
    [InlineData("inters", "online ad_icon 0", null, "ov_show_inters_times", "")]
    [InlineData("inters", "removed ads", null, "ov_show_inters_times", "")]
    [InlineData("pause", "defaults", "showPauseAd", "ov_show_inters_times", "True")]
    [InlineData("pause", "removed ads", null, "ov_show_inters_times", "")]
    [InlineData("finish", "online ad_icon 0", null, "ov_show_inters_times", "")]
    [InlineData("other", "defaults", "showOtherSpotsAd", "ov_show_inters_times", "True")]
    [InlineData("other", "no inters switch", null, "ov_show_inters_times", "")]
    [InlineData("other", "online otherspot 0", null, "ov_show_inters_times", "False")]
    [InlineData("other", "removed ads, otherspot 0", null, "ov_show_inters_times", "False")]
    [InlineData("other", "removed ads", null, "ov_show_inters_times", "")]
    public void Banners_and_interstitials_pass_the_static_switch_the_online_switch_and_removed_ads(
        string operation, string setup, string? reached, string counter, string answer)
    {
        StartWith(setup);
        // Starting the SDK may already have called the plug-in, so the count is taken here and
        // those calls are skipped below.
        var calls = Plugin.Calls.Count;
        var answers = new List<bool>();
        var manager = OVSDKManager.Instance;

        switch (operation)
        {
            case "banner": manager.ShowBanner(default); break;
            case "inters": manager.ShowInters(answers.Add, "shop"); break;
            case "pause": manager.ShowIntersByPause(1, answers.Add, ""); break;
            case "finish": manager.ShowIntersByFinish(1, answers.Add, ""); break;
            case "other": manager.ShowInsterByOther(1, answers.Add, ""); break;
        }

        var made = Plugin.Calls.Skip(calls).Select(c => c.Method).ToArray();
        Assert.Equal(reached == null ? Array.Empty<string>() : new[] { reached }, made);
        // The "or" belongs to the pattern and binds tighter than &&, so this reads (banner or
        // inters) and reached. A pause or other ad that does reach the plug-in therefore leaves
        // the counter at 0.
        int counted = operation is "banner" or "inters" && reached != null ? 1 : 0;
        Assert.Equal(counted, PlayerPrefs.GetInt(counter, 0));
        // Joining the list also checks how often the completion ran: one call gives "True", none
        // gives an empty string, and two would give "True,True".
        Assert.Equal(answer, string.Join(",", answers));
        Assert.Equal(operation == "banner" && reached != null, manager.IsShowBanner());
    }

    [Fact]
    public void Banner_shows_are_counted_until_a_hide_and_removing_ads_hides_the_banner()
    {
        StartWith("defaults");
        var manager = OVSDKManager.Instance;
        // Showing a banner that is already up counts again, so three calls without a hide give 3.
        for (int i = 0; i < 3; i++) manager.ShowBanner(default);
        Assert.True(manager.IsShowBanner());
        Assert.Equal(3, PlayerPrefs.GetInt("ov_show_banner_times"));

        manager.HideBanner();
        Assert.False(manager.IsShowBanner());

        // The banner has to be up again before RemoveAD, otherwise the hide seen below could be
        // the one from HideBanner.
        manager.ShowBanner(default);
        manager.RemoveAD();
        Assert.False(manager.IsShowBanner());
        Assert.Equal(1, PlayerPrefs.GetInt("ov_removedad"));
        Assert.Equal(new object?[] { AndroidUtil.ACTION_BANNER_HIDE }, Plugin.Calls.Last(c => c.Method == "callAndroid").Args);
        // The stored removal flag now blocks the show, so the banner stays down after a new
        // request.
        manager.ShowBanner(default);
        Assert.False(manager.IsShowBanner());
    }

    [Fact]
    public void Without_the_static_banner_switch_hide_and_reset_stop_at_the_first_gate()
    {
        StartWith("no banner switch");
        OVSDKManager.Instance.HideBanner();
        OVSDKManager.Instance.ResetBanner();
        // This counts from the start of the test, so neither the startup nor the two calls may
        // have sent anything through callAndroid.
        Assert.Equal(0, Plugin.CountOf(Js, "callAndroid"));
        Assert.Contains("OVSDK.ResetBanner fail, SDKConfig.EnableBanner = false", Logs.Texts);
    }
}
