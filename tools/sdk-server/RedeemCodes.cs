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
    private const string CodeColumns = "code, unique_id, action_id, action_name, goods_name, goods_num, max_uses, expire_end";

    private readonly Database _db;

    internal RedeemCodes(Database db) => _db = db;

    /// <summary>Adds a code, or puts an existing one back unused with these goods.</summary>
    public void Add(string code, int actionId, string goodsName, int goodsNum, int maxUses = 1, string actionName = "", string expireEnd = "")
        => _db.Run(s =>
        {
            // A code keeps its id when it is added again; a new one takes the next.
            var id = s.Scalar<long?>("SELECT unique_id FROM redeem_codes WHERE code = $1", code)
                ?? s.Scalar<long>("SELECT coalesce(max(unique_id), 0) + 1 FROM redeem_codes");
            s.Exec("DELETE FROM redeem_uses WHERE code = $1", code);
            s.Exec($"INSERT OR REPLACE INTO redeem_codes ({CodeColumns}) VALUES ($1, $2, $3, $4, $5, $6, $7, $8)",
                code, id, actionId, actionName, goodsName, goodsNum, maxUses, expireEnd);
        });

    public RedeemCode? Find(string code) => _db.Run(s => Read(s, code));

    private static RedeemCode? Read(Database.Sql s, string code)
    {
        var used = s.Rows("SELECT user FROM redeem_uses WHERE code = $1 ORDER BY pos", r => r.GetString(0), code);
        return s.Rows($"SELECT {CodeColumns} FROM redeem_codes WHERE code = $1", r => new RedeemCode(r.GetString(0), r.GetInt32(1),
            r.GetInt32(2), r.GetString(3), r.GetString(4), r.GetInt32(5), r.GetInt32(6), r.GetString(7), used), code).FirstOrDefault();
    }

    internal Response Redeem(ReceivedRequest r)
    {
        var code = r.Arg("code");
        if (string.IsNullOrEmpty(code)) return Wire.Reply(400, "code missing");
        var user = string.IsNullOrEmpty(r.Arg("openId")) ? r.Arg("uuid") : r.Arg("openId");
        if (string.IsNullOrEmpty(user)) return Wire.Reply(400, "openId or uuid required");
        // The check and the use are one transaction: two users racing for the last use cannot both get it.
        var (c, used) = _db.Run<(RedeemCode?, bool)>(s =>
        {
            var found = Read(s, code);
            if (found == null) return (null, true);
            bool spent = found.UsedBy.Contains(user) || found.Uses >= found.MaxUses;
            if (!spent) s.Exec("INSERT INTO redeem_uses (code, user) VALUES ($1, $2)", code, user);
            return (found, spent);
        });
        if (c == null) return Wire.Reply(404, "redeem code not found");
        return Wire.Ok(new JsonObject
        {
            ["redeemCode"] = c.Code, ["type"] = 0, ["gameName"] = "", ["redeemStatus"] = used ? 1 : 0,
            ["actionId"] = c.ActionId, ["actionName"] = c.ActionName, ["pNum"] = c.MaxUses, ["expireEnd"] = c.ExpireEnd,
            ["goodsName"] = c.GoodsName, ["goodsNum"] = c.GoodsNum, ["uniqueId"] = c.UniqueId,
        });
    }
}
