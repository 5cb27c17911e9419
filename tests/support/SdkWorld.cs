using Engine;
using OrvaneSDK;

namespace Casino.Tests.Sdk;

/// <summary>
/// A fresh headless world with the framework and the SDK forgotten, a private preferences folder, a manual
/// clock, a log capture and a scriptable Android plug-in. Settings the tests change are put back at the end.
/// </summary>
public abstract class SdkWorld : SdkLayer
{
    public const string Js = AndroidUtil.JsUtilClass;
    public const string Jni = AndroidUtil.JniUtilClass;

    protected readonly ScriptedAndroidPlugin Plugin = new();
    protected readonly ManualClock Clock;

    protected SdkWorld() : this(new ManualClock(new DateTimeOffset(2025, 3, 14, 9, 30, 0, TimeSpan.Zero))) { }

    private SdkWorld(ManualClock clock) : base(1f / 60f, 1080, 1920, clock)
    {
        Clock = clock;
        AndroidBridge.Plugin = Plugin;
    }

    /// <summary>
    /// Runs the frames in which something could be sent, then lets every transfer started in them end, so that a
    /// check that nothing (more) was sent sees everything that was.
    /// </summary>
    protected void Settle(int frames = 30)
    {
        Host.Run(frames);
        Assert.True(Host.StepUntil(() => Engine.WebRequest.InFlightCount == 0, TimeSpan.FromSeconds(10)), "a transfer did not end");
    }

    /// <summary>The plug-in answers the login with a code-200 reply carrying <paramref name="config"/> (none: no configuration).</summary>
    protected void AnswerLogin(DataStruct.GameConfig? config)
        => Plugin.Returns(Jni, "getLoginData", Json.Serialize(new DataStruct.LoginRepon { code = 200, data = new DataStruct.LoginData { gameConfig = config } }));

    /// <summary>The plug-in answers a rewarded-ad request with these messages, in a later frame.</summary>
    protected void AnswerRewardWith(params string[] messages)
        => Plugin.On(Js, "callPay", args =>
        {
            if (args[0] is AndroidUtil.ACTION_AD_REWARD)
                foreach (var m in messages) AndroidBridge.SendMessage(AndroidReceiver.ObjectName, "ReceiverResult", m);
            return null;
        });

    protected static DataStruct.GameConfig OpenConfig() => new() { ad_offer = 1, ad_icon = 1, otherspot = 1, isprotocol = 1 };

    public override void Dispose()
    {
        AndroidBridge.Plugin = null;
        SDKConfig.GameName = "";
        SDKConfig.EnableBanner = true;
        SDKConfig.EnableInterAd = true;
        SDKConfig.IsFreeReward = false;
        SDKConfig.CanFreeGetRewardRemoveAd = false;
        SDKConfig.ArchivesAddPrefix = false;
        SDKConfig.IsLog = true;
        base.Dispose();
        GC.SuppressFinalize(this);
    }
}
