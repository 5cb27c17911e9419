/*
 * Covers small HUD parts that need little or no game around them: the progress bar, the developer
 * money button, the language adaptation and the frame time label. Some tests go through the built
 * HUD, others wire a single component by hand. Static switches, language and screen size are set
 * before the objects that depend on them are built, and the base class puts the switch and the
 * language back.
 */
using Engine;

namespace Casino.Tests.Game.Ui;

public class SmallPiecesTests : HudTest
{
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5, 0.5f)]
    [InlineData(1, 1f)]
    [InlineData(0L, 0f)]
    [InlineData((short)1, 1f)]
    public void The_progress_bar_takes_any_number(object payload, float fill)
    {
        // The bar starts at 0.1, which no row expects, so even the row that ends at 0 shows that
        // its payload arrived. The rows cover float, double, int, long and short.
        var bar = ProgressBar();
        EventDispatcher.Instance.Dispatch(EventKey.LOAD_LEVEL, payload);
        Assert.Equal(fill, bar.fillAmount);
    }

    [Fact]
    public void The_progress_bar_takes_money_and_ignores_what_is_no_number()
    {
        var bar = ProgressBar();
        EventDispatcher.Instance.Dispatch(EventKey.LOAD_LEVEL, new SecuredDouble(0.75));
        Assert.Equal(0.75f, bar.fillAmount);
        // Null, text, a bool and NaN must each leave the last good fill of 0.75 in place; the text
        // "0.1" would show up as a changed fill if it were parsed.
        foreach (var junk in new object?[] { null, "0.1", true, double.NaN })
            EventDispatcher.Instance.Dispatch(EventKey.LOAD_LEVEL, junk);
        Assert.Equal(0.75f, bar.fillAmount);
    }

    private Image ProgressBar()
    {
        var canvas = UiBuild.Canvas("Canvas");
        var rt = UiBuild.Rect("Bar", canvas.transform, UiBuild.Center, System.Numerics.Vector2.Zero, new(200, 20));
        var image = UiBuild.Image(rt, null);
        image.type = Image.Type.Filled;
        image.fillAmount = 0.1f;
        // The event key is assigned before the step runs the first frame, so the component is
        // ready when a test dispatches.
        rt.gameObject.AddComponent<ShowProcess>().eventDispatcher = EventKey.LOAD_LEVEL;
        Host.Step();
        return image;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_money_button_exists_only_behind_the_developer_switch(bool developer, bool shown)
    {
        // The switch has to be set before the HUD is built, since the test then looks for the
        // button in the finished tree.
        Test.Enabled = developer;
        var game = StartGame(money: 5);
        BuildHud(game);
        Assert.Equal(shown, Ui.FindOrNull("HUD/TestMoney") != null);
        if (!shown) return;
        Ui.ClickLabel("+100000");
        Assert.Equal(100005, game.gameData.money.Value);
    }

    [Fact]
    public void The_money_button_does_nothing_with_the_switch_off()
    {
        var game = StartGame(money: 5);
        // The component is made directly here, so its click handler is tested even though the HUD
        // would show no button.
        var button = new SceneObject("Dev").AddComponent<Test>();
        Test.Enabled = false;
        button.OnClick();
        Assert.Equal(5, game.gameData.money.Value);
    }

    [Theory]
    [InlineData(false, "Music")]
    [InlineData(true, "音乐")]
    public void Captions_follow_the_system_language(bool cn, string music)
    {
        BuildHud(StartGame(cn: cn)).settingsPanel!.gameObject.SetActive(true);
        Assert.Equal(music, Ui.ReadText("HUD/SettingsPanel/Window/Music/Label"));
    }

    [Fact]
    public void A_chinese_text_behind_a_hidden_lock_keeps_its_scene_text()
    {
        StartGame(cn: true);
        var lockMark = new SceneObject("Lock");
        lockMark.SetActive(false);
        // All fields are assigned inside the batch, so the adaptation starts with its lock already
        // known. The result is read right after the batch ends, without a frame step.
        Runtime.BeginBatch();
        var label = new SceneObject("Label").AddComponent<Text>();
        label.text = "scene";
        var adapt = label.gameObject.AddComponent<LanguageAdaptation>();
        (adapt.iSText, adapt.richLabel_text, adapt.suo, adapt.suo_bool) = (true, "中文", lockMark, true);
        Runtime.EndBatch();
        Assert.Equal("scene", label.text);
    }

    [Fact]
    public void An_english_system_hides_a_chinese_picture_and_shows_the_english_one()
    {
        StartGame();
        var english = new SceneObject("English");
        english.SetActive(false);
        Runtime.BeginBatch();
        var picture = new SceneObject("Chinese picture");
        picture.AddComponent<Image>();
        picture.AddComponent<LanguageAdaptation>().EnImage = english;
        Runtime.EndBatch();
        Assert.False(picture.activeSelf);
        Assert.True(english.activeSelf);
    }

    [Fact]
    public void The_frame_time_label_settles_at_a_steady_rate()
    {
        // One sixtieth of a second is 16.67 ms, shown with one decimal as 16.7.
        Assert.Equal("16.7 ms (60 fps)", FPSDisplay.Text(1f / 60f));
        var canvas = UiBuild.Canvas("Canvas");
        var rt = UiBuild.Rect("Fps", canvas.transform, UiBuild.TopLeft, System.Numerics.Vector2.Zero, new(100, 20));
        var fps = rt.gameObject.AddComponent<FPSDisplay>();
        fps.label = UiBuild.Label("Text", rt.transform, "", 14, Color.white);
        // The label needs many frames of steady time before its figure matches the exact rate.
        Host.Run(300);
        Assert.Equal("16.7 ms (60 fps)", fps.label.text);
    }

    [Theory]
    [InlineData(1280, 720, 14)]
    [InlineData(1920, 1080, 21)]
    public void With_the_developer_switch_the_frame_time_label_shows_in_the_top_left_corner(int width, int height, int size)
    {
        // The canvas is laid out for 720 lines, so at 1080 it scales by 1.5 and the 14 unit label
        // becomes 21 pixels high. Screen y grows upwards, which is why the top edge equals the
        // screen height.
        Screen.width = width;
        Screen.height = height;
        Test.Enabled = true;
        var hud = BuildHud(StartGame());
        Host.Run(10);
        var fps = hud.GetComponentInChildren<FPSDisplay>()!;
        var label = fps.label!;
        var at = label.rectTransform.screenRect;
        Assert.Equal((0f, (float)height, (float)width, (float)size), (at.xMin, at.yMax, at.width, at.height));
        Assert.Equal(size, label.fontSize * label.rectTransform.screenScale.Y, 3);
        Assert.Matches(@"^\d+\.\d ms \(\d+ fps\)$", label.text);
        // The backdrop behind the dark text covers it.
        var back = fps.backdrop!.rectTransform.screenRect;
        Assert.True(back.xMin <= 0f && back.yMax >= height && back.xMax >= label.preferredWidth * label.rectTransform.screenScale.X);
    }
}
