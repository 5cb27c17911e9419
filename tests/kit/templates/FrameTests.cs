/*
 * Drives frames, the StackUI that shows them and the popups built on them through a simulated
 * host. Tests build scene objects, show frames either directly or through a stack, then dismiss
 * them and check activity, lifetime and what was reported. Recorder listens to a lone frame, while
 * a frame shown by a stack has the stack as its listener. Dismissal is heard at once, but tests
 * call Host.Step() before they expect the object itself to be gone. Tests that open addresses
 * first put a list's Add into the static UrlOpener.Handler.
 */
using System.Numerics;
using Engine;

namespace Casino.Tests.Kit.TemplateKit;

public class FrameTests : TemplateTest
{
    /// <summary>Records what a frame reports, in order.</summary>
    private sealed class Recorder : IFrameListener
    {
        public readonly List<string> Heard = new();
        public void OnShown(IFrame f) => Heard.Add("shown");
        public void OnDismissed(IFrame f) => Heard.Add("dismissed");
        public void OnPaused(IFrame f) => Heard.Add("paused");
        public void OnResumed(IFrame f) => Heard.Add("resumed");
    }

    /// <summary>Counts resumes, whoever listens.</summary>
    private sealed class Counted : FrameView
    {
        /// <summary>
        /// Raised before the base call, so a Resume that the base ignores still counts. A value of
        /// 0 therefore means that Resume was not even called.
        /// </summary>
        public int Resumes;
        public override void Resume()
        {
            Resumes++;
            base.Resume();
        }
    }

    /// <summary>
    /// The object is switched off before the component is added, so the frame starts hidden and a
    /// test can fill its fields before Show activates it.
    /// </summary>
    private static T Frame<T>(string name) where T : FrameView, new()
    {
        var go = new SceneObject(name);
        go.SetActive(false);
        return go.AddComponent<T>();
    }

    private static StackUI Stack() => new SceneObject("Stack").AddComponent<StackUI>();

    /// <summary>
    /// Two calls here must leave no trace in the record: the Resume on line one of the sequence,
    /// because the frame is already active after Show, and the Dismiss after the close button,
    /// because the frame is already dismissed. Six calls thus give four reports.
    /// </summary>
    [Fact]
    public void A_frame_reports_each_change_and_an_active_frame_does_not_resume()
    {
        var frame = Frame<FrameView>("A");
        var heard = new Recorder();
        frame.Listener = heard;

        frame.Show(null);
        Assert.True(frame.gameObject.activeSelf);
        frame.Resume();
        frame.Pause();
        Assert.False(frame.gameObject.activeSelf);
        frame.Resume();
        frame.OnCloseButtonClicked();
        frame.Dismiss();
        Host.Step();

        Assert.Equal(new[] { "shown", "paused", "resumed", "dismissed" }, heard.Heard);
        Assert.False(EngineObject.IsAlive(frame));
    }

    /// <summary>
    /// The last two arguments of Show decide what happens to the frame being covered: the third
    /// dismisses it, the fourth pauses it. Here the fourth is true, so A is only switched off and
    /// can come back.
    /// </summary>
    [Fact]
    public void Showing_over_a_frame_can_pause_it_and_dismissing_the_new_one_resumes_it()
    {
        var stack = Stack();
        var a = Frame<Counted>("A");
        var b = Frame<Counted>("B");
        stack.Show(a, null, false, false);
        stack.Show(b, "data", false, true);

        Assert.False(a.gameObject.activeSelf);
        Assert.True(b.gameObject.activeSelf);
        Assert.Same(b, stack.Current);
        Assert.Same(stack, b.Listener);

        // The stack hears this as B's listener, removes B and resumes A. That is the one resume
        // counted below, as A was never resumed while B was shown.
        b.Dismiss();
        Host.Step();
        Assert.False(EngineObject.IsAlive(b));
        Assert.Null(b.Listener);
        Assert.True(a.gameObject.activeSelf);
        Assert.Equal(1, a.Resumes);
        Assert.Same(a, stack.Current);
    }

    /// <summary>
    /// With the third argument true, A leaves the stack as B enters. A count of 0 shows that A is
    /// not briefly brought back on its way out, which a plain pop of B would do to the frame
    /// beneath it.
    /// </summary>
    [Fact]
    public void Showing_over_a_frame_can_dismiss_it_without_any_resume()
    {
        var stack = Stack();
        var a = Frame<Counted>("A");
        var b = Frame<Counted>("B");
        stack.Show(a, null, false, false);
        stack.Show(b, null, true, false);
        Host.Step();

        Assert.False(EngineObject.IsAlive(a));
        Assert.Equal(0, a.Resumes);
        Assert.Null(a.Listener);
        Assert.Equal(new IFrame[] { b }, stack.GetFrames());
    }

