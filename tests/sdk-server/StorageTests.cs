/*
 * Opens servers on one temporary folder, closes them and opens them again, to show what
 * sdk-server.db keeps and when the server refuses to open it. Each test decides for itself when a
 * server starts and stops, and requests go through the handler that StartInProcess returns.
 * Prepare puts an unacceptable file in place before the server is built, using Exec for plain SQL.
 * One server must be disposed before the next opens the folder, because a database in use is
 * refused.
 */
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using OrvaneTools;

namespace Casino.Tests.Tools;

/// <summary>The server's state in its data folder: kept across a restart, and a file it cannot trust left alone.</summary>
public sealed class StorageTests : IDisposable
{
    // The in-memory transport drops header values that are empty, so these calls fill "device" and "userTag".
    private static readonly Dictionary<string, string> Header = new(ServerTestBase.Common) { ["device"] = "{}", ["userTag"] = "t" };

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with an
    /// empty folder.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("sdk-server-test-");

    /// <summary>
    /// Windows does not delete a file that is still open, so servers and connections must be
    /// disposed before this runs.
    /// </summary>
    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>
    /// Must be the name the server itself uses in its data folder, since the tests prepare, read
    /// and compare this file directly.
    /// </summary>
    private string DbFile => Path.Combine(_folder.FullName, "sdk-server.db");

    private static Task<Reply> Send(HttpClient http, SdkServer server, string method, string path, string? body = null)
        => ServerTestBase.Exchange(http, server.BaseUrl, method, path, body == null ? null : Encoding.UTF8.GetBytes(body), Header);

    [Fact]
    public async Task A_restart_on_the_same_folder_keeps_every_kind_of_state()
    {
        string firstOrder;
        // The client is disposed first and the server after it, which releases the database for
        // the second block.
        using (var server = new SdkServer(dataFolder: _folder.FullName))
        using (var http = ServerTestBase.NewClient(server.StartInProcess()))
        {
            // Goods, rank settings and the code are set on the server object, the rest arrives
            // through endpoints, so changes made either way have to reach the disk.
            server.Orders.AddGoods(1501, "Gems", 6f);
            server.Ranks.Define(9, "score", provinces: true);
            server.Ranks.SetVirtual(9, "Hubei", 3, 10);
            server.Redeem.Add("GIFT-1", 1501, "gems", 10, maxUses: 5);
            var content = ServerTestBase.Base64("""{"coins":"{\"v\":5}","name":"{\"v\":\"ann\"}"}""");
            await Send(http, server, "POST", "mini/archives/saveArchives", $$"""{"archivesVersion":"3","archivesContent":"{{content}}"}""");
            var created = await Send(http, server, "POST", "mini/order/unifyCreateOrder", """{"actionId":"1501","userInfo":"e30="}""");
            firstOrder = (string)created.Data!["orderSn"]!;
            await Send(http, server, "PUT", $"mini/order/updateOrderStatus?orderSn={firstOrder}&status=4&sign={OrderBook.Sign(firstOrder, 4)}&channel=wx");
            await Send(http, server, "POST", "mini/archives/saveRankArchive", $$"""{"rankContents":"{{ServerTestBase.Base64("""{"score":7}""")}}","province":"Hubei"}""");
            await Send(http, server, "GET", "ov/redeem/updateStatus?code=GIFT-1&uuid=uuid-1&openId=open-1");
            await Send(http, server, "POST", "mini/events/levelRecord", """{"level":"3"}""");
            await Send(http, server, "POST", "mini/subscribe/subscribeMessage", """{"template_id":"T1","data":"{}","expire":"5"}""");
            // Exchange takes a path that starts with http as a full address, so the tracker's
            // address is not put behind BaseUrl.
            await Send(http, server, "POST", server.TrackerUrl + "/v1/track/", """{"$events":[]}""");
        }

        // Nothing is seeded again here, so whatever is found below was read from the folder.
        using (var server = new SdkServer(dataFolder: _folder.FullName))
        using (var http = ServerTestBase.NewClient(server.StartInProcess()))
        {
            var login = await Send(http, server, "GET", "mini/login/login?gameVersion=1");
            var json = await Send(http, server, "GET", "mini/archives/getArchivesCategory?gameVersion=1");
            // The same archive is read in two forms: Base64 inside a reply record above, and here
            // a gzipped JSON body without that record, which is why Gunzip is applied to the raw
            // bytes.
            var bytes = await Send(http, server, "GET", "mini/archives/mongoGetArchives?gameVersion=1");
            Assert.Equal(3, (int)login.Data!["archivesVersion"]!);
            Assert.Equal("""{"coins":"{\"v\":5}","name":"{\"v\":\"ann\"}"}""",
                Encoding.UTF8.GetString(Convert.FromBase64String((string)json.Data!["archivesContent"]!)));
            Assert.Equal(3, (int)JsonNode.Parse(ServerTestBase.Gunzip(bytes.Bytes))!["archivesVersion"]!);

            Assert.Equal([OrderBook.Give], server.Orders.Find(firstOrder)!.Statuses);
            var next = await Send(http, server, "POST", "mini/order/unifyCreateOrder", """{"actionId":"1501","userInfo":"e30="}""");
            // If numbering began again after a restart, a new order could take the number of a
            // stored one. The count of 2 confirms that both exist, and creating the second also
            // needs the stored goods.
            Assert.NotEqual(firstOrder, (string?)next.Data!["orderSn"]);
            Assert.Equal(2, server.Orders.All.Count);

            var hubei = (await Send(http, server, "GET", "mini/archives/getRankArchive?openId=open-1&paramId=9")).Data!["Hubei"]!;
            // The one save of 7 gives count 1 and sum 7; 3 and 10 are the virtual share set before
            // the restart.
            Assert.Equal((1, 7, 3, 10), ((int)hubei["count"]!, (int)hubei["sum"]!, (int)hubei["virtualCount"]!, (int)hubei["virtualSum"]!));
            var again = await Send(http, server, "GET", "ov/redeem/updateStatus?code=GIFT-1&uuid=uuid-1&openId=open-1");
            // Only one of five uses is taken, so this refusal must come from the stored list of
            // users and not from the use count.
            Assert.Equal(1, (int)again.Data!["redeemStatus"]!);
            Assert.Equal(["open-1"], server.Redeem.Find("GIFT-1")!.UsedBy);

            Assert.Equal("3", (string?)Assert.Single(server.ReportsOf("levelRecord")).Json!["level"]);
            Assert.Equal("T1", Assert.Single(server.Subscribe.All).TemplateId);
            Assert.Equal("""{"$events":[]}""", Assert.Single(server.Tracker.Batches).Body);
        }
    }

