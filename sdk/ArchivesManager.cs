using System.Globalization;
using System.Text.Json;
using Engine;
using OrvaneFramework;

namespace OrvaneSDK;

/// <summary>Result of an archive download.</summary>
public enum OrvaneSDKGetArchivesStatue { SUCCESS = 0, FAIL = 1, ISNULL = 2, ISLOCK = 3, UPLOCAL = 4 }

/// <summary>
/// The cloud copy of the SDK key store. Every key-store write is pooled and the pool cached in stored
/// preferences; where the adapter enables archives the pool is uploaded when full, every
/// <see cref="SDKConfig.ArchivesMaxTime"/> seconds, on pause, quit and hide, or on request, and a newer server
/// archive is downloaded at start-up and written back into stored preferences.
/// </summary>
public sealed class ArchivesManager
{
    public enum KeyType { String = 0, Int = 1, Float = 2 }

    /// <summary>One pooled entry; serialised with its members in this order.</summary>
    public sealed class Category
    {
        public int t;
        public string k = "";
        public object? v;
    }

    public sealed class SaveArchivesResponse : IServerReply
    {
        public string? msg;
        public int code;
        int IServerReply.Code => code;
    }

    public sealed class GetArchivesResponse : IServerReply
    {
        public string? msg;
        public int code;
        public ArchivesData? data;
        int IServerReply.Code => code;
    }

    public sealed class ArchivesData
    {
        public int archivesVersion;
        public string? archivesContent;
    }

    public const string SavePath = "mini/archives/saveArchives";
    public const string MongoSavePath = "mini/archives/mongoSaveArchives";
    public const string GetPath = "mini/archives/getArchivesCategory?gameVersion=";
    public const string MongoGetPath = "mini/archives/mongoGetArchives?gameVersion=";
    public const string VersionKey = "Ov_DataVersion";
    public const string LastArchivesTimeKey = "last_archives_time";

    public static readonly ArchivesManager Instance = new();
    public static int MaxPool = 100;
    /// <summary>Tries of one download before it is left to the next start or send.</summary>
    public const int DownloadAttempts = 3;
    public const float DownloadRetrySeconds = 2f;

    private readonly List<Category> _categorys = new();
    private readonly string _cacheKey = "ArchivesManager_cache";
    private float _curTimer;
    // The entries of the upload awaiting its answer. They stay in the stored cache until the server's 200, so a
    // quit or crash before it loses nothing; one upload at a time, so two never carry the same version.
    private Dictionary<string, Category>? _inFlight;
    private bool _sendAgain;
    // Callers waiting for the download under way; none when no download runs.
    private List<Action<OrvaneSDKGetArchivesStatue, string>>? _downloadWaiters;
    private readonly Action _onFrame, _send;
    private readonly Action<bool> _onPause;

    private ArchivesManager()
    {
        _onFrame = OnFrame;
        _send = Send;
        _onPause = paused => { if (paused) Send(); };
    }

    /// <summary>Entries waiting for a send, in pool order (for tests and the developer panels).</summary>
    public IReadOnlyList<Category> Pending => _categorys;

    /// <summary>Subscribes to the forwarded engine events and restores the pool; a cache that cannot be read is an empty pool.</summary>
    public void Init()
    {
        Utility.Debug.LogSDK("ArchivesManager.Init");
        // Removing first keeps one subscription however often the start-up runs.
        FrameworkEvent.OnFrame -= _onFrame;
        FrameworkEvent.OnAppPause -= _onPause;
        FrameworkEvent.OnAppQuit -= _send;
        SDKEvent.WeChatHide -= _send;
        FrameworkEvent.OnFrame += _onFrame;
        FrameworkEvent.OnAppPause += _onPause;
        FrameworkEvent.OnAppQuit += _send;
        SDKEvent.WeChatHide += _send;
        _categorys.Clear();
        var cache = PlayerPrefs.GetString(_cacheKey, "");
        if (cache.Length == 0) return;
        try
        {
            var map = Json.Deserialize<Dictionary<string, Category>>(cache);
            if (map != null)
                foreach (var c in map.Values)
                    if (c != null && !string.IsNullOrEmpty(c.k) && IndexOf(c.k) < 0 && _inFlight?.ContainsKey(c.k) != true) _categorys.Add(c);
        }
        catch (JsonException) { _categorys.Clear(); }
    }

    public void SetString(string key, string val) => Pool(KeyType.String, key, val);
    public void SetInt(string key, int val) => Pool(KeyType.Int, key, val);
    public void SetFloat(string key, float val) => Pool(KeyType.Float, key, val);

