using System.Globalization;
using OrvaneFramework;

namespace OrvaneSDK;

/// <summary>
/// The leaderboard client: saves the player's score under a key, fetches leaderboards (cached by parameter id)
/// and re-ranks them with the player's own score, fetches province sums, and finds the player's province and
/// city from the request's address. Every operation ends in exactly one success or failure callback.
/// </summary>
public sealed partial class RankManager
{
    public const string SavePath = "mini/archives/saveRankArchive";
    public const string GetPath = "mini/archives/getRankArchive?openId=";
    public const string LocationPath = "mini/archives/getProvinceByIp";
    public const string CityKey = "rank_city";
    public const string ProvinceKey = "rank_province";
    /// <summary>The rank of a player who is not on the kept list.</summary>
    public const int Unranked = 10000;
    private const float LoadingTimeout = 5f;

    private static RankManager? _instance;

    private string _city = "";
    private string _province = "";
    private readonly Dictionary<int, RankData> _cacheData = new();

    public static RankManager GetInstance() => _instance ??= new RankManager();

    private RankManager() { }

    private static OVSDKBase SDK => OV.SDK;
    private static StoragerManager Store => StoragerManager.Instance;

    // ---- saving a score ----

    public void SetRank(string key, object value, Action? suc, Action<string>? fail)
        => Save(new Dictionary<string, string> { ["rankContents"] = RankContents(key, value) }, suc, fail);

    public void SetRank(string key, object value, string extendField, Action? suc, Action<string>? fail)
        => Save(new Dictionary<string, string> { ["rankContents"] = RankContents(key, value), ["extendField"] = extendField ?? "" }, suc, fail);

    /// <summary>Saves the score with the platform's nickname and avatar, and the location when the setting asks for it.</summary>
    public void SetRankWithUserInfo(string key, object value, Action? suc, Action<string>? fail)
    {
        SDK.GetUserInfo(info =>
        {
            var body = new Dictionary<string, string>
            {
                ["rankContents"] = RankContents(key, value),
                ["userName"] = info?.nickName ?? "",
                ["avatar"] = info?.avatarUrl ?? "",
            };
            if (!SDKConfig.SetRankWithLocation)
            {
                Save(body, suc, fail);
                return;
            }
            string city = _city.Length > 0 ? _city : Store.GetString(CityKey, "");
            body["city"] = city;
            string province = _province.Length > 0 ? _province : Store.GetString(ProvinceKey, "");
            body["province"] = province;
            if (city.Length > 0 && province.Length > 0)
            {
                Save(body, suc, fail);
                return;
            }
            GetLocation(items =>
            {
                SetCity(items[2]);
                SetProvince(items[1]);
                body["city"] = items[2];
                body["province"] = items[1];
                Save(body, suc, fail);
            }, fail);
        }, (_, text) => fail?.Invoke(text));
    }

    /// <summary>Base64 of the JSON object {key: value}: a number stays a number, text a string.</summary>
    private static string RankContents(string key, object value)
        => Utility.Ecryption.Base64Encrypt(Engine.Json.Serialize(new Dictionary<string, object?> { [key] = value }));

    private static void Save(Dictionary<string, string> body, Action? suc, Action<string>? fail)
        => HttpManager.Instance.Post1(SavePath, body, text =>
        {
            if (!ServerReply.TryParse<SaveRankArchiveRespon>(text, out var reply, out var error)) fail?.Invoke(error);
            else if (reply is { code: ServerReply.Success }) suc?.Invoke();
            else fail?.Invoke("saveRankArchive fail code:" + (reply?.code ?? 0).ToString(CultureInfo.InvariantCulture));
        }, fail, SDK.GetHttpHeader());

    // ---- leaderboards ----

    /// <summary>The leaderboard of <paramref name="paramId"/>, from the cache when fetched before; re-ranked unless <paramref name="selfValue"/> is -1.</summary>
    public void GetRank(int paramId, int selfValue, Action<RankData>? suc, Action<string>? fail)
    {
        if (_cacheData.TryGetValue(paramId, out var cached))
        {
            suc?.Invoke(selfValue == -1 ? cached : ReRank(cached, selfValue));
            return;
        }
        FrameworkLink.ShowLoading(LoadingTimeout);
        HttpManager.Instance.Get1(RankPath(paramId), text =>
        {
            try
            {
                if (!ServerReply.TryParse<ResponseData>(text, out var reply, out var error))
                {
                    Utility.Debug.Log("RankManager.GetRank.error " + error);
                    fail?.Invoke(text);
                }
                else if (reply is { code: ServerReply.Success, data: { } data })
                {
                    _cacheData[paramId] = data;
                    suc?.Invoke(selfValue == -1 ? data : ReRank(data, selfValue));
                }
                else fail?.Invoke(text);
            }
            finally { FrameworkLink.HideLoading(); }
        }, error =>
        {
            try { fail?.Invoke(error); }
            finally { FrameworkLink.HideLoading(); }
        }, SDK.GetHttpHeader());
    }

