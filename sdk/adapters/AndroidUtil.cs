using Engine;
using OrvaneFramework;
using System.Diagnostics.CodeAnalysis;

namespace OrvaneSDK;

/// <summary>
/// The outgoing half of the Android bridge: one operation per plug-in method of "com.util.JsUtil" and
/// "com.util.JniUtil". No call throws: a bridge or plug-in error is logged and answered as the operation says.
/// </summary>
public sealed class AndroidUtil
{
    public static readonly AndroidUtil Instance = new();

    public const int ACTION_BANNER_SHOW = 2102;
    public const int ACTION_BANNER_HIDE = 2103;
    public const int ACTION_BANNER_RESET = 2203;
    public const int ACTION_AD_REWARD = 2200;
    public const int ACTION_PAY = 100;
    public const int ACTION_LOGIN_SUC = 200;
    public const int ACTION_LOGIN_FAIL = 500;

    public const string JsUtilClass = "com.util.JsUtil";
    public const string JniUtilClass = "com.util.JniUtil";

    /// <summary>The plug-in's header record.</summary>
    public sealed class HttpHead
    {
        public string? uuid;
        public string? channel;
        public string? umid;
        public string? device;
        public string? platform;
    }

    /// <summary>A rectangle sent to the plug-in, members in this order.</summary>
    public sealed class AdRect
    {
        public float width;
        public float height;
        public float x;
        public float y;
        public float z;
    }

    private sealed class CustomAd
    {
        [SuppressMessage("Performance", "CA1805", Justification = "The plug-in reads this key; 0 is the custom ad's kind and nothing sets another, so the record says it.")]
        public int adtype = 0;
        public string pageType = "OTHER";
        public AdRect winSize = new();
        public AdRect nowSize = new();
        public AdRect nowPos = new();
    }

    public Action<DataStruct.GoodsData>? PaySuc;
    public Action<string>? PayFail;
    public Action<DataStruct.GoodsData>? ReplenishmentSucAction;
    public Action<string>? ReplenishmentFailAction;
    public Action<DataStruct.LoginData>? LoginSuc;
    public Action<string>? LoginFail;

    private HttpHead? _httpHead;
    // The purchase waiting for its answer: its action id, or none. An answer is taken once.
    private int? _payActionId;
    // Orders already paid out in this run, so a repeated message for one pays nothing.
    private readonly HashSet<string> _paidThisRun = new(StringComparer.Ordinal);
    // Replenished orders are also kept in stored preferences, so a restart does not pay one again; the oldest are
    // dropped first past the bound. A purchase's own answer is not kept: if the game closes before confirming its
    // delivery, the replenishment check is how it gets the goods. Loaded on first use.
    public const string PaidOrdersKey = "ov_paid_orders";
    public const int MaxPaidOrders = 200;
    private List<string>? _paidOrders;
    // A replenished order without a number cannot be told from a repeat: one per check pays.
    private bool _unnumberedReplenished;

    private AndroidUtil() { }

    public string GetPlatformString() => CallString(JniUtilClass, "getChannel");
    public string GetLoginData() => CallString(JniUtilClass, "getLoginData");
    public string GetOpenId() => CallString(JsUtilClass, "getValue2", "openid");
    public string GetStringValue(string key) => CallString(JsUtilClass, "getStringValue", key);

    public bool GetBoolValue(string key)
    {
        try { return AndroidBridge.CallStatic<bool>(JniUtilClass, "getStringValue", key); }
        catch (Exception e) when (IsBridgeFailure(e)) { Fail(e); return false; }
    }

    public void GetLoginData(Action<DataStruct.LoginData>? suc, Action<string>? fail)
    {
        LoginSuc = suc;
        LoginFail = fail;
        CallString(JniUtilClass, "getStringValue", "loginData");
    }

    /// <summary>The plug-in's header, asked for until one is given, then kept.</summary>
    public HttpHead? GetHeader()
    {
        if (_httpHead != null) return _httpHead;
        var text = CallString(JsUtilClass, "getHeader");
        if (text.Length == 0) return null;
        try { _httpHead = Json.Deserialize<HttpHead>(text); }
        catch (System.Text.Json.JsonException e) { Fail(e); }
        return _httpHead;
    }