    [Fact]
    public async Task The_identity_check_keeps_no_name_or_number_on_disk_or_in_the_request_record()
    {
        const string name = "欧阳明远", number = "110101199003071234";
        using (var server = new SdkServer(dataFolder: _folder.FullName))
        using (var http = ServerTestBase.NewClient(server.StartInProcess()))
        {
            var reply = await Send(http, server, "POST", "app/antiAddiction/authenticationCheck",
                $$"""{"idNum":"{{number}}","realName":"{{name}}","uuid":"uuid-1"}""");

            Assert.Equal(200, reply.Code);
            var record = Assert.Single(server.Received);
            // The request itself is recorded, but the text kept for it must hold neither value.
            Assert.DoesNotContain(number, record.BodyText);
            Assert.DoesNotContain(name, record.BodyText);
        }

        // Searched after the server is disposed, so that whatever it writes while closing is
        // included, and over every file in the folder, not just the database.
        foreach (var file in _folder.GetFiles())
        {
            var bytes = File.ReadAllBytes(file.FullName);
            Assert.False(Contains(bytes, Encoding.UTF8.GetBytes(number)), file.Name);
            Assert.False(Contains(bytes, Encoding.UTF8.GetBytes(name)), file.Name);
        }
    }

    // What is put in the data folder before the server opens it, and a word its refusal must say.
    public static TheoryData<string, string> UntrustedFiles => new()
    {
        { "not a database", "damaged" },
        { "torn pages", "damaged" },
        { "another program's", "another program" },
        { "a newer schema", "newer version" },
    };

