using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace OrvaneTools;

/// <summary>One player's saved score on a list; <see cref="Value"/> is the score as sent (number or text).</summary>
public sealed record RankEntry(string OpenId, string Value, string UserName, string Avatar, string ExtendField,
    string City, string Province);

/// <summary>
/// Leaderboards. Scores are saved under a key; a list is fetched by a numeric parameter id, which the operator
/// maps to a key (<see cref="Define"/>; an undefined id reads the key of the same digits). A list defined with
/// provinces answers province sums in place of the ranked entries. A save replaces the player's earlier score.
/// </summary>
public sealed class RankBoard(ServerSettings settings)
{
    private sealed record Definition(string Key, bool Provinces, Dictionary<string, (int Count, int Sum)> Virtual);

    private readonly Lock _lock = new();
    private readonly Dictionary<string, List<RankEntry>> _lists = new();
    private readonly Dictionary<int, Definition> _definitions = new();

    /// <summary>How many entries a fetched list holds at most.</summary>
    public int ListSize { get; set; } = 100;

    public void Define(int paramId, string key, bool provinces = false)
    {
        lock (_lock) _definitions[paramId] = new Definition(key, provinces, new());
    }

    /// <summary>The operator's extra players and score of a province on a province list.</summary>
    public void SetVirtual(int paramId, string province, int count, int sum)
    {
        lock (_lock) DefinitionOf(paramId).Virtual[province] = (count, sum);
    }

    /// <summary>The entries of a key, best first.</summary>
    public IReadOnlyList<RankEntry> Entries(string key)
    {
        lock (_lock) return Ranked(key);
    }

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
        lock (_lock)
        {
            foreach (var (key, value) in scores)
            {
                if (!_lists.TryGetValue(key, out var list)) _lists[key] = list = new();
                int i = list.FindIndex(e => e.OpenId == r.User);
                var old = i >= 0 ? list[i] : new RankEntry(r.User, "", "", "", "", "", "");
                var entry = new RankEntry(r.User, value,
                    Wire.Text(form, "userName") ?? old.UserName, Wire.Text(form, "avatar") ?? old.Avatar,
                    Wire.Text(form, "extendField") ?? old.ExtendField, Wire.Text(form, "city") ?? old.City,
                    Wire.Text(form, "province") ?? old.Province);
                if (i >= 0) list[i] = entry; else list.Add(entry);
            }
        }
        return Wire.Ok();
    }

    internal Response Get(ReceivedRequest r)
    {
        var openId = r.Arg("openId");
        var paramId = Wire.Int(r.Arg("paramId"));
        if (openId == null || paramId == null) return Wire.Reply(400, "openId and paramId are required");
        lock (_lock)
        {
            var def = DefinitionOf(paramId.Value);
            var ranked = Ranked(def.Key);
            return def.Provinces ? Wire.Ok(ProvinceSums(def, ranked)) : Wire.Ok(RankData(openId, ranked));
        }
    }

    internal Response Location(ReceivedRequest r) => Wire.Ok(settings.Location);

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
    private List<RankEntry> Ranked(string key)
        => _lists.TryGetValue(key, out var list) ? list.OrderByDescending(Score).ToList() : new();

    private static double Score(RankEntry e)
        => double.TryParse(e.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : double.MinValue;

    // A province sums whole points; a score that is not a number counts nothing.
    private static long Points(RankEntry e) => Score(e) is var d && d > double.MinValue ? (long)Math.Clamp(d, -1e15, 1e15) : 0;

    private Definition DefinitionOf(int paramId)
    {
        if (!_definitions.TryGetValue(paramId, out var d))
            _definitions[paramId] = d = new Definition(paramId.ToString(CultureInfo.InvariantCulture), false, new());
        return d;
    }
}
