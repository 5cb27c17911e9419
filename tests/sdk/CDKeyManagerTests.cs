/*
 * Checks how CDKeyManager redeems gift codes against the scripted server of NetWorld. Redeem
 * records both callbacks in _outcomes and the ReqCdkeySuc event fills _events, so a test can
 * compare what was reported and how often. A code of the wrong length is refused at once; others
 * travel as a request whose answer arrives as frames run.
 */
using OrvaneSDK;

namespace Casino.Tests.Sdk;

public class CDKeyManagerTests : NetWorld
{
    private static CDKeyManager Keys => CDKeyManager.GetInstance();
    /// <summary>
    /// Successes and errors share one list, for instance "ok:gemx5" or "hasUsed", so a second
    /// callback of either sort shows as an extra item.
    /// </summary>
    private readonly List<string> _outcomes = new();
    private readonly List<CDKeyManager.RedeemCodeData> _events = new();

    public CDKeyManagerTests() => SDKEvent.ReqCdkeySuc += _events.Add;

    private void Redeem(string? code) => Keys.ReqCdkey(code, d => _outcomes.Add("ok:" + d.goodsName + "x" + d.goodsNum), e => _outcomes.Add(e.ToString()));

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("ABCDE", false)]
    [InlineData("ABCDEF", true)]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ012345", true)]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456", false)]
    public void Only_codes_of_6_to_32_characters_are_sent(string? code, bool sent)
    {
        // Both limits belong to the range: 6 and 32 characters pass, 5 and 33 don't.
        Assert.Equal(sent, Keys.CheckCode(code));
        Redeem(code);
        if (sent) WaitFor(CDKeyManager.RedeemPath);
        else
        {
            // The refusal comes within the call itself, with no frame run and no loading overlay
            // opened.
            Assert.Equal(["codeErr"], _outcomes);
            Assert.False(FrameworkLink.LoadingShown);
            Settle();
            Assert.Empty(Server.Requests);
        }
    }

    [Theory]
    [InlineData(200, "{\"code\":200,\"data\":{\"redeemStatus\":0,\"goodsName\":\"gem\",\"goodsNum\":5}}", "ok:gemx5")]
    [InlineData(200, "{\"code\":200,\"data\":{\"redeemStatus\":1,\"goodsName\":\"gem\",\"goodsNum\":5}}", "hasUsed")]
    [InlineData(200, "{\"code\":404,\"msg\":\"redeem code not found\"}", "hasUsed")] // refused by the server
    [InlineData(200, "{\"code\":500,\"msg\":\"server error\"}", "reqErr")]
    [InlineData(200, "{\"code\":200,\"msg\":\"no data\"}", "reqErr")]
    [InlineData(200, "{code:200}", "reqErr")]
    [InlineData(500, "oops", "reqErr")]
    public void Only_an_unused_code_is_delivered_a_refused_or_used_one_is_used_and_a_server_error_is_a_failed_request(int status, string answer, string outcome)
    {
        Server.Answer(CDKeyManager.RedeemPath, answer, status);
        Redeem("GIFT-2025");
        RunUntil(() => _outcomes.Count > 0);
        // Runs on after the first outcome to catch a second callback.
        Settle(5);
        Assert.Equal([outcome], _outcomes);
        // The event is raised for a delivered code and stays silent for errors.
        Assert.Equal(outcome.StartsWith("ok", StringComparison.Ordinal) ? 1 : 0, _events.Count);
        // Just the reply that isn't valid JSON is logged as an error; the other failures reach the
        // caller without this line.
        Assert.Equal(answer == "{code:200}", Logs.Texts.Any(t => t.StartsWith("OVSDK.CDKeyManager.ReqCdkey.error ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_code_travels_as_one_query_value_with_the_ids_and_the_overlay_closes_at_its_time_out()
    {
        Redeem("ab&cd=ef ?#");
        var sent = WaitFor(CDKeyManager.RedeemPath).Single();
        Assert.StartsWith("code=", sent.RawQuery, StringComparison.Ordinal);
        // Unescaped, the & and = inside the code would split it into further parameters; exactly
        // three names show that it stayed one value.
        Assert.Equal(["code", "uuid", "openId"], sent.RawQuery.Split('&').Select(p => p[..p.IndexOf('=')]));
        Assert.Equal(("ab&cd=ef ?#", "uuid-7", "open-7"), (sent.Query("code"), sent.Query("uuid"), sent.Query("openId")));
        Assert.Equal("open-7", sent.Headers["openid"]);

        RunUntil(() => _outcomes.Count > 0);
        Assert.True(FrameworkLink.LoadingShown); // not hidden by the answer
        // 5 * 60 frames for the overlay's time-out, plus five to spare.
        Host.Run(5 * 60 + 5);
        Assert.False(FrameworkLink.LoadingShown);
    }
}
