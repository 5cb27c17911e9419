/*
 * Supplies the behaviour that platform adapters such as OViOS inherit: they override the virtual
 * methods and often call the base first for its log line and stored state. Init has to run early,
 * because it loads the vibration switch and the id that GetHttpHeader sends. GetOnLineData or
 * SetLoginData then fills _loginData, and the feature checks, ad pacing and sampling read the
 * configuration from it, falling back to fixed answers while it is missing. Ad callbacks wait in
 * fields until an adapter answers them. Values that must outlast a run go to PlayerPrefs or
 * StoragerManager.
 */
using Engine;
using OrvaneFramework;
using static OrvaneSDK.NumberText;

namespace OrvaneSDK;

/// <summary>
/// The platform adapter: an engine component on the SDK host object "OrvaneSDK", behind which the platform's
/// services sit. The base gives the defaults (mostly a log line), keeps the login data with the online
/// configuration, the device id and the ad callbacks, and builds the common request header.
/// </summary>
public partial class OVSDKBase : Component
{
    public const string HostName = "OrvaneSDK";
    private const string UuidKey = "orvane_sdk_openid_uuid";
    private const string UserTagKey = "ov_userTag";
    private const string UuidAlphabet = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";

    /// <summary>
    /// One slot shared by the four interstitial methods: a new request replaces the callback of the
    /// one before it, which is then not called.
    /// </summary>
    public Action<bool>? InterstitialCallback;
    public Action? RewardAdSuc;
    public Action? RewardAdFail;
    /// <summary>
    /// Filled by OViOS.GetOnLineData and run when the iOS bridge reports; the HTTP login below
    /// passes its callbacks along directly and leaves these two fields alone.
    /// </summary>
    public Action? LoginSuc;
    public Action<string>? LoginFail;
    public bool IsRewardSuc;

    protected string _uuid = "";
    protected DataStruct.LoginData? _loginData;
    /// <summary>
    /// Indexed by the configuration's AgeAppropriate, 0 to 2; the last entry, 16, is the answer for
    /// everything else.
    /// </summary>
    protected readonly int[] _ages = { 0, 8, 12, 16 };
    protected bool _isOpenVibrate;
    private int _curLevel = 1;
    /// <summary>
    /// Time in seconds of the last permitted interstitial; 0 at the start of a run, so the first
    /// interval check passes.
    /// </summary>
    private long _lastSpotTime;
    /// <summary>
    /// Starts at -1 because CountRule adds one before testing: the first request gives 0, which
    /// every non-zero rate divides, so it passes the rate test.
    /// </summary>
    private int _pauseSpotCount = -1;
    private int _finishSpotCount = -1;
    private int _spotCount;
    private bool _isNewUser = true;
    // A rewarded ad waits for its answer; the answer is taken once, so a repeated one pays nothing.
    private bool _rewardPending;

    /// <summary>Vibration requests handed to the platform (for tests and the developer panels).</summary>
    public int VibrateRequests { get; private set; }

    /// <summary>
    /// The component holds the login data and waiting callbacks in memory, so its object must
    /// survive scene changes.
    /// </summary>
    protected override void Awake() => DontDestroyOnLoad(gameObject);

    /// <summary>
    /// Overrides should call this before sending requests: until CreateUID has run, the base
    /// GetUUID returns an empty string and the common header carries it.
    /// </summary>
    public virtual void Init()
    {
        // A missing key reads as 0, so vibration is on until the player turns it off.
        _isOpenVibrate = PlayerPrefs.GetInt(StoragerManager.Instance.switchVibrateKey, 0) == 0;
        CreateUID();
    }

    /// <summary>
    /// GetHttpHeader reads the identity through these virtual getters, so overriding one also
    /// changes what each request sends.
    /// </summary>
    public virtual string GetUMID() => OVEditorConfig.UMID;
    public virtual int GetGameVersion() => OVEditorConfig.GameVersion;
    public virtual string GetPlatformString() => OVEditorConfig.PlatformString;
    public virtual string GetPlatform() => OVEditorConfig.Platform;
    /// <summary>The engine's number for the Android player.</summary>
    public virtual int GetRuntimePlatform() => 11;
    public virtual string GetUUID() => _uuid;
    public virtual string GetOpenId() => DeviceId();
    public virtual bool IsUseOnlineData() => OVEditorConfig.NeedOnlineData;

