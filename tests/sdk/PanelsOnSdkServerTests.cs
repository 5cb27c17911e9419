/*
 * Clicks and types through the panels as a player would while an SdkServer answers the requests
 * behind them. PanelWorld's constructor runs first and sets its own addresses, which the
 * constructor here then replaces. Tests open a dialog or start the whole SDK, act through Ui, wait
 * for a visible effect such as a toast or a log line, and check the stored flags, where -1 means
 * that the key was never written.
 */
using Engine;
using OrvaneFramework;
using OrvaneSDK;
using OrvaneTools;

namespace Casino.Tests.Sdk;

/// <summary>The consent, real-name and subscribe panels end to end against the local stand-in of the SDK's servers.</summary>
public sealed class PanelsOnSdkServerTests : PanelWorld
{
    private readonly SdkServer _server = new();

    public PanelsOnSdkServerTests()
    {
        FrameworkConfig.BaseUrl = _server.Start();
        FrameworkConfig.DataUrl = _server.DataUrl;
    }

    /// <summary>
    /// Stops this server first; the base class then restores the addresses and consent settings.
    /// </summary>
    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The start is held up by two dialogs in turn, so InitComplete may fire just once, after the
    /// second. Both the Android flags and the login config ask for the checks, and the login answer
    /// must be in place before OV.Init.
    /// </summary>
    [Fact]
    public void A_new_player_reads_the_documents_accepts_passes_the_check_and_the_start_completes()
    {
        int completed = 0;
        SDKEvent.InitComplete += () => completed++;
        AndroidConfig.IsPrivacy = true;
        AndroidConfig.IsRealName = true;
        var config = OpenConfig();
        config.isprotocol = 0;
        config.isVerified = true;
        AnswerLogin(config);
        OV.Init();
        Host.RunSeconds(0.5f);

        Click(Dialog("PrivacyLSPanel") + "/PrivacyBtn");
        var policy = Ui.Find(Dialog("PrivacyDetailLSPanel") + "/ScrollView/Content/ContentText").GetComponent<Text>()!;
        // The policy text is downloaded after the dialog opens, so its arrival is awaited instead
        // of assumed.
        PanelServer.StepUntil(Host, () => policy.text.Contains("local server's stand-in text", StringComparison.Ordinal));
        Click(Dialog("PrivacyDetailLSPanel") + "/OKBtn");

        Click(Dialog("PrivacyLSPanel") + "/TermsBtn");
        var pictures = RectTransform.Of(Ui.Find(Dialog("TermsDetailLSPanel") + "/ScrollView/Content"));
        // The content grows as the pictures load. Waiting for at least 1300 and then asserting
        // exactly 1300 also catches a height that overshoots.
        PanelServer.StepUntil(Host, () => pictures.sizeDelta.Y >= 1300f);
        Assert.Equal(1300f, pictures.sizeDelta.Y); // 400 + 600 + 300
        Click(Dialog("TermsDetailLSPanel") + "/OKBtn");

        Click(Dialog("PrivacyLSPanel") + "/OKBtn");
        Assert.Equal(1, Stored("ov_isPrivacy"));
        // Accepting the documents isn't enough: the start still waits for the real-name check.
        Assert.Equal(0, completed);

        Ui.Type(Dialog("RealNameLSPanel") + "/NameInput", "Han Meimei");
        Ui.Type(Dialog("RealNameLSPanel") + "/IDCardInput", "11010519491231002X");
        // Uses Ui.Click and not the Click helper, because the end of the step depends on the
        // server's reply and not on a fixed half second.
        Ui.Click(Dialog("RealNameLSPanel") + "/ConfirmBtn");
        PanelServer.StepUntil(Host, () => completed > 0);

        Assert.Equal(1, completed);
        Assert.Equal(1, Stored("ov_isVerified"));
        Assert.Single(_server.Received, r => r.Endpoint == "app/antiAddiction/authenticationCheck");
    }

    [Fact]
    public void A_number_the_server_refuses_shows_its_message_and_keeps_the_check_open()
    {
        Open<RealNamePanel>("SDKPrefabs/RealName/RealNameLSPanel");
        Host.RunSeconds(0.5f);

        Ui.Type(Dialog("RealNameLSPanel") + "/NameInput", "Han Meimei");
        // In this number 19491331 is the date part, so the month reads 13.
        Ui.Type(Dialog("RealNameLSPanel") + "/IDCardInput", "110105194913310021"); // no 13th month
        Ui.Click(Dialog("RealNameLSPanel") + "/ConfirmBtn");
        PanelServer.StepUntil(Host, () => FrameworkLink.Toasts.Count > 0);

        Assert.Equal("idNum invalid", FrameworkLink.Toasts[^1].Text);
        Assert.True(IsOpen("RealNameLSPanel"));
        Assert.Equal(-1, Stored("ov_isVerified"));
    }

    /// <summary>
    /// Status 0 alone stores the flag and closes the panel, for the 1949 and the 2015 birth date
    /// alike. Status 1 and 2 show the server's message, keep the panel open and leave the flag
    /// unwritten.
    /// </summary>
    [Theory]
    [InlineData(0, "11010519491231002X", true, "Real-name verification passed.")]
    [InlineData(0, "110105201501010011", true, "Real-name verification passed.")] // a minor passes the check too
    [InlineData(1, "11010519491231002X", false, "authentication in progress")]
    [InlineData(2, "110105201501010011", false, "authentication failed")]
    public void Only_a_passed_check_verifies_the_player_adult_or_minor(int status, string id, bool verified, string toast)
    {
        _server.Settings.RealNameStatus = status;
        Open<RealNamePanel>("SDKPrefabs/RealName/RealNameLSPanel");
        Host.RunSeconds(0.5f);

        Ui.Type(Dialog("RealNameLSPanel") + "/NameInput", "Han Meimei");
        Ui.Type(Dialog("RealNameLSPanel") + "/IDCardInput", id);
        Ui.Click(Dialog("RealNameLSPanel") + "/ConfirmBtn");
        PanelServer.StepUntil(Host, () => FrameworkLink.Toasts.Count > 0);
        // A passed check closes the panel with a hide effect, which needs this time before IsOpen
        // can turn false.
        Host.RunSeconds(0.5f);

        Assert.Equal(toast, FrameworkLink.Toasts[^1].Text);
        Assert.Equal(!verified, IsOpen("RealNameLSPanel"));
        Assert.Equal(verified ? 1 : -1, Stored("ov_isVerified"));
    }

    [Fact]
    public void Cancel_drops_the_players_pending_messages_of_the_template()
    {
        var panel = Open<SubscribePanel>("SDKPrefabs/Subscribe/SubscribeLSPanel")!;
        Host.RunSeconds(0.5f);
        SubscribeManager.Push(panel._recoverPower, new() { ["thing2"] = new() { ["value"] = "full" } }, 5);
        // The message must have reached the server before Cancel is clicked, or an empty list
        // afterwards would prove nothing.
        PanelServer.StepUntil(Host, () => _server.Subscribe.All.Count == 1);

        Ui.Click(Dialog("SubscribeLSPanel") + "/CancelBtn");
        // Matches a log line of either outcome, so a failed cancel ends the wait early and is
        // caught by the check for "suc" below.
        PanelServer.StepUntil(Host, () => Logs.Contains("SubscribeManager.Cancel."));

        Assert.Empty(_server.Subscribe.All);
        Assert.Contains(Logs.Texts, t => t.StartsWith("OVSDK.SubscribeManager.Cancel.suc:", StringComparison.Ordinal));
    }
}
