using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace OrvaneTools;

/// <summary>One player's saved score on a list; <see cref="Value"/> is the score as sent (number or text).</summary>
public sealed record RankEntry(string OpenId, string Value, string UserName, string Avatar, string ExtendField,
    string City, string Province);

/// <summary>
/// Leaderboards. Scores are saved under a key; a list is fetched by a numeric parameter id, which the operator
/// maps to a key (<see cref="Define"/>; an undefined id reads the key of the same digits). A list defined with
/// provinces answers province sums in place of the ranked entries. A save replaces the player's earlier score.
/// </summary>
public sealed class RankBoard
{
    private sealed record Definition(string Key, bool Provinces, OrderedDictionary<string, (int Count, int Sum)> Virtual);

    private const string EntryColumns = "open_id, value, user_name, avatar, extend_field, city, province";

    private readonly ServerSettings _settings;
    private readonly Database _db;

    internal RankBoard(ServerSettings settings, Database db)
    {
        _settings = settings;
        _db = db;
    }

    /// <summary>How many entries a fetched list holds at most.</summary>
    public int ListSize { get; set; } = 100;

    /// <summary>Maps a list id to a key; a list defined again starts without virtual shares.</summary>
    public void Define(int paramId, string key, bool provinces = false)
        => _db.Run(s =>
        {
            s.Exec("INSERT OR REPLACE INTO rank_lists (param_id, key, provinces) VALUES ($1, $2, $3)", paramId, key, provinces);
            s.Exec("DELETE FROM rank_virtual WHERE param_id = $1", paramId);
        });

    /// <summary>The operator's extra players and score of a province on a province list.</summary>
    public void SetVirtual(int paramId, string province, int count, int sum)
        => _db.Run(s =>
        {
            var d = DefinitionOf(s, paramId);
            s.Exec("INSERT OR IGNORE INTO rank_lists (param_id, key, provinces) VALUES ($1, $2, $3)", paramId, d.Key, d.Provinces);
            s.Exec("""
                INSERT INTO rank_virtual (param_id, province, count, sum) VALUES ($1, $2, $3, $4)
                ON CONFLICT (param_id, province) DO UPDATE SET count = excluded.count, sum = excluded.sum
                """, paramId, province, count, sum);
        });

    /// <summary>The entries of a key, best first.</summary>
    public IReadOnlyList<RankEntry> Entries(string key) => _db.Run(s => Ranked(s, key));

    internal Response Save(ReceivedRequest r)
    {
        var form = Wire.ParseObject(r.BodyText);
        if (form == null) return Wire.Reply(400, "body unreadable");
        var contents = Wire.ParseObject(Wire.FromBase64(Wire.Text(form, "rankContents")) ?? "");
        if (contents == null || contents.Count == 0) return Wire.Reply(400, "rankContents unreadable");
        var scores = new List<(string Key, string Value)>();
        foreach (var (key, node) in contents)
        {
            if (node is not JsonValue v || v.GetValueKind() is not (JsonValueKind.Number or JsonValueKind.String))
                return Wire.Reply(400, "score invalid: " + key);
            scores.Add((key, Wire.Text(contents, key)!));
        }
        _db.Run(s =>
        {
            foreach (var (key, value) in scores)
            {
                var old = s.Rows($"SELECT {EntryColumns} FROM rank_entries WHERE key = $1 AND open_id = $2", ReadEntry, key, r.User)
                    .FirstOrDefault() ?? new RankEntry(r.User, "", "", "", "", "", "");
                var e = new RankEntry(r.User, value,
                    Wire.Text(form, "userName") ?? old.UserName, Wire.Text(form, "avatar") ?? old.Avatar,
                    Wire.Text(form, "extendField") ?? old.ExtendField, Wire.Text(form, "city") ?? old.City,
                    Wire.Text(form, "province") ?? old.Province);
                // A player's place among equal scores is that of their first save, so the row is updated in place.
                s.Exec($"""
                    INSERT INTO rank_entries (key, {EntryColumns}) VALUES ($1, $2, $3, $4, $5, $6, $7, $8)
                    ON CONFLICT (key, open_id) DO UPDATE SET value = excluded.value, user_name = excluded.user_name,
                        avatar = excluded.avatar, extend_field = excluded.extend_field, city = excluded.city, province = excluded.province
                    """, key, e.OpenId, e.Value, e.UserName, e.Avatar, e.ExtendField, e.City, e.Province);
            }
        });
        return Wire.Ok();
    }

