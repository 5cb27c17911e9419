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

    private readonly List<Category> _categorys = new();
    private readonly string _cacheKey = "ArchivesManager_cache";
    private float _curTimer;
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
                    if (c != null && !string.IsNullOrEmpty(c.k) && IndexOf(c.k) < 0) _categorys.Add(c);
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
        if (_categorys.Count == 0) return;

        // Each send carries its own entries; the pool starts afresh for the writes that follow.
        var sent = new Dictionary<string, string>(_categorys.Count, StringComparer.Ordinal);
        foreach (var c in _categorys) sent[c.k] = Json.Serialize(c);
        _categorys.Clear();
        PlayerPrefs.SetString(_cacheKey, "");
        var content = Json.Serialize(sent);

        switch (SDKConfig.ArchivesChannel)
        {
            case 1: UpLoading(sdk, content, sent, compressed: false); break;
            case 2: UpLoading(sdk, content, sent, compressed: true); break;
            default:
                // No channel to send on: the entries wait, rather than being lost.
                Utility.Debug.LogSDK("ArchivesManager.Send: ArchivesChannel " + SDKConfig.ArchivesChannel);
                PutBack(sent);
                break;
        }
    }

    private void UpLoading(OVSDKBase sdk, string content, Dictionary<string, string> sent, bool compressed)
    {
        var login = sdk.GetLoginData();
        if (login == null)
        {
            Utility.Debug.LogSDK("ArchivesManager.UpLoading.loginData = null");
            PutBack(sent);
            return;
        }
        int ver = PlayerPrefs.GetInt(VersionKey, 1);
        var verText = ver.ToString(CultureInfo.InvariantCulture);
        var gameVersion = sdk.GetGameVersion().ToString(CultureInfo.InvariantCulture);
        Utility.Debug.LogSDK("ArchivesManager.UpLoading.LocalVersion:" + ver + " OnlineVersion:" + login.archivesVersion);

        void Done(string text)
        {
            switch (ServerReply.Read<SaveArchivesResponse>(text, out _, out var failure))
            {
                case ReplyStatus.Success:
                    PlayerPrefs.SetInt(VersionKey, ver + 1);
                    StoragerManager.Instance.SetString(LastArchivesTimeKey, OVSDKManager.Instance.Now().ToString(CultureInfo.InvariantCulture));
                    break;
                case ReplyStatus.Unreadable:
                    Utility.Debug.LogSDK((compressed ? "ArchivesManager.UpLoading.error2." : "ArchivesManager.UpLoading.error.") + failure);
                    PutBack(sent);
                    break;
                default:
                    PutBack(sent);
                    break;
            }
        }

        if (!compressed)
        {
            var form = new Dictionary<string, string>
            {
                ["archivesVersion"] = verText,
                ["gameVersion"] = gameVersion,
                ["archivesContent"] = Utility.Ecryption.Base64Encrypt(content),
            };
            HttpManager.Instance.Post1(SavePath, form, Done, _ => PutBack(sent), sdk.GetHttpHeader());
            return;
        }
        var header = sdk.GetHttpHeader();
        header["Content-Type"] = "application/octet-stream";
        header["archivesVersion"] = verText;
        header["gameVersion"] = gameVersion;
        HttpManager.Instance.Post5(MongoSavePath, Utility.Ecryption.GzipEncryptByte(content), Done, error =>
        {
            Utility.Debug.LogSDK("ArchivesManager.UpLoading.error1." + error);
            PutBack(sent);
        }, header);
    }

    // A key written again while its upload was out keeps the newer value.
    private void PutBack(Dictionary<string, string> sent)
    {
        foreach (var (key, text) in sent)
        {
            if (IndexOf(key) >= 0) continue;
            Category? c;
            try { c = Json.Deserialize<Category>(text); }
            catch (JsonException) { continue; }
            if (c != null && !string.IsNullOrEmpty(c.k)) _categorys.Add(c);
        }
        WriteCache();
    }

    /// <summary>Downloads the server's archive when it is newer than the device's; the callback is called exactly once.</summary>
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
        var gameVersion = sdk.GetGameVersion().ToString(CultureInfo.InvariantCulture);
        switch (SDKConfig.ArchivesChannel)
        {
            case 1:
                HttpManager.Instance.Get1(GetPath + gameVersion, text => callback(ReadArchive(text, out var msg), msg),
                    error => callback(OrvaneSDKGetArchivesStatue.FAIL, error), sdk.GetHttpHeader());
                break;
            case 2:
                HttpManager.Instance.Get(FrameworkConfig.BaseUrl + MongoGetPath + gameVersion, (byte[] bytes) => callback(ReadMongoArchive(bytes, out var msg), msg),
                    error => callback(OrvaneSDKGetArchivesStatue.FAIL, error), sdk.GetHttpHeader());
                break;
            default:
                callback(OrvaneSDKGetArchivesStatue.FAIL, "ArchivesChannel " + SDKConfig.ArchivesChannel);
                return;
        }
        // Whatever the answer, this server version is not asked for again.
        PlayerPrefs.SetInt(VersionKey, online + 1);
    }

    private static OrvaneSDKGetArchivesStatue ReadArchive(string text, out string msg)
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

    private static OrvaneSDKGetArchivesStatue ReadMongoArchive(byte[] bytes, out string msg)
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

    /// <summary>Writes an archive's entries straight into stored preferences (not through the key store, so nothing is pooled again).</summary>
    private static void Apply(string content)
    {
        var map = Json.Deserialize<Dictionary<string, string?>>(content);
        if (map == null) return;
        foreach (var text in map.Values)
        {
            if (string.IsNullOrEmpty(text)) continue;
            var node = Json.Parse(text) as System.Text.Json.Nodes.JsonObject;
            if (node == null || node["v"] is not System.Text.Json.Nodes.JsonValue value) continue;
            var key = Json.GetString(node, "k");
            if (string.IsNullOrEmpty(key)) continue;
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

    private void WriteCache()
    {
        var map = new Dictionary<string, Category>(_categorys.Count, StringComparer.Ordinal);
        foreach (var c in _categorys) map[c.k] = c;
        PlayerPrefs.SetString(_cacheKey, Json.Serialize(map));
    }

    internal void ResetForTests()
    {
        _categorys.Clear();
        _curTimer = 0f;
    }
}
