using System.Globalization;
using Engine;
using OrvaneFramework;

namespace OrvaneSDK;

/// <summary>
/// The SDK manager: owns the platform adapter and runs the start-up chain once when the game calls
/// <see cref="OV.Init"/>: online data, privacy consent, real-name check, archive download, then the end step.
/// </summary>
public sealed partial class OVSDKManager
{
    public static readonly OVSDKManager Instance = new();

    private const string FirstLaunchKey = "FirstLaunchGameTime";
    private const string LastLaunchKey = "LastLaunchGameTime";

    public DateTime LaunchGameTime;
    private OVSDKBase? _SDK;
    private bool _removedAd;
    private DataStruct.BuildParameter? _buildParameter;

    // The chain runs once per process; its end step once per run of the chain, whatever its listeners do.
    private bool _chainStarted;
    private bool _initEnded;

    private OVSDKManager() => LaunchGameTime = Clock.Now;

    /// <summary>Whether the start-up chain reached its end step.</summary>
    public bool IsInitComplete => _initEnded;

    public void Init()
    {
        if (FrameworkLink.EnsureLoader()) ServerTime.Instance.Init();
        var now = Clock.Now;
        if (PlayerPrefs.GetString(FirstLaunchKey, "").Length == 0) PlayerPrefs.SetString(FirstLaunchKey, DateText(now));
        PlayerPrefs.SetString(LastLaunchKey, DateText(now));
        LaunchGameTime = now;

        if (_chainStarted && EngineObject.IsAlive(_SDK)) return;
        _chainStarted = true;
        _initEnded = false;
        // The adapter may already be up when vibration was asked for before the start.
        if (!EngineObject.IsAlive(_SDK)) CreateAdapter();
        ArchivesManager.Instance.Init();
        InitOnlineData();
    }

    /// <summary>The active adapter; made (without the start-up chain) when something needs it before <see cref="Init"/>.</summary>
    internal OVSDKBase Adapter()
    {
        if (!EngineObject.IsAlive(_SDK)) CreateAdapter();
        return _SDK!;
    }

    private void CreateAdapter()
    {
        var host = SceneObject.Find(OVSDKBase.HostName);
        if (!EngineObject.IsAlive(host)) host = new SceneObject(OVSDKBase.HostName);
        Utility.Debug.LogSDK("OVSDKManager.Init version = " + SDKConfig.Version + " GameName:" + SDKConfig.GameName);
        Log.Enabled = IsLog();
        _SDK = SDKConfig.AddEditorComponent
            ? host.GetComponent<OVEditor>() ?? host.AddComponent<OVEditor>()
            : host.GetComponent<OVAndroid>() ?? host.AddComponent<OVAndroid>();
        _SDK.Init();
    }

    private void InitOnlineData()
    {
        var sdk = _SDK!;
        if (!sdk.IsUseOnlineData())
        {
            InitPrivacy();
            return;
        }
        sdk.GetOnLineData(InitPrivacy, msg =>
        {
            if (sdk.IsEnterGameNoData())
            {
                InitPrivacy();
                return;
            }
            Utility.Debug.LogSDK("InitOnlineData.fail " + msg);
            SDKEvent.RaiseGetOnlineDataFail(msg);
        });
    }

    private void InitPrivacy()
    {
        if (!_SDK!.IsPrivacy())
        {
            InitRealName();
            return;
        }
        ShowPrivacy(accepted =>
        {
            if (accepted) InitRealName();
            else _SDK.QuitGame();
        });
    }

    private void InitRealName()
    {
        if (!_SDK!.IsRealName()) InitArchive();
        else ShowRealName(InitArchive);
    }

    private void InitArchive()
    {
        if (!_SDK!.IsArchive()) InitEnd();
        else ArchivesManager.Instance.GetOnlineData((_, _) => InitEnd());
    }

    private void InitEnd()
    {
        // A second answer of any step (a platform that calls back twice) must not end the start twice.
        if (_initEnded) return;
        _initEnded = true;
        SDKEvent.RaiseInitComplete();

        var store = StoragerManager.Instance;
        int times = store.GetInt(store.ov_login_times, 0);
        store.SetInt(store.ov_login_times, times + 1);

        var today = Now().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        if (store.GetString(store.ov_cur_login_date, "") != today)
        {
            store.SetInt(store.ov_login_days, store.GetInt(store.ov_login_days, 0) + 1);
            store.SetString(store.ov_cur_login_date, today);
        }

        _removedAd = store.GetInt(store.ov_removedad, 0) == 1;
        Utility.Debug.LogSDK("OVSDKManager.InitEnd.times " + times);
        ShowAutoInters();
    }

