using System.Globalization;
using Engine;

namespace OrvaneSDK.Simulated;

/// <summary>How the simulated plug-in answers rewarded adverts, so every path of the SDK can be seen.</summary>
public enum SimulatedAdMode { Normal, Fail, Silent, Twice }

/// <summary>
/// The Android plug-in ("com.util.JsUtil", "com.util.JniUtil") simulated in-process for the desktop: login data
/// with a realistic online configuration, a visible banner strip and full-window adverts, rewarded adverts and
/// payments answered with the JSON messages the SDK's receiver reads, in a later frame; album saving with its
/// permission, and external storage under the data folder.
/// </summary>
public sealed class SimulatedAndroidPlugin : IAndroidPlugin
{
    public const string ModeVariable = "ORVANE_SIM_ADS";
    public const string ModeOption = "--sim-ads=";
    public const string Channel = "desktop_sim";

    public const string IsbnNotice =
        "抵制不良游戏，拒绝盗版游戏。注意自我保护，谨防受骗上当。适度游戏益脑，沉迷游戏伤身。合理安排时间，享受健康生活。\n" +
        "审批文号：国新出审[2024]0000号  出版物号：ISBN 978-7-0000-0000-0  出版单位：示例数字出版有限公司  著作权人：Orvane Studio";

    private readonly object _gate = new();
    private readonly List<Order> _undelivered = new();
    // Orders answered to the game and not yet confirmed, latest last: a confirmation names no order, so it
    // settles the one the game heard of last, never an older one it may not have delivered, nor one it was not told of.
    private readonly List<Order> _awaitingConfirmation = new();
    private int _orderCount;
    private readonly List<string> _scanned = new();

    private sealed record Order(string OrderSn, int ActionId, float Price);

    public SimulatedAndroidPlugin(SimulatedAdMode mode = SimulatedAdMode.Normal) => Mode = mode;

    public SimulatedAdMode Mode { get; set; }
    /// <summary>Seconds a full-window advert stays up.</summary>
    public float AdvertSeconds { get; set; } = 3f;
    public int VibrateCount { get; private set; }
    /// <summary>Whether the player granted the album's storage permission.</summary>
    public bool AlbumPermission { get; set; } = true;
    public int PermissionRequests { get; private set; }
    /// <summary>Files the media scanner was told of, oldest first.</summary>
    public IReadOnlyList<string> ScannedFiles { get { lock (_gate) return _scanned.ToArray(); } }
    public int LastVibrateMilliseconds { get; private set; }
    public int UndeliveredOrders { get { lock (_gate) return _undelivered.Count; } }

    /// <summary>The mode named by the command line (--sim-ads=fail|silent|twice) or the environment; normal otherwise.</summary>
    public static SimulatedAdMode ModeFrom(IEnumerable<string> args)
    {
        string? named = null;
        foreach (var a in args)
            if (a.StartsWith(ModeOption, StringComparison.Ordinal)) named = a[ModeOption.Length..];
        named ??= Environment.GetEnvironmentVariable(ModeVariable);
        return Enum.TryParse<SimulatedAdMode>(named, ignoreCase: true, out var mode) && Enum.IsDefined(mode) ? mode : SimulatedAdMode.Normal;
    }