    [Fact]
    public void Pop_dismisses_the_top_and_dismissing_all_resumes_nothing()
    {
        var stack = Stack();
        stack.Pop(); // empty: nothing happens
        var a = Frame<Counted>("A");
        var b = Frame<Counted>("B");
        var c = Frame<Counted>("C");
        stack.Show(a, null, false, true);
        stack.Show(b, null, false, true);
        stack.Show(c, null, false, true);

        // Removes C and resumes B, which accounts for B's single resume in the final check.
        stack.Pop();
        Assert.Same(b, stack.Current);
        Assert.True(b.gameObject.activeSelf);

        // Clearing the stack must not wake each frame as the one above it goes. If it did, A would
        // count 1 and B would count 2 instead of 0 and 1.
        stack.DismissAllFrames();
        Host.Step();
        Assert.Null(stack.Current);
        Assert.False(EngineObject.IsAlive(a) || EngineObject.IsAlive(b) || EngineObject.IsAlive(c));
        Assert.Equal((0, 1), (a.Resumes, b.Resumes));
    }

    [Fact]
    public void A_frame_below_the_top_that_goes_by_itself_leaves_the_top_in_place()
    {
        var stack = Stack();
        var a = Frame<Counted>("A");
        var b = Frame<Counted>("B");
        stack.Show(a, null, false, true);
        stack.Show(b, null, false, true);

        // A is paused beneath B, so its departure must take A out of the list and not whatever is
        // on top. B is already active and must not be resumed again. No host step is needed,
        // because the stack drops the frame during the call.
        a.Dismiss();
        Assert.Same(b, stack.Current);
        Assert.Equal(new IFrame[] { b }, stack.GetFrames());
        Assert.Equal(0, b.Resumes);
        Assert.True(b.gameObject.activeSelf);
    }

    /// <summary>
    /// The second Dismiss comes before the host steps, while the object may still be there. If it
    /// were passed on to the stack again, A would be popped too and Current would no longer be A.
    /// </summary>
    [Fact]
    public void A_frame_dismissed_twice_is_popped_once()
    {
        var stack = Stack();
        var a = Frame<Counted>("A");
        var b = Frame<NotificationPopup>("B");
        b.confirmButton = new SceneObject("Ok", b.transform).AddComponent<RippleButton>();
        stack.Show(a, null, false, true);
        stack.Show(b, null, false, true);

        b.Dismiss();
        b.Dismiss();
        Assert.Same(a, stack.Current);
        Assert.Single(stack.GetFrames());
    }

    /// <summary>
    /// Null and empty text both hide a button. The popup itself stays inactive here, so the check
    /// reads each button's own activeSelf, which does not depend on the parent. A null yes text is
    /// stored as an empty string: the third case hides Yes, shows No and leaves yesText as "".
    /// </summary>
    [Theory]
    [InlineData("Yes", "No", true, true)]
    [InlineData("Yes", null, true, false)]
    [InlineData(null, "No", false, true)]
    [InlineData("", "", false, false)]
    public void A_question_shows_only_the_buttons_whose_text_is_given(string? yes, string? no, bool yesShown, bool noShown)
    {
        var popup = Frame<YesNoPopup>("Question");
        popup.buttonYes = new SceneObject("Yes", popup.transform);
        popup.buttonNo = new SceneObject("No", popup.transform);
        popup.title = new SceneObject("Title", popup.transform).AddComponent<Text>();
        popup.yesText = new SceneObject("YesText", popup.transform).AddComponent<Text>();

        popup.SetContent(yes, no, "Sure?", null, null);
        Assert.Equal((yesShown, noShown), (popup.buttonYes.activeSelf, popup.buttonNo.activeSelf));
        Assert.Equal("Sure?", popup.title.text);
        Assert.Equal(yes ?? "", popup.yesText.text);
    }

    /// <summary>
    /// The popup gets no buttons or texts, so SetContent has to cope with those fields unset. It is
    /// also never shown, which is why the record holds "dismissed" alone. Both callbacks must be
    /// cleared, including the one that did not run.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_answer_runs_its_callback_then_dismisses_and_forgets_both_callbacks(bool sayYes)
    {
        var popup = Frame<YesNoPopup>("Question");
        var heard = new Recorder();
        popup.Listener = heard;
        var said = new List<string>();
        popup.SetContent("Yes", "No", "Sure?", () => said.Add("yes"), () => said.Add("no"));

        if (sayYes) popup.Yes(); else popup.No();
        Assert.Equal(new[] { sayYes ? "yes" : "no" }, said);
        Assert.Equal(new[] { "dismissed" }, heard.Heard);
        Assert.Null(popup.actionYes);
        Assert.Null(popup.actionNo);
    }

