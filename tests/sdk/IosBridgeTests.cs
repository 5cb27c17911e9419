/*
 * Checks both directions of the iOS bridge: iOSUtil takes calls from the game, and iOSReceiver
 * takes string messages and turns them into SDK callbacks and events. The constructor starts the
 * listening, creates the receiver and hooks the callbacks of OV.SDK and two SDK events up to
 * _seen. A test then calls one side directly and compares _seen for what was reported and
 * FrameworkLines for what was logged, both in order.
 */
using Engine;
using OrvaneFramework;
using OrvaneSDK;

namespace Casino.Tests.Sdk;

public sealed class IosBridgeTests : SdkWorld
{
    private readonly List<string> _seen = new();
    private readonly iOSReceiver _receiver;
    private readonly OVSDKBase _sdk;

    public IosBridgeTests()
    {
        // After the base set the world up: field initialisers would run before it. The iOS adapter listens to the
        // bridge from its Init; the tests drive the receiver directly, so they listen the same way.
        OViOS.Listen();
        _receiver = new SceneObject("iOSReceiverObj").AddComponent<iOSReceiver>();
        _sdk = OV.SDK;
        _sdk.RewardAdSuc = () => _seen.Add("rewardSuc");
        _sdk.RewardAdFail = () => _seen.Add("rewardFail");
        _sdk.LoginSuc = () => _seen.Add("loginSuc");
        _sdk.LoginFail = m => _seen.Add("loginFail:" + m);
        SDKEvent.RewardClose += r => _seen.Add("RewardClose:" + r);
        SDKEvent.GetOnlineDataSuc += _ => _seen.Add("GetOnlineDataSuc");
        // iOSUtil is a singleton that keeps its album callbacks after answering, so those from an
        // earlier test would otherwise still be attached.
        iOSUtil.Instance.SaveImageToAlbumSuc = null;
        iOSUtil.Instance.SaveImageToAlbumFail = null;
    }

    /// <summary>
    /// Filters the log down to the bridge's own lines, so that other output can't upset the exact
    /// list comparisons. It is evaluated again at each read.
    /// </summary>
    private string[] FrameworkLines => Logs.Texts.Where(t => t.StartsWith("OVFM.", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// The comparison is exact: "1 " with its trailing space fails, and so do null and blank text.
    /// The adapter's callback runs before the RewardClose event. A null message adds nothing to the
    /// logged line, which then ends after the equals sign.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("1 ", false)]
    public void A_reward_answer_counts_only_when_exactly_one(string? message, bool success)
    {
        _receiver.CallRewardComplete(message);
        Assert.Equal(success, _sdk.IsRewardSuc);
        Assert.Equal([success ? "rewardSuc" : "rewardFail", "RewardClose:" + success], _seen);
        Assert.Contains("OVFM.iOSReceiver.CallRewardComplete.message = " + message, FrameworkLines);
    }

    [Fact]
    public void Reward_and_interstitial_calls_give_the_fixed_answers()
    {
        var util = iOSUtil.Instance;
        // The two callbacks passed in aren't run; the refusal arrives through RewardAdFail on the
        // SDK object, hence "rewardFail" below and no "argFail".
        util.ShowReward("scene", () => _seen.Add("argSuc"), () => _seen.Add("argFail"));
        util.ShowInters(r => _seen.Add("inters:" + r));
        util.ShowIntersByFinish(3, r => _seen.Add("finish:" + r));
        util.ShowIntersByPause(3, r => _seen.Add("pause:" + r));
        // ShowInters and ShowIntersByFinish leave their callbacks unanswered, so their absence
        // from this list is part of the check.
        Assert.Equal(["rewardFail", "pause:False"], _seen);
        Assert.False(util.IsLoadReward());
        Assert.Equal(("", "", ""), (util.GetOnLineData(), util.GetUUID(), util.GetHeader()));
        util.ShowBanner();
        util.HideBanner();
        util.ShowRate();
        util.VibrateShort();
        util.VibrateLong();
        util.JniLevel(new Dictionary<string, string> { ["level"] = "2" });
        util.AdTrackBuyPust(new Dictionary<string, string>());
        Assert.Equal(["OVFM.iOSUtil.ShowReward", "OVFM.iOSUtil.ShowInters", "OVFM.iOSUtil.ShowIntersByFinish", "OVFM.iOSUtil.ShowIntersByPause",
            "OVFM.iOSUtil.IsLoadReward", "OVFM.iOSUtil.GetOnLineData", "OVFM.iOSUtil.GetUUID", "OVFM.iOSUtil.GetHeader", "OVFM.iOSUtil.ShowBanner",
            "OVFM.iOSUtil.HideBanner", "OVFM.iOSUtil.showRate", "OVFM.iOSUtil.VibrateShort", "OVFM.iOSUtil.VibrateLong", "OVFM.iOSUtil.JniLevel",
            "OVFM.iOSUtil.AdTrackBuyPust"], FrameworkLines);
        // Vibrating through the bridge is just logged and doesn't count as a request on the SDK
        // object.
        Assert.Equal(0, _sdk.VibrateRequests);
    }

    /// <summary>
    /// The call itself fails at once, yet both callbacks stay attached, and answering doesn't
    /// detach them: "1" runs the success callback, and "0" and null then still reach the failure
    /// callback with the message as its text.
    /// </summary>
    [Fact]
    public void An_album_save_fails_at_once_and_keeps_its_callbacks_for_a_later_answer()
    {
        iOSUtil.Instance.SaveImageToAlbum(new Texture2D(1, 1), () => _seen.Add("saved"), m => _seen.Add("failed:" + m));
        Assert.Equal(["failed:iOSUtil.SaveImageToAlbum.fail"], _seen);
        _receiver.SaveImageToAlbumResult("1");
        _receiver.SaveImageToAlbumResult("0");
        _receiver.SaveImageToAlbumResult(null);
        Assert.Equal(["failed:iOSUtil.SaveImageToAlbum.fail", "saved", "failed:0", "failed:"], _seen);
    }

    /// <summary>
    /// The init message makes the receiver ask the bridge for online data, and with none to be had
    /// the login fails and no login data is set. The log shows the order: message first, then the
    /// request. The space after the colon belongs to the failure text.
    /// </summary>
    [Fact]
    public void The_init_message_ends_in_a_login_failure_without_online_data()
    {
        _receiver.SDKInitComplete("ready");
        Assert.Equal(["loginFail: iOSUtil.Instance.GetOnLineData fail"], _seen);
        Assert.Null(_sdk.GetLoginData());
        Assert.Equal(["OVFM.iOSReceiver.SDKInitComplete.message = ready", "OVFM.iOSUtil.GetOnLineData"], FrameworkLines);
    }

    [Fact]
    public void The_receiver_survives_scene_loads()
    {
        Engine.SceneManager.Register(0, "Next", () => { });
        Engine.SceneManager.LoadScene(0);
        Assert.True(EngineObject.IsAlive(_receiver));
    }
}