    /// <summary>Drops the key's pending entry; nothing is sent for a deletion.</summary>
    public void DeleteKey(string key)
    {
        int at = IndexOf(key);
        if (at >= 0) _categorys.RemoveAt(at);
    }

    /// <summary>Sends the pool now.</summary>
    public void Flash() => Send();

    private void OnFrame()
    {
        if (OVSDKManager.Instance.GetSDK() is not { } sdk || !sdk.IsArchive()) return;
        _curTimer += Time.deltaTime;
        if (_curTimer >= SDKConfig.ArchivesMaxTime)
        {
            Send();
            _curTimer = 0f;
        }
        if (Input.GetKeyDown(KeyCode.W)) Send();
    }

    private void Pool(KeyType kind, string key, object val)
    {
        int at = IndexOf(key);
        if (at >= 0) _categorys[at].v = val; // the kind stays as first pooled
        else _categorys.Add(new Category { t = (int)kind, k = key, v = val });
        WriteCache();
        if (_categorys.Count >= MaxPool) Send();
    }

    private void Send()
    {
        var sdk = OVSDKManager.Instance.GetSDK();
        if (sdk == null || !sdk.IsArchive())
        {
            Utility.Debug.LogSDK("ArchivesManager.Send.IsArchive = false");
            return;
        }
        _curTimer = 0f;
        if (_inFlight != null)
        {
            _sendAgain = true;
            return;
        }
        if (_categorys.Count == 0) return;
        if (sdk.GetLoginData() is { } login && NeedsDownload(login))
        {
            // Sending now would overwrite the server's newer archive with this device's older one.
            Utility.Debug.LogSDK("ArchivesManager.Send: the server's newer archive is not downloaded yet; the entries wait");
            if (_downloadWaiters == null) GetOnlineData((_, _) => { });
            return;
        }

        var flight = new Dictionary<string, Category>(_categorys.Count, StringComparer.Ordinal);
        var sent = new Dictionary<string, string>(_categorys.Count, StringComparer.Ordinal);
        foreach (var c in _categorys)
        {
            flight[c.k] = c;
            sent[c.k] = Json.Serialize(c);
        }
        _categorys.Clear();
        _inFlight = flight;
        _sendAgain = false;
        var content = Json.Serialize(sent);

        switch (SDKConfig.ArchivesChannel)
        {
            case 1: UpLoading(sdk, content, flight, compressed: false); break;
            case 2: UpLoading(sdk, content, flight, compressed: true); break;
            default:
                // No channel to send on: the entries wait, rather than being lost.
                Utility.Debug.LogSDK("ArchivesManager.Send: ArchivesChannel " + SDKConfig.ArchivesChannel);
                PutBack(flight);
                break;
        }
    }

    private void UpLoading(OVSDKBase sdk, string content, Dictionary<string, Category> flight, bool compressed)
    {
        var login = sdk.GetLoginData();
        if (login == null)
        {
            Utility.Debug.LogSDK("ArchivesManager.UpLoading.loginData = null");
            PutBack(flight);
            return;
        }
        int ver = PlayerPrefs.GetInt(VersionKey, 1);
        var verText = ver.ToString(CultureInfo.InvariantCulture);
        var gameVersion = sdk.GetGameVersion().ToString(CultureInfo.InvariantCulture);
        Utility.Debug.LogSDK("ArchivesManager.UpLoading.LocalVersion:" + ver + " OnlineVersion:" + login.archivesVersion);

        void Done(string text)
        {
            if (!ReferenceEquals(flight, _inFlight)) return;
            switch (ServerReply.Read<SaveArchivesResponse>(text, out _, out var failure))
            {
                case ReplyStatus.Success:
                    _inFlight = null;
                    PlayerPrefs.SetInt(VersionKey, ver + 1);
                    WriteCache();
                    StoragerManager.Instance.SetString(LastArchivesTimeKey, OVSDKManager.Instance.Now().ToString(CultureInfo.InvariantCulture));
                    if (_sendAgain) Send();
                    break;
                case ReplyStatus.Unreadable:
                    Utility.Debug.LogSDK((compressed ? "ArchivesManager.UpLoading.error2." : "ArchivesManager.UpLoading.error.") + failure);
                    PutBack(flight);
                    break;
                default:
                    PutBack(flight);
                    break;
            }
        }

        void Failed(string error)
        {
            if (!ReferenceEquals(flight, _inFlight)) return;
            if (compressed) Utility.Debug.LogSDK("ArchivesManager.UpLoading.error1." + error);
            PutBack(flight);
        }

        if (!compressed)
        {
            var form = new Dictionary<string, string>
            {
                ["archivesVersion"] = verText,
                ["gameVersion"] = gameVersion,
                ["archivesContent"] = Utility.Ecryption.Base64Encrypt(content),
            };
            HttpManager.Instance.Post1(SavePath, form, Done, Failed, sdk.GetHttpHeader());
            return;
        }
        var header = sdk.GetHttpHeader();
        header["Content-Type"] = "application/octet-stream";
        header["archivesVersion"] = verText;
        header["gameVersion"] = gameVersion;
        HttpManager.Instance.Post5(MongoSavePath, Utility.Ecryption.GzipEncryptByte(content), Done, Failed, header);
    }

