/*
 * Sends event batches to the tracker over HTTP and fetches company documents from the data server,
 * checking status codes and what the server records. Track posts a body with a sign header, which
 * the tests compute with Md5 over the body and a key. Server.Settings has to be filled before the
 * request goes out, because the expected answer depends on the app id and key found there. The
 * base class supplies Server and Send.
 */
using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using OrvaneTools;

namespace Casino.Tests.Tools;

public sealed class TrackerAndDocumentTests : ServerTestBase
{
    /// <summary>
    /// Two events in a known order, so a test can check that the order survives. The signature
    /// covers the exact text, so the same string has to be both hashed and sent.
    /// </summary>
    private const string Batch = """{"$uid":"open-1","$client":"pc","$timezone":"+08","$events":[{"$action":"$login","$seq":1},{"$action":"$pay","$seq":2}]}""";

    /// <summary>
    /// Gives lower-case hex of the UTF-8 bytes. Callers append the key to the body themselves, so
    /// Md5(Batch) alone is the signature for an empty key.
    /// </summary>
    [SuppressMessage("Security", "CA5351", Justification = "The tracker signs with MD5, so the test computes the signature it expects the same way.")]
    private static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    private Task<Reply> Track(string appId, string body, string sign)
        => Send("POST", Server.TrackerUrl + "/v1/track/" + appId, body,
            new Dictionary<string, string> { ["Content-Type"] = "application/json", ["sign"] = sign });

    [Theory]
    [InlineData("", "", true)]                 // the client's defaults: no app id, no key
    [InlineData("app-7", "key-7", true)]
    [InlineData("app-7", "wrong-key", false)]
    public async Task A_batch_is_accepted_only_with_the_md5_of_body_and_key(string appId, string clientKey, bool accepted)
    {
        Server.Settings.TrackerAppId = appId;
        // With no app id the key is empty too, so the first row's accepted signature is the MD5 of
        // the body alone.
        Server.Settings.TrackerAppKey = appId == "" ? "" : "key-7";

        var reply = await Track(appId, Batch, Md5(Batch + clientKey));

        Assert.Equal(accepted ? 200 : 401, reply.Code);
        // A wrong key gives 401, but the batch is still recorded with its events parsed and
        // SignatureValid false, so one batch is expected in all three rows.
        var batch = Assert.Single(Server.Tracker.Batches);
        Assert.Equal(accepted, batch.SignatureValid);
        Assert.Equal(["$login", "$pay"], batch.Events.Select(e => (string?)e["$action"]));
    }

    [Fact]
    public async Task A_batch_for_another_app_or_without_events_is_refused()
    {
        Server.Settings.TrackerAppId = "app-7";

        // The app id in the path decides the first answer: app-8 is not app-7, so 404. The second
        // request has the right id but an empty array, which gives 400.
        Assert.Equal(404, (await Track("app-8", Batch, Md5(Batch))).Code);
        Assert.Equal(400, (await Track("app-7", "[]", Md5("[]"))).Code);
    }

    [Fact]
    public async Task The_tracker_key_never_reaches_the_request_log()
    {
        var lines = new List<string>();
        // The callback can run on a server thread while the test reads or adds lines, hence the
        // lock. It must be set before the request whose log lines are examined.
        Server.RequestLog = l => { lock (lines) lines.Add(l); };
        Server.Settings.TrackerAppKey = "very-secret-key";

        await Track("", Batch, Md5(Batch + "very-secret-key"));

        Assert.DoesNotContain(lines, l => l.Contains("very-secret-key") || l.Contains(Md5(Batch + "very-secret-key")));
    }

    [Fact]
    public async Task The_data_server_serves_the_policy_text_and_three_pictures_of_its_company()
    {
        var text = await Send("GET", Server.DataUrl + Server.Documents.PathOf(DocumentStore.PrivacyPolicy));
        Assert.Equal(200, text.Status);
        Assert.Contains("隐私政策", text.Text);

        for (int n = 1; n <= 3; n++)
        {
            // PathOf builds the path from a bare file name. 0xFF 0xD8 are the two bytes a JPEG
            // starts with, so an error page sent with status 200 would not pass.
            var picture = await Send("GET", Server.DataUrl + Server.Documents.PathOf("agreement_" + n + ".jpg"));
            Assert.Equal((200, 0xFF, 0xD8), (picture.Status, picture.Bytes[0], picture.Bytes[1]));
        }

        // A path naming another company is not found. The fourth picture shows that PathOf still
        // yields a path for a name that has no document, and the server then answers 404.
        Assert.Equal(404, (await Send("GET", Server.DataUrl + "comm/company/other/app/src/main/assets/privacypolicy.txt")).Status);
        Assert.Equal(404, (await Send("GET", Server.DataUrl + Server.Documents.PathOf("agreement_4.jpg"))).Status);
    }
}
