using Engine;
using OrvaneFramework;

namespace OrvaneSDK;

/// <summary>
/// The adapter on Android: ids and channel from the plug-in and <see cref="AndroidConfig"/>, the login data
/// with the online configuration fetched from the plug-in, and ads, payment and vibration relayed through
/// <see cref="AndroidUtil"/>.
/// </summary>
public class OVAndroid : OVSDKBase
{
    public override void Init()
    {
        base.Init();
        if (!IsAlive(SceneObject.Find(AndroidReceiver.ObjectName)))
            new SceneObject(AndroidReceiver.ObjectName).AddComponent<AndroidReceiver>();
    }

    public override string GetUMID() => AndroidConfig.UMID;
    public override int GetGameVersion() => AndroidConfig.GameVersion;
    public override string GetPlatformString() => AndroidUtil.Instance.GetPlatformString();
    public override string GetPlatform() => AndroidConfig.Platform;
    public override string GetUUID() => AndroidUtil.Instance.GetUUID();
    public override string GetOpenId() => AndroidUtil.Instance.GetOpenId();
    public override bool IsPrivacy() => AndroidConfig.IsPrivacy && base.IsPrivacy();
    public override bool IsRealName() => AndroidConfig.IsRealName && base.IsRealName();

    public override void ShowBanner(Rect rect)
    {
        base.ShowBanner(rect);
        AndroidUtil.Instance.ShowBanner();
    }

    public override void HideBanner()
    {
        base.HideBanner();
        AndroidUtil.Instance.HideBanner();
    }

    public override void ResetBanner()
    {
        base.ResetBanner();
        AndroidUtil.Instance.ResetBanner();
    }

    // The plain interstitial is the plug-in's result-page one.
    public override void ShowInters(Action<bool>? complate, string scene)
    {
        base.ShowInters(complate, scene);
        AndroidUtil.Instance.ShowIntersByFinish(complate);
    }

    public override void ShowIntersByPause(int level, Action<bool>? complate, string scene)
    {
        base.ShowIntersByPause(level, complate, scene);
        AndroidUtil.Instance.ShowIntersByPause(complate);
    }

    public override void ShowIntersByFinish(int level, Action<bool>? complate, string scene)
    {
        base.ShowIntersByFinish(level, complate, scene);
        AndroidUtil.Instance.ShowIntersByFinish(complate);
    }

    public override void ShowInsterByOther(int level, Action<bool>? complate, string scene)
    {
        base.ShowInsterByOther(level, complate, scene);
        AndroidUtil.Instance.ShowInsterByOther(complate);
    }

    /// <summary>Stores the callbacks and asks the plug-in; the answer arrives as a message with code 2200.</summary>
    public override void ShowReward(string scene, Action? suc, Action? fail)
    {
        base.ShowReward(scene, suc, fail);
        AndroidUtil.Instance.ShowReward();
    }

    public override void ShowCustomAd(int sizeX, int sizeY, int posX, int posY)
    {
        base.ShowCustomAd(sizeX, sizeY, posX, posY);
        AndroidUtil.Instance.ShowCustomAd(sizeX, sizeY, posX, posY);
    }

    public override void HideCustomAd()
    {
        base.HideCustomAd();
        AndroidUtil.Instance.HideCustomAd();
    }

    /// <summary>On Android the configuration's pay switch reads open at 0 (the server's convention for this channel).</summary>
    public override bool IsOpenPay() => GetGameConfig() is { } c ? c.isOpenPay == 0 : AndroidConfig.IsOpenPayDefault;

    public override void CallPay(int actionId, Action<DataStruct.GoodsData>? suc, Action<string>? fail)
    {
        base.CallPay(actionId, suc, fail);
        AndroidUtil.Instance.CallPay(actionId, suc, fail);
    }

    public override void DeliverySuc(DataStruct.GoodsData d, Action? suc, Action<string>? fail)
    {
        base.DeliverySuc(d, suc, fail);
        AndroidUtil.Instance.DeliverySuc(d, suc, fail);
    }

    public override void CheckReplenishment(Action<DataStruct.GoodsData>? suc, Action<string>? fail)
    {
        base.CheckReplenishment(suc, fail);
        AndroidUtil.Instance.CheckReplenishment(suc, fail);
    }

    public override void ReplenishmentSuc(DataStruct.GoodsData d, Action? suc, Action<string>? fail)
    {
        base.ReplenishmentSuc(d, suc, fail);
        AndroidUtil.Instance.ReplenishmentSuc(d, suc, fail);
    }

    public override void GetOnLineDataSuc(Action? suc, Action<string>? fail)
    {
        base.GetOnLineDataSuc(suc, fail);
        suc?.Invoke();
    }

    public override int GetAge() => GetGameConfig()?.isAgeApp switch
    {
        1 => 8,
        2 => 12,
        100 => 0,
        _ => 16,
    };

    /// <summary>
    /// The login data from the plug-in, synchronously. Only reading the reply can fail here: what the success
    /// path runs (the rest of the start-up) is outside that, so its faults never turn into the failure path.
    /// </summary>
    public override void GetOnLineData(Action? suc, Action<string>? fail)
    {
        var text = AndroidUtil.Instance.GetLoginData();
        if (text.Length == 0)
        {
            fail?.Invoke("AndroidUtil.GetLoginData == null");
            return;
        }
        Utility.Debug.LogSDK("OVAndroid.GetOnLineData.loginStr" + text);
        switch (ServerReply.Read<DataStruct.LoginRepon>(text, out var reply, out var failure))
        {
            case ReplyStatus.Unreadable:
                Utility.Debug.LogSDK("GetOnLineData" + failure);
                fail?.Invoke(failure);
                return;
            case ReplyStatus.Refused:
                fail?.Invoke(failure);
                return;
        }
        _loginData = reply.data;
        GetOnLineDataSuc(suc, fail);
        if (reply.data != null) SDKEvent.RaiseGetOnlineDataSuc(reply.data);
    }

    public override void VibrateShort()
    {
        base.VibrateShort();
        AndroidUtil.Instance.Vibrate(50);
    }

    public override void VibrateLong()
    {
        base.VibrateLong();
        AndroidUtil.Instance.Vibrate(80);
    }

    public override void SaveImageToAlbum(Texture2D texture, Action? suc, Action<string>? fail)
    {
        base.SaveImageToAlbum(texture, suc, fail);
        AndroidSaveToAlbum.GetInstance().SaveImageToAlbum(texture, suc, fail);
    }
}