    // A key written again while its upload was out keeps the newer value. Nothing is resent at once: the entries
    // wait for the next send.
    private void PutBack(Dictionary<string, Category> flight)
    {
        if (ReferenceEquals(flight, _inFlight)) _inFlight = null;
        _sendAgain = false;
        foreach (var (key, c) in flight)
            if (IndexOf(key) < 0) _categorys.Add(c);
        WriteCache();
    }

    // The device has not yet taken the server's newer archive.
    private static bool NeedsDownload(DataStruct.LoginData login) => PlayerPrefs.GetInt(VersionKey, 0) < login.archivesVersion;

    /// <summary>
    /// Downloads the server's archive when it is newer than the device's; the callback is called exactly once. The
    /// device's version advances only with a download that succeeded; a failed one is tried again after a pause, a
    /// bounded number of times, and again at the next start.
    /// </summary>
    public void GetOnlineData(Action<OrvaneSDKGetArchivesStatue, string> callback)
    {
        int local = PlayerPrefs.GetInt(VersionKey, 0);
        var sdk = OVSDKManager.Instance.GetSDK();
        var login = sdk?.GetLoginData();
        if (sdk == null || login == null)
        {
            callback(OrvaneSDKGetArchivesStatue.FAIL, "未获取到在线数据");
            return;
        }
        int online = login.archivesVersion;
        Utility.Debug.LogSDK("ArchivesManager.GetOnlineData.LocalVersion:" + local + " OnlineVersion:" + online);
        if (local >= online)
        {
            callback(OrvaneSDKGetArchivesStatue.FAIL, "不需要读档");
            return;
        }
        if (SDKConfig.ArchivesChannel is not (1 or 2))
        {
            callback(OrvaneSDKGetArchivesStatue.FAIL, "ArchivesChannel " + SDKConfig.ArchivesChannel);
            return;
        }
        if (_downloadWaiters != null)
        {
            _downloadWaiters.Add(callback);
            return;
        }
        _downloadWaiters = new() { callback };
        var waiters = _downloadWaiters;
        Download(sdk, online, 1, waiters);
    }

    private void Download(OVSDKBase sdk, int online, int attempt, List<Action<OrvaneSDKGetArchivesStatue, string>> waiters)
    {
        void Answer(OrvaneSDKGetArchivesStatue status, string msg)
        {
            if (!ReferenceEquals(waiters, _downloadWaiters)) return;
            if (status == OrvaneSDKGetArchivesStatue.SUCCESS) PlayerPrefs.SetInt(VersionKey, online + 1);
            else if (attempt < DownloadAttempts)
            {
                Utility.Debug.LogSDK("ArchivesManager.GetOnlineData.fail " + msg + "; try " + (attempt + 1) + " in " + DownloadRetrySeconds + " s");
                FrameworkLink.Delay(DownloadRetrySeconds, () =>
                {
                    if (ReferenceEquals(waiters, _downloadWaiters)) Download(sdk, online, attempt + 1, waiters);
                });
                return;
            }
            _downloadWaiters = null;
            foreach (var w in waiters) w(status, msg);
        }

        var gameVersion = sdk.GetGameVersion().ToString(CultureInfo.InvariantCulture);
        if (SDKConfig.ArchivesChannel == 1)
            HttpManager.Instance.Get1(GetPath + gameVersion, text => Answer(ReadArchive(text, out var msg), msg),
                error => Answer(OrvaneSDKGetArchivesStatue.FAIL, error), sdk.GetHttpHeader());
        else
            HttpManager.Instance.Get(FrameworkConfig.BaseUrl + MongoGetPath + gameVersion, (byte[] bytes) => Answer(ReadMongoArchive(bytes, out var msg), msg),
                error => Answer(OrvaneSDKGetArchivesStatue.FAIL, error), sdk.GetHttpHeader());
    }