    private static string RankPath(int paramId)
        => GetPath + Uri.EscapeDataString(SDK.GetOpenId() ?? "") + "&paramId=" + paramId.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The leaderboard with the player's score put in: ordered by value (ties keep their order, so a newly added
    /// player ranks after equal scores), numbered from 1, cut back to the length received. A new board is made, so
    /// the cached one, and any board handed out before, keep their entries.
    /// </summary>
    public static RankData ReRank(RankData source, int selfValue)
    {
        var data = new RankData
        {
            userInfo = source.userInfo?.Copy() ?? new RankInfos(),
            rankList = source.rankList?.Where(e => e != null).Select(e => e.Copy()).ToArray(),
        };
        var self = data.userInfo;
        var valueText = selfValue.ToString(CultureInfo.InvariantCulture);
        self.value = valueText;
        var received = data.rankList ?? [];
        int n = received.Length;

        var entries = new List<RankInfos>(received);
        var mine = entries.Find(e => e.openId == self.openId);
        if (mine != null) mine.value = valueText;
        else
        {
            mine = new RankInfos { openId = self.openId, userName = self.userName, avatar = self.avatar, extendField = self.extendField, value = valueText, rank = 0 };
            entries.Add(mine);
        }

        // OrderByDescending is stable.
        var ordered = entries.OrderByDescending(e => ValueOf(e.value)).ToList();
        for (int i = 0; i < ordered.Count; i++) ordered[i].rank = i + 1;
        if (ordered.Count > n) ordered.RemoveRange(n, ordered.Count - n);
        self.rank = ordered.Contains(mine) ? mine.rank : Unranked;
        data.rankList = ordered.ToArray();
        return data;
    }

    private static int ValueOf(string? text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>Province sums with their virtual parts added; never cached.</summary>
    public void GetProvinceRank(int paramId, Action<Dictionary<string, ProvinceRankData>>? suc, Action<string>? fail)
    {
        FrameworkLink.ShowLoading(LoadingTimeout);
        HttpManager.Instance.Get1(RankPath(paramId), text =>
        {
            try
            {
                if (!ServerReply.TryParse<ProvinceRankResponse>(text, out var reply, out var error)) fail?.Invoke(error ?? "");
                else if (reply is { code: ServerReply.Success, data: { } data })
                {
                    foreach (var p in data.Values)
                    {
                        if (p == null) continue;
                        p.sortCount = p.count + p.virtualCount;
                        p.sortSum = p.sum + p.virtualSum;
                    }
                    suc?.Invoke(data);
                }
                else fail?.Invoke(text);
            }
            finally { FrameworkLink.HideLoading(); }
        }, error =>
        {
            try { fail?.Invoke(error); }
            finally { FrameworkLink.HideLoading(); }
        }, SDK.GetHttpHeader());
    }

    public void GetProvinceRankSortSum(int paramId, Action<Dictionary<string, ProvinceRankData>>? suc, Action<string>? fail)
        => GetProvinceRank(paramId, map => suc?.Invoke(Ordered(map, p => p.sortSum)), fail);

    public void GetProvinceRankSortCount(int paramId, Action<Dictionary<string, ProvinceRankData>>? suc, Action<string>? fail)
        => GetProvinceRank(paramId, map => suc?.Invoke(Ordered(map, p => p.sortCount)), fail);

    // Highest first; ties keep the server's order.
    private static Dictionary<string, ProvinceRankData> Ordered(Dictionary<string, ProvinceRankData> map, Func<ProvinceRankData, int> by)
    {
        var result = new Dictionary<string, ProvinceRankData>(map.Count);
        foreach (var (name, data) in map.OrderByDescending(kv => kv.Value == null ? int.MinValue : by(kv.Value))) result[name] = data;
        return result;
    }

    // ---- location ----

    /// <summary>The location list for the request's address, brackets removed, split at every comma.</summary>
    public void GetLocation(Action<string[]>? suc, Action<string>? fail)
        => HttpManager.Instance.Get1(LocationPath, text =>
        {
            if (!ServerReply.TryParse<GetProvinceResponseData>(text, out var reply, out var error))
            {
                fail?.Invoke(error);
                return;
            }
            Utility.Debug.Log("GetLocation.data = " + reply?.data);
            if (reply is not { code: ServerReply.Success, data: { } data })
            {
                fail?.Invoke(text);
                return;
            }
            var items = data.Replace("[", "", StringComparison.Ordinal).Replace("]", "", StringComparison.Ordinal).Split(',');
            // A handler that cannot use the list (province second, city third) ends in the failure callback: the
            // handler is the caller's code, so whatever it throws is reported there, with its text.
            try { suc?.Invoke(items); }
            catch (Exception e) { fail?.Invoke(e.Message); }
        }, fail, SDK.GetHttpHeader());

    /// <summary>The stored province, or the looked-up one when <paramref name="real"/> is set or none is stored.</summary>
    public void GetProvince(Action<string>? suc, Action<string>? fail, bool real)
    {
        _province = Store.GetString(ProvinceKey, "");
        if (!real && _province.Length > 0)
        {
            suc?.Invoke(_province);
            return;
        }
        GetLocation(items =>
        {
            SetProvince(items[1]);
            suc?.Invoke(items[1]);
        }, fail);
    }

    /// <summary>Always looks the city up; <paramref name="real"/> has no effect.</summary>
    public void GetCity(Action<string>? suc, Action<string>? fail, bool real)
        => GetLocation(items =>
        {
            SetCity(items[2]);
            suc?.Invoke(items[2]);
        }, fail);

    public void SetCity(string city)
    {
        _city = city ?? "";
        Store.SetString(CityKey, _city);
    }

    public void SetProvince(string province)
    {
        _province = province ?? "";
        Store.SetString(ProvinceKey, _province);
    }

    public void ClearCache() => _cacheData.Clear();
    public void ClearCache(int paramId) => _cacheData.Remove(paramId);
    public bool HasCache(int paramId) => _cacheData.ContainsKey(paramId);

    internal static void ResetForTests() => _instance = null;
}
