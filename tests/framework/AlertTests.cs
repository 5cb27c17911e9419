/*
 * Checks the toasts, the loading overlay and the OK dialogs raised through AlertManager. The timed
 * tests create a FrameworkWorld first, then call the manager, push simulated time on with
 * RunSeconds and look at object state or at texts that UiDriver finds under AlertCanvas. The
 * template test works on static FrameworkConfig values instead, which it has to put back.
 */
using Engine;
using OrvaneFramework;

namespace Casino.Tests.Framework;

public class AlertTests
{
    /// <summary>
    /// The upper bound is 0.56 of the screen: 1080 gives 604.8, so 700 is cut to that. At 800 it is
    /// 448, below the lower bound: 300 is raised to 500 and stays there, while 520 is cut to 448.
    /// </summary>
    [Theory]
    [InlineData(120f, 1080, 500f)]
    [InlineData(700f, 1080, 604.8f)]
    [InlineData(550f, 1080, 550f)]
    [InlineData(300f, 800, 500f)]   // narrow screen: the lower bound comes first
    [InlineData(520f, 800, 448f)]
    public void Toast_width_is_clamped_between_500_and_056_of_the_screen(float preferred, int screen, float width)
        => Assert.Equal(width, Alert.WidthFor(preferred, screen), 3);

    [Fact]
    public void A_toast_shows_its_text_and_goes_half_a_second_after_its_time()
    {
        using var w = new FrameworkWorld();
        var ui = new UiDriver(w.Host);
        var toast = AlertManager.Instance.Show("Money collected!", 1f);
        Assert.Equal("Money collected!", ui.ReadText("AlertCanvas/ZR_Alert(Clone)/AlertBg/MessgaeText"));
        Assert.Equal(500f, Utility.UI.GetWidth(toast.transform.Find("AlertBg")!.gameObject));
        // The toast lives 1 s plus 0.5 s, so it is alive at 1.4 s and gone at 1.6 s.
        w.Host.RunSeconds(1.4f);
        Assert.True(EngineObject.IsAlive(toast));
        w.Host.RunSeconds(0.2f);
        Assert.False(EngineObject.IsAlive(toast));
    }

    [Fact]
    public void Loading_overlay_hides_after_its_time_out_restarted_by_a_second_call()
    {
        using var w = new FrameworkWorld();
        var alerts = AlertManager.Instance;
        var overlay = alerts.ShowLoading(5f, "");
        Assert.False(overlay.transform.Find("LoadingText")!.gameObject.activeSelf);
        w.Host.RunSeconds(3f);
        // The second call comes at 3 s and moves the end from 5 s to 8 s: the overlay is still up
        // at 7.9 s and hidden by 8.1 s.
        Assert.Same(overlay, alerts.ShowLoading(5f, "Paying..."));
        Assert.Equal("Paying...", new UiDriver(w.Host).ReadText("AlertCanvas/ZR_LoadingPanel(Clone)/LoadingText"));
        w.Host.RunSeconds(4.9f);
        Assert.True(overlay.gameObject.activeSelf);
        w.Host.RunSeconds(0.2f);
        Assert.False(overlay.gameObject.activeSelf);

        alerts.ShowLoading(5f, null);
        alerts.HideLoading();
        alerts.HideLoading();
        Assert.False(overlay.gameObject.activeSelf);
    }

    [Fact]
    public void OK_alerts_call_back_by_button_and_a_second_one_waits_with_its_callbacks()
    {
        using var w = new FrameworkWorld();
        var ui = new UiDriver(w.Host);
        var calls = new List<string>();
        var first = AlertManager.Instance.AlertOkAndCancel("Buy it?", () => calls.Add("ok1"), () => calls.Add("cancel1"));
        Assert.NotNull(first);
        // Null means the request was queued behind the open dialog; its text and callback appear
        // once the first one closes.
        Assert.Null(AlertManager.Instance.AlertOK("Second", () => calls.Add("ok2")));
        w.Host.RunSeconds(0.5f);

        ui.Click("AlertCanvas/ZR_LSAlertOK(Clone)/CancelBtn");
        w.Host.RunSeconds(0.5f);
        Assert.Equal(["cancel1"], calls);
        Assert.Equal("Second", ui.ReadText("AlertCanvas/ZR_LSAlertOK(Clone)/MessageText"));
        // AlertOK takes no cancel callback, so the cancel button is hidden.
        Assert.False(ui.Find("AlertCanvas/ZR_LSAlertOK(Clone)/CancelBtn").activeSelf);

        ui.Click("AlertCanvas/ZR_LSAlertOK(Clone)/OkBtn");
        w.Host.RunSeconds(0.5f);
        Assert.Equal(["cancel1", "ok2"], calls);
        Assert.False(DialogManager.Instance.HasDialog());
    }

    [Fact]
    public void The_alert_template_follows_the_orientation_unless_set()
    {
        var old = FrameworkConfig.ReferenceResolution;
        try
        {
            FrameworkConfig.ReferenceResolution = new(1920, 1080);
            Assert.Equal("Prefabs/ZR_LSAlertOK", AlertManagerPath());
            FrameworkConfig.ReferenceResolution = new(1080, 1920);
            Assert.Equal("Prefabs/ZR_PAlertOK", AlertManagerPath());
            FrameworkConfig.FMAlertOKPath = "Prefabs/Mine";
            Assert.Equal("Prefabs/Mine", AlertManagerPath());
        }
        finally
        {
            // These values are static and would otherwise leak into other tests.
            FrameworkConfig.ReferenceResolution = old;
            FrameworkConfig.FMAlertOKPath = "";
        }
    }

    private static string AlertManagerPath()
    {
        using var w = new FrameworkWorld();
        return AlertManager.Instance.GetPath();
    }
}