    [Theory, MemberData(nameof(UntrustedFiles))]
    public async Task A_database_it_cannot_trust_is_refused_in_one_line_and_left_as_it_is(string file, string word)
    {
        Prepare(file);
        // Taken after Prepare and before the first attempt to open, so any write made during a
        // refusal shows up in the comparison below.
        var before = File.ReadAllBytes(DbFile);

        // The refusal is checked on both ways in: the constructor throws, and the console command
        // turns the same message into exit code 1 and one line on the error output, with nothing
        // on the normal output.
        var refusal = Assert.Throws<DataStoreException>(() => new SdkServer(dataFolder: _folder.FullName));
        var output = new StringWriter();
        var errors = new StringWriter();
        int exit = await ServerCommand.RunAsync(["--data", _folder.FullName], output, errors, Task.CompletedTask);

        Assert.Contains(word, refusal.Message);
        Assert.Contains(DbFile, refusal.Message);
        Assert.Equal((1, "", "sdk-server: " + refusal.Message + Environment.NewLine), (exit, output.ToString(), errors.ToString()));
        Assert.DoesNotContain('\n', refusal.Message);
        Assert.Equal(before, File.ReadAllBytes(DbFile));
        // A journal or lock file left beside the database by a refused opening would fail here.
        Assert.Equal(["sdk-server.db"], _folder.GetFiles().Select(f => f.Name));
    }

    [Fact]
    public void A_database_in_use_by_a_running_server_is_refused_until_that_server_stops()
    {
        // Not in a using statement, because this server has to be closed in the middle of the
        // test, before the second one opens.
        var first = new SdkServer(dataFolder: _folder.FullName);
        first.Archives.Put("open-1", 4, [new("coins", "5")]);

        var refusal = Assert.Throws<DataStoreException>(() => new SdkServer(dataFolder: _folder.FullName));
        Assert.Contains("in use", refusal.Message);
        // The refused attempt must not disturb the server that holds the file.
        Assert.Equal(4, first.Archives.VersionOf("open-1"));

        first.Dispose();
        using var second = new SdkServer(dataFolder: _folder.FullName);
        Assert.Equal("5", second.Archives.Of("open-1")!["coins"]);
    }

    [Fact]
    public async Task The_console_run_says_where_it_keeps_the_state_and_lets_the_file_go_when_it_stops()
    {
        // The second run can open the database only if the first has let it go, so one run would
        // not prove the point. The task passed in is already completed, so a started server has
        // nothing to wait for.
        for (int run = 0; run < 2; run++)
        {
            var output = new StringWriter();
            var errors = new StringWriter();

            int exit = await ServerCommand.RunAsync(["--data", _folder.FullName], output, errors, Task.CompletedTask);

            Assert.Equal((0, ""), (exit, errors.ToString()));
            Assert.Contains("stored   " + DbFile + Environment.NewLine, output.ToString());
        }
    }

    private void Prepare(string file)
    {
        switch (file)
        {
            case "not a database":
                // 8192 equal characters contain no SQLite header, so this is no database at all.
                File.WriteAllBytes(DbFile, Encoding.UTF8.GetBytes(new string('#', 8192)));
                break;
            case "another program's":
                // A sound SQLite database with a foreign table: it must be reported as another
                // program's and not as damaged.
                Exec("CREATE TABLE people (name TEXT); INSERT INTO people VALUES ('ann');");
                break;
            case "a newer schema":
                // The server creates and closes a database of its own first, so only the version
                // is out of line. user_version is an integer in the SQLite header that is left to
                // the application; 99 must stay above the version the server writes.
                new SdkServer(dataFolder: _folder.FullName).Dispose();
                Exec("PRAGMA user_version = 99;");
                break;
            case "torn pages":
                // The values alone come to 200 times 200, or 40,000 characters, more than the
                // 24,576 bytes at which the overwritten range ends.
                using (var server = new SdkServer(dataFolder: _folder.FullName))
                    for (int i = 0; i < 200; i++) server.Archives.Put("user-" + i, i, [new("k", new string('v', 200))]);
                // OpenWrite does not truncate, so only bytes 8,192 to 24,575 change. The header
                // stays readable, and the damage has to be noticed in the pages behind it.
                using (var f = File.OpenWrite(DbFile))
                {
                    // Past the first page (the header and the schema): the tables' own pages.
                    f.Position = 4096 * 2;
                    f.Write(Enumerable.Repeat((byte)0x5A, 4096 * 4).ToArray());
                }
                break;
        }
    }

    private void Exec(string sql)
    {
        // A pooled connection would keep the file open after Dispose, which could make the server
        // find it in use or stop the folder from being deleted.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbFile, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Compares raw bytes, so text is found in the middle of a binary page too, provided it is
    /// stored in one unbroken run. An empty needle would match everywhere.
    /// </summary>
    private static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;
}
