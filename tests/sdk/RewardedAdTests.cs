using Engine;
using OrvaneSDK;
using OrvaneSDK.Simulated;

namespace Casino.Tests.Sdk;

/// <summary>From the HUD's call of <see cref="OVSDKManager.ShowReward(Action?, Action?)"/> to the boost applied.</summary>
public class RewardedAdTests : SdkWorld
{
    /// <summary>
    /// Holds callbacks and events in the order they happen. The tests rely on the boost being
    /// entered before RewardClose:True.
    /// </summary>
    private readonly List<string> _seen = new();
    private int _boosts;

    public RewardedAdTests()
    {
        SDKEvent.RewardClose += r => _seen.Add("RewardClose:" + r);
    }

    private void StartSdk()
    {
        // The login answer has to be in place before OV.Init, which reads it during the call.
        AnswerLogin(OpenConfig());
        OV.Init();
    }

    // The HUD passes a success callback only.
    private void AskForBoost() => OVSDKManager.Instance.ShowReward(() => { _boosts++; _seen.Add("boost"); });

    [Fact]
    public void A_watched_advert_applies_the_boost_once_behind_the_overlay()
    {
        AnswerRewardWith("""{"code":2200,"flag":1}""");
        StartSdk();

        AskForBoost();

        Assert.True(FrameworkLink.LoadingShown);
        // The counter moves when the advert is requested, before any answer has been handled.
        Assert.Equal(1, PlayerPrefs.GetInt("ov_show_reward_times"));
        Assert.Equal(new object?[] { AndroidUtil.ACTION_AD_REWARD }, Plugin.Calls[^1].Args);
        // Nothing is paid inside ShowReward, although the answer is already scripted. The single
        // step below applies it.
        Assert.Equal(0, _boosts);

        Host.Step();

        Assert.Equal(new[] { "boost", "RewardClose:True" }, _seen);
        Assert.False(FrameworkLink.LoadingShown);
        Assert.Empty(FrameworkLink.Toasts);
    }

    [Fact]
    public void A_failed_advert_toasts_hides_the_overlay_and_changes_nothing()
    {
        AnswerRewardWith("""{"code":2200,"flag":0}""");
        StartSdk();
        bool failed = false;

        // This call passes a failure callback as well, which AskForBoost does not, so both the
        // callback and the toast can be checked for one failure.
        OVSDKManager.Instance.ShowReward(() => _boosts++, () => failed = true);
        Host.Step();

        Assert.Equal(0, _boosts);
        Assert.True(failed);
        Assert.Equal(new[] { ("视频播放失败", 1.6f) }, FrameworkLink.Toasts);
        Assert.False(FrameworkLink.LoadingShown);
        Assert.Equal(new[] { "RewardClose:False" }, _seen);
    }

    [Fact]
    public void A_doubled_answer_pays_once()
    {
        // Three answers arrive for one request. The first settles it, so the second success pays
        // nothing and the late failure shows no toast.
        AnswerRewardWith("""{"code":2200,"flag":1}""", """{"code":2200,"flag":1}""", """{"code":2200,"flag":0}""");
        StartSdk();

        AskForBoost();
        Host.Run(3);

        Assert.Equal(1, _boosts);
        // This overload counts only the entries equal to the given text, so the "boost" entry in
        // the same list does not disturb it.
        Assert.Single(_seen, "RewardClose:True");
        Assert.Empty(FrameworkLink.Toasts);
    }

    [Fact]
    public void An_answer_after_the_overlay_timed_out_still_pays_once()
    {
        // No reward answer is scripted, so the request stays open until the messages are sent by
        // hand below.
        StartSdk();
        AskForBoost();

        // The overlay's time-out only hides the overlay. It does not settle the request, which is
        // why a later answer can still pay.
        Host.RunSeconds(OVSDKManager.RewardOverlaySeconds + 0.1f);
        Assert.False(FrameworkLink.LoadingShown);
        Assert.Equal(0, _boosts);

        // The message goes to the receiver object by name, as a plug-in's answer would. It is sent
        // twice so that the late path is also checked against paying double.
        for (int i = 0; i < 2; i++)
            AndroidBridge.SendMessage(AndroidReceiver.ObjectName, "ReceiverResult", """{"code":2200,"flag":1}""");
        Host.Step();

        Assert.Equal(1, _boosts);
    }

    [Fact]
    public void A_plug_in_error_turns_into_the_failure()
    {
        Plugin.Throws(Js, "callPay", "no ad loaded");
        StartSdk();

        AskForBoost();

        // No frame is stepped before these checks: the exception from callPay is turned into the
        // failure within ShowReward itself.
        Assert.Equal(0, _boosts);
        Assert.False(FrameworkLink.LoadingShown);
        Assert.Single(FrameworkLink.Toasts);
    }

