/*
 * Runs the privacy consent dialogs as a player would, by clicking through the real templates while
 * a local server supplies the policy text and agreement pictures. Tests of the start call
 * StartAskingForConsent, which opens the consent as part of OV.Init; the others open a panel
 * directly. The answer ends up in the stored value ov_isPrivacy, 1 for accepted and -1 for
 * declined. Dialogs and downloads need host time, so the tests run or step the host before looking
 * at the result.
 */
using System.Numerics;
using System.Text;
using Engine;
using OrvaneFramework;
using OrvaneSDK;

namespace Casino.Tests.Sdk;

public class PrivacyPanelTests : PanelWorld
{
    /// <summary>
    /// Stays empty while the start is waiting for consent; an entry means that the initialisation
    /// has finished.
    /// </summary>
    private readonly List<string> _events = new();

    public PrivacyPanelTests() => SDKEvent.InitComplete += () => _events.Add("InitComplete");

    /// <summary>Starts the SDK on a configuration that asks for consent, with an adapter that records quits.</summary>
    private QuitRecordingAndroid StartAskingForConsent()
    {
        // Sets both the local switch and the configuration's isprotocol 0 before OV.Init. The
        // adapter is also in the scene by then, so quits during the start are recorded on it. The
        // half second afterwards gives the dialog time to open.
        AndroidConfig.IsPrivacy = true;
        var config = OpenConfig();
        config.isprotocol = 0;
        AnswerLogin(config);
        var adapter = new SceneObject(OVSDKBase.HostName).AddComponent<QuitRecordingAndroid>();
        OV.Init();
        Host.RunSeconds(0.5f);
        return adapter;
    }

    /// <summary>
    /// Each row gives the clicks, the stored flag, whether the start completes and the number of
    /// quits. A first decline only leads to the second dialog, where accepting still stores 1 and
    /// lets the start go on.
    /// </summary>
    [Theory]
    [InlineData("accept", new[] { "PrivacyLSPanel/OKBtn" }, 1, true, 0)]
    [InlineData("decline, then accept", new[] { "PrivacyLSPanel/CancelBtn", "PrivacyConfirmLSPanel/OKBtn" }, 1, true, 0)]
    // The second dialog quits, then the chain quits again on its Cancel.
    [InlineData("decline twice", new[] { "PrivacyLSPanel/CancelBtn", "PrivacyConfirmLSPanel/CancelBtn" }, -1, false, 2)]
    public void The_start_waits_for_consent_and_goes_on_or_quits_by_the_answers(string why, string[] clicks, int flag, bool completes, int quits)
    {
        var adapter = StartAskingForConsent();
        Assert.True(IsOpen("PrivacyLSPanel"), why);
        Assert.Empty(_events);

        foreach (var click in clicks)
        {
            // Splits a click such as "PrivacyLSPanel/OKBtn" at the slash, checks that the template
            // is open, and builds the scene path "DialogCanvas/PrivacyLSPanel(Clone)/OKBtn".
            var template = click[..click.IndexOf('/')];
            Assert.True(IsOpen(template), why + ": " + template + " is not open");
            Click("DialogCanvas/" + template + "(Clone)" + click[click.IndexOf('/')..]);
        }

        Assert.Equal(flag, Stored("ov_isPrivacy"));
        Assert.Equal(completes, _events.Contains("InitComplete"));
        Assert.Equal(quits, adapter.Calls.Count);
        Assert.False(DialogManager.Instance.HasDialog());
    }

    [Fact]
    public void Accepted_consent_is_not_asked_for_again_on_a_later_start()
    {
        StartAskingForConsent();
        Click(Dialog("PrivacyLSPanel") + "/OKBtn");

        Restart();
        // The list is cleared and the handler added again after Restart. The single entry expected
        // below also shows that the constructor's subscription did not survive.
        _events.Clear();
        SDKEvent.InitComplete += () => _events.Add("InitComplete");
        StartAskingForConsent();

        Assert.False(DialogManager.Instance.HasDialog());
        Assert.Equal(new[] { "InitComplete" }, _events);
    }

