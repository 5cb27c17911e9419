using System.Globalization;
using Engine;
using OrvaneFramework;

namespace OrvaneSDK;

/// <summary>
/// The publisher's event tracker: queues "$"-named events with device and version properties and posts them in
/// batches to its own server, each batch signed with the MD5 of the body followed by the app key. Timed and
/// lifecycle sends run only after <see cref="Init"/>.
/// </summary>
public sealed class TarvikBI
{
    /// <summary>Event names.</summary>
    public static class UpDataType
    {
        public const string install = "$install";
        public const string login = "$login";
        public const string pay = "$pay";
        public const string paySandbox = "$paySandbox";
        public const string damnit = "$damnit";
        public const string setProfile = "$setProfile";
        public const string setProfileOnce = "$$setProfileOnce";
        public const string incProfile = "$incProfile";
    }

    public const string InstallKey = "TarvikBI";
    public const string TrackPath = "/v1/track/";
    public const int SendAttempts = 5;

    public static readonly TarvikBI Instance = new();

    /// <summary>Base address of the tracking server; a deployment setting.</summary>
    public string APIURL = DeploymentSetting.Text("ORVANE_TRACKER_URL", "");
    /// <summary>The app's id at the tracking server, last part of the post path.</summary>
    public string APPID = DeploymentSetting.Text("ORVANE_TRACKER_APP_ID", "");
    /// <summary>The app's key at the tracking server: mixed into each signature, never sent or logged itself.</summary>
    public string APPKey = DeploymentSetting.Text("ORVANE_TRACKER_APP_KEY", "");

    private const int _maxDataCount = 30;
    private const int _reportInterval = 60;

    private readonly List<Dictionary<string, object?>> _eventList = new();
    private int _seq = 1;
    private float _curTime;
    private readonly Action _onFrame, _flash;
    private readonly Action<bool> _onPause;

    private TarvikBI()
    {
        _onFrame = OnFrame;
        _flash = Flash;
        _onPause = paused => { if (paused) Flash(); };
    }

    /// <summary>Events waiting for the next send, oldest first (for tests and the developer panels).</summary>
    public IReadOnlyList<IReadOnlyDictionary<string, object?>> Queued => _eventList;

    /// <summary>Starts the timed and lifecycle sends and tracks the install once per installation.</summary>
    public void Init()
    {
        // Removing first keeps one subscription however often it is called.
        FrameworkEvent.OnAppQuit -= _flash;
        FrameworkEvent.OnAppPause -= _onPause;
        FrameworkEvent.OnFrame -= _onFrame;
        SDKEvent.WeChatHide -= _flash;
        FrameworkEvent.OnAppQuit += _flash;
        FrameworkEvent.OnAppPause += _onPause;
        FrameworkEvent.OnFrame += _onFrame;
        SDKEvent.WeChatHide += _flash;
        TrackInstall(1, 1);
    }

    private void TrackInstall(int level, int episode)
    {
        if (PlayerPrefs.GetInt(InstallKey, 0) == 1) return;
        var props = new Dictionary<string, string>
        {
            ["$device_name"] = DeviceInfo.DeviceName,
            ["$device_model"] = DeviceInfo.DeviceModel,
            ["$cpu_type"] = DeviceInfo.ProcessorType,
            ["$memory"] = DeviceInfo.SystemMemoryMB,
            ["$gpu_name"] = DeviceInfo.GraphicsDeviceName,
            ["$gpu_memory"] = DeviceInfo.GraphicsMemoryMB,
            ["$gpu_type"] = DeviceInfo.GraphicsDeviceType,
            ["$gpu_version"] = DeviceInfo.GraphicsDeviceVersion,
            ["$screen_width"] = DeviceInfo.ScreenWidth,
            ["$screen_height"] = DeviceInfo.ScreenHeight,
        };
        SendEvent(UpDataType.install, props, level, episode);
        Flash();
        // Set at once: an install whose batch never arrives is not tracked again.
        PlayerPrefs.SetInt(InstallKey, 1);
    }