    public string GetUUID() => GetHeader()?.uuid ?? "";

    public void CallAndroid(int actionCode)
    {
        Utility.Debug.LogSDK("AndroidUtil.CallAndroid " + actionCode);
        Call(JsUtilClass, "callAndroid", actionCode);
    }

    public void ShowBanner() => CallAndroid(ACTION_BANNER_SHOW);
    public void HideBanner() => CallAndroid(ACTION_BANNER_HIDE);
    public void ResetBanner() => CallAndroid(ACTION_BANNER_RESET);

    public void ShowIntersByFinish(Action<bool>? complate) => Interstitial(complate, "showResultAd", true, AndroidConfig.IntersTop);
    public void ShowIntersByPause(Action<bool>? complate) => Interstitial(complate, "showPauseAd", true, AndroidConfig.IntersTop);
    public void ShowInsterByOther(Action<bool>? complate) => Interstitial(complate, "showOtherSpotsAd", "ShowInsterByOther");

    private static void Interstitial(Action<bool>? complate, string method, params object?[] args)
    {
        bool ok = Call(JsUtilClass, method, args);
        complate?.Invoke(ok);
    }

    /// <summary>Asks for the rewarded ad; the answer comes as a message with code 2200.</summary>
    public void ShowReward()
    {
        if (Call(JsUtilClass, "callPay", ACTION_AD_REWARD)) return;
        var sdk = OVSDKManager.Instance.GetSDK();
        if (sdk != null && sdk.TakeReward(out _, out var fail)) fail?.Invoke();
    }

    public void ShowCustomAd(int sizeX, int sizeY, int posX, int posY) => Call(JsUtilClass, "showSpotsAd", GetCustomJson(sizeX, sizeY, posX, posY));
    public void HideCustomAd() => Call(JsUtilClass, "closeSpotsAd");

    /// <summary>The custom ad's placement: the window, the ad's size and its position (defaults when 0).</summary>
    public static string GetCustomJson(int sizeX, int sizeY, int posX, int posY)
    {
        int w = Screen.width, h = Screen.height;
        var ad = new CustomAd
        {
            winSize = { width = w, height = h },
            nowSize = { width = sizeX == 0 ? 600 : sizeX, height = sizeY == 0 ? 800 : sizeY },
            nowPos = { x = posX == 0 ? 100 - w / 2 : posX, y = posY == 0 ? h / 2 - 100 : posY },
        };
        return Json.Serialize(ad);
    }

    /// <summary>Starts a purchase; the answer comes as a message with code 100 for this action id.</summary>
    public void CallPay(int actionId, Action<DataStruct.GoodsData>? suc, Action<string>? fail)
    {
        PaySuc = suc;
        PayFail = fail;
        _payActionId = actionId;
        if (!Call(JsUtilClass, "callPay", new object?[] { actionId }, out var error))
        {
            TakePay(actionId, out _, out _);
            fail?.Invoke(error);
        }
    }

    public void DeliverySuc(DataStruct.GoodsData d, Action? suc, Action<string>? fail) => PayBack(suc, fail);
    public void ReplenishmentSuc(DataStruct.GoodsData d, Action? suc, Action<string>? fail) => PayBack(suc, fail);

    private static void PayBack(Action? suc, Action<string>? fail)
    {
        if (Call(JsUtilClass, "callPayBack", new object?[] { 1 }, out var error)) suc?.Invoke();
        else fail?.Invoke(error);
    }

    public void CheckReplenishment(Action<DataStruct.GoodsData>? suc, Action<string>? fail)
    {
        if (!Call(JsUtilClass, "gameMain", Array.Empty<object?>(), out var error))
        {
            fail?.Invoke(error);
            return;
        }
        ReplenishmentSucAction = suc;
        ReplenishmentFailAction = fail;
        _unnumberedReplenished = false;
    }