    [Fact]
    public void A_notification_is_dismissed_by_its_confirm_button_which_then_has_no_listeners()
    {
        var canvas = MakeCanvas();
        var popup = Frame<NotificationPopup>("Notice");
        popup.transform.SetParent(canvas.transform, false);
        popup.title = new SceneObject("Title", popup.transform).AddComponent<Text>();
        popup.status = new SceneObject("Status", popup.transform).AddComponent<Text>();
        var ok = Rect("Ok", popup.transform, Vector2.Zero, new Vector2(100, 40));
        // The click travels through the pointer, so the button needs a graphic that can be hit, as
        // well as a size and a canvas above it.
        ok.gameObject.AddComponent<Image>();
        popup.confirmButton = ok.gameObject.AddComponent<RippleButton>();
        // Keeps the click from calling the shared RippleButton.ClickSound hook.
        popup.confirmButton.playSoundClick = false;
        var heard = new Recorder();
        popup.Listener = heard;

        popup.UpdateUI("Done", "All saved");
        popup.Show(null);
        Host.Step();
        Assert.Equal(("Done", "All saved"), (popup.title.text, popup.status.text));

        new UiDriver(Host).Click(ok.gameObject);
        Assert.Equal(new[] { "shown", "dismissed" }, heard.Heard);
        Assert.Equal(0, popup.confirmButton.onClick.listenerCount);
    }

    /// <summary>
    /// The expected address is built from the same constant and application identifier that the
    /// popup uses, so the test checks how they are joined and not the text of either.
    /// </summary>
    [Fact]
    public void Rating_opens_the_store_page_of_the_application_and_closes()
    {
        var opened = new List<string>();
        UrlOpener.Handler = opened.Add;
        var popup = Frame<RateMePopup>("Rate");
        popup.Show(null);
        popup.Rate();
        Host.Step();
        Assert.Equal(new[] { RateMePopup.StorePageUrl + Application.identifier }, opened);
        Assert.False(EngineObject.IsAlive(popup));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("calc.exe")]
    [InlineData("")]
    [InlineData(null)]
    public void Only_web_addresses_are_opened(string? url)
    {
        var opened = new List<string>();
        UrlOpener.Handler = opened.Add;
        Assert.False(UrlOpener.Open(url));
        Assert.Empty(opened);
        // Shows that the handler is connected. Without this accepted address, the empty list above
        // would also pass if nothing ever reached the handler.
        Assert.True(UrlOpener.Open("https://example.com/privacy"));
        Assert.Equal(new[] { "https://example.com/privacy" }, opened);
    }

    /// <summary>
    /// Unlike the frames, this object is active from the start and gets its fields after the
    /// component is added. Callers must step the host before looking at the popup, which starts
    /// hidden so that a visible one proves the component showed it.
    /// </summary>
    private static PrivacyStatement Privacy()
    {
        var go = new SceneObject("Privacy");
        var p = go.AddComponent<PrivacyStatement>();
        p.popup = new SceneObject("Popup", go.transform);
        p.popup.SetActive(false);
        p.contentUI = new SceneObject("Content", p.popup.transform).AddComponent<Text>();
        p.content = "We keep your progress on this device.";
        p.link = "https://example.com/policy";
        return p;
    }

    [Fact]
    public void The_consent_popup_shows_until_accepted_and_never_after()
    {
        var p = Privacy();
        Host.Step();
        Assert.True(p.popup!.activeSelf);
        Assert.Equal(p.content, p.contentUI!.text);

        var opened = new List<string>();
        UrlOpener.Handler = opened.Add;
        p.OpenLink();
        Assert.Equal(new[] { "https://example.com/policy" }, opened);

        p.Accept();
        Assert.Equal(1, IPlayerPrefs.GetInt("PrivacyStatement", 0));
        // Consent is stored at once, but the popup closes after a delay: it is still up after 0.05
        // seconds and gone by 0.15 seconds in all.
        Host.RunSeconds(0.05f);
        Assert.True(p.popup.activeSelf);
        Host.RunSeconds(0.1f);
        Assert.False(p.popup.activeSelf);

        EngineObject.Destroy(p.gameObject);
        // A second copy finds the stored consent, so it neither opens its popup nor fills in the
        // text, which stays empty.
        var next = Privacy();
        Host.Step();
        Assert.False(next.popup!.activeSelf);
        Assert.Equal("", next.contentUI!.text);
    }
}
