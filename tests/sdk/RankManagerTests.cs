/*
 * Checks the leaderboard calls of RankManager against a local server: reading and re-ranking a
 * player's board, saving scores with or without user info and location, and the province boards. A
 * test queues a reply for a path, makes the call, runs the host until a callback has fired, and
 * then inspects both the result and the requests received. Success and failure callbacks usually
 * write to _outcomes, so a callback that fires twice shows as an extra entry. ReRank is also
 * tested directly, without the network.
 */
using System.Text;
using Engine;
using OrvaneSDK;
using static OrvaneSDK.RankManager;

namespace Casino.Tests.Sdk;

/// <summary>An Android adapter whose platform knows the player's name and picture, or refuses to tell.</summary>
public sealed class UserInfoAndroid : OVAndroid
{
    /// <summary>
    /// Static, so a test can set it without holding the component, and Dispose has to clear it.
    /// Null means the user info is given; other text becomes the failure message.
    /// </summary>
    public static string? Refusal;

    public override void GetUserInfo(Action<DataStruct.UserInfo>? suc, Action<int, string>? fail)
    {
        if (Refusal != null) fail?.Invoke(-1, Refusal);
        else suc?.Invoke(new DataStruct.UserInfo { nickName = "Mira", avatarUrl = "http://127.0.0.1/a.png" });
    }
}

public sealed class RankManagerTests : NetWorld
{
    /// <summary>
    /// Player boards and province boards are read from the same path, so one queued answer can
    /// serve either kind of call.
    /// </summary>
    private const string Board = "mini/archives/getRankArchive";
    private static RankManager Ranks => OV.Rank;
    private readonly List<string> _outcomes = new();

    private Action Ok => () => _outcomes.Add("ok");
    private Action<string> Fail => e => _outcomes.Add("fail:" + e);

    public override void Dispose()
    {
        UserInfoAndroid.Refusal = null;
        SDKConfig.SetRankWithLocation = false;
        base.Dispose();
    }

    /// <summary>Ten entries "e0" to "e9" with values 100, 90, ... 10, and the player "me" (not listed).</summary>
    private static RankData Ten() => new()
    {
        userInfo = new RankInfos { openId = "me", userName = "Mira" },
        rankList = Enumerable.Range(0, 10).Select(i => new RankInfos { openId = "e" + i, value = (100 - 10 * i).ToString(), rank = i + 1 }).ToArray(),
    };

    /// <summary>
    /// Wraps data in the server's envelope. Code 200 marks success, but a board without data still
    /// counts as a failure.
    /// </summary>
    private static string Reply(object? data, int code = 200) => Json.Serialize(new Dictionary<string, object?> { ["code"] = code, ["msg"] = "m", ["data"] = data });

    /// <summary>
    /// Returns at once if an outcome is already listed, so a test that waits twice must clear
    /// _outcomes in between.
    /// </summary>
    private void WaitForOutcome() => RunUntil(() => _outcomes.Count > 0);

    /// <summary>
    /// With 75 the player falls behind 100, 90 and 80 and takes place 4, and e9 drops out so that
    /// ten remain. With 80 the player ties with e2 and goes after it, again 4th. With 5 the player
    /// is below the last value, 10, and stays off the list as Unranked, though the player's own
    /// value is still updated.
    /// </summary>
    [Theory]
    [InlineData(75, new[] { "e0", "e1", "e2", "me", "e3", "e4", "e5", "e6", "e7", "e8" }, 4)]
    [InlineData(80, new[] { "e0", "e1", "e2", "me", "e3", "e4", "e5", "e6", "e7", "e8" }, 4)]
    [InlineData(5, new[] { "e0", "e1", "e2", "e3", "e4", "e5", "e6", "e7", "e8", "e9" }, Unranked)]
    [InlineData(101, new[] { "me", "e0", "e1", "e2", "e3", "e4", "e5", "e6", "e7", "e8" }, 1)]
    public void An_unlisted_player_is_placed_by_score_after_equal_scores_and_the_list_keeps_its_length(int score, string[] order, int rank)
    {
        var data = ReRank(Ten(), score);
        Assert.Equal(order, data.rankList!.Select(e => e.openId));
        Assert.Equal(Enumerable.Range(1, 10), data.rankList!.Select(e => e.rank));
        Assert.Equal((rank, score.ToString()), (data.userInfo!.rank, data.userInfo.value));
        if (rank != Unranked) Assert.Equal("Mira", data.rankList!.Single(e => e.openId == "me").userName);
    }