    /// <summary>
    /// True while the privacy prompt is still due: a stored 1 ends it for good, and without a
    /// configuration the answer is false, so it is worth asking only after login.
    /// </summary>
    public virtual bool IsPrivacy()
    {
        if (StoragerManager.Instance.GetInt(StoragerManager.Instance.ov_isPrivacy, 0) == 1) return false;
        var config = GetGameConfig();
        return config != null && config.isprotocol != 1;
    }

    public virtual bool IsRealName()
    {
        if (StoragerManager.Instance.GetInt(StoragerManager.Instance.ov_isVerified, 0) == 1) return false;
        return GetGameConfig()?.isVerified ?? false;
    }

    public virtual bool IsArchive() => false;
    public virtual bool IsEnterGameNoData() => OVEditorConfig.IsEnterGameNoData;

    public virtual void ShowBanner(Rect rect) => Utility.Debug.LogSDK("ShowBanner");
    public virtual void HideBanner() => Utility.Debug.LogSDK("HideBanner");
    public virtual void ResetBanner() => Utility.Debug.LogSDK("ResetBanner");

    /// <summary>
    /// Keeps the callback without invoking it; the adapter that shows the ad must do so. OViOS, for
    /// example, answers ShowIntersByFinish with false straight after the base call.
    /// </summary>
    public virtual void ShowInters(Action<bool>? complate, string scene)
    {
        InterstitialCallback = complate;
        Utility.Debug.LogSDK("ShowInters.scene" + scene);
    }

    public virtual void ShowIntersByPause(int level, Action<bool>? complate, string scene)
    {
        InterstitialCallback = complate;
        Utility.Debug.LogSDK("ShowIntersByPause.scene" + scene);
    }

    public virtual void ShowIntersByFinish(int level, Action<bool>? complate, string scene)
    {
        InterstitialCallback = complate;
        Utility.Debug.LogSDK("ShowIntersByFinish.scene" + scene);
    }

    public virtual void ShowInsterByOther(int level, Action<bool>? complate, string scene)
    {
        InterstitialCallback = complate;
        Utility.Debug.LogSDK("ShowInsterByOther.scene" + scene);
    }

    /// <summary>The interstitial pacing rule: a minimum interval, or a count rate per kind ("pause", "finish").</summary>
    public virtual bool CheckCanShowSpot(string type, int level)
    {
        // Must be set before the count rule, which compares this level with the configured
        // minimum.
        _curLevel = level;
        Utility.Debug.LogSDK("spot level:" + level);
        try
        {
            // The null-forgiving marks check nothing at run time: a missing configuration or
            // ad_interval throws here, and the catch below turns that into permission.
            var spot = GetGameConfig()!.ad_interval!;
            long now = Utility.DateTime.GetTimeStampSecond();
            // An interval of 12 or more selects the timed rule and the rates are ignored; a
            // smaller one selects the count rules.
            if (spot.interval >= 12)
            {
                // With an interval of 30 and a permission at second 1000, a request at 1029 is
                // refused and one at 1030 passes. The time is taken when permission is given, so
                // asking without showing an ad also restarts the wait.
                if (now - _lastSpotTime >= spot.interval)
                {
                    _lastSpotTime = now;
                    return true;
                }
                Utility.Debug.LogSDK("插屏限制：没到最小间隔时间" + spot.interval);
                return false;
            }
            // The first entry of rates paces pauses and the second finishes, each with its own
            // counter; other types pass without a limit.
            if (type == "pause") return CountRule(ref _pauseSpotCount, spot.rates![0], "插屏限制：没到暂停间隔次数");
            if (type == "finish") return CountRule(ref _finishSpotCount, spot.rates![1], "插屏限制：没到结束间隔次数");
            // Incomplete pacing data lets the ad through: a null configuration part, a missing
            // list entry or a rate of 0 ends in the catch. Other exceptions still reach the
            // caller.
            return true;
        }
        catch (Exception e) when (e is NullReferenceException or ArgumentOutOfRangeException or DivideByZeroException)
        {
            Utility.Debug.LogSDK("插屏check：err");
            return true;
        }
    }

