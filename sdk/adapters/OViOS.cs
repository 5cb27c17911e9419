using System.Globalization;
using Engine;
using OrvaneFramework;

namespace OrvaneSDK;

/// <summary>
/// The iOS adapter: identity from <see cref="OViOSConfig"/>, the device through the framework's iOS bridge, purchase
/// orders created on the SDK server. There are no ads and no in-app purchase on this side: rewarded ads fail at
/// once and a purchase ends with "no pay way" once its order exists.
/// </summary>
public class OViOS : OVSDKBase
{
    public const string CreateOrderPath = "mini/order/unifyCreateOrder";
    public const string NoPayWay = "no pay way";
    public const string ReceiverName = "iOSReceiverObj";

    public override void Init()
    {
        base.Init();
        Listen();
        new SceneObject(ReceiverName).AddComponent<iOSReceiver>();
        Utility.Debug.LogFM("OViOS.Init");
    }

    /// <summary>Acts on what the iOS bridge reports, for the adapter current when it arrives; safe to call again.</summary>
    public static void Listen()
    {
        IosBridge.RewardClosed -= OnRewardClosed;
        IosBridge.RewardClosed += OnRewardClosed;
        IosBridge.RewardUnavailable -= OnRewardUnavailable;
        IosBridge.RewardUnavailable += OnRewardUnavailable;
        IosBridge.InitCompleted -= OnInitCompleted;
        IosBridge.InitCompleted += OnInitCompleted;
    }

    private static void OnRewardClosed(bool paid)
    {
        var sdk = OV.SDK;
        sdk.IsRewardSuc = paid;
        if (paid) sdk.RewardAdSuc?.Invoke();
        else sdk.RewardAdFail?.Invoke();
        SDKEvent.RaiseRewardClose(paid);
    }

    private static void OnRewardUnavailable() => OV.SDK.RewardAdFail?.Invoke();

    /// <summary>Online data that is not a login record is an error here; the login callbacks are then not called.</summary>
    private static void OnInitCompleted(string text)
    {
        var sdk = OV.SDK;
        if (string.IsNullOrEmpty(text))
        {
            sdk.LoginFail?.Invoke(" iOSUtil.Instance.GetOnLineData fail");
            return;
        }
        Utility.Debug.LogFM("OViOS.GetOnLineData.str = " + text);
        var data = Json.Deserialize<DataStruct.LoginData>(text)
            ?? throw new FormatException("the online data is not a login record");
        sdk.SetLoginData(data);
        sdk.LoginSuc?.Invoke();
        SDKEvent.RaiseGetOnlineDataSuc(data);
    }

    public override string GetUMID() => OViOSConfig.UMID;
    public override int GetGameVersion() => OViOSConfig.GameVersion;
    public override string GetPlatformString() => OViOSConfig.PlatformString;
    public override string GetPlatform() => OViOSConfig.Platform;
    /// <summary>The engine's number for the iPhone player.</summary>
    public override int GetRuntimePlatform() => 8;
    public override string GetUUID() => iOSUtil.Instance.GetUUID();
    public override bool IsUseOnlineData() => OViOSConfig.NeedOnlineData;
    public override bool IsArchive() => OViOSConfig.IsArchieve;

    public override void ShowIntersByFinish(int level, Action<bool>? complate, string scene)
    {
        base.ShowIntersByFinish(level, complate, scene);
        complate?.Invoke(false);
    }

    public override void ShowReward(string scene, Action? suc, Action? fail)
    {
        base.ShowReward(scene, suc, fail);
        fail?.Invoke();
    }

    public override bool IsLoadReward() => false;

    public override bool IsOpenPay() => GetGameConfig() is { } config ? config.isOpenPay == 1 : OViOSConfig.IsOpenPayDefault;

    public override void CallPay(int actionId, Action<DataStruct.GoodsData>? suc, Action<string>? fail)
    {
        base.CallPay(actionId, suc, fail);
        CreateOrder(actionId,
            order =>
            {
                // The goods are what a purchase step would complete; there is none on this side.
                _ = new DataStruct.GoodsData
                {
                    price = SDKConfig.IsTestPay ? 100 : order.price,
                    actionId = actionId,
                    orderId = order.orderId,
                };
                fail?.Invoke(NoPayWay);
            },
            error => fail?.Invoke(OViOSConfig.CanPayWhenCreateOrderFail ? NoPayWay : error));
    }