    /// <summary>
    /// Only the SDK object is initialised here, so the start's own consent chain does not run. This
    /// is why there is one quit, not the two counted for a double decline during a start.
    /// </summary>
    [Fact]
    public void Declining_the_second_chance_quits_before_the_opener_hears_cancel()
    {
        var adapter = new SceneObject(OVSDKBase.HostName).AddComponent<QuitRecordingAndroid>();
        OV.SDK.Init();
        Open<PrivacyConfirmPPanel>("SDKPrefabs/Privacy/PrivacyConfirmLSPanel", r => adapter.Calls.Add("closed:" + r));
        Host.RunSeconds(0.5f);

        // No host time passes between the tap and the next assert, so the quit is seen to happen
        // in the click itself; the opener is told only later.
        Ui.Click(Dialog("PrivacyConfirmLSPanel") + "/CancelBtn");
        Assert.Equal(new[] { "QuitGame" }, adapter.Calls);
        Host.RunSeconds(0.5f);

        Assert.Equal(new[] { "QuitGame", "closed:Cancel" }, adapter.Calls);
        Assert.Equal(-1, Stored("ov_isPrivacy"));
    }

    /// <summary>
    /// The reference resolution must be set before the start. 1920 by 1080 selects the LS templates
    /// and 1080 by 1920 the P ones, for the consent and the detail dialog alike.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, "PrivacyLSPanel", "PrivacyDetailLSPanel")]
    [InlineData(1080f, 1920f, "PrivacyPPanel", "PrivacyDetailPPanel")]
    public void The_screen_shape_picks_the_landscape_or_portrait_templates(float x, float y, string consent, string detail)
    {
        FrameworkConfig.ReferenceResolution = new Vector2(x, y);
        StartAskingForConsent();
        Assert.True(IsOpen(consent));

        Click(Dialog(consent) + "/PrivacyBtn");

        Assert.True(IsOpen(detail));
        Assert.True(IsOpen(consent)); // stays open underneath
    }