    public object? Call(string className, string method, object?[] args)
    {
        switch (className, method)
        {
            case (AndroidUtil.JniUtilClass, "getChannel"): return Channel;
            case (AndroidUtil.JniUtilClass, "getLoginData"): return LoginReply();
            case (AndroidUtil.JniUtilClass, "getStringValue"): return "";
            case (AndroidUtil.JsUtilClass, "getStringValue"): return "";
            case (AndroidUtil.JsUtilClass, "getValue2"): return Arg(args, 0) as string == "openid" ? OpenId() : "";
            case (AndroidUtil.JsUtilClass, "getHeader"):
                return Json.Serialize(new AndroidUtil.HttpHead { uuid = OpenId(), channel = Channel, umid = "", device = "desktop", platform = "2" });
            case (AndroidUtil.JsUtilClass, "callAndroid"): Banner(Convert.ToInt32(Arg(args, 0), CultureInfo.InvariantCulture)); return null;
            case (AndroidUtil.JsUtilClass, "showResultAd"):
            case (AndroidUtil.JsUtilClass, "showPauseAd"):
            case (AndroidUtil.JsUtilClass, "showOtherSpotsAd"):
                SimulatedAdViews.Get().ShowAdvert("Interstitial advert", AdvertSeconds, null);
                return null;
            case (AndroidUtil.JsUtilClass, "callPay"):
            {
                int action = Convert.ToInt32(Arg(args, 0), CultureInfo.InvariantCulture);
                if (action == AndroidUtil.ACTION_AD_REWARD) Reward();
                else Pay(action);
                return null;
            }
            case (AndroidUtil.JsUtilClass, "callPayBack"): ConfirmDelivery(); return null;
            case (AndroidUtil.JsUtilClass, "gameMain"): Replenish(); return null;
            case (AndroidUtil.JsUtilClass, "showSpotsAd"):
            case (AndroidUtil.JsUtilClass, "closeSpotsAd"):
                return null;
            case (AndroidSaveToAlbum.PermissionCheckClass, "checkSelfPermission"):
                return AlbumPermission ? AndroidSaveToAlbum.Granted : -1;
            case (AndroidSaveToAlbum.PermissionRequestClass, "requestPermissions"):
                PermissionRequests++;
                return null;
            // The device's external storage lies under the data folder.
            case (AndroidSaveToAlbum.StorageClass, "getExternalStorageDirectory"):
                return Path.Combine(Application.persistentDataPath, "sdcard");
            case (AndroidSaveToAlbum.ScannerClass, "scanFile"):
                lock (_gate) _scanned.Add(Arg(args, 0) as string ?? "");
                return null;
            case (AndroidUtil.JsUtilClass, "Vibrate"):
                VibrateCount++;
                LastVibrateMilliseconds = Convert.ToInt32(Arg(args, 0), CultureInfo.InvariantCulture);
                return null;
            case (CurrentActivity, _) when Display(method, args) is { } answer:
                return answer;
        }
        throw new InvalidOperationException($"simulated plug-in: no method {className}.{method}");
    }

    private const string CurrentActivity = "currentActivity";

    /// <summary>
    /// The desktop window as an Android display: at its natural rotation, with the window's real size and
    /// density in the resources' configuration (sizes in density-independent pixels, 160 to the inch).
    /// </summary>
    private static object? Display(string path, object?[] args)
    {
        const string configuration = "getResources.getConfiguration.";
        float density = Screen.dpi / 160f;
        switch (path)
        {
            case "getSystemService.getDefaultDisplay.getRotation" when Arg(args, 0) as string == "window": return 0;
            case configuration + "orientation": return Screen.width > Screen.height ? 2 : 1;
            case configuration + "densityDpi": return (int)MathF.Round(Screen.dpi);
            case configuration + "screenWidthDp": return (int)MathF.Round(Screen.width / density);
            case configuration + "screenHeightDp": return (int)MathF.Round(Screen.height / density);
        }
        return null;
    }

    private static object? Arg(object?[] args, int i) => i < args.Length ? args[i] : null;

    private static void Banner(int code)
    {
        var views = SimulatedAdViews.Get();
        switch (code)
        {
            case AndroidUtil.ACTION_BANNER_SHOW: views.ShowBanner(); break;
            case AndroidUtil.ACTION_BANNER_HIDE: views.HideBanner(); break;
            case AndroidUtil.ACTION_BANNER_RESET: views.HideBanner(); views.ShowBanner(); break;
        }
    }