    /// <summary>
    /// A player already on the list is moved, not inserted, so no entry drops out. The new value 95
    /// lies between 100 and 90, which makes e8 second and keeps e9 last.
    /// </summary>
    [Fact]
    public void A_listed_player_only_changes_its_value_and_moves_with_it()
    {
        var data = Ten();
        data.userInfo!.openId = "e8"; // value 20, 9th
        data = ReRank(data, 95);
        Assert.Equal(["e0", "e8", "e1", "e2", "e3", "e4", "e5", "e6", "e7", "e9"], data.rankList!.Select(e => e.openId));
        Assert.Equal((2, "95"), (data.userInfo!.rank, data.rankList![1].value));
    }

    [Fact]
    public void A_fetched_board_is_cached_re_ranked_and_read_again_without_a_request_or_overlay()
    {
        Server.Answer(Board, Reply(Ten()));
        RankData? first = null, second = null;
        Ranks.GetRank(5, 75, d => first = d, Fail);
        // The overlay is up while the request is on its way and must be gone once the board has
        // been delivered.
        Assert.True(FrameworkLink.LoadingShown);
        RunUntil(() => first != null);
        Assert.False(FrameworkLink.LoadingShown);
        var request = Server.To(Board).Single();
        Assert.Equal(("GET", "open-7", "5"), (request.Method, request.Query("openId"), request.Query("paramId")));
        Assert.Equal(4, first!.userInfo!.rank);
        Assert.True(Ranks.HasCache(5));

        // Answered from the cache within the call, before the host runs. Were the cache to hold
        // the board as re-ranked for 75, "me" would already be listed and get a place, not
        // Unranked.
        Ranks.GetRank(5, 5, d => second = d, Fail);
        Assert.False(FrameworkLink.LoadingShown);
        Assert.Equal(Unranked, second!.userInfo!.rank); // re-ranked from the board as received
        // The board read before keeps its entries.
        Assert.Equal((4, "75", "me"), (first.userInfo.rank, first.userInfo.value, first.rankList![3].openId));
        Assert.Equal("70", first.rankList[4].value);
        // Gives a stray second request time to arrive before the requests are counted.
        Settle();
        Assert.Single(Server.To(Board));

        Ranks.ClearCache(5);
        Assert.False(Ranks.HasCache(5));
        Assert.Empty(_outcomes);
    }

