/*
 * Stands in for a platform SDK when the game runs off the device. Interstitials and rewarded ads
 * become alert dialogs whose buttons run the waiting callbacks and then raise the matching
 * SDKEvent; the banner is one object, created on first show and then reused. A purchase goes
 * further: CallPay posts the order, SimulatePay waits and builds the goods, and SetOrderStatus
 * reports the payment when OVEditorConfig.IsPaySucReport is on. DeliverySuc follows the same
 * optional reporting. Most overrides call the base method first, and the ad dialogs rely on that
 * order because they take their callbacks from base state.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using OrvaneFramework;

namespace OrvaneSDK;

/// <summary>
/// The adapter off the device: adverts and the store stand in as the framework's alert dialogs, orders are
/// created on the SDK's server and their payment simulated, and social calls answer with fixed test data.
/// </summary>
public class OVEditor : OVSDKBase
{
    public const string BannerTemplate = "SDKPrefabs/BannerImage";
    public const string OrderPath = "mini/order/unifyCreateOrder";
    public const float SimulatedPaySeconds = 1f;

    /// <summary>
    /// Null until the first successful ShowBanner. The object can also be destroyed from outside,
    /// so uses go through IsAlive rather than a plain null test.
    /// </summary>
    private SceneObject? _bannerGo;

    /// <summary>The engine layer's version text, sent with every order.</summary>
    public static string EngineVersion => typeof(Application).Assembly.GetName().Version?.ToString() ?? "0.0.0";

    public override string GetOpenId() => OVEditorConfig.OpenId;

    /// <summary>
    /// A stored 1 switches this off whatever the configuration says; with nothing stored the
    /// default 0 leaves the decision to OVEditorConfig.IsPrivacy.
    /// </summary>
    public override bool IsPrivacy()
        => StoragerManager.Instance.GetInt(StoragerManager.Instance.ov_isPrivacy, 0) != 1 && OVEditorConfig.IsPrivacy;

    public override bool IsArchive() => OVEditorConfig.IsArchive;

    public override void ShowBanner(Rect rect)
    {
        base.ShowBanner(rect);
        if (!IsAlive(_bannerGo))
        {
            // Registration comes before the load so that the path has a template to find. If the
            // load still gives null, the method leaves without a banner and the next call tries
            // again.
            RegisterBannerTemplate();
            var template = Resources.Load<SceneObject>(BannerTemplate);
            if (template == null) return;
            _bannerGo = Instantiate(template, AlertManager.Instance.AlertCanvas.transform);
            // Replaces the template's built-in height of 300 with the configured one.
            Utility.UI.SetHeight(_bannerGo, OVEditorConfig.BannerStyle.height);
        }
        // Siblings may have been added to the alert canvas since the last show, so the banner is
        // moved to the end, in front of them, each time.
        _bannerGo.transform.SetAsLastSibling();
        _bannerGo.SetActive(true);
    }

    public override void HideBanner()
    {
        base.HideBanner();
        // Only deactivated, so the next ShowBanner can reuse the same object.
        if (IsAlive(_bannerGo)) _bannerGo.SetActive(false);
    }

    public override void ShowInters(Action<bool>? complate, string scene)
    {
        base.ShowInters(complate, scene);
        IntersAlert("show inters ad");
    }

    public override void ShowIntersByPause(int level, Action<bool>? complate, string scene)
    {
        base.ShowIntersByPause(level, complate, scene);
        IntersAlert("Show Inters By Pause");
    }

    public override void ShowIntersByFinish(int level, Action<bool>? complate, string scene)
    {
        base.ShowIntersByFinish(level, complate, scene);
        IntersAlert("Show Inters By Finish");
    }

    public override void ShowInsterByOther(int level, Action<bool>? complate, string scene)
    {
        base.ShowInsterByOther(level, complate, scene);
        IntersAlert("Show Inters By Other");
    }

    /// <summary>
    /// Call it after the base show method, since it reads InterstitialCallback. The local copy ties
    /// the dialog to the request that opened it, even if the property changes before OK is pressed.
    /// </summary>
    private void IntersAlert(string text)
    {
        var complate = InterstitialCallback;
        AlertManager.Instance.AlertOK(text, () =>
        {
            complate?.Invoke(true);
            SDKEvent.RaiseIntersClose();
        });
    }

    /// <summary>OK pays the reward, anything else fails it; either way once.</summary>
    public override void ShowReward(string scene, Action? suc, Action? fail)
    {
        base.ShowReward(scene, suc, fail);
        AlertManager.Instance.AlertOkAndCancel("show reward ad", () => RewardAnswer(true), () => RewardAnswer(false));
    }

    private void RewardAnswer(bool rewarded)
    {
        // TakeReward gives false when no request is waiting, so a second answer changes no state
        // and raises no event.
        if (!TakeReward(out var suc, out var fail)) return;
        // Set before the callbacks run, so code inside them already sees this ad's result.
        IsRewardSuc = rewarded;
        if (rewarded) suc?.Invoke();
        else fail?.Invoke();
        SDKEvent.RaiseRewardClose(rewarded);
    }

    public override bool IsOpenPay() => OVEditorConfig.IsOpenPayDefault;

    /// <summary>Creates a real order on the server, then simulates its payment one second later.</summary>
    public override void CallPay(int actionId, Action<DataStruct.GoodsData>? suc, Action<string>? fail)
    {
        base.CallPay(actionId, suc, fail);
        var header = GetHttpHeader();
        header["engineVersion"] = EngineVersion;
        header["gameVersion"] = GetGameVersion().ToString(CultureInfo.InvariantCulture);
        header["aymentType"] = "2";
        var form = new Dictionary<string, string>
        {
            ["appId"] = WeChatConfig.AppID,
            ["appid"] = WeChatConfig.AppID,
            ["actionId"] = actionId.ToString(CultureInfo.InvariantCulture),
            ["currency"] = "CNY",
            ["userInfo"] = AddHeadWhenCreatorOrder(),
            ["count"] = "1",
        };
        HttpManager.Instance.Post1(OrderPath, form, text =>
        {
            var status = ServerReply.Read<DataStruct.CreateOrderRespon>(text, out var reply, out var failure);
            // A successful reply without data counts as a failure too. It has no failure text of
            // its own, so the raw reply is passed on instead.
            if (status != ReplyStatus.Success || reply.data == null)
            {
                fail?.Invoke(status == ReplyStatus.Success ? text : failure);
                return;
            }
            RoutineManager.Instance.StartRoutine(SimulatePay(actionId, reply.data, suc, fail));
        }, fail, header);
    }

    private IEnumerator SimulatePay(int actionId, DataStruct.CreateOrderData order, Action<DataStruct.GoodsData>? suc, Action<string>? fail)
    {
        yield return new WaitForSeconds(SimulatedPaySeconds);
        // Order id and price come from the server's reply, while the action id is the one the
        // caller asked for.
        var goods = new DataStruct.GoodsData { orderId = order.orderId, price = order.price, actionId = actionId };
        // Runs directly or as the report's success callback. If the report fails, only fail is
        // called: neither suc nor the PaySuc event happens.
        void Paid()
        {
            suc?.Invoke(goods);
            SDKEvent.RaisePaySuc(goods);
        }
        // The buy status is sent as 1, so order "A1" gives a query starting
        // "?orderSn=A1&status=1". A missing order id is sent as empty text.
        if (OVEditorConfig.IsPaySucReport) SetOrderStatus(order.orderId ?? "", OV_OrderStatus.buy, Paid, fail);
        else Paid();
    }

    public override void DeliverySuc(DataStruct.GoodsData d, Action? suc, Action<string>? fail)
    {
        base.DeliverySuc(d, suc, fail);
        void Delivered()
        {
            // The event comes before the callback here, the reverse of the order used for a
            // payment.
            SDKEvent.RaiseDeliverySuc(d);
            suc?.Invoke();
        }
        // Delivery is reported as give, number 4; when that report fails, the delivery event is
        // not raised.
        if (OVEditorConfig.IsPaySucReport) SetOrderStatus(d.orderId ?? "", OV_OrderStatus.give, Delivered, fail);
        else Delivered();
    }

    public override void CheckReplenishment(Action<DataStruct.GoodsData>? suc, Action<string>? fail)
    {
        base.CheckReplenishment(suc, fail);
        var goods = OVEditorConfig.ReplenishmentGoods;
        // Without configured goods there is nothing to replenish, which is answered as a failure
        // at once and without a dialog.
        if (goods == null)
        {
            fail?.Invoke("CheckReplenishment fail OVEditorConfig.ReplenishmentGoods = null");
            return;
        }
        AlertManager.Instance.AlertOK(LanguageManager.Instance.GetText("sdk_replenishment_tip"), () => suc?.Invoke(goods));
    }

    public override void GetOnLineDataSuc(Action? suc, Action<string>? fail) => suc?.Invoke();

    public override void VibrateShort()
    {
        base.VibrateShort();
        Utility.Debug.LogSDK("OVEditor.VibrateShort");
    }

    public override void VibrateLong()
    {
        base.VibrateLong();
        Utility.Debug.LogSDK("OVEditor.VibrateLong");
    }

    public override void Share(string location, Action<bool>? cb)
    {
        base.Share(location, cb);
        cb?.Invoke(true);
    }

    public override void Invite(Action<bool>? cb)
    {
        base.Invite(cb);
        cb?.Invoke(true);
    }

    /// <summary>Five test invitees.</summary>
    public override void QueryInviteData(Action<List<DataStruct.InviteDataList>>? cb)
    {
        base.QueryInviteData(cb);
        var list = new List<DataStruct.InviteDataList>(5);
        // Gives ids 0 to 4, named "test0" to "test4".
        for (int i = 0; i < 5; i++) list.Add(new DataStruct.InviteDataList { id = i, nickName = "test" + i, avatar = OVEditorConfig.AvatarUrl });
        cb?.Invoke(list);
    }

    public override void GetUserInfo(Action<DataStruct.UserInfo>? suc, Action<int, string>? fail)
    {
        base.GetUserInfo(suc, fail);
        suc?.Invoke(new DataStruct.UserInfo { nickName = "Test NickName", avatarUrl = OVEditorConfig.AvatarUrl });
    }

    /// <summary>Saves the picture as a PNG in the file service's root folder.</summary>
    public override void SaveImageToAlbum(Texture2D texture, Action? suc, Action<string>? fail)
    {
        base.SaveImageToAlbum(texture, suc, fail);
        var file = OVSDKManager.Instance.GetFile();
        // The name is exact only to the second, so two saves within one second share a path. The
        // success callback runs only if encoding and saving return without throwing.
        file.Save(file.GetRootDirectory() + "/test_" + Clock.Now.ToString("yyyy-MM-dd-HH-mm-ss", CultureInfo.InvariantCulture) + ".png", texture.EncodeToPNG());
        suc?.Invoke();
    }

    // A plain strip across the top of the window; a template registered beforehand is kept.
    private static void RegisterBannerTemplate()
    {
        if (Templates.Has(BannerTemplate)) return;
        Templates.Register(BannerTemplate, () =>
        {
            var rt = UiBuilder.Node("BannerImage", null, new Vector2(0f, 300f));
            // Anchors at x 0 and 1 stretch the strip across its parent, so its own width of 0 adds
            // nothing. With anchors and pivot at y 1, it hangs down from the top edge, and a
            // height change moves only the lower edge.
            rt.anchorMin = new Vector2(0f, 1f);
            rt.anchorMax = new Vector2(1f, 1f);
            rt.pivot = new Vector2(0.5f, 1f);
            UiBuilder.Image(rt, null, new Color(0.2f, 0.22f, 0.3f, 0.9f));
            UiBuilder.Label("Text", rt.transform, "Banner", 48f, Color.white);
            return rt.gameObject;
        });
    }
}
