/*
 * Creates the scene objects for the HUD and wires them together, leaving the running behaviour to
 * the components it adds. Build opens a batch around BuildHud, which hangs everything under one
 * root that carries both GameHud and GamePlayUI; those two receive references to the widgets as
 * they are made. Creation order matters: visible widgets come first, then the two hidden offers,
 * then the upgrade and settings panels, and only then the listeners and the start panel, which
 * need those panels to exist. Offer and AdButton are the shared frame and button of both offers.
 */
using System.Numerics;
using Engine;

/// <summary>
/// Builds the play HUD in code for the 1280 by 720 landscape layout: the money counter, the earnings pill,
/// the big-cash button with its two offer panels, the back and settings buttons, the upgrade button, and the
/// upgrade and settings panels. The developer money button and frame-time label appear only with
/// <see cref="Test.Enabled"/>.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// Builds everything under <paramref name="canvasRoot"/> (a screen canvas, see <see cref="UiBuild.Canvas"/>);
    /// the upgrade panel gets one card per staff and station record of <paramref name="layout"/>.
    /// </summary>
    public static GameHud Build(Transform canvasRoot, GameData layout)
    {
        // The begin and end calls must stay paired, so the end sits in a finally and runs even
        // when building throws. SettingsPanelBuilder opens its own batch inside this one.
        Runtime.BeginBatch();
        try { return BuildHud(canvasRoot, layout); }
        finally { Runtime.EndBatch(); }
    }

    /// <summary>
    /// Returns the GameHud with its panel fields filled; those fields must be set before the
    /// listeners and PanelFor at the end read them.
    /// </summary>
    private static GameHud BuildHud(Transform canvasRoot, GameData layout)
    {
        var root = UiBuild.Fill("HUD", canvasRoot);
        var hud = root.gameObject.AddComponent<GameHud>();
        var play = root.gameObject.AddComponent<GamePlayUI>();
        hud.gamePlayUI = play;

        // Money counter, top left.
        var pill = UiBuild.Rect("Money", root.transform, UiBuild.TopLeft, new Vector2(20, -28), new Vector2(300, 68));
        // Radius 34 is half the height of 68, which gives the pill fully round ends;
        // UiSkin.Rounded clamps anything larger to that half.
        UiBuild.Panel(pill, UiSkin.DeepRed, UiSkin.Gold, 34, 4);
        var coin = UiBuild.Rect("Coin", pill.transform, UiBuild.MiddleLeft, new Vector2(8, 0), new Vector2(54, 54));
        UiBuild.Image(coin, UiSkin.Coin(54));
        // The coin ends at 8 + 54 = 62, so the digits start at 72 and end at 288, inside the
        // pill's width of 300.
        var valueRt = UiBuild.Rect("Value", pill.transform, UiBuild.MiddleLeft, new Vector2(72, 0), new Vector2(216, 60));
        var moneyView = pill.gameObject.AddComponent<MoneyView>();
        // The "0" shows until MoneyView refreshes one frame after its start. A plain label is
        // used, not a Caption, because the digits are the same in both languages.
        moneyView.value = UiBuild.Label("Text", valueRt.transform, "0", 38, UiSkin.Cream, TextAnchor.MiddleLeft);
        hud.moneyView = moneyView;

        // Back and settings, top right.
        var back = UiBuild.Rect("Back", root.transform, UiBuild.TopRight, new Vector2(-20, -20), new Vector2(68, 68));
        UiBuild.Button(back, UiSkin.Circle(68, UiSkin.DeepRed, UiSkin.Gold, 4), play.Back);
        UiBuild.Image(UiBuild.Rect("Icon", back.transform, UiBuild.Center, Vector2.Zero, new Vector2(42, 42)), UiSkin.Arrow(42, UiSkin.Cream));
        var gear = UiBuild.Rect("Settings", root.transform, UiBuild.TopRight, new Vector2(-100, -20), new Vector2(68, 68));
        // No handler is passed yet, because the settings panel is built further down; the listener
        // is added once it exists.
        var settingsButton = UiBuild.Button(gear, UiSkin.Circle(68, UiSkin.DeepRed, UiSkin.Gold, 4));
        UiBuild.Image(UiBuild.Rect("Icon", gear.transform, UiBuild.Center, Vector2.Zero, new Vector2(44, 44)), UiSkin.Gear(44, UiSkin.PaleGold));

        // Earnings pill beside the money, the big-cash button beside the settings: the top row stays above the
        // back wall, so the floor's stations and their customers are never under them; the casino sign stays between.
        var earnings = UiBuild.Rect("Earnings", root.transform, UiBuild.TopLeft, new Vector2(340, -26), new Vector2(250, 72));
        UiBuild.Panel(earnings, UiSkin.FeltDark, UiSkin.Gold, 24, 3);
        var earnCaption = UiBuild.Rect("Caption", earnings.transform, UiBuild.TopCenter, new Vector2(0, -4), new Vector2(230, 26));
        UiBuild.Caption("Text", earnCaption.transform, "Uncollected", "场上收益", 18, UiSkin.Cream);
        var earnValue = UiBuild.Rect("Value", earnings.transform, UiBuild.BottomCenter, new Vector2(0, 4), new Vector2(230, 40));
        // FitLabel, because the total can grow to any length: it starts at size 30 and shrinks,
        // down to 10 at the least, to stay within 230 units.
        play.AllMoneyText = UiBuild.FitLabel("Text", earnValue.transform, "+0", 30, UiSkin.PaleGold);
        hud.earningsObj = earnings.gameObject;

        // Measured from the right edge: the gear covers 100 to 168, so 188 leaves a gap of 20. The
        // button then reaches 438, or x = 842, while the earnings pill ends at 590.
        var cash = UiBuild.Rect("Cash", root.transform, UiBuild.TopRight, new Vector2(-188, -20), new Vector2(250, 84));
        play._btn = UiBuild.Button(cash, UiSkin.Rounded(250, 84, 24, UiSkin.Felt, UiSkin.Gold, 4));
        UiBuild.Image(UiBuild.Rect("Note", cash.transform, UiBuild.MiddleLeft, new Vector2(12, 0), new Vector2(76, 46)), UiSkin.BankNote(76, 46));
        var cashCaption = UiBuild.Rect("Caption", cash.transform, UiBuild.MiddleRight, new Vector2(-10, 0), new Vector2(150, 70));
        UiBuild.Caption("Text", cashCaption.transform, "Big cash", "大量钞票", 26, UiSkin.Cream);
        hud.cashButtonObj = cash.gameObject;
        // Only the caption's rectangle, whereas cashButtonObj is the whole button; hiding this one
        // leaves the note picture and the button in place.
        hud.cashObj = cashCaption.gameObject;

        // Upgrade button, bottom left, clear of the entrance; the bottom row sits above the banner strip.
        var upgradeButton = UiBuild.TextButton("Upgrade", root.transform, UiBuild.BottomLeft, new Vector2(20, UiBuild.BannerReserve + 18), new Vector2(180, 84),
            "UPGRADE", "升级", UiSkin.DeepRed, UiSkin.Gold, 32);
        hud.upgradeButtonObj = upgradeButton.gameObject;

        // Read once per build, so changing Test.Enabled later neither adds nor removes these
        // widgets, though Test.OnClick checks it again on each click.
        if (Test.Enabled)
        {
            var test = UiBuild.TextButton("TestMoney", root.transform, UiBuild.TopLeft, new Vector2(20, -108), new Vector2(180, 56),
                "+100000", "+100000", UiSkin.Grey, UiSkin.Ink, 24);
            var money = test.gameObject.AddComponent<Test>();
            // Added afterwards because the Test component lives on the button's own object, which
            // exists only once TextButton has returned.
            test.onClick.AddListener(money.OnClick);
            var fps = UiBuild.Rect("Fps", root.transform, UiBuild.TopLeft, Vector2.Zero, new Vector2(1280, 20));
            var fpsDisplay = fps.gameObject.AddComponent<FPSDisplay>();
            fpsDisplay.backdrop = UiBuild.Image(UiBuild.Rect("Backdrop", fps.transform, UiBuild.TopLeft, Vector2.Zero, Vector2.Zero), null, new Color(1f, 1f, 1f, 0.75f));
            fpsDisplay.label = UiBuild.Label("Text", fps.transform, "", 14, new Color(0f, 0f, 0.5f, 1f), TextAnchor.UpperLeft);
        }

        // The offers come after the HUD's widgets so that their full-screen shades lie over those
        // buttons when shown.
        BuildCollectOffer(root.transform, play);
        BuildBonusOffer(root.transform, play, hud);

        hud.upgradePanel = UpgradePanelBuilder.Build(root.transform, layout);
        hud.settingsPanel = SettingsPanelBuilder.Build(root.transform);
        // This binds to the panel object as it is now, while the settings lambda below reads
        // hud.settingsPanel at each click.
        upgradeButton.onClick.AddListener(hud.upgradePanel.Open);
        settingsButton.onClick.AddListener(() => hud.settingsPanel.gameObject.SetActive(true));
        // Sits on the HUD root, not on the panel, so it still gets updates while the panel is
        // hidden and can open it again.
        var hotkey = root.gameObject.AddComponent<PanelHotkey>();
        hotkey.panel = hud.upgradePanel.gameObject;
        // Must follow the building of all four panels, since PanelFor reads them from the HUD. The
        // choice is only stored here, not shown.
        hud.openAtStart = PanelFor(hud, System.Environment.GetEnvironmentVariable(OpenVariable));
        return hud;
    }

    /// <summary>Names a panel to show from the start ("upgrade", "settings", "collect", "bonus"), for pictures of it.</summary>
    public const string OpenVariable = "CASINO_HUD_OPEN";

    /// <summary>
    /// The match is exact and case-sensitive; an unset variable arrives as null and, like an
    /// unknown name, gives null.
    /// </summary>
    private static SceneObject? PanelFor(GameHud hud, string? panel) => panel switch
    {
        "upgrade" => hud.upgradePanel?.gameObject,
        "settings" => hud.settingsPanel?.gameObject,
        "collect" => hud.gamePlayUI?.AdObj,
        "bonus" => hud.gamePlayUI?.AdObj2,
        _ => null,
    };

    /// <summary>
    /// Builds a hidden offer and returns its window, not its root; callers add content to the
    /// window and reach the root as the window's parent.
    /// </summary>
    private static RectTransform Offer(Transform root, string name, string titleEn, string titleCn, string bodyEn, string bodyCn)
    {
        var offer = UiBuild.Fill(name, root);
        offer.gameObject.SetActive(false);
        // Created before the window so that it lies behind it; the other way round it would cover
        // the window and take its clicks.
        UiBuild.Shade(offer.transform);
        var window = UiBuild.Rect("Window", offer.transform, UiBuild.Center, Vector2.Zero, new Vector2(580, 360));
        UiBuild.Panel(window, UiSkin.Cream, UiSkin.Gold, 28, 5, raycast: true);
        // 568 is the window's 580 less 6 on each side, which keeps the 5-unit gold border visible
        // around the header.
        var header = UiBuild.Rect("Header", window.transform, UiBuild.TopCenter, new Vector2(0, -6), new Vector2(568, 72));
        UiBuild.Panel(header, UiSkin.DeepRed, UiSkin.Gold, 24, 2);
        UiBuild.Caption("Title", header.transform, titleEn, titleCn, 32, UiSkin.PaleGold);
        // The body spans 92 to 162 from the top and AdButton starts at 360 - 34 - 88 = 238, so
        // callers have 76 units between them for a coin or an amount.
        var body = UiBuild.Rect("Body", window.transform, UiBuild.TopCenter, new Vector2(0, -92), new Vector2(500, 70));
        UiBuild.Caption("Text", body.transform, bodyEn, bodyCn, 22, UiSkin.Ink);
        // The target is the whole offer: hiding only the window would leave the shade catching
        // every click.
        UiBuild.CloseButton(window.transform, offer.gameObject);
        return window;
    }

    /// <summary>
    /// The sprite should be drawn at 320 by 88, this button's size, because sprites are stretched
    /// without slicing.
    /// </summary>
    private static Button AdButton(Transform window, string name, Sprite sprite)
    {
        var rt = UiBuild.Rect(name, window, UiBuild.BottomCenter, new Vector2(0, 34), new Vector2(320, 88));
        var button = UiBuild.Button(rt, sprite);
        UiBuild.Image(UiBuild.Rect("AdMark", rt.transform, UiBuild.MiddleLeft, new Vector2(16, 0), new Vector2(52, 52)), UiSkin.AdMark(52));
        return button;
    }

    private static void BuildCollectOffer(Transform root, GamePlayUI play)
    {
        var window = Offer(root, "CollectOffer", "Collect all earnings", "一键领取收益",
            "Watch a short ad to collect every note on the floor at once.", "观看广告，一次领取场上所有钞票。");
        // The window's parent is the offer's root, so switching AdObj shows or hides the shade
        // along with the window.
        play.AdObj = window.transform.parent!.gameObject;
        var active = UiSkin.Rounded(320, 88, 26, UiSkin.Felt, UiSkin.Gold, 4);
        var empty = UiSkin.Rounded(320, 88, 26, UiSkin.Grey, UiSkin.Ink, 4);
        // The order sets the indices: green first, grey second. Both have the button's size, so
        // either can be swapped in undistorted.
        play.ADBtnSprite.Add(active);
        play.ADBtnSprite.Add(empty);
        play.ADBtn = AdButton(window.transform, "AdButton", active);
        play.ADBtn.onClick.AddListener(play.AdAllGains);
        var total = UiBuild.Rect("Total", play.ADBtn.transform, UiBuild.MiddleRight, new Vector2(-16, 0), new Vector2(220, 70));
        play.AllMoneyBtnText = UiBuild.FitLabel("Text", total.transform, "0", 36, UiSkin.Cream);
        var coin = UiBuild.Rect("Coin", window.transform, UiBuild.Center, new Vector2(0, -12), new Vector2(48, 48));
        UiBuild.Image(coin, UiSkin.Coin(48));
    }

    private static void BuildBonusOffer(Transform root, GamePlayUI play, GameHud hud)
    {
        var window = Offer(root, "BonusOffer", "Big cash bonus", "大量钞票奖励",
            "Watch an ad for a pile of large notes worth", "观看广告，领取一堆大额钞票，价值");
        play.AdObj2 = window.transform.parent!.gameObject;
        var amount = UiBuild.Rect("Amount", window.transform, UiBuild.Center, new Vector2(0, -14), new Vector2(400, 56));
        hud.bonusAdText = UiBuild.Label("Text", amount.transform, "0", 44, UiSkin.DeepRed);
        // The same arguments as the collect offer's green sprite give the same cache key, so both
        // buttons share one texture. No click listener is attached here; GameHud receives the
        // button.
        hud.bonusAdButton = AdButton(window.transform, "AdButton", UiSkin.Rounded(320, 88, 26, UiSkin.Felt, UiSkin.Gold, 4));
        var caption = UiBuild.Rect("Caption", hud.bonusAdButton.transform, UiBuild.MiddleRight, new Vector2(-16, 0), new Vector2(220, 70));
        UiBuild.Caption("Text", caption.transform, "Watch ad", "观看广告", 32, UiSkin.Cream);
    }
}