    public void TrackLogin(SystemLanguage language, int level, int episode)
    {
        var props = new Dictionary<string, string>
        {
            ["$os"] = DeviceInfo.OperatingSystemFamily,
            ["$os_version"] = DeviceInfo.OperatingSystemText,
            ["$language"] = language.ToString(),
            ["$sys_language"] = Application.systemLanguage.ToString(),
        };
        SendEvent(UpDataType.login, props, level, episode);
        Flash();
    }

    /// <summary>Tracks a payment; extra entries that repeat "payAmount" or "orderId" refuse the event.</summary>
    public void TrackPay(int payAmount, string orderId, Dictionary<string, string>? dict)
    {
        var props = new Dictionary<string, string>
        {
            ["payAmount"] = payAmount.ToString(CultureInfo.InvariantCulture),
            ["orderId"] = orderId ?? "",
        };
        if (dict != null)
        {
            foreach (var (key, value) in dict)
            {
                if (props.TryAdd(key, value)) continue;
                Utility.Debug.Log("TarvikBI.TrackPay.fail key exists: " + key);
                return;
            }
        }
        SendEvent(UpDataType.pay, props, -1, -1);
        Flash();
    }

    /// <summary>Queues one event; <paramref name="level"/> and <paramref name="episode"/> -1 leave them out.</summary>
    public void SendEvent(string action, Dictionary<string, string>? props, int level, int episode)
    {
        var e = new Dictionary<string, object?>
        {
            ["$action"] = action,
            ["$time"] = Clock.UnixMilliseconds,
            ["$seq"] = _seq % 1000000,
            ["$network_type"] = DeviceInfo.NetworkType,
            ["$app_version"] = Application.version,
            ["$conf_version"] = 0,
        };
        _seq++;
        if (props != null) e["$props"] = new Dictionary<string, string>(props);
        if (level != -1) e["level"] = level;
        if (episode != -1) e["episode"] = episode;
        _eventList.Add(e);
        if (_eventList.Count >= _maxDataCount) Flash();
    }

    /// <summary>Sends every queued event in one signed batch; a batch that fails every attempt is queued again.</summary>
    public void Flash()
    {
        if (_eventList.Count == 0) return;
        var batch = new List<Dictionary<string, object?>>(_eventList);
        _eventList.Clear();
        var body = Json.Serialize(new Dictionary<string, object?>
        {
            ["$uid"] = OV.SDK.GetOpenId(),
            ["$client"] = DeviceInfo.DeviceName,
            ["$timezone"] = TimeZoneText(),
            ["$events"] = batch,
        });
        var header = new Dictionary<string, string>
        {
            ["Content-Type"] = "application/json",
            ["sign"] = Sign(body, APPKey),
        };
        HttpManager.Instance.Post4(APIURL + TrackPath + APPID, body,
            reply => Utility.Debug.Log("TarvikBI.Send.suc " + reply),
            // Behind whatever was queued meanwhile, so newer events are not held up by an old batch.
            _ => _eventList.AddRange(batch),
            header, SendAttempts);
    }

    /// <summary>The batch signature: MD5 in hex of the body immediately followed by the app key.</summary>
    public static string Sign(string body, string appKey) => Utility.Ecryption.MD5HashString(body + appKey);

    /// <summary>The whole hours of the local offset from UTC with their sign, at least two digits: "+08", "-05".</summary>
    public static string TimeZoneText()
    {
        var offset = Clock.Provider.LocalTimeZone.GetUtcOffset(Clock.UtcNow);
        int hours = (int)offset.TotalHours;
        return (offset < TimeSpan.Zero ? "-" : "+") + Math.Abs(hours).ToString("D2", CultureInfo.InvariantCulture);
    }

    private void OnFrame()
    {
        _curTime += Time.deltaTime;
        if (_curTime < _reportInterval) return;
        _curTime = 0f;
        Flash();
    }

    internal void ResetForTests()
    {
        FrameworkEvent.OnAppQuit -= _flash;
        FrameworkEvent.OnAppPause -= _onPause;
        FrameworkEvent.OnFrame -= _onFrame;
        SDKEvent.WeChatHide -= _flash;
        _eventList.Clear();
        _seq = 1;
        _curTime = 0f;
    }

    internal void SetSequenceForTests(int seq) => _seq = seq;
}
