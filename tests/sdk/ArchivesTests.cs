/*
 * Drives the archive pool of ArchivesManager from a stored value to an HTTP upload, and from a
 * downloaded archive back into PlayerPrefs. A test picks the channel, calls Start, writes through
 * StoragerManager (which feeds the pool) and triggers a send by Flash, by time, by pause or quit,
 * or by filling the pool. Nothing moves until frames run, so results are awaited with
 * LocalApi.Wait, which is given the Host. Most tests script the replies through _api.Answer; a few
 * point FrameworkConfig.BaseUrl at an SdkServer, which keeps archives itself. Settings, the pool
 * and PlayerPrefs are shared static state, so the constructor sets the switches and Dispose puts
 * them back.
 */
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using OrvaneFramework;
using OrvaneSDK;
using OrvaneTools;

namespace Casino.Tests.Sdk;

/// <summary>The archive pool against a real server on 127.0.0.1, with the editor adapter's archives switched on.</summary>
public sealed class ArchivesTests : SdkWorld
{
    /// <summary>
    /// The reply the pool takes as a success. The code inside the body counts as well as the HTTP
    /// status: a 200 response whose body says 500 is handled as a failed upload.
    /// </summary>
    private const string Saved = """{"code":200,"msg":"ok"}""";
    private readonly LocalApi _api = new();
    private readonly StoragerManager _store = StoragerManager.Instance;
    private static ArchivesManager Pool => ArchivesManager.Instance;

    public ArchivesTests()
    {
        // These switches are static and outlive the test, so whatever is set here or in a test
        // body must be put back in Dispose, or the next test class starts with it.
        SDKConfig.AddEditorComponent = true;
        OVEditorConfig.IsArchive = true;
        _api.Answer = _ => LocalApi.Text(Saved);
        OVEditorConfig.NeedOnlineData = false; // login data is given by hand here
    }

    public override void Dispose()
    {
        _api.Dispose();
        SDKConfig.AddEditorComponent = false;
        // Channel 2 is the value that tests naming no channel rely on, as they look for their
        // uploads under MongoSavePath.
        SDKConfig.ArchivesChannel = 2;
        OVEditorConfig.NeedOnlineData = true;
        OVEditorConfig.IsArchive = false;
        base.Dispose();
    }

    /// <summary>Starts the SDK (which pools its login counters) and gives the adapter login data.</summary>
    private void Start(int archivesVersion = 0)
    {
        OV.Init();
        Host.Step();
        // The version given here decides what the pool may do. With 0 the server has nothing newer
        // and uploads can go out; with a number above the stored version the pool has to download
        // first and holds its uploads back until that has worked.
        OV.SDK.SetLoginData(new DataStruct.LoginData { archivesVersion = archivesVersion, gameConfig = OpenConfig() });
    }

    /// <summary>
    /// Evaluated anew at each use, so a wait condition built on it sees the pool as it is in that
    /// frame.
    /// </summary>
    private static string[] PendingKeys => Pool.Pending.Select(c => c.k).ToArray();

    /// <summary>
    /// Channel 1 selects SavePath and any other number MongoSavePath, so a test on an unknown
    /// channel has to check _api.Requests instead.
    /// </summary>
    private LocalApi.Seen[] Uploads(int channel) => _api.To(channel == 1 ? ArchivesManager.SavePath : ArchivesManager.MongoSavePath);

    /// <summary>The archive content an upload carried: each key with its entry as a JSON object.</summary>
    private static Dictionary<string, JsonObject> Content(LocalApi.Seen upload, int channel)
    {
        // The channels pack the same content differently: channel 1 posts JSON text with the
        // content as a Base64 field, while channel 2 posts the gzipped content as the whole body
        // and puts the versions in headers.
        string content = channel == 1
            ? Utility.Ecryption.Base64Decrypt(Json.GetString(Json.Parse(upload.Text), "archivesContent")!)
            : Utility.Ecryption.GzipDecrypt(upload.Body);
        // Two rounds of parsing are needed because the map's values are themselves JSON texts,
        // such as "coins" with the string {"t":1,"k":"coins","v":5}.
        var map = Json.Deserialize<Dictionary<string, string>>(content)!;
        return map.ToDictionary(kv => kv.Key, kv => (JsonObject)Json.Parse(kv.Value)!);
    }