    private OrvaneSDKGetArchivesStatue ReadArchive(string text, out string msg)
    {
        switch (ServerReply.Read<GetArchivesResponse>(text, out var reply, out var failure))
        {
            case ReplyStatus.Success: break;
            default:
                msg = failure;
                return OrvaneSDKGetArchivesStatue.FAIL;
        }
        try
        {
            Apply(Utility.Ecryption.Base64Decrypt(reply.data?.archivesContent ?? ""));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or OverflowException)
        {
            msg = e.Message;
            return OrvaneSDKGetArchivesStatue.FAIL;
        }
        msg = "suc";
        return OrvaneSDKGetArchivesStatue.SUCCESS;
    }

    private OrvaneSDKGetArchivesStatue ReadMongoArchive(byte[] bytes, out string msg)
    {
        var json = Utility.Ecryption.GzipDecrypt(bytes ?? Array.Empty<byte>());
        if (string.IsNullOrEmpty(json))
        {
            Utility.Debug.LogSDK("ArchivesManager.GetArchiveMongo.fail jsonStr = null");
            msg = "jsonStr = null";
            return OrvaneSDKGetArchivesStatue.FAIL;
        }
        try
        {
            var data = Json.Deserialize<ArchivesData>(json);
            if (string.IsNullOrEmpty(data?.archivesContent))
            {
                Utility.Debug.LogSDK("ArchivesManager.GetArchiveMongo.fail archivesContent = null");
                msg = "archivesContent = null";
                return OrvaneSDKGetArchivesStatue.FAIL;
            }
            Apply(data.archivesContent);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or OverflowException)
        {
            msg = e.Message;
            return OrvaneSDKGetArchivesStatue.FAIL;
        }
        msg = "suc";
        return OrvaneSDKGetArchivesStatue.SUCCESS;
    }

    /// <summary>
    /// Writes an archive's entries straight into stored preferences (not through the key store, so nothing is
    /// pooled again). A key still waiting to be uploaded keeps its local value: it is the newer one.
    /// </summary>
    private void Apply(string content)
    {
        var map = Json.Deserialize<Dictionary<string, string?>>(content);
        if (map == null) return;
        foreach (var text in map.Values)
        {
            if (string.IsNullOrEmpty(text)) continue;
            var node = Json.Parse(text) as System.Text.Json.Nodes.JsonObject;
            if (node == null || node["v"] is not System.Text.Json.Nodes.JsonValue value) continue;
            var key = Json.GetString(node, "k");
            if (string.IsNullOrEmpty(key) || IndexOf(key) >= 0 || _inFlight?.ContainsKey(key) == true) continue;
            switch (Json.GetLong(node, "t", -1))
            {
                case (long)KeyType.String:
                    PlayerPrefs.SetString(key, ValueText(value));
                    break;
                case (long)KeyType.Int:
                    PlayerPrefs.SetInt(key, Convert.ToInt32(Number(value), CultureInfo.InvariantCulture));
                    break;
                case (long)KeyType.Float:
                    PlayerPrefs.SetFloat(key, (float)Number(value));
                    break;
            }
        }
    }

    private static string ValueText(System.Text.Json.Nodes.JsonValue value)
        => value.TryGetValue<string>(out var s) ? s : value.ToJsonString();

    // Numbers may arrive as JSON numbers or as text holding one.
    private static double Number(System.Text.Json.Nodes.JsonValue value)
    {
        if (value.TryGetValue<double>(out var d)) return d;
        if (value.TryGetValue<string>(out var s) && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out d)) return d;
        throw new FormatException("archive value is not a number: " + value.ToJsonString());
    }

    private int IndexOf(string key)
    {
        for (int i = 0; i < _categorys.Count; i++) if (_categorys[i].k == key) return i;
        return -1;
    }

    // The cache holds what the server has not confirmed: the upload in flight, then the pool over it.
    private void WriteCache()
    {
        var map = new Dictionary<string, Category>(_categorys.Count, StringComparer.Ordinal);
        if (_inFlight != null)
            foreach (var (k, c) in _inFlight) map[k] = c;
        foreach (var c in _categorys) map[c.k] = c;
        PlayerPrefs.SetString(_cacheKey, Json.Serialize(map));
    }

    internal void ResetForTests()
    {
        _categorys.Clear();
        _curTimer = 0f;
        _inFlight = null;
        _sendAgain = false;
        _downloadWaiters = null;
    }
}
