/*
 * Puts the server under parallel load and checks that the totals come out exact. One test runs a
 * sequence of uploads and reads per player and then inspects the stored archives and rank board;
 * the other lets racers compete for a limited code and for order numbers. Replies are checked
 * during the run, and server state after all the tasks have finished.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Casino.Tests.Tools;

/// <summary>Many clients at once on the loopback port, against a server that stores in its data folder.</summary>
public sealed class ConcurrentClientsTests() : ServerTestBase(stored: true)
{
    private const int Clients = 16, Rounds = 8;

    [Fact]
    public async Task Many_clients_uploading_and_reading_at_once_lose_and_mix_no_write()
    {
        // Players run in parallel, but each awaits its own requests in turn, so versions rise in
        // order within one archive while different archives are written at once.
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(c => Task.Run(() => Play("player-" + c))));

        for (int c = 0; c < Clients; c++)
        {
            var archive = Server.Archives.Of("player-" + c)!;
            Assert.Equal(Rounds, archive.Version);
            // Each round adds its own key and overwrites "last", so 8 rounds leave k1 to k8 plus
            // "last", 9 entries. A lost write would lower the count.
            Assert.Equal(Rounds + 1, archive.Entries.Count);
            Assert.Equal($"player-{c}/{Rounds}", archive["last"]);
        }
        var board = Server.Ranks.Entries("board");
        Assert.Equal(Clients, board.Count);
        // One board entry per player, holding the score of the final round, shows that later
        // scores replace earlier ones.
        Assert.All(board, e => Assert.Equal(Rounds.ToString(), e.Value));
    }

    // Each round uploads two entries and a score, then reads the archive back: it must hold this player's entries only.
    private async Task Play(string player)
    {
        var header = CommonFor(player);
        for (int round = 1; round <= Rounds; round++)
        {
            var value = player + "/" + round;
            var content = Base64($$"""{"k{{round}}":"{{value}}","last":"{{value}}"}""");
            var saved = await Send("POST", "mini/archives/saveArchives", $$"""{"archivesVersion":"{{round}}","archivesContent":"{{content}}"}""", header);
            var scored = await Send("POST", "mini/archives/saveRankArchive", $$"""{"rankContents":"{{Base64($$"""{"board":{{round}}}""")}}"}""", header);
            var read = await Send("GET", "mini/archives/getArchivesCategory?gameVersion=1", null, header);

            Assert.Equal((200, 200), (saved.Code, scored.Code));
            Assert.Equal(round, (int)read.Data!["archivesVersion"]!);
            var entries = JsonNode.Parse(Encoding.UTF8.GetString(Convert.FromBase64String((string)read.Data!["archivesContent"]!)))!.AsObject();
            Assert.Equal(round + 1, entries.Count);
            // Values start with the player's name, so an entry that strayed in from another
            // archive is noticed at once.
            Assert.All(entries, e => Assert.StartsWith(player + "/", (string)e.Value!));
            Assert.Equal(value, (string?)entries["last"]);
        }
    }

    [Fact]
    public async Task Racing_clients_share_out_a_codes_last_uses_and_the_order_numbers_exactly()
    {
        // Twenty racers compete for five uses, so the check and the count of a use must act as one
        // step; otherwise two requests could both take the last one.
        Server.Redeem.Add("LAST-FIVE", 1501, "gems", 1, maxUses: 5);
        Server.Orders.AddGoods(1501, "Gems", 6f);

        var results = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => Task.Run(async () =>
        {
            var header = CommonFor("racer-" + i);
            var redeem = await Send("GET", $"ov/redeem/updateStatus?code=LAST-FIVE&uuid=uuid-racer-{i}&openId=racer-{i}", null, header);
            var order = await Send("POST", "mini/order/unifyCreateOrder", """{"actionId":"1501","userInfo":"e30="}""", header);
            // A redeemStatus of 0 counts as a successful redemption. The order is placed whether
            // or not the code was won.
            return (Redeemed: (int)redeem.Data!["redeemStatus"]! == 0, OrderSn: (string)order.Data!["orderSn"]!);
        })));

        Assert.Equal(5, results.Count(r => r.Redeemed));
        Assert.Equal(5, Server.Redeem.Find("LAST-FIVE")!.Uses);
        // Twenty distinct numbers and twenty stored orders together rule out both a repeated
        // number and a dropped order.
        Assert.Equal(20, results.Select(r => r.OrderSn).Distinct().Count());
        Assert.Equal(20, Server.Orders.All.Count);
    }
}