    /// <summary>Sends the pool and waits until the server's success came back (the upload's time stamp is pooled then).</summary>
    private void FlashAndWait(int channel = 2)
    {
        // Counting first lets a test call this repeatedly: the wait asks for one upload more than
        // before. Flash takes the entries out of the pool, so a time stamp left from an earlier
        // send can't satisfy the second half of the condition before the new answer has been
        // handled.
        int before = Uploads(channel).Length;
        Pool.Flash();
        Assert.True(LocalApi.Wait(Host, () => Uploads(channel).Length > before && PendingKeys.Contains(ArchivesManager.LastArchivesTimeKey)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void An_upload_carries_each_key_once_with_its_first_kind_and_last_value_and_advances_the_version(int channel)
    {
        SDKConfig.ArchivesChannel = channel;
        Start();
        _store.SetInt("coins", 5);
        // Writes the same key again with another kind. The pool keeps one entry per key, with the
        // kind of the first write and the value of the last, hence t stays 1 while v becomes a
        // text.
        _store.SetString("coins", "ignored kind");
        _store.SetInt("gems", 3);
        _store.SetFloat("speed", 1.5f);
        _store.SetString("name", "Ann");

        FlashAndWait(channel);

        var upload = Assert.Single(Uploads(channel));
        Assert.Equal("POST", upload.Method);
        var content = Content(upload, channel);
        // In these entries t is 1 for SetInt, 2 for SetFloat and 0 for SetString. The exact text
        // matters, since a download reads the same form back.
        Assert.Equal("""{"t":1,"k":"coins","v":"ignored kind"}""", content["coins"].ToJsonString());
        Assert.Equal("""{"t":2,"k":"speed","v":1.5}""", content["speed"].ToJsonString());
        Assert.Equal("""{"t":0,"k":"name","v":"Ann"}""", content["name"].ToJsonString());
        // Not written by this test: starting the SDK pooled it, so uploads here hold more keys
        // than the test sets.
        Assert.Contains("ov_login_times", content.Keys);
        Assert.Equal(OVEditorConfig.UMID, upload.Headers["umid"]);
        if (channel == 2)
        {
            Assert.Equal("application/octet-stream", upload.Headers["Content-Type"]);
            // Without a stored version the first upload goes out as version 1. The success then
            // stores 2, the number for the next upload, which the second send below shows.
            Assert.Equal(("1", "1"), (upload.Headers["archivesVersion"], upload.Headers["gameVersion"]));
        }
        else
        {
            var body = Json.Parse(upload.Text)!.AsObject();
            // Compares a sequence, so the order of the body's fields is checked along with their
            // names.
            Assert.Equal(new[] { "archivesVersion", "gameVersion", "archivesContent" }, body.Select(p => p.Key));
            Assert.Equal(("1", "1"), (Json.GetString(body, "archivesVersion"), Json.GetString(body, "gameVersion")));
        }

        Assert.Equal(2, PlayerPrefs.GetInt(ArchivesManager.VersionKey));
        // The upload's own time stamp rides with the next send.
        Assert.Equal(new[] { ArchivesManager.LastArchivesTimeKey }, PendingKeys);
        Assert.NotEqual("", _store.GetString(ArchivesManager.LastArchivesTimeKey, ""));
        FlashAndWait(channel);
        // Index 1 is the second upload. Its version is the stored 2, found in a header on channel
        // 2 and in the body on channel 1.
        Assert.Equal("2", channel == 2 ? Uploads(2)[1].Headers["archivesVersion"] : Json.GetString(Json.Parse(Uploads(1)[1].Text), "archivesVersion"));
    }

    /// <summary>
    /// Each row is channel, HTTP status and reply body. They cover three ways to fail: a normal
    /// response whose code is 500, a body that isn't JSON, and an HTTP error.
    /// </summary>
    public static TheoryData<int, int, string> FailedUploads => new()
    {
        { 2, 200, """{"code":500,"msg":"locked"}""" },
        { 2, 200, "not json" },
        { 2, 503, "down" },
        { 1, 200, """{"code":500,"msg":"locked"}""" },
        { 1, 503, "down" },
    };

    [Theory]
    [MemberData(nameof(FailedUploads))]
    public void A_failed_upload_puts_its_entries_back_unless_a_newer_write_came(int channel, int status, string reply)
    {
        SDKConfig.ArchivesChannel = channel;
        Start();
        _store.SetInt("coins", 5);
        _store.SetInt("gems", 3);
        // Replaced before the Flash so that the upload meets the failing reply; the success set in
        // the constructor would otherwise answer it.
        _api.Answer = _ => LocalApi.Text(reply, status);

        Pool.Flash();
        // Flash empties the pool at once, before any answer. From here until the answer the
        // entries sent are held outside Pending, but still in the stored cache.
        Assert.Empty(Pool.Pending);
        Assert.Contains("\"gems\"", PlayerPrefs.GetString("ArchivesManager_cache")); // kept until the server's 200
        _store.SetInt("coins", 6); // while the upload is out
        // The new write of coins alone makes a count of 1, so a count above 1 shows that the
        // failed upload's entries have come back.
        Assert.True(LocalApi.Wait(Host, () => Pool.Pending.Count > 1));

        // The upload carried coins = 5 and the later write made it 6. Putting the old entry back
        // over the new one would lose the player's latest value, so the pending one wins and the
        // key stays single.
        Assert.Equal(6, Pool.Pending.Single(c => c.k == "coins").v);
        Assert.Contains("gems", PendingKeys);
        Assert.Contains("ov_login_times", PendingKeys);
        Assert.Single(PendingKeys, k => k == "coins");
        // A failed upload must not use up a version number; with nothing confirmed yet, there is
        // no stored version.
        Assert.False(PlayerPrefs.HasKey(ArchivesManager.VersionKey));
        Assert.Contains("\"gems\"", PlayerPrefs.GetString("ArchivesManager_cache"));
        if (reply == "not json" && channel == 2)
            Assert.Contains(Logs.Texts, t => t.StartsWith("OVSDK.ArchivesManager.UpLoading.error2.", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_login_data_or_with_archives_off_nothing_is_sent_and_the_pool_stays()
    {
        OV.Init();
        // Start is avoided on purpose here, as it would hand over login data; these two calls only
        // bring the SDK up.
        Host.Step();
        _store.SetInt("coins", 5);
        Pool.Flash();
        Assert.Contains("OVSDK.ArchivesManager.UpLoading.loginData = null", Logs.Texts);
        Assert.Contains("coins", PendingKeys);

        // From here the other gate is tested. Login data is now present, so the switch alone has
        // to stop the sends.
        OVEditorConfig.IsArchive = false;
        OV.SDK.SetLoginData(new DataStruct.LoginData());
        Pool.Flash();
        Host.Pause(true);
        Host.FrameSeconds = 1f;
        // 400 frames of 1 s pass the 300 s send timer. With the Flash and the pause before it,
        // three triggers have been tried while archives are off.
        Host.Run(400);
        Assert.Contains("OVSDK.ArchivesManager.Send.IsArchive = false", Logs.Texts);
        Assert.Contains("coins", PendingKeys);
        // Gives a request that was started by mistake time to arrive, without which the empty list
        // would prove little.
        Settle();
        Assert.Empty(_api.Requests);
    }

    [Fact]
    public void An_unknown_channel_sends_nothing_and_keeps_the_entries()
    {
        SDKConfig.ArchivesChannel = 3;
        Start();
        _store.SetInt("coins", 5);
        Pool.Flash();
        Host.Run(3);
        Settle();
        Assert.Empty(_api.Requests);
        Assert.Contains("coins", PendingKeys);
        // Version 3 makes the server's archive newer than the local one, so the download gets past
        // the version check and fails on the channel itself.
        Assert.Equal((OrvaneSDKGetArchivesStatue.FAIL, "ArchivesChannel 3"), Download(setLogin: 3));
    }

    [Fact]
    public void The_pool_is_sent_every_300_seconds_on_pause_and_on_quit_but_not_on_resume()
    {
        Start();
        // Frames of half a second reach the limit in few steps: 299 s stays under the 300 s timer,
        // and 1.5 s more makes 300.5 s.
        Host.FrameSeconds = 0.5f;
        Host.RunSeconds(299f);
        Assert.Empty(_api.Requests);
        Host.RunSeconds(1.5f);
        Assert.True(LocalApi.Wait(Host, () => Uploads(2).Length == 1));

        // False means resume. The frames and the Settle after it leave time for an unwanted second
        // upload to show.
        Host.Pause(false);
        Host.Run(3);
        Settle();
        Assert.Single(Uploads(2));

        // A fresh write makes sure the pool has something to send at the pause, as an empty pool
        // sends nothing; the same goes for the write before the quit.
        _store.SetInt("coins", 1);
        Host.Pause(true);
        Assert.True(LocalApi.Wait(Host, () => Uploads(2).Length == 2));

        _store.SetInt("coins", 2);
        Host.Quit();
        Assert.True(LocalApi.Wait(Host, () => Uploads(2).Length == 3));

        // Each send restarted the timer.
        Host.RunSeconds(290f);
        // 290 s is less than the timer's 300 s, counted from the send at the quit. A timer still
        // running from an earlier send could have fired within that time.
        Assert.Equal(3, Uploads(2).Length);
    }

    [Fact]
    public void A_send_of_an_empty_pool_restarts_the_timer_and_sends_nothing()
    {
        Start();
        FlashAndWait();
        Host.Run(3);
        _api.Answer = _ => LocalApi.Text(Saved);
        // The success has just pooled its own time stamp. It's removed so that the next Flash
        // meets an empty pool instead of making a second upload.
        Pool.DeleteKey(ArchivesManager.LastArchivesTimeKey);
        Host.FrameSeconds = 0.5f;
        Host.RunSeconds(200f);
        Pool.Flash();
        Host.RunSeconds(200f);
        Settle();
        Host.Run(2);
        Assert.Single(Uploads(2));
    }

    [Fact]
    public void The_hundredth_pending_key_sends_the_pool()
    {
        Start();
        // Loops on the pool's count rather than a fixed number, since the SDK's start has already
        // pooled some keys. Each round adds a new key and the loop stops one short of MaxPool,
        // where nothing may be sent yet.
        for (int i = 0; Pool.Pending.Count < ArchivesManager.MaxPool - 1; i++) _store.SetInt("k" + i, i);
        Host.Run(3);
        Settle();
        Assert.Empty(_api.Requests);

        // A new key brings the pool from MaxPool - 1 to MaxPool, and that write sends it with no
        // Flash. Writing an existing key would leave the count as it was.
        _store.SetInt("last", 1);
        Assert.True(LocalApi.Wait(Host, () => Uploads(2).Length == 1));
        Assert.Equal(ArchivesManager.MaxPool, Content(Uploads(2)[0], 2).Count);
    }

    [Fact]
    public void The_pool_survives_a_restart_and_an_unreadable_cache_is_an_empty_pool()
    {
        Start();
        _store.SetInt("coins", 5);
        Restart();
        OV.Init();
        // Coins was never sent, so it can only come from the cache in PlayerPrefs, which outlives
        // the restart.
        Assert.Contains("coins", PendingKeys);

        Restart();
        // Placed between Restart and OV.Init so that the start reads the damaged text.
        PlayerPrefs.SetString("ArchivesManager_cache", "{broken");
        OV.Init();
        // Checks for coins rather than for an empty pool, because OV.Init pools its login counters
        // again.
        Assert.DoesNotContain("coins", PendingKeys);
    }

    /// <summary>An archive as the server keeps it: each key with the JSON text of its entry.</summary>
    private static string ArchiveContent() => Json.Serialize(new Dictionary<string, string?>
    {
        ["name"] = """{"t":0,"k":"name","v":"Ann"}""",
        ["coins"] = """{"t":1,"k":"coins","v":"12"}""",
        ["gems"] = """{"t":1,"k":"gems","v":7}""",
        ["speed"] = """{"t":2,"k":"speed","v":1.25}""",
        ["odd"] = """{"t":7,"k":"odd","v":1}""",
        ["none"] = """{"t":0,"k":"none"}""",
        ["empty"] = null,
    });

    /// <summary>
    /// Packs a reply the way channel 2 expects a download: the complete JSON gzipped, not just the
    /// content field.
    /// </summary>
    private static byte[] Gzip(string text) => Utility.Ecryption.GzipEncryptByte(text);

    /// <summary>
    /// Asks for the archive and returns what the callback reported, or null if none came within the
    /// wait. Without setLogin the login data given earlier stays in force. The extra frames at the
    /// end leave room for a second callback, which would fail the check on calls.
    /// </summary>
    private (OrvaneSDKGetArchivesStatue, string)? Download(int? setLogin = null)
    {
        if (setLogin is { } v) OV.SDK.SetLoginData(new DataStruct.LoginData { archivesVersion = v });
        (OrvaneSDKGetArchivesStatue, string)? result = null;
        int calls = 0;
        Pool.GetOnlineData((s, m) => { result = (s, m); calls++; });
        LocalApi.Wait(Host, () => result != null, 5);
        Host.Run(3);
        Assert.True(calls <= 1);
        return result;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_newer_server_archive_is_written_into_stored_preferences_without_entering_the_pool(int channel)
    {
        SDKConfig.ArchivesChannel = channel;
        // Nothing has been stored locally yet, so version 3 counts as newer and the download is
        // allowed.
        Start(archivesVersion: 3);
        var content = ArchiveContent();
        // Channel 1 nests the archive under data with Base64 content. Channel 2 gzips the whole
        // object and leaves the content as plain JSON text.
        _api.Answer = r => channel == 1
            ? LocalApi.Text(Json.Serialize(new { code = 200, msg = "ok", data = new { archivesVersion = 3, archivesContent = Utility.Ecryption.Base64Encrypt(content) } }))
            : (200, Gzip(Json.Serialize(new { archivesVersion = 3, archivesContent = content })));

        (OrvaneSDKGetArchivesStatue, string)? result = null;
        Pool.GetOnlineData((s, m) => result = (s, m));
        Assert.False(PlayerPrefs.HasKey(ArchivesManager.VersionKey)); // not before the answer
        Assert.True(LocalApi.Wait(Host, () => result != null));

        Assert.Equal((OrvaneSDKGetArchivesStatue.SUCCESS, "suc"), result);
        // The downloaded version is 3 and the stored one becomes 4, the number the next upload
        // will carry.
        Assert.Equal(4, PlayerPrefs.GetInt(ArchivesManager.VersionKey));
        var get = Assert.Single(_api.Requests);
        Assert.Equal("/" + (channel == 1 ? ArchivesManager.GetPath : ArchivesManager.MongoGetPath) + "1", get.PathAndQuery);
        Assert.Equal("GET", get.Method);
        // Both forms of a whole number are accepted: coins has the text "12" and gems the number
        // 7, and both are read back with GetInt.
        Assert.Equal(("Ann", 12, 7, 1.25f), (PlayerPrefs.GetString("name"), PlayerPrefs.GetInt("coins"), PlayerPrefs.GetInt("gems"), PlayerPrefs.GetFloat("speed")));
        // The kind 7 is unknown and the entry "none" has no value, so both are left out. The
        // archive also has a key with a null entry, and none of the three may stop the valid
        // entries from being written.
        Assert.False(PlayerPrefs.HasKey("odd"));
        Assert.False(PlayerPrefs.HasKey("none"));
        // Downloaded values must bypass the pool, or each download would send the same data
        // straight back to the server.
        Assert.DoesNotContain("coins", PendingKeys);
    }

    /// <summary>
    /// Each row is channel, HTTP status, body and expected message. A body that can't be unpacked
    /// and one without usable content give different messages, and on channel 1 a refusal hands the
    /// server's reply text on as the message.
    /// </summary>
    public static TheoryData<int, int, byte[], string> FailedDownloads => new()
    {
        { 2, 200, Array.Empty<byte>(), "jsonStr = null" },
        { 2, 200, Encoding.UTF8.GetBytes("not gzip"), "jsonStr = null" },
        { 2, 200, Utility.Ecryption.GzipEncryptByte("""{"archivesVersion":3,"archivesContent":""}"""), "archivesContent = null" },
        { 1, 200, Encoding.UTF8.GetBytes("""{"code":500,"msg":"no archive"}"""), """{"code":500,"msg":"no archive"}""" },
    };

    [Theory]
    [MemberData(nameof(FailedDownloads))]
    public void A_failed_download_is_tried_again_after_a_pause_and_at_the_next_start_without_advancing_the_version(int channel, int status, byte[] body, string message)
    {
        SDKConfig.ArchivesChannel = channel;
        Start(archivesVersion: 3);
        _api.Answer = _ => (status, body);

        // Counts downloads only, so an upload in between can't disturb the number of attempts.
        var gets = () => _api.Requests.Count(r => r.Method == "GET");
        (OrvaneSDKGetArchivesStatue, string)? result = null;
        int calls = 0;
        Pool.GetOnlineData((s, m) => { result = (s, m); calls++; });
        Assert.True(LocalApi.Wait(Host, () => gets() == 1));
        // Stops at 80 % of the retry pause, where the second attempt must not have started yet.
        Host.RunSeconds(ArchivesManager.DownloadRetrySeconds * 0.8f);
        Assert.Equal(1, gets()); // the pause
        Assert.True(LocalApi.Wait(Host, () => result != null));
        Assert.Equal((OrvaneSDKGetArchivesStatue.FAIL, message), result);
        // The caller hears of the failure once, after the last attempt, and not once per attempt.
        Assert.Equal((1, ArchivesManager.DownloadAttempts), (calls, gets()));
        // Had the version been stored in spite of the failure, the next start would take the
        // server's archive for no longer newer and skip it.
        Assert.False(PlayerPrefs.HasKey(ArchivesManager.VersionKey));

        Restart();
        OV.Init();
        Host.Step();
        OV.SDK.SetLoginData(new DataStruct.LoginData { archivesVersion = 3 });
        _api.Answer = _ => channel == 1
            ? LocalApi.Text(Json.Serialize(new { code = 200, data = new { archivesVersion = 3, archivesContent = Utility.Ecryption.Base64Encrypt(ArchiveContent()) } }))
            : (200, Gzip(Json.Serialize(new { archivesVersion = 3, archivesContent = ArchiveContent() })));
        // Uses the login data set a few lines above; the working answer had to be in place before
        // this call.
        Assert.Equal((OrvaneSDKGetArchivesStatue.SUCCESS, "suc"), Download());
        Assert.Equal((4, "Ann"), (PlayerPrefs.GetInt(ArchivesManager.VersionKey), PlayerPrefs.GetString("name")));
    }

    [Fact]
    public void Entries_sent_but_not_yet_confirmed_survive_a_quit_and_go_with_the_next_send()
    {
        Start();
        _api.Answer = _ => LocalApi.Text("""{"code":500,"msg":"never reached"}""");
        _store.SetInt("coins", 5);
        Pool.Flash(); // the answer is never read: the process ends first
        // No frame runs between the Flash and this restart, so the entries are neither confirmed
        // nor put back and survive through the stored cache alone.
        Restart();
        _api.Answer = _ => LocalApi.Text(Saved);
        Start();
        Assert.Contains("coins", PendingKeys);

        FlashAndWait();
        // Takes the last upload, because the one sent before the restart may have reached the
        // server too.
        var carried = Content(Uploads(2)[^1], 2);
        Assert.Equal("""{"t":1,"k":"coins","v":5}""", carried["coins"].ToJsonString());
        // Entries leave the cache with the server's success; keeping them would send coins again
        // after another restart.
        Assert.DoesNotContain("\"coins\"", PlayerPrefs.GetString("ArchivesManager_cache"));
    }

    [Fact]
    public void A_write_during_an_upload_waits_for_the_next_send_and_a_send_asked_meanwhile_follows_the_answer()
    {
        Start();
        // Once set, this event stays set, so it holds back the first answer and lets the second
        // one through without a new signal.
        var release = new ManualResetEventSlim();
        _api.Answer = _ =>
        {
            // The limit keeps the server's side from hanging for good if the test fails before it
            // reaches Set.
            release.Wait(TimeSpan.FromSeconds(10));
            return LocalApi.Text(Saved);
        };
        _store.SetInt("coins", 5);
        Pool.Flash();
        // The first upload has to have arrived with coins alone before gems is written, or the two
        // keys might be looked for in the wrong send.
        Assert.True(LocalApi.Wait(Host, () => Uploads(2).Length == 1));
        _store.SetInt("gems", 2);
        Pool.Flash(); // while the first is out
        Host.Run(3);
        // The second Flash doesn't start a parallel upload. It's remembered, and the next upload
        // below follows the answer without a further call.
        Assert.Single(Uploads(2));
        release.Set();

        Assert.True(LocalApi.Wait(Host, () => Uploads(2).Length == 2));
        var second = Content(Uploads(2)[1], 2);
        Assert.Contains("gems", second.Keys);
        Assert.DoesNotContain("coins", second.Keys);
        // Version 2 shows that the second upload was put together after the first success had
        // moved the version on; built at the time of the Flash, it would have carried 1.
        Assert.Equal("2", Uploads(2)[1].Headers["archivesVersion"]);
    }

    [Fact]
    public void A_downloaded_archive_leaves_keys_still_waiting_to_be_uploaded_at_their_local_value()
    {
        Start(archivesVersion: 3);
        _api.Answer = _ => (200, Gzip(Json.Serialize(new { archivesVersion = 3, archivesContent = ArchiveContent() })));
        // Leaves coins pending with 50 while the archive holds 12 for it.
        _store.SetInt("coins", 50);

        Assert.Equal((OrvaneSDKGetArchivesStatue.SUCCESS, "suc"), Download());
        // Coins keeps the unsent 50, since the local value is the newer one. Gems and name aren't
        // pending and take the archive's 7 and "Ann".
        Assert.Equal((50, 7, "Ann"), (PlayerPrefs.GetInt("coins"), PlayerPrefs.GetInt("gems"), PlayerPrefs.GetString("name")));
    }

    [Fact]
    public void While_the_servers_newer_archive_is_not_downloaded_nothing_is_uploaded_over_it()
    {
        using var server = new SdkServer();
        // Sends the SDK's requests to this server instead of _api, so it has to happen before
        // Start.
        FrameworkConfig.BaseUrl = server.Start();
        var user = OVEditorConfig.OpenId;
        server.Archives.Put(user, 5, [new("coins", """{"t":1,"k":"coins","v":999}"""), new("gems", """{"t":1,"k":"gems","v":4}""")]);
        // Fails as many requests as one download makes attempts: the first download is used up
        // completely and the next one gets through.
        server.Break("mini/archives/mongoGetArchives", Fault.HttpStatus(503), times: ArchivesManager.DownloadAttempts);
        Start(archivesVersion: 5);

        Assert.Equal(OrvaneSDKGetArchivesStatue.FAIL, Download()?.Item1);
        _store.SetInt("coins", 3);
        Pool.Flash();
        // With the server's version 5 still not read, uploading coins = 3 would overwrite the 999
        // stored there, so the entry waits.
        Assert.Contains("coins", PendingKeys);

        // That send asked for the download again; now it comes through, and only then does the upload follow.
        Assert.True(LocalApi.Wait(Host, () => PlayerPrefs.GetInt(ArchivesManager.VersionKey, 0) == 6));
        // The stored version 6 is the downloaded 5 plus one, while the server is still at 5 with
        // its old coins. That proves the download came first and that nothing had been uploaded by
        // then.
        Assert.Equal((5, """{"t":1,"k":"coins","v":999}"""), (server.Archives.VersionOf(user), server.Archives.Of(user)!["coins"]));
        Assert.Equal(4, PlayerPrefs.GetInt("gems"));
        Pool.Flash();
        // With the download done the same pending entry may go, and the server takes it as version
        // 6.
        Assert.True(LocalApi.Wait(Host, () => server.Archives.VersionOf(user) == 6));
    }

    [Fact]
    public void No_download_without_login_data_or_a_newer_server_version()
    {
        OV.Init();
        Host.Step();
        // Login data is missing altogether at this point, which gives a different message from the
        // case below, where it's present but its version isn't newer.
        Assert.Equal((OrvaneSDKGetArchivesStatue.FAIL, "未获取到在线数据"), Download());
        OV.SDK.SetLoginData(new DataStruct.LoginData { archivesVersion = 0 });
        Assert.Equal((OrvaneSDKGetArchivesStatue.FAIL, "不需要读档"), Download());
        Assert.Empty(_api.Requests);
    }

    [Fact]
    public void What_one_device_uploads_another_downloads_through_gzip()
    {
        // Stands in for the server's storage: the save request fills it and the later download is
        // answered from it.
        string? stored = null;
        _api.Answer = r =>
        {
            if (r.Path == "/" + ArchivesManager.MongoSavePath)
            {
                // Unpacked on arrival because the download reply wraps the content in another
                // object before it's gzipped again.
                stored = Utility.Ecryption.GzipDecrypt(r.Body);
                return LocalApi.Text(Saved);
            }
            return (200, Gzip(Json.Serialize(new { archivesVersion = 1, archivesContent = stored })));
        };
        Start();
        _store.SetInt("coins", 1234);
        // Text outside ASCII shows that the encoding holds both ways through JSON and gzip.
        _store.SetString("name", "李雷");
        _store.SetFloat("speed", 2.5f);
        FlashAndWait();
        Assert.NotNull(stored);

        // A fresh installation with the server's archive version 1.
        PlayerPrefs.DeleteAll();
        // The preferences were wiped before this restart, so OV.Init finds neither a cached pool
        // nor a stored version and the values can come from the server alone.
        Restart();
        OV.Init();
        Host.Step();
        OV.SDK.SetLoginData(new DataStruct.LoginData { archivesVersion = 1 });
        Assert.Equal((OrvaneSDKGetArchivesStatue.SUCCESS, "suc"), Download());
        Assert.Equal((1234, "李雷", 2.5f), (PlayerPrefs.GetInt("coins"), PlayerPrefs.GetString("name"), PlayerPrefs.GetFloat("speed")));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Through_the_sdk_server_an_archive_uploaded_by_one_installation_comes_back_on_another(int channel)
    {
        using var server = new SdkServer();
        // Has to precede Start, so that uploads and downloads use this server and its own reading
        // of both channels' formats.
        FrameworkConfig.BaseUrl = server.Start();
        SDKConfig.ArchivesChannel = channel;
        var user = OVEditorConfig.OpenId;
        Start();
        _store.SetInt("coins", 1234);
        _store.SetString("name", "李雷");
        _store.SetFloat("speed", 2.5f);
        Pool.Flash();
        Assert.True(LocalApi.Wait(Host, () => PlayerPrefs.GetInt(ArchivesManager.VersionKey) == 2));
        // The server keeps the version that was uploaded, 1, while the client has already stored 2
        // for its next upload.
        Assert.Equal(1, server.Archives.VersionOf(user));
        Assert.Equal("""{"t":1,"k":"coins","v":1234}""", server.Archives.Of(user)!["coins"]);

        PlayerPrefs.DeleteAll();
        Restart();
        OV.Init();
        Host.Step();
        // Takes the version from the server as a real login would. 1 is newer than the wiped
        // installation's, so the download is allowed.
        OV.SDK.SetLoginData(new DataStruct.LoginData { archivesVersion = server.Archives.VersionOf(user) });
        Assert.Equal((OrvaneSDKGetArchivesStatue.SUCCESS, "suc"), Download());
        Assert.Equal((1234, "李雷", 2.5f), (PlayerPrefs.GetInt("coins"), PlayerPrefs.GetString("name"), PlayerPrefs.GetFloat("speed")));
        // Downloaded version 1 plus one: the second installation goes on counting where the first
        // had arrived.
        Assert.Equal(2, PlayerPrefs.GetInt(ArchivesManager.VersionKey));
    }
}
