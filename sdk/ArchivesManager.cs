using Engine;
using OrvaneFramework;

namespace OrvaneSDK;

/// <summary>Result of an archive download.</summary>
public enum OrvaneSDKGetArchivesStatue { SUCCESS = 0, FAIL = 1, ISNULL = 2, ISLOCK = 3, UPLOCAL = 4 }

/// <summary>
/// The cloud copy of the SDK key store. Every key-store write is pooled and the pool cached in stored
/// preferences; sends and downloads happen only where the adapter enables archives (never on Android). The
/// transfer to the server is not part of this build: an enabled send keeps the pool for a later one.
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

    public static readonly ArchivesManager Instance = new();
    public static int MaxPool = 100;

    private readonly List<Category> _categorys = new();
    private const string CacheKey = "ArchivesManager_cache";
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

    /// <summary>Restores the pool from its cache; a cache that cannot be read is an empty pool.</summary>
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
        var cache = PlayerPrefs.GetString(CacheKey, "");
        if (cache.Length == 0) return;
        try
        {
            var map = Json.Deserialize<Dictionary<string, Category>>(cache);
            if (map != null) _categorys.AddRange(map.Values);
        }
        catch (System.Text.Json.JsonException) { _categorys.Clear(); }
    }

    public void SetString(string key, string val) => Pool(KeyType.String, key, val);
    public void SetInt(string key, int val) => Pool(KeyType.Int, key, val);
    public void SetFloat(string key, float val) => Pool(KeyType.Float, key, val);

    public void DeleteKey(string key)
    {
        int at = IndexOf(key);
        if (at >= 0) _categorys.RemoveAt(at);
    }

    /// <summary>Sends the pool now.</summary>
    public void Flash() => Send();

    /// <summary>Downloads the server's archive when it is newer; the callback is called exactly once.</summary>
    public void GetOnlineData(Action<OrvaneSDKGetArchivesStatue, string> callback)
    {
        int local = PlayerPrefs.GetInt("Ov_DataVersion", 0);
        var login = OVSDKManager.Instance.GetSDK()?.GetLoginData();
        if (login == null)
        {
            callback(OrvaneSDKGetArchivesStatue.FAIL, "未获取到在线数据");
            return;
        }
        Utility.Debug.LogSDK("ArchivesManager.GetOnlineData.LocalVersion:" + local + " OnlineVersion:" + login.archivesVersion);
        if (local >= login.archivesVersion)
        {
            callback(OrvaneSDKGetArchivesStatue.FAIL, "不需要读档");
            return;
        }
        callback(OrvaneSDKGetArchivesStatue.FAIL, "archive download not available");
    }

    private void OnFrame()
    {
        if (OVSDKManager.Instance.GetSDK() is not { } sdk || !sdk.IsArchive()) return;
        _curTimer += Time.deltaTime;
        if (_curTimer >= SDKConfig.ArchivesMaxTime) Send();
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
        Utility.Debug.LogSDK("ArchivesManager.Send: archive upload not available; " + _categorys.Count + " entries kept");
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
        PlayerPrefs.SetString(CacheKey, Json.Serialize(map));
    }

    internal void ResetForTests()
    {
        _categorys.Clear();
        _curTimer = 0f;
    }
}