    private bool CountRule(ref int count, DataStruct.SpotOnlineDetail detail, string refusal)
    {
        // Counts before any test, so a request refused for its level uses up a turn. With rate 3
        // the counter runs 0, 1, 2, 3, and requests 1, 4 and 7 pass the rate test.
        count++;
        if (count % detail.rate != 0)
        {
            Utility.Debug.LogSDK(refusal + detail.rate);
            return false;
        }
        // Level -1 skips the minimum. With index 5, level 4 is refused and level 5 passes.
        return _curLevel == -1 || _curLevel >= detail.index;
    }

    /// <summary>Rotates through the configuration's interstitial kinds: 1 video, 2 icon, 0 plain.</summary>
    public virtual int GetIntersType()
    {
        var spots = GetGameConfig()?.spots;
        // Advances even when no kinds are configured, so the rotation may begin partway through
        // the list once the configuration arrives.
        int pick = _spotCount++;
        if (string.IsNullOrEmpty(spots)) return 0;
        var entries = spots.Split(',');
        // For "wxv,wxicon" and channel "wx", successive calls return 1, 2, 1, 2; an entry matching
        // neither pattern gives 0.
        var entry = entries[pick % entries.Length];
        var channel = GetIntersTypeChannel();
        if (entry.Contains(channel + "v", StringComparison.Ordinal)) return 1;
        if (entry.Contains(channel + "icon", StringComparison.Ordinal)) return 2;
        return 0;
    }

    public virtual bool IsLoadInters() => true;

    /// <summary>
    /// Registers the request and leaves the answer to the adapter. A second call before the answer
    /// replaces the first pair of callbacks without running them.
    /// </summary>
    public virtual void ShowReward(string scene, Action? suc, Action? fail)
    {
        IsRewardSuc = false;
        RewardAdSuc = suc;
        RewardAdFail = fail;
        _rewardPending = true;
    }

    /// <summary>Takes the waiting rewarded ad's callbacks and clears them; false when no ad is waiting.</summary>
    internal bool TakeReward(out Action? suc, out Action? fail)
    {
        // Both are assigned before the check, so callers must go by the return value and not by
        // whether a callback is null.
        suc = RewardAdSuc;
        fail = RewardAdFail;
        if (!_rewardPending) return false;
        // Everything is cleared before the caller runs a callback, so a callback that starts
        // another rewarded ad does not have its new registration wiped.
        _rewardPending = false;
        RewardAdSuc = null;
        RewardAdFail = null;
        return true;
    }

    /// <summary>Stores the callbacks only: platforms that show this kind of ad override it.</summary>
    public virtual void ShowReward(string scene, Action? suc, Action? fail, bool isInters)
    {
        // Overloads are overridden separately: an adapter that changes the three-argument form
        // leaves this one as it is.
        IsRewardSuc = false;
        RewardAdSuc = suc;
        RewardAdFail = fail;
        _rewardPending = true;
    }

    public virtual void ReloadReward() => Utility.Debug.LogSDK("ReloadReward");
    public virtual bool IsLoadReward() => true;
    public virtual void ShowCustomAd(int sizeX, int sizeY, int posX, int posY) => Utility.Debug.LogSDK("ShowCustomAd");
    public virtual void HideCustomAd() => Utility.Debug.LogSDK("HideCustomAd");
    public virtual bool IsOpenPay() => false;

    /// <summary>
    /// These three switches count as open while there is no configuration; once it is there, only
    /// the value 1 keeps them open.
    /// </summary>
    public virtual bool IsOpenBanner() => GetGameConfig() is not { } c || c.ad_offer == 1;
    public virtual bool IsOpneInters() => GetGameConfig() is not { } c || c.ad_icon == 1;
    public virtual bool IsOpneOtherInters() => GetGameConfig() is not { } c || c.otherspot == 1;

