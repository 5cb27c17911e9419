/*
 * Saves scores as several players and reads the lists back, checking order, places, cut-off and
 * province sums. Save and Get put the given openId in the header, so that argument decides who is
 * calling. Define ties the number sent as paramId to a key in the saved content, such as 36 to
 * test1; without it the number itself serves as the key, as 5 does here.
 */
using System.Text.Json.Nodes;

namespace Casino.Tests.Tools;

public sealed class RankTests : ServerTestBase
{
    /// <summary>
    /// The extra text is pasted in right after rankContents, so it must start with a comma. Callers
    /// end it with a space, because a quote directly before the closing raw-string quotes would not
    /// compile.
    /// </summary>
    private Task<Reply> Save(string openId, string contents, string extra = "")
        => Send("POST", "mini/archives/saveRankArchive", $$"""{"rankContents":"{{Base64(contents)}}"{{extra}}}""", CommonFor(openId));

    private async Task<JsonObject> Get(string openId, int paramId)
        => (await Send("GET", $"mini/archives/getRankArchive?openId={openId}&paramId={paramId}", null, CommonFor(openId))).Data!.AsObject();

    [Fact]
    public async Task A_list_is_ranked_best_first_with_ties_in_save_order_and_the_caller_found()
    {
        Server.Ranks.Define(36, "test1");
        await Save("a", """{"test1":50}""", ""","userName":"Ann" """);
        await Save("b", """{"test1":"80"}""");
        await Save("c", """{"test1":50}""");
        await Save("a", """{"test1":40}""");   // a save replaces the player's score
        await Save("d", """{"other":999}""");

        var data = await Get("c", 36);

        var list = data["rankList"]!.AsArray();
        // The scores left are b 80, c 50 and a 40. b's score was sent as text and still ranks as a
        // number; d saved only another key and is not listed.
        Assert.Equal(["b", "c", "a"], list.Select(e => (string)e!["openId"]!));
        Assert.Equal([1, 2, 3], list.Select(e => (int)e!["rank"]!));
        Assert.Equal(("40", "Ann"), ((string?)list[2]!["value"], (string?)list[2]!["userName"]));
        Assert.Equal(2, (int)data["userInfo"]!["rank"]!);
    }

    [Fact]
    public async Task A_player_off_the_list_gets_rank_0_and_the_list_is_cut_to_its_size()
    {
        Server.Ranks.ListSize = 2;
        foreach (var (id, score) in new[] { ("a", 3), ("b", 2), ("c", 1) }) await Save(id, $$"""{"5":{{score}}}""");

        var outsider = await Get("z", 5);
        var third = await Get("c", 5);

        Assert.Equal(2, outsider["rankList"]!.AsArray().Count);
        // z has no score and gets rank 0, while c is third and keeps that rank although the list
        // stops at two.
        Assert.Equal((0, "z"), ((int)outsider["userInfo"]!["rank"]!, (string?)outsider["userInfo"]!["openId"]));
        Assert.Equal(3, (int)third["userInfo"]!["rank"]!);
    }

    [Fact]
    public async Task A_province_list_answers_sums_per_province_with_the_virtual_share()
    {
        Server.Ranks.Define(9, "score", provinces: true);
        Server.Ranks.SetVirtual(9, "Hubei", 3, 10);
        await Save("a", """{"score":5}""", ""","city":"Wuhan","province":"Hubei" """);
        await Save("b", """{"score":7}""", ""","province":"Hunan" """);
        await Save("c", """{"score":1}""", ""","province":"Hubei" """);

        var data = await Get("a", 9);

        // Order follows the real sums: Hunan 7, Hubei 5 + 1 = 6. Adding the virtual 10 would have
        // put Hubei first.
        Assert.Equal(["Hunan", "Hubei"], data.Select(p => p.Key));
        var hubei = data["Hubei"]!;
        Assert.Equal((2, 6, 3, 10), ((int)hubei["count"]!, (int)hubei["sum"]!, (int)hubei["virtualCount"]!, (int)hubei["virtualSum"]!));
    }

    [Fact]
    public async Task Scores_that_are_not_a_number_or_text_are_refused()
    {
        Assert.Equal(400, (await Save("a", """{"k":{"nested":1}}""")).Code);
        Assert.Equal(400, (await Save("a", "not json")).Code);
        Assert.Empty(Server.Ranks.Entries("k"));
    }
}