    [Theory]
    [InlineData(null, Assets + "privacypolicy.txt")]
    [InlineData("custom/policy.txt", "/custom/policy.txt")]
    public void The_policy_text_comes_from_the_data_server_or_the_custom_address_and_scrolls_whole(string? custom, string served)
    {
        // Sixty sections make the text taller than its view, so scrolling can be tested. Both
        // addresses are served with different first lines, which lets the text itself show where
        // it came from.
        var policy = new StringBuilder("Privacy policy of the casino\n");
        for (int i = 1; i <= 60; i++) policy.Append("Section ").Append(i).Append(": what we keep, why, and for how long.\n");
        Server.Serve(Assets + "privacypolicy.txt", "data server policy\n" + policy);
        Server.Serve("/custom/policy.txt", "custom policy\n" + policy);
        if (custom != null) SDKConfig.CustomPrivacy = Server.Root + custom;

        var consent = Open<PrivacyPanel>("SDKPrefabs/Privacy/PrivacyLSPanel")!;
        Host.RunSeconds(0.5f);
        Ui.Click(Dialog("PrivacyLSPanel") + "/PrivacyBtn");
        var text = Ui.Find(Dialog("PrivacyDetailLSPanel") + "/ScrollView/Content/ContentText").GetComponent<Text>()!;
        PanelServer.StepUntil(Host, () => text.text.EndsWith("how long.\n", StringComparison.Ordinal));
        // Time for the content to take its new height after the text has arrived; the size asserts
        // below depend on it.
        Host.RunSeconds(0.2f);

        Assert.Single(Server.Requests);
        Assert.Equal(served, Server.Requests.Single().Path);
        Assert.StartsWith(custom == null ? "data server policy" : "custom policy", text.text);
        var content = RectTransform.Of(Ui.Find(Dialog("PrivacyDetailLSPanel") + "/ScrollView/Content"));
        var view = RectTransform.Of(Ui.Find(Dialog("PrivacyDetailLSPanel") + "/ScrollView"));
        // The content is the text's preferred height plus 20, compared with a tolerance of 1. A
        // scroll position of 1 is the top and 0 the bottom, so the text starts at its first line
        // and stops at its end.
        Assert.Equal(text.preferredHeight + 20f, content.sizeDelta.Y, 1f);
        Assert.True(content.sizeDelta.Y > view.rect.height, "the whole text must scroll");
        var scroll = view.gameObject.GetComponent<ScrollRect>()!;
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 2);
        Ui.Scroll(view.gameObject, -200f); // well past the end
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 2);

        // The policy opens once at a time (it covers the button, so the tap comes from the handler); its OK
        // button leaves the consent dialog open.
        consent.OnPrivacyBtnClick();
        Assert.Equal(1, Logs.Count("Dialog already exists，path:SDKPrefabs/Privacy/PrivacyDetailLSPanel"));
        Click(Dialog("PrivacyDetailLSPanel") + "/OKBtn");
        Assert.False(IsOpen("PrivacyDetailLSPanel"));
        Assert.True(IsOpen("PrivacyLSPanel"));
    }

    /// <summary>
    /// The failed open must leave the dialog list holding just the consent. Its OK button then
    /// still has to work and store the answer.
    /// </summary>
    [Fact]
    public void A_missing_document_template_is_reported_to_the_button_and_leaves_the_consent_usable()
    {
        SDKConfig.PrivacyDetailPanel = "SDKPrefabs/Privacy/NoSuchPanel";
        Open<PrivacyPanel>("SDKPrefabs/Privacy/PrivacyLSPanel");
        Host.RunSeconds(0.5f);

        Click(Dialog("PrivacyLSPanel") + "/PrivacyBtn");

        Assert.Contains(Logs.Errors, e => e.Contains("not find dialog SDKPrefabs/Privacy/NoSuchPanel", StringComparison.Ordinal));
        Assert.Single(DialogManager.Instance.Dialogs);
        Click(Dialog("PrivacyLSPanel") + "/OKBtn"); // no mask was left over the consent
        Assert.Equal(1, Stored("ov_isPrivacy"));
    }

    [Fact]
    public void A_failed_policy_download_leaves_the_template_text()
    {
        Server.Serve(Assets + "privacypolicy.txt", "gone", status: 500);
        Open<PrivacyDetailPPanel>("SDKPrefabs/Privacy/PrivacyDetailLSPanel");

        // Waits for the request to arrive, then gives the error reply time to be handled. Without
        // that time the template text would prove nothing.
        PanelServer.StepUntil(Host, () => !Server.Requests.IsEmpty);
        Host.RunSeconds(0.5f);

        Assert.Equal("Loading...", Ui.ReadText(Dialog("PrivacyDetailLSPanel") + "/ScrollView/Content/ContentText"));
    }

    [Fact]
    public void Agreement_pictures_land_in_their_own_slots_whatever_order_they_arrive_in()
    {
        // Index 0 is a filler so that heights[n] belongs to picture n. The widths differ as well,
        // so a picture in the wrong slot shows up in either dimension.
        int[] heights = { 0, 300, 500, 700 };
        // Picture 3 first, then 1, then 2.
        Server.Serve(Assets + "agreement_1.jpg", Picture(640, heights[1]), delayMs: 400);
        Server.Serve(Assets + "agreement_2.jpg", Picture(660, heights[2]), delayMs: 900);
        Server.Serve(Assets + "agreement_3.jpg", Picture(680, heights[3]));

        Open<PrivacyPanel>("SDKPrefabs/Privacy/PrivacyLSPanel");
        Host.RunSeconds(0.5f);
        Ui.Click(Dialog("PrivacyLSPanel") + "/TermsBtn");
        var content = Ui.Find(Dialog("TermsDetailLSPanel") + "/ScrollView/Content");
        RawImage Slot(int n) => content.transform.Find("Image" + n)!.gameObject.GetComponent<RawImage>()!;

        PanelServer.StepUntil(Host, () => Slot(3).texture != null);
        Assert.Null(Slot(1).texture);
        // Only pictures that have arrived count towards the height: 700 with the third alone, then
        // 300 + 500 + 700 = 1500.
        Assert.Equal(700f, RectTransform.Of(content).sizeDelta.Y);

        PanelServer.StepUntil(Host, () => Slot(1).texture != null && Slot(2).texture != null);
        Assert.Equal(1500f, RectTransform.Of(content).sizeDelta.Y);
        for (int n = 1; n <= 3; n++)
        {
            Assert.Equal(heights[n], Slot(n).texture!.height);
            // Each slot takes the pixel size of its own picture and is not stretched to a common
            // width.
            Assert.Equal(new Vector2(Slot(n).texture!.width, heights[n]), RectTransform.Of(Slot(n).gameObject).sizeDelta);
        }
        Assert.Equal(3, Server.Requests.Count);
    }

    /// <summary>
    /// Returns PNG bytes, which the test serves under .jpg addresses, so the picture has to be
    /// decoded by its content, not by its extension.
    /// </summary>
    private static byte[] Picture(int width, int height)
    {
        var t = new Texture2D(width, height);
        return t.EncodeToPNG();
    }
}