    internal Response Get(ReceivedRequest r)
    {
        var openId = r.Arg("openId");
        var paramId = Wire.Int(r.Arg("paramId"));
        if (openId == null || paramId == null) return Wire.Reply(400, "openId and paramId are required");
        var (def, ranked) = _db.Run(s =>
        {
            var d = DefinitionOf(s, paramId.Value);
            return (d, Ranked(s, d.Key));
        });
        return def.Provinces ? Wire.Ok(ProvinceSums(def, ranked)) : Wire.Ok(RankData(openId, ranked));
    }

    internal Response Location(ReceivedRequest r) => Wire.Ok(_settings.Location);

    private JsonObject RankData(string openId, List<RankEntry> ranked)
    {
        int self = ranked.FindIndex(e => e.OpenId == openId);
        var list = new JsonArray();
        for (int i = 0; i < ranked.Count && i < ListSize; i++) list.Add(Info(ranked[i], i + 1));
        var user = self >= 0 ? Info(ranked[self], self + 1) : Info(new RankEntry(openId, "", "", "", "", "", ""), 0);
        return new JsonObject { ["userInfo"] = user, ["rankList"] = list };
    }

    private static JsonObject ProvinceSums(Definition def, List<RankEntry> ranked)
    {
        var sums = new OrderedDictionary<string, (int Count, long Sum)>();
        foreach (var e in ranked.Where(e => e.Province.Length > 0))
        {
            var (count, sum) = sums.GetValueOrDefault(e.Province);
            sums[e.Province] = (count + 1, sum + Points(e));
        }
        foreach (var p in def.Virtual.Keys) if (!sums.ContainsKey(p)) sums[p] = (0, 0);
        var data = new JsonObject();
        foreach (var (province, (count, sum)) in sums)
        {
            var (vCount, vSum) = def.Virtual.GetValueOrDefault(province);
            data[province] = new JsonObject
            {
                ["virtualSum"] = vSum, ["count"] = count, ["sum"] = (int)Math.Clamp(sum, int.MinValue, int.MaxValue),
                ["list"] = new JsonArray(), ["virtualCount"] = vCount,
            };
        }
        return data;
    }

    private static JsonObject Info(RankEntry e, int rank) => new()
    {
        ["value"] = e.Value, ["openId"] = e.OpenId, ["userName"] = e.UserName, ["avatar"] = e.Avatar,
        ["extendField"] = e.ExtendField, ["rank"] = rank, ["city"] = e.City, ["province"] = e.Province,
        ["provinceUserCount"] = 0, ["provinceValue"] = 0,
    };

    // Best first; equal scores keep the order in which they were first saved.
    private static List<RankEntry> Ranked(Database.Sql s, string key)
        => s.Rows($"SELECT {EntryColumns} FROM rank_entries WHERE key = $1 ORDER BY pos", ReadEntry, key).OrderByDescending(Score).ToList();

    private static RankEntry ReadEntry(SqliteDataReader r)
        => new(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5), r.GetString(6));

    private static double Score(RankEntry e)
        => double.TryParse(e.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : double.MinValue;

    // A province sums whole points; a score that is not a number counts nothing.
    private static long Points(RankEntry e) => Score(e) is var d && d > double.MinValue ? (long)Math.Clamp(d, -1e15, 1e15) : 0;

    // An id never defined reads the key of its own digits.
    private static Definition DefinitionOf(Database.Sql s, int paramId)
    {
        var virt = new OrderedDictionary<string, (int, int)>();
        foreach (var (province, count, sum) in s.Rows("SELECT province, count, sum FROM rank_virtual WHERE param_id = $1 ORDER BY pos",
                     r => (r.GetString(0), r.GetInt32(1), r.GetInt32(2)), paramId))
            virt[province] = (count, sum);
        return s.Rows("SELECT key, provinces FROM rank_lists WHERE param_id = $1",
                r => new Definition(r.GetString(0), r.GetBoolean(1), virt), paramId).FirstOrDefault()
            ?? new Definition(paramId.ToString(CultureInfo.InvariantCulture), false, virt);
    }
}