    /// <summary>
    /// The base payment steps only log and leave both callbacks unanswered, so an adapter with
    /// payment has to answer them itself, as OViOS does after calling the base.
    /// </summary>
    public virtual void CallPay(int actionId, Action<DataStruct.GoodsData>? suc, Action<string>? fail) => Utility.Debug.LogSDK("SDK.CallPay.Start");
    public virtual void DeliverySuc(DataStruct.GoodsData d, Action? suc, Action<string>? fail) => Utility.Debug.LogSDK("SDK.DeliverySuc.actionId =" + d.actionId);
    public virtual void CheckReplenishment(Action<DataStruct.GoodsData>? suc, Action<string>? fail) => Utility.Debug.LogSDK("SDK.CheckPayOrder");
    public virtual void ReplenishmentSuc(DataStruct.GoodsData d, Action? suc, Action<string>? fail) => Utility.Debug.LogSDK("SDK.ReplenishmentSuc");
    public virtual void GetOnLineDataSuc(Action? suc, Action<string>? fail) => Utility.Debug.LogSDK("SDK.GetOnLineDataSuc");
    public virtual void GetOnLineDataComplete(bool suc) => Utility.Debug.LogSDK("SDK.GetOnLineDataComplete");

    // Screen recording and the customer service page: platforms that have them override these.
    public virtual void StartRecord(Action? suc, Action<string>? fail) => Utility.Debug.LogSDK("SDK.StartRecord");
    public virtual void StopRecord(Action<string>? succ, Action<string>? fail) => Utility.Debug.LogSDK("SDK.StopRecord");
    public virtual void ShareRecord(Action? success, Action<string>? faild, Action? cancle) => Utility.Debug.LogSDK("SDK.ShareRecord");
    public virtual void OpenCustomerServicePage(Action<bool>? cb) => Utility.Debug.LogSDK("SDK.OpenCustomerServicePage");

    public virtual int GetAge()
    {
        var config = GetGameConfig();
        if (config == null) return _ages[^1];
        // AgeAppropriate 1 gives 8 and 2 gives 12; 3 or -1 falls outside the range and gives 16,
        // as does a missing configuration.
        return config.AgeAppropriate is >= 0 and <= 2 ? _ages[config.AgeAppropriate] : _ages[^1];
    }

    public virtual void QuitGame() { }

    public const string GoodsPath = "api/goods/getGameGoodsByAIdUnSec";

    public const string LoginPath = "mini/login/login";

    /// <summary>
    /// The HTTP login of adapters that do not get their login data from the platform: the login data with the
    /// online configuration, and the first user tag the server gives, kept for the common header.
    /// </summary>
    public virtual void GetOnLineData(Action? suc, Action<string>? fail)
    {
        var path = LoginPath + "?dataVersion=0&gameVersion=" + Text(GetGameVersion()) + "&newArchiveVersion=1";
        HttpManager.Instance.Get1(path, text =>
        {
            var status = ServerReply.Read<DataStruct.LoginRepon>(text, out var reply, out var failure);
            if (status == ReplyStatus.Unreadable) Utility.Debug.LogSDK("GetOnLineData" + failure);
            // A success without login data has nothing to start from.
            if (status != ReplyStatus.Success || reply.data is not { } data)
            {
                // An unreadable reply passes on the reader's failure text; a refusal, or a success
                // without data, passes on the server's raw reply.
                fail?.Invoke(status == ReplyStatus.Unreadable ? failure : text);
                GetOnLineDataComplete(false);
                return;
            }
            // Stored before the hooks and the event, so whatever they run already sees the new
            // configuration.
            _loginData = data;
            // Only the first non-empty tag is kept: a later login with another tag changes
            // nothing, while an empty one leaves the place free.
            if (PlayerPrefs.GetString(UserTagKey, "").Length == 0 && !string.IsNullOrEmpty(data.userTag))
                PlayerPrefs.SetString(UserTagKey, data.userTag);
            // The base hook only logs, so suc runs only if an override invokes it. The completion
            // hook and then the event follow it.
            GetOnLineDataSuc(suc, fail);
            GetOnLineDataComplete(true);
            SDKEvent.RaiseGetOnlineDataSuc(data);
        }, error =>
        {
            fail?.Invoke(error);
            GetOnLineDataComplete(false);
        }, GetHttpHeader());
    }