    private void Reward()
    {
        var mode = Mode;
        SimulatedAdViews.Get().ShowAdvert("Rewarded advert", AdvertSeconds, () =>
        {
            if (mode == SimulatedAdMode.Silent) return;
            var answer = Json.Serialize(new RewardAnswer { code = AndroidUtil.ACTION_AD_REWARD, flag = mode == SimulatedAdMode.Fail ? 0 : 1 });
            Send(answer);
            if (mode == SimulatedAdMode.Twice) Send(answer);
        });
    }

    private void Pay(int actionId)
    {
        Order order;
        lock (_gate)
        {
            order = new Order("SIM" + (++_orderCount).ToString("D6", CultureInfo.InvariantCulture), actionId, PriceOf(actionId));
            _undelivered.Add(order);
            _awaitingConfirmation.Add(order);
        }
        Send(PayAnswer(order, flag: 1));
    }

    // The platform forgets an order only once the game confirms it delivered the goods.
    private void ConfirmDelivery()
    {
        lock (_gate)
        {
            if (_awaitingConfirmation.Count == 0) return;
            _undelivered.Remove(_awaitingConfirmation[^1]);
            _awaitingConfirmation.RemoveAt(_awaitingConfirmation.Count - 1);
        }
    }

    private void Replenish()
    {
        Order[] open;
        lock (_gate)
        {
            open = _undelivered.ToArray();
            // Answered in this order, so confirmed in it too: the first answered goes on top.
            for (int i = open.Length - 1; i >= 0; i--)
            {
                _awaitingConfirmation.Remove(open[i]);
                _awaitingConfirmation.Add(open[i]);
            }
        }
        foreach (var o in open) Send(PayAnswer(o, flag: 2));
        // An empty check answers too, so the SDK's paying flag does not stay set waiting for it.
        if (open.Length == 0) Send(Json.Serialize(new RewardAnswer { code = AndroidUtil.ACTION_PAY, flag = 3 }));
    }

    private static float PriceOf(int actionId) => actionId switch { 1 => 6f, 2 => 12f, 3 => 30f, _ => 6.5f };

    private static string PayAnswer(Order o, int flag)
        => Json.Serialize(new PayMessage { code = AndroidUtil.ACTION_PAY, flag = flag, action_id = o.ActionId, orderSn = o.OrderSn, price = o.Price });

    private static void Send(string json) => AndroidBridge.SendMessage(AndroidReceiver.ObjectName, "ReceiverResult", json);

    private static string OpenId()
    {
        var bytes = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes("sim-openid/" + Environment.MachineName + "/" + Environment.UserName));
        return Convert.ToHexStringLower(bytes, 0, 16);
    }

    /// <summary>The login reply: code 200 with the online configuration this desktop build plays with.</summary>
    public static string LoginReply()
    {
        var reply = new DataStruct.LoginRepon
        {
            code = 200,
            msg = "success",
            data = new DataStruct.LoginData
            {
                archivesVersion = 0,
                userTag = "desktop",
                gameConfig = new DataStruct.GameConfig
                {
                    serverVersoin = "1",
                    trackNum = "0",
                    isbn = IsbnNotice,
                    spots = "wxv,wxicon",
                    isOpenPay = 0,
                    isprotocol = 1,
                    ad_offer = 1,
                    ad_icon = 1,
                    otherspot = 1,
                    ad_interval = new DataStruct.SpotOnlineData(),
                    gameStartSpot = new DataStruct.GameStartSpot { newOpen = 0, newTime = 0, oldOpen = 1, oldTime = 30 },
                    user_ad_rule = new DataStruct.UserAdRule(),
                    isAgeApp = 2,
                },
            },
        };
        return Json.Serialize(reply);
    }

    private sealed class RewardAnswer
    {
        public int code;
        public int flag;
    }

    private sealed class PayMessage
    {
        public int code;
        public int flag;
        public int action_id;
        public string orderSn = "";
        public float price;
    }
}