    public void Vibrate(int milliseconds)
    {
        // Every note the avatar picks up vibrates, with one of a few lengths: each length's arguments are made
        // once (the bridge only reads them).
        object?[] args;
        lock (VibrateArgs)
        {
            if (!VibrateArgs.TryGetValue(milliseconds, out args!))
            {
                args = new object?[] { milliseconds };
                if (VibrateArgs.Count < 16) VibrateArgs[milliseconds] = args;
            }
        }
        Call(JsUtilClass, "Vibrate", args);
    }

    private static readonly Dictionary<int, object?[]> VibrateArgs = new();

    /// <summary>
    /// Takes the waiting purchase's callbacks once. A message whose action id differs from the request's (when it
    /// carries one) is not that purchase's answer.
    /// </summary>
    internal bool TakePay(int actionId, out Action<DataStruct.GoodsData>? suc, out Action<string>? fail)
    {
        suc = null;
        fail = null;
        if (_payActionId is not { } pending) return false;
        if (actionId != -1 && actionId != pending) return false;
        suc = PaySuc;
        fail = PayFail;
        PaySuc = null;
        PayFail = null;
        _payActionId = null;
        return true;
    }

    internal bool IsPayPending(out int actionId)
    {
        actionId = _payActionId ?? -1;
        return _payActionId != null;
    }

    /// <summary>
    /// Marks an order as paid out, across restarts when <paramref name="keep"/>; false when it was already. Orders
    /// without a number are left to the caller's own once-only rule.
    /// </summary>
    internal bool MarkPaid(string? orderSn, bool keep)
    {
        if (string.IsNullOrEmpty(orderSn)) return true;
        var paid = PaidOrders();
        if (paid.Contains(orderSn) || !_paidThisRun.Add(orderSn)) return false;
        if (!keep) return true;
        paid.Add(orderSn);
        if (paid.Count > MaxPaidOrders) paid.RemoveRange(0, paid.Count - MaxPaidOrders);
        PlayerPrefs.SetString(PaidOrdersKey, Json.Serialize(paid));
        PlayerPrefs.Save();
        return true;
    }

    /// <summary>Takes the replenishment payout for an order without a number; true only once per check.</summary>
    internal bool TakeUnnumberedReplenishment()
    {
        if (_unnumberedReplenished) return false;
        _unnumberedReplenished = true;
        return true;
    }

    private List<string> PaidOrders()
    {
        if (_paidOrders != null) return _paidOrders;
        _paidOrders = new List<string>();
        var text = PlayerPrefs.GetString(PaidOrdersKey, "");
        if (text.Length == 0) return _paidOrders;
        try
        {
            if (Json.Deserialize<List<string?>>(text) is { } stored)
                foreach (var o in stored)
                    if (!string.IsNullOrEmpty(o) && !_paidOrders.Contains(o)) _paidOrders.Add(o);
        }
        catch (System.Text.Json.JsonException e) { Utility.Debug.LogSDK("AndroidUtil: paid orders unreadable, starting afresh: " + e.Message); }
        return _paidOrders;
    }

    private static string CallString(string className, string method, params object?[] args)
    {
        try { return AndroidBridge.CallStatic<string>(className, method, args) ?? ""; }
        catch (Exception e) when (IsBridgeFailure(e)) { Fail(e); return ""; }
    }

    private static bool Call(string className, string method, params object?[] args) => Call(className, method, args, out _);

    private static bool Call(string className, string method, object?[] args, out string error)
    {
        try
        {
            AndroidBridge.CallStatic(className, method, args);
            error = "";
            return true;
        }
        catch (Exception e) when (IsBridgeFailure(e))
        {
            Fail(e);
            error = e.Message;
            return false;
        }
    }

    // The bridge wraps whatever the plug-in throws in its own exception, and refuses arguments it cannot send.
    private static bool IsBridgeFailure(Exception e) => e is AndroidBridgeException or ArgumentException;

    private static void Fail(Exception e) => Utility.Debug.LogSDK("AndroidUtil error: " + e.Message);

    internal void ResetForTests()
    {
        PaySuc = null; PayFail = null; ReplenishmentSucAction = null; ReplenishmentFailAction = null;
        LoginSuc = null; LoginFail = null; _httpHead = null; _payActionId = null; _paidThisRun.Clear(); _paidOrders = null; _unnumberedReplenished = false;
    }
}