    public virtual string GetPayload() => OViOSConfig.AppId;
    public virtual string GetTopOnId() => OViOSConfig.TopOnId;
    public virtual string GetTopOnKey() => OViOSConfig.TopOnKey;
    public virtual string GetTopOnBannerId() => OViOSConfig.TopOnBannerId;
    public virtual string GetTopOnInterId() => OViOSConfig.TopOnIntersId;
    public virtual string GetTopOnRewardId() => OViOSConfig.TopOnRewardId;

    public virtual bool LevelTrack() => GetGameConfig()?.trackNum is { Length: > 0 } n && n == "100";

    public virtual void VibrateShort()
    {
        if (!_isOpenVibrate) Log.Info("isOpenVibrate = " + _isOpenVibrate);
        VibrateRequests++;
    }

    public virtual void VibrateLong()
    {
        if (!_isOpenVibrate) Log.Info("isOpenVibrate = " + _isOpenVibrate);
        VibrateRequests++;
    }

    public virtual void SaveImageToAlbum(Texture2D texture, Action? suc, Action<string>? fail) => Utility.Debug.LogSDK("SDK.SaveImageToAlbum");
    /// <summary>
    /// The prefix GetIntersType looks for in the configured kinds; an adapter for another channel
    /// overrides it to select its own entries.
    /// </summary>
    public virtual string GetIntersTypeChannel() => "wx";
    public virtual int GetModelLevel() => 0;

    /// <summary>The online configuration; none before login data arrived.</summary>
    public DataStruct.GameConfig? GetGameConfig() => _loginData?.gameConfig;
    public DataStruct.LoginData? GetLoginData() => _loginData;
    /// <summary>
    /// Replaces the data without keeping the user tag, calling the hooks or raising the event;
    /// OViOS raises the event itself afterwards.
    /// </summary>
    public void SetLoginData(DataStruct.LoginData? loginData) => _loginData = loginData;
    /// <summary>
    /// Null before login; once login data is set, it must contain a gameConfig.
    /// </summary>
    public DataStruct.ClassAscribeto? GetAscribeto() => _loginData == null ? null : _loginData.gameConfig!.ascribeto;
    public bool IsNewUserUUID() => _isNewUser;

    /// <summary>The SDK's own vibration switch, stored as 0 for on and 1 for off.</summary>
    public bool IsOpenVibrate
    {
        get => _isOpenVibrate;
        set
        {
            _isOpenVibrate = value;
            // Stored inverted to match Init, where a missing key reads as 0 and means on.
            PlayerPrefs.SetInt(StoragerManager.Instance.switchVibrateKey, value ? 0 : 1);
        }
    }

    /// <summary>Reads this installation's device id, or makes a 32-character one on the first start.</summary>
    public void CreateUID()
    {
        // The stored id decides who is new: the run that creates it reports a new user, and a
        // later call that finds it reports a known one.
        _uuid = PlayerPrefs.GetString(UuidKey, "");
        if (_uuid.Length > 0)
        {
            _isNewUser = false;
            return;
        }
        _isNewUser = true;
        Span<char> id = stackalloc char[32];
        for (int i = 0; i < id.Length; i++) id[i] = UuidAlphabet[Random.Shared.Next(UuidAlphabet.Length)];
        _uuid = new string(id);
        PlayerPrefs.SetString(UuidKey, _uuid);
    }

    /// <summary>The common request header; a new dictionary on every call, so callers may add to it.</summary>
    public Dictionary<string, string> GetHttpHeader() => new()
    {
        ["Content-Type"] = "application/json",
        ["channel"] = GetPlatformString(),
        ["platform"] = GetPlatform(),
        ["umid"] = GetUMID(),
        ["uuid"] = GetUUID(),
        ["device"] = "",
        ["openid"] = GetOpenId(),
        ["userTag"] = PlayerPrefs.GetString(UserTagKey, ""),
    };