    [Theory]
    [InlineData("free reward", false)]
    [InlineData("removed ads, free after removal", false)]
    [InlineData("removed ads", true)]
    public void Rewards_are_free_only_by_configuration(string setup, bool plays)
    {
        AnswerRewardWith("""{"code":2200,"flag":1}""");
        // The setup text is taken apart into three switches. "removed ads" stores the removal but
        // leaves both free settings false, so the advert still plays. With "free after removal"
        // added, the same stored removal gives the reward at once.
        if (setup.StartsWith("removed", StringComparison.Ordinal)) PlayerPrefs.SetInt("ov_removedad", 1);
        SDKConfig.IsFreeReward = setup == "free reward";
        SDKConfig.CanFreeGetRewardRemoveAd = setup.EndsWith("free after removal", StringComparison.Ordinal);
        StartSdk();

        AskForBoost();
        // A free reward is paid during the call, so it is checked before the step. The check after
        // the step then shows that the frame added nothing, and that a played advert ends in the
        // same list.
        if (!plays) Assert.Equal(new[] { "boost", "RewardClose:True" }, _seen);
        Host.Step();

        Assert.Equal(new[] { "boost", "RewardClose:True" }, _seen);
        Assert.Equal(plays ? 1 : 0, PlayerPrefs.GetInt("ov_show_reward_times"));
        Assert.Equal(plays ? 1 : 0, Plugin.CountOf(Js, "callPay"));
    }

    /// <summary>
    /// Twice answers double but pays one boost. Silent never answers, so it gives neither boost nor
    /// toast, yet the overlay must still be gone when the six seconds are over.
    /// </summary>
    [Theory]
    [InlineData(SimulatedAdMode.Normal, 1, 0)]
    [InlineData(SimulatedAdMode.Twice, 1, 0)]
    [InlineData(SimulatedAdMode.Fail, 0, 1)]
    [InlineData(SimulatedAdMode.Silent, 0, 0)]
    public void The_simulated_plug_in_shows_the_stand_in_then_answers_by_its_mode(SimulatedAdMode mode, int boosts, int toasts)
    {
        var simulated = new SimulatedAndroidPlugin(mode) { AdvertSeconds = 2f };
        // The plug-in is replaced before OV.Init so that the start already talks to the simulated
        // one.
        AndroidBridge.Plugin = simulated;
        OV.Init();

        AskForBoost();
        Host.Step();
        var views = SimulatedAdViews.Get();
        Assert.True(views.AdvertShown);
        Assert.Equal("Rewarded advert", views.AdvertTitle);
        Assert.Equal(0, _boosts);

        Host.RunSeconds(6f);

        Assert.False(views.AdvertShown);
        Assert.False(FrameworkLink.LoadingShown);
        Assert.Equal(boosts, _boosts);
        Assert.Equal(toasts, FrameworkLink.Toasts.Count);
    }

    /// <summary>
    /// Records focus and pause calls in one list, because the test checks their order: focus is
    /// lost before the pause and regained after the pause ends.
    /// </summary>
    private sealed class LifeCycle : Component
    {
        public readonly List<string> Calls = new();
        protected override void OnApplicationFocus(bool hasFocus) => Calls.Add("focus:" + hasFocus);
        protected override void OnApplicationPause(bool paused) => Calls.Add("pause:" + paused);
    }

    // A full-window advert is an activity over the game, as on the device: the drag in progress ends, no touch
    // reaches the game while it shows, and the game is told it lost the focus and paused, then the reverse.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_full_window_advert_holds_the_input_and_pauses_the_game(bool rewarded)
    {
        var simulated = new SimulatedAndroidPlugin { AdvertSeconds = 2f };
        AndroidBridge.Plugin = simulated;
        OV.Init();
        var life = new SceneObject("LifeCycle").AddComponent<LifeCycle>();
        // The pointer goes down before the advert opens and is not released until after it has
        // closed, so one press spans the whole advert.
        Host.PointerDown(new System.Numerics.Vector2(300, 300));
        Host.Step();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);

        // The rewarded case goes through the SDK manager, the other calls the plug-in directly.
        // Both must hold the input in the same way.
        if (rewarded) AskForBoost();
        else simulated.Call(AndroidUtil.JsUtilClass, "showPauseAd", []);
        Host.Step();
        Assert.True(SimulatedAdViews.Get().AdvertShown);
        // The touch ends although PointerUp was not called: opening the advert ends it.
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        Assert.Equal(new[] { "focus:False", "pause:True" }, life.Calls);
        Host.PointerMove(new System.Numerics.Vector2(400, 300));
        Host.Step();
        Assert.Equal(0, Input.touchCount);

        // Allows at most 300 frames, five seconds at 60 frames a second, for an advert of two
        // seconds. The result is asserted, so an advert that never closes fails here.
        Assert.True(Host.RunUntil(() => !SimulatedAdViews.Get().AdvertShown, 60 * 5));
        Assert.Equal(new[] { "focus:False", "pause:True", "pause:False", "focus:True" }, life.Calls);
        Host.Step();
        // The pointer is still held, but the press from before the advert must not come back as a
        // touch. Only a release and a new press start one, as the steps below show.
        Assert.Equal(0, Input.touchCount);
        Host.PointerUp();
        Host.Step();
        Host.PointerDown(new System.Numerics.Vector2(300, 300));
        Host.Step();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
    }
}
