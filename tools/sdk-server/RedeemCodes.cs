using System.Text.Json.Nodes;

namespace OrvaneTools;

/// <summary>A redeem code with its goods; each user may use it once, and all users together <see cref="MaxUses"/> times.</summary>
public sealed record RedeemCode(string Code, int UniqueId, int ActionId, string ActionName, string GoodsName, int GoodsNum,
    int MaxUses, string ExpireEnd, IReadOnlyList<string> UsedBy)
{
    public int Uses => UsedBy.Count;
}

/// <summary>Redeem codes: a check of a code that may still be used uses it up for that user.</summary>
public sealed class RedeemCodes
{
    private readonly Lock _lock = new();
    private readonly Dictionary<string, RedeemCode> _codes = new(StringComparer.Ordinal);

    public void Add(string code, int actionId, string goodsName, int goodsNum, int maxUses = 1, string actionName = "", string expireEnd = "")
    {
        lock (_lock)
            _codes[code] = new RedeemCode(code, _codes.Count + 1, actionId, actionName, goodsName, goodsNum, maxUses, expireEnd, []);
    }

    public RedeemCode? Find(string code)
    {
        lock (_lock) return _codes.GetValueOrDefault(code);
    }

    internal Response Redeem(ReceivedRequest r)
    {
        var code = r.Arg("code");
        if (string.IsNullOrEmpty(code)) return Wire.Reply(400, "code missing");
        var user = string.IsNullOrEmpty(r.Arg("openId")) ? r.Arg("uuid") : r.Arg("openId");
        if (string.IsNullOrEmpty(user)) return Wire.Reply(400, "openId or uuid required");
        RedeemCode c;
        bool used;
        lock (_lock)
        {
            if (!_codes.TryGetValue(code, out var found)) return Wire.Reply(404, "redeem code not found");
            used = found.UsedBy.Contains(user) || found.Uses >= found.MaxUses;
            c = used ? found : found with { UsedBy = [.. found.UsedBy, user] };
            _codes[code] = c;
        }
        return Wire.Ok(new JsonObject
        {
            ["redeemCode"] = c.Code, ["type"] = 0, ["gameName"] = "", ["redeemStatus"] = used ? 1 : 0,
            ["actionId"] = c.ActionId, ["actionName"] = c.ActionName, ["pNum"] = c.MaxUses, ["expireEnd"] = c.ExpireEnd,
            ["goodsName"] = c.GoodsName, ["goodsNum"] = c.GoodsNum, ["uniqueId"] = c.UniqueId,
        });
    }
}