    /// <summary>The player's counters that travel with an order.</summary>
    public Dictionary<string, string> GetUserinfoWhenCreatorOrder()
    {
        var store = StoragerManager.Instance;
        // Written once, by the first call that builds these counters, and reused for later orders,
        // even if that first order fails on the server.
        var firstTime = store.GetString(store.ov_first_create_order, "");
        if (firstTime.Length == 0)
        {
            firstTime = Text(Utility.DateTime.GetTimeStamp());
            store.SetString(store.ov_first_create_order, firstTime);
        }
        var manager = OVSDKManager.Instance;
        string lv = Text(manager.GetCurLevel()), model = manager.GetLevelModel();
        // Goes into the flat dictionary as JSON text, a list with one entry that repeats the level
        // and model sent beside it.
        var levelInfo = new List<Dictionary<string, string>> { new() { ["model"] = model, ["lv"] = lv, ["dec"] = "start" } };
        return new Dictionary<string, string>
        {
            ["login"] = Text(store.GetInt(store.ov_login_times, 0)),
            ["firsttime"] = firstTime,
            ["lv"] = lv,
            ["dec"] = "start",
            ["model"] = model,
            ["currLvInfo"] = Json.Serialize(levelInfo),
            ["showcount_spot"] = Text(store.GetInt(store.intersTime, 0)),
            ["showcount_video"] = Text(store.GetInt(store.rewardTime, 0)),
            ["showcount_banner"] = Text(store.GetInt(store.bannerTime, 0)),
            ["versionName"] = Text(GetGameVersion()),
        };
    }

    /// <summary>Looks a product up by its action id; a reply without goods is a failure.</summary>
    public void QueryGameGood(int actionId, Action<DataStruct.GoodsData>? suc, Action<string>? fail)
    {
        HttpManager.Instance.Get1(GoodsPath + "?actionId=" + Text(actionId), text =>
        {
            var status = ServerReply.Read<DataStruct.QueryGameGoodRespon>(text, out var reply, out var failure);
            if (status == ReplyStatus.Success && reply.data is { } goods)
            {
                // The caller's callback runs before the event, so listeners come second. Transport
                // errors go straight to fail, which is handed to Get1 below.
                suc?.Invoke(goods);
                SDKEvent.RaiseCreateOrderSuc(goods);
            }
            else fail?.Invoke(status == ReplyStatus.Unreadable ? failure : text);
        }, fail, GetHttpHeader());
    }

    /// <summary>
    /// Serialises the counters to JSON and encodes that as Base64; OViOS sends the result as
    /// userInfo. The first call also stores the first-order time.
    /// </summary>
    public string AddHeadWhenCreatorOrder() => Utility.Ecryption.Base64Encrypt(Json.Serialize(GetUserinfoWhenCreatorOrder()));

    /// <summary>Level-track sampling: once per installation, stored under "CanLevelTrack".</summary>
    public void SetCanLevelTrack()
    {
        const string key = "CanLevelTrack";
        // The draw is never repeated, so this should run after login data arrived: without a
        // configuration it stores 0 for good.
        if (PlayerPrefs.HasKey(key)) return;
        var n = GetGameConfig()?.trackNum;
        // Next(100) gives 0 to 99, so "30" samples on 0 to 29, "0" never and "100" always; text
        // that is not a number counts as not sampled.
        bool sampled = !string.IsNullOrEmpty(n) && int.TryParse(n, out var percent) && Random.Shared.Next(100) < percent;
        PlayerPrefs.SetInt(key, sampled ? 1 : 0);
    }

    // The desktop has no device identifier of its own: one made from the machine stands in for it.
    private static string DeviceId()
    {
        // The same machine and user name give the same id each time, unlike the random id of
        // CreateUID, which depends on stored preferences.
        var bytes = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(Environment.MachineName + "/" + Environment.UserName));
        // The first 16 of the hash's 32 bytes become 32 lowercase hex characters.
        return Convert.ToHexStringLower(bytes, 0, 16);
    }
}