    /// <summary>The start interstitial, after the configured delay; it honours removed ads like every interstitial.</summary>
    private void ShowAutoInters()
    {
        var sdk = _SDK!;
        var spot = sdk.GetGameConfig()?.gameStartSpot;
        if (spot == null) return;
        bool isNew = IsNewUserUUID();
        int open = isNew ? spot.newOpen : spot.oldOpen;
        int time = isNew ? spot.newTime : spot.oldTime;
        if (open == 0) return;
        FrameworkLink.Delay(time, () =>
        {
            if (_removedAd)
            {
                Utility.Debug.LogSDK("ShowAutoInters fail, _removedAd = True");
                return;
            }
            sdk.ShowInters(null, "");
        });
    }

    public OVSDKBase? GetSDK() => EngineObject.IsAlive(_SDK) ? _SDK : null;

    /// <summary>The server clock's current time.</summary>
    public DateTime Now() => ServerTime.Instance.Now();

    public void SetLevel(int level, string model)
    {
        PlayerPrefs.SetInt(StoragerManager.Instance.ov_cur_level, level);
        PlayerPrefs.SetString(StoragerManager.Instance.ov_cur_level_model, model);
    }

    public int GetCurLevel() => PlayerPrefs.GetInt(StoragerManager.Instance.ov_cur_level, 1);
    public string GetLevelModel() => PlayerPrefs.GetString(StoragerManager.Instance.ov_cur_level_model, "");

    /// <summary>The build's parameters from the text resource "BuildParameter"; none (and asked again next time) without it.</summary>
    public DataStruct.BuildParameter? GetBuildParameter()
    {
        if (_buildParameter != null) return _buildParameter;
        var asset = Resources.Load<TextAsset>("BuildParameter");
        if (asset == null) return null;
        try { _buildParameter = Json.Deserialize<DataStruct.BuildParameter>(asset.text); }
        catch (System.Text.Json.JsonException e) { Utility.Debug.LogSDK("GetBuildParameter " + e.Message); }
        return _buildParameter;
    }

    public bool IsLog() => GetBuildParameter() is { } p ? p.isLog == 1 : SDKConfig.IsLog;
    public bool IsAbroad() => GetBuildParameter() is { } p ? p.abroad == 1 : SDKConfig.IsAbroad;

    public void RemoveAD()
    {
        _removedAd = true;
        StoragerManager.Instance.SetInt(StoragerManager.Instance.ov_removedad, 1);
        HideBanner();
    }

    public bool IsRemoveAd() => _removedAd;

    public TimeSpan GetTimeFromFirstLaunchToNow()
    {
        var first = PlayerPrefs.GetString(FirstLaunchKey, "");
        if (first.Length == 0) return TimeSpan.Zero;
        return Clock.Now - DateTime.Parse(first, CultureInfo.InvariantCulture);
    }

    public bool IsNewUser()
    {
        var rule = _SDK?.GetGameConfig()?.user_ad_rule;
        return rule != null && GetTimeFromFirstLaunchToNow().TotalHours < rule.new_user_ad_time;
    }

    public bool IsNewUserUUID() => GetSDK() is not { } sdk || sdk.IsNewUserUUID();

    public void SaveImageToAlbum(Texture2D? texture, Action? suc, Action<string>? fail)
    {
        if (texture == null) fail?.Invoke("texture is null");
        else Adapter().SaveImageToAlbum(texture, suc, fail);
    }

    public void ShowPrivacy(Action<bool> result)
    {
        FrameworkLink.OpenDialog(PanelPath(SDKConfig.PrivacyPanel, "SDKPrefabs/Privacy/PrivacyLSPanel", "SDKPrefabs/Privacy/PrivacyPPanel"), r =>
        {
            if (r) result(true);
            else ShowPrivacyConfirm(result);
        });
    }

    public void ShowPrivacyConfirm(Action<bool> result)
        => FrameworkLink.OpenDialog(PanelPath(SDKConfig.PrivacyConfirmPanel, "SDKPrefabs/Privacy/PrivacyConfirmLSPanel", "SDKPrefabs/Privacy/PrivacyConfirmPPanel"),
            r => result(r));

    public void ShowRealName(Action suc)
        => FrameworkLink.OpenDialog(PanelPath(SDKConfig.RealNamePanel, "SDKPrefabs/RealName/RealNameLSPanel", "SDKPrefabs/RealName/RealNamePPanel"), _ => suc());

    private static string PanelPath(string configured, string landscape, string portrait)
        => configured.Length > 0 ? configured : FrameworkLink.IsLandscape ? landscape : portrait;

    // Round-trips through the invariant parser without losing the date.
    private static string DateText(DateTime t) => t.ToString(CultureInfo.InvariantCulture);

    /// <summary>Back to the state of a new process; each part of the manager resets its own fields.</summary>
    internal void ResetForTests()
    {
        _SDK = null;
        _removedAd = false;
        _buildParameter = null;
        _chainStarted = false;
        _initEnded = false;
        LaunchGameTime = Clock.Now;
        ResetAdsForTests();
        ResetPaymentForTests();
        ResetFilesForTests();
    }
}