    private void CreateOrder(int actionId, Action<DataStruct.CreateOrderData> suc, Action<string> fail)
    {
        var header = GetHttpHeader();
        header["engineVersion"] = EngineVersion;
        header["gameVersion"] = GetGameVersion().ToString(CultureInfo.InvariantCulture);
        header["aymentType"] = "2";
        var body = new Dictionary<string, string>
        {
            ["appId"] = OViOSConfig.AppId,
            ["appid"] = OViOSConfig.AppId,
            ["actionId"] = actionId.ToString(CultureInfo.InvariantCulture),
            ["currency"] = "CNY",
            ["userInfo"] = AddHeadWhenCreatorOrder(),
            ["count"] = "1",
        };
        HttpManager.Instance.Post1(CreateOrderPath, body, text =>
        {
            switch (ServerReply.Read<DataStruct.CreateOrderRespon>(text, out var reply, out var failure))
            {
                case ReplyStatus.Success when reply.data != null: suc(reply.data); break;
                case ReplyStatus.Success: fail(text); break;
                default: fail(failure); break;
            }
        }, fail, header);
    }

    public override void DeliverySuc(DataStruct.GoodsData d, Action? suc, Action<string>? fail)
    {
        base.DeliverySuc(d, suc, fail);
        void Reported()
        {
            suc?.Invoke();
            SDKEvent.RaiseDeliverySuc(d);
        }
        // A refused report is a failure whatever the order-creation switch says: the goods were not confirmed.
        SetOrderStatus(d.orderId ?? "", OV_OrderStatus.give, Reported, error => fail?.Invoke(error));
    }

    public override void ReplenishmentSuc(DataStruct.GoodsData d, Action? suc, Action<string>? fail)
    {
        base.ReplenishmentSuc(d, suc, fail);
        SetOrderStatus(d.orderId ?? "", OV_OrderStatus.give, () => suc?.Invoke(), fail);
    }

    public override void CheckReplenishment(Action<DataStruct.GoodsData>? suc, Action<string>? fail)
    {
        base.CheckReplenishment(suc, fail);
        var store = StoragerManager.Instance;
        var text = store.GetString(store.ov_cache_order_info, "");
        List<DataStruct.GoodsData>? cached = null;
        if (text.Length > 0)
        {
            try { cached = Json.Deserialize<List<DataStruct.GoodsData>>(text); }
            catch (System.Text.Json.JsonException e) { Utility.Debug.LogSDK("OViOS.CheckReplenishment " + e.Message); }
        }
        if (cached == null || cached.Count == 0)
        {
            fail?.Invoke("No need to make up the order");
            return;
        }
        // A cached order would be made up by a purchase step, which this side lacks: the caller hears so, and the
        // order stays cached for a side that can make it up.
        fail?.Invoke(NoPayWay);
    }

    public override void GetOnLineDataSuc(Action? suc, Action<string>? fail)
    {
        base.GetOnLineDataSuc(suc, fail);
        suc?.Invoke();
    }

    /// <summary>Keeps the callbacks on the active adapter; the iOS bridge calls them when the native side delivers the login data.</summary>
    public override void GetOnLineData(Action? suc, Action<string>? fail)
    {
        var active = OV.SDK;
        active.LoginSuc = suc;
        active.LoginFail = fail;
    }

    public override void VibrateShort()
    {
        base.VibrateShort();
        iOSUtil.Instance.VibrateShort();
    }

    public override void VibrateLong()
    {
        base.VibrateLong();
        iOSUtil.Instance.VibrateLong();
    }

    public override void SaveImageToAlbum(Texture2D texture, Action? suc, Action<string>? fail)
    {
        base.SaveImageToAlbum(texture, suc, fail);
        iOSUtil.Instance.SaveImageToAlbum(texture, suc, fail);
    }

    private static readonly string EngineVersion = typeof(Runtime).Assembly.GetName().Version?.ToString() ?? "1.0";
}
