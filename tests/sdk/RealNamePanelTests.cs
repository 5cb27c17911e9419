/*
 * Drives the real-name dialog through its own controls and checks what it toasts, posts, stores
 * and logs. A test scripts the reply for the endpoint, opens the dialog, types and confirms
 * through Submit, and then steps the host. It steps for a fixed time when no request is expected,
 * and until a condition holds when a reply is awaited. The last test reaches the same dialog
 * through OV.Init instead, with the configuration set beforehand, and checks that the start is
 * held until the dialog closes.
 */
using OrvaneFramework;
using OrvaneSDK;

namespace Casino.Tests.Sdk;

public class RealNamePanelTests : PanelWorld
{
    private const string Endpoint = "/api/app/antiAddiction/authenticationCheck";
    private const string Panel = "RealNameLSPanel";
    /// <summary>
    /// Eighteen characters ending in a letter, so the accepted entries are not limited to digits.
    /// </summary>
    private const string Id18 = "11010519491231002X";

    private string Field(string name) => Dialog(Panel) + "/" + name;

    private void OpenPanel()
    {
        Open<RealNamePanel>("SDKPrefabs/RealName/RealNameLSPanel");
        Host.RunSeconds(0.5f);
    }

    private void Submit(string name, string id)
    {
        // An empty argument types nothing and leaves the field as it was opened, so the cases with
        // a missing entry rely on the fields starting empty.
        if (name.Length > 0) Ui.Type(Field("NameInput"), name);
        if (id.Length > 0) Ui.Type(Field("IDCardInput"), id);
        Ui.Click(Field("ConfirmBtn"));
    }

    /// <summary>
    /// Indexing from the end throws on an empty list, so a toast that never came fails the test
    /// with an exception and not with a text mismatch.
    /// </summary>
    private static string LastToast => FrameworkLink.Toasts[^1].Text;

    /// <summary>
    /// Lengths 0, 16 and 17 are refused with the same toast here, while 15 and 18 are accepted in
    /// the next test. A change to the length rule has to be reflected in both.
    /// </summary>
    [Theory]
    [InlineData("", Id18, "Please enter your name.")]
    [InlineData("", "12345", "Please enter your name.")] // the name is looked at first
    [InlineData("Li Lei", "", "Please enter your ID card number.")]
    [InlineData("Li Lei", "11010519491231002", "Please enter your ID card number.")] // 17 characters
    [InlineData("Li Lei", "1234567890123456", "Please enter your ID card number.")]
    public void Incomplete_entries_are_refused_by_toast_and_nothing_is_sent(string name, string id, string toast)
    {
        OpenPanel();

        Submit(name, id);
        // Frames run before the checks, so a request that only starts on a later frame would still
        // be caught by the empty request list.
        Host.RunSeconds(0.3f);

        Assert.Equal(toast, LastToast);
        Assert.Equal(1.6f, FrameworkLink.Toasts[^1].Seconds);
        Assert.Empty(Server.Requests);
        Assert.True(IsOpen(Panel));
    }

    [Theory]
    [InlineData("110105194912310")]
    [InlineData(Id18)]
    public void A_passed_check_sends_the_entries_as_typed_stores_the_flag_and_closes(string id)
    {
        Server.Serve(Endpoint, """{"code":200,"msg":"ok","data":{"authenticationStatus":0,"isAdult":1,"pi":"1fffbjzos82bs9cnyj1dna7d6d29zg4esnh99u"}}""");
        OpenPanel();

        Submit("李雷", id);
        // Read before StepUntil lets the reply through. Once the dialog has closed, the overlay
        // must be gone again, as checked below.
        Assert.True(FrameworkLink.LoadingShown);
        PanelServer.StepUntil(Host, () => !IsOpen(Panel));

        var sent = Assert.Single(Server.Requests);
        Assert.Equal("POST", sent.Method);
        // The body is compared as text, so the order of the keys, the missing spaces and the
        // unescaped Chinese characters are all part of what is checked.
        Assert.Equal("{\"idNum\":\"" + id + "\",\"realName\":\"李雷\",\"uuid\":\"" + OV.SDK.GetUUID() + "\"}", sent.Body);
        Assert.Equal("application/json", sent.Headers["Content-Type"]);
        Assert.Equal(OV.SDK.GetUUID(), sent.Headers["uuid"]);
        Assert.Equal(1, Stored("ov_isVerified"));
        Assert.Equal("Real-name verification passed.", LastToast);
        Assert.False(FrameworkLink.LoadingShown);
        // Neither the number nor the name reaches the log.
        Assert.DoesNotContain(Logs.Texts, t => t.Contains(id, StringComparison.Ordinal) || t.Contains("李雷", StringComparison.Ordinal));
    }