    /// <summary>
    /// The rows are a refusal code, a success without data, a body that is not JSON, and an HTTP
    /// error. In each the caller receives the body text as the failure; the unparsable one is the
    /// only one logged as an error.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"code\":500,\"msg\":\"no\"}", "{\"code\":500,\"msg\":\"no\"}", false)]
    [InlineData(200, "{\"code\":200,\"msg\":\"empty\"}", "{\"code\":200,\"msg\":\"empty\"}", false)]
    [InlineData(200, "not json", "not json", true)]
    [InlineData(502, "bad gateway", "bad gateway", false)]
    public void A_failed_fetch_reports_once_hides_the_overlay_and_caches_nothing(int status, string body, string failure, bool logged)
    {
        Server.Answer(Board, body, status);
        Ranks.GetRank(7, -1, _ => _outcomes.Add("ok"), Fail);
        WaitForOutcome();
        Assert.Equal(["fail:" + failure], _outcomes);
        Assert.False(FrameworkLink.LoadingShown);
        Assert.False(Ranks.HasCache(7));
        Assert.Equal(logged, Logs.Texts.Any(t => t.StartsWith("OV.RankManager.GetRank.error ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The score travels as Base64 of the UTF-8 JSON {"score":42}, next to the extend field in
    /// plain text. A refusal is reported with its code alone, where reading a board reports the
    /// whole body.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":200}", "ok")]
    [InlineData("{\"code\":403,\"msg\":\"no\"}", "fail:saveRankArchive fail code:403")]
    public void A_saved_score_succeeds_only_with_code_200(string answer, string outcome)
    {
        Server.Answer("mini/archives/saveRankArchive", answer);
        Ranks.SetRank("score", 42, "lv3", Ok, Fail);
        WaitForOutcome();
        Assert.Equal([outcome], _outcomes);
        var body = Server.To("mini/archives/saveRankArchive").Single().Json;
        Assert.Equal(["rankContents", "extendField"], body.EnumerateObject().Select(p => p.Name));
        Assert.Equal("{\"score\":42}", Encoding.UTF8.GetString(Convert.FromBase64String(body.GetProperty("rankContents").GetString()!)));
        Assert.Equal("lv3", body.GetProperty("extendField").GetString());
    }

    /// <summary>
    /// The body must not appear in the failure, since a save passes on the parser's message. A text
    /// score stays a quoted JSON string, giving {"name":"ace"}.
    /// </summary>
    [Fact]
    public void An_unreadable_save_answer_reaches_the_failure_with_the_parser_message_and_text_scores_stay_text()
    {
        Server.Answer("mini/archives/saveRankArchive", "<html>");
        Ranks.SetRank("name", "ace", Ok, Fail);
        WaitForOutcome();
        Assert.StartsWith("fail:", Assert.Single(_outcomes));
        Assert.DoesNotContain("<html>", _outcomes[0]);
        var body = Server.To("mini/archives/saveRankArchive").Single().Json;
        Assert.Equal("{\"name\":\"ace\"}", Encoding.UTF8.GetString(Convert.FromBase64String(body.GetProperty("rankContents").GetString()!)));
    }

    [Fact]
    public void A_score_with_user_info_looks_the_location_up_once_and_stores_it()
    {
        new SceneObject(OVSDKBase.HostName).AddComponent<UserInfoAndroid>();
        SDKConfig.SetRankWithLocation = true;
        // The location arrives as one string that looks like a list, not as a JSON array, and is
        // split into its items by the code under test.
        Server.Answer(LocationPath, Reply("[中国,广东,深圳]"));

        Ranks.SetRankWithUserInfo("score", 9, Ok, Fail);
        WaitForOutcome();
        Assert.Equal(["ok"], _outcomes);
        var body = Server.To(SavePath).Single().Json;
        // Skips rankContents, the first field, and checks the rest in order. The city is the third
        // item of the location and the province the second.
        Assert.Equal([("userName", "Mira"), ("avatar", "http://127.0.0.1/a.png"), ("city", "深圳"), ("province", "广东")],
            body.EnumerateObject().Skip(1).Select(p => (p.Name, p.Value.GetString())));
        Assert.Equal(("深圳", "广东"), (StoragerManager.Instance.GetString(CityKey, ""), StoragerManager.Instance.GetString(ProvinceKey, "")));
        // The found city is also queued among the pending archive changes, not just written to
        // local storage.
        Assert.Contains(ArchivesManager.Instance.Pending, c => c.k == CityKey);

        _outcomes.Clear();
        Ranks.SetRankWithUserInfo("score", 10, Ok, Fail);
        WaitForOutcome();
        // The second save uses the stored city and province: two saves, but still one lookup.
        Assert.Single(Server.To(LocationPath));
        Assert.Equal(2, Server.To(SavePath).Length);
    }

    /// <summary>
    /// Both steps come before the save, so a failure in either ends the call with one message and
    /// sends no score. The refusal arrives within the call, while the failed lookup needs host
    /// time.
    /// </summary>
    [Fact]
    public void A_refused_user_info_or_a_failed_lookup_saves_nothing()
    {
        new SceneObject(OVSDKBase.HostName).AddComponent<UserInfoAndroid>();
        UserInfoAndroid.Refusal = "not logged in";
        Ranks.SetRankWithUserInfo("score", 9, Ok, Fail);
        Assert.Equal(["fail:not logged in"], _outcomes);

        _outcomes.Clear();
        UserInfoAndroid.Refusal = null;
        SDKConfig.SetRankWithLocation = true;
        Server.Answer(LocationPath, "{\"code\":404}");
        Ranks.SetRankWithUserInfo("score", 9, Ok, Fail);
        WaitForOutcome();
        Assert.Equal(["fail:{\"code\":404}"], _outcomes);
        Settle();
        // Checked after Settle, so a save sent late would still be noticed.
        Assert.Empty(Server.To(SavePath));
    }

    [Fact]
    public void The_location_gives_the_second_item_as_province_and_the_third_as_city_and_a_short_list_fails()
    {
        Server.Answer(LocationPath, Reply("[中国,广东,深圳]"));
        var got = new List<string>();
        Ranks.GetProvince(got.Add, Fail, real: false);
        RunUntil(() => got.Count == 1);
        Ranks.GetProvince(got.Add, Fail, real: false); // stored now: no lookup
        Ranks.GetCity(got.Add, Fail, real: false);      // always looks up
        // The second province is answered from storage and so comes before the city, which needs a
        // request. Three calls therefore make two lookups.
        RunUntil(() => got.Count == 3);
        Assert.Equal(["广东", "广东", "深圳"], got);
        Assert.Equal(2, Server.To(LocationPath).Length);
        Assert.Contains("OV.GetLocation.data = [中国,广东,深圳]", Logs.Texts);

        // With two items there is a province but no city. GetCity must fail and leave the city
        // stored earlier untouched.
        Server.Answer(LocationPath, Reply("[中国,广东]"));
        Ranks.GetCity(got.Add, Fail, real: true);
        WaitForOutcome();
        Assert.StartsWith("fail:", Assert.Single(_outcomes));
        Assert.Equal("深圳", StoragerManager.Instance.GetString(CityKey, ""));
    }

    [Fact]
    public void Province_boards_add_their_virtual_parts_and_sort_highest_first()
    {
        // For A the shown sum is 5 + 10 = 15 and the count 2 + 3 = 5. B and C have no virtual
        // parts, so theirs stay 20 and 1, and 15 and 5.
        var data = new Dictionary<string, object>
        {
            ["A"] = new ProvinceRankData { sum = 5, virtualSum = 10, count = 2, virtualCount = 3 },
            ["B"] = new ProvinceRankData { sum = 20, count = 1 },
            ["C"] = new ProvinceRankData { sum = 15, count = 5 },
        };
        Server.Answer(Board, Reply(data));
        Dictionary<string, ProvinceRankData>? plain = null, bySum = null, byCount = null;
        Ranks.GetProvinceRank(1, d => plain = d, Fail);
        Ranks.GetProvinceRankSortSum(1, d => bySum = d, Fail);
        Ranks.GetProvinceRankSortCount(1, d => byCount = d, Fail);
        RunUntil(() => plain != null && bySum != null && byCount != null);

        Assert.Equal((15, 5), (plain!["A"].sortSum, plain["A"].sortCount));
        // The unsorted call keeps the server's order. The sorted ones must be stable, because A
        // ties with C in both sum and count and has to stay ahead of it.
        Assert.Equal(["A", "B", "C"], plain.Keys);
        Assert.Equal(["B", "A", "C"], bySum!.Keys);   // 20, 15, 15: ties in the server's order
        Assert.Equal(["A", "C", "B"], byCount!.Keys); // 5, 5, 1
        Assert.False(FrameworkLink.LoadingShown);
        // Province boards are not cached, so having read them does not make HasCache true for the
        // same id.
        Assert.False(Ranks.HasCache(1));
    }

    /// <summary>
    /// A refusal code and a success without data are treated alike: the caller gets the reply text,
    /// and the overlay is taken down although no board came.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":500}", "fail:{\"code\":500}")]
    [InlineData("{\"code\":200}", "fail:{\"code\":200}")]
    public void A_refused_province_board_fails_with_the_reply_text(string answer, string outcome)
    {
        Server.Answer(Board, answer);
        Ranks.GetProvinceRank(1, _ => _outcomes.Add("ok"), Fail);
        WaitForOutcome();
        Assert.Equal([outcome], _outcomes);
        Assert.False(FrameworkLink.LoadingShown);
    }
}