    /// <summary>
    /// Code 200 alone is not a pass: without data, or with authenticationStatus 1 or 2, the reply's
    /// own msg is toasted and the dialog stays. Only the HTML reply, which has no msg to read,
    /// leads to the general text.
    /// </summary>
    [Theory]
    [InlineData("""{"code":200,"msg":"no record for this person"}""", "no record for this person")]
    [InlineData("""{"code":500,"msg":"name and number do not match","data":{"pi":"secret-pi","idNum":"11010519491231002X"}}""", "name and number do not match")]
    [InlineData("<html>bad gateway</html>", "Something went wrong. Please try again later.")]
    [InlineData("""{"code":200,"msg":"still checking","data":{"authenticationStatus":1,"isAdult":1}}""", "still checking")]
    [InlineData("""{"code":200,"msg":"check failed","data":{"authenticationStatus":2,"isAdult":1}}""", "check failed")]
    public void A_refused_unfinished_failed_or_unreadable_reply_keeps_the_dialog_open_for_another_try(string reply, string toast)
    {
        Server.Serve(Endpoint, reply);
        OpenPanel();

        Submit("Li Lei", Id18);
        PanelServer.StepUntil(Host, () => FrameworkLink.Toasts.Count > 0);

        Assert.Equal(toast, LastToast);
        Assert.True(IsOpen(Panel));
        Assert.Equal(-1, Stored("ov_isVerified"));
        // The failure must leave a line in the log, but neither the pi from the reply nor the
        // typed number may appear in any line.
        Assert.Contains(Logs.Texts, t => t.StartsWith("OVSDK.RealNamePanel.AuthenticationRequest.error ", StringComparison.Ordinal));
        Assert.DoesNotContain(Logs.Texts, t => t.Contains("secret-pi", StringComparison.Ordinal) || t.Contains(Id18, StringComparison.Ordinal));

        // The player may try again.
        Server.Serve(Endpoint, """{"code":200,"msg":"ok","data":{"isAdult":1}}""");
        // Only the button is clicked this time, so the pass depends on the dialog having kept both
        // entries. This reply has no authenticationStatus, which counts as passed just as 0 does.
        Ui.Click(Field("ConfirmBtn"));
        PanelServer.StepUntil(Host, () => !IsOpen(Panel));
        Assert.Equal(1, Stored("ov_isVerified"));
    }

    [Fact]
    public void A_transport_failure_is_reported_and_the_overlay_waits_out_its_time_out()
    {
        // The address points to a free loopback port, so the connection itself fails and no reply
        // body is ever read.
        FrameworkConfig.BaseUrl = "http://127.0.0.1:" + LoopbackListener.FreePort() + "/";
        OpenPanel();

        Submit("Li Lei", Id18);
        PanelServer.StepUntil(Host, () => FrameworkLink.Toasts.Count > 0);

        Assert.Equal("Something went wrong. Please try again later.", LastToast);
        // The toast does not take the overlay down with it. It is still up here and has gone only
        // after a further 5.1 s, while the dialog stays open throughout.
        Assert.True(FrameworkLink.LoadingShown);
        Host.RunSeconds(5.1f);
        Assert.False(FrameworkLink.LoadingShown);
        Assert.True(IsOpen(Panel));
    }

    [Fact]
    public void The_start_opens_the_check_when_the_configuration_asks_and_goes_on_once_it_closes()
    {
        var completed = 0;
        SDKEvent.InitComplete += () => completed++;
        Server.Serve(Endpoint, """{"code":200,"msg":"ok","data":{"isAdult":1}}""");
        AndroidConfig.IsRealName = true;
        var config = OpenConfig();
        config.isVerified = true;
        AnswerLogin(config);

        OV.Init();
        Host.RunSeconds(0.5f);
        Assert.True(IsOpen(Panel));
        // The start is held while the dialog is open: InitComplete has not been raised after half
        // a second of frames, and comes once the check has passed.
        Assert.Equal(0, completed);

        Submit("Li Lei", Id18);
        PanelServer.StepUntil(Host, () => completed > 0);
        Assert.Equal(1, completed);

        // Verified: a later start does not ask again.
        Restart();
        // The same config, with isVerified still true, is served again, so the missing dialog is
        // not due to a different login answer.
        AnswerLogin(config);
        OV.Init();
        Host.RunSeconds(0.5f);
        Assert.False(DialogManager.Instance.HasDialog());
    }
}
