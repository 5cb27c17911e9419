/*
 * Lays out the upgrade window once from the save layout and hands back an `UpgradePanel` whose
 * lists already point at the pages, tabs and cards. `Build` wraps `BuildPanel` in an engine batch.
 * `BuildPanel` makes the frame, then the tabs, then the pages, and fills each page through `Card`.
 * Position is the link between the pieces: tab i opens page i, and a staff or station card's id is
 * the index of its save record. Live values are not written here; level, price and description
 * labels start empty.
 */
using System.Numerics;
using Engine;

/// <summary>
/// Builds the upgrade panel in code: a framed window with three tabs (staff, stations, boosts), each a
/// scrolling page of cards; one card per staff record and per station record of the given save layout.
/// </summary>
public static class UpgradePanelBuilder
{
    /// <summary>
    /// A page is `WindowW` - 60 = 980 wide, which leaves 20 to spare around a 960 card; keep that
    /// margin when changing either width.
    /// </summary>
    private const int WindowW = 1040, WindowH = 600, CardW = 960, CardH = 124;
    private static readonly Color CardFill = Color.FromBytes(255, 250, 238);
    private static readonly Color TabClosed = Color.FromBytes(214, 196, 160);

    /// <summary>Builds the panel (hidden) under <paramref name="canvasRoot"/>; cards follow the records of <paramref name="layout"/>.</summary>
    public static UpgradePanel Build(Transform canvasRoot, GameData layout)
    {
        // The `finally` closes the batch even when building throws, so a failed build cannot leave
        // it open.
        Runtime.BeginBatch();
        try { return BuildPanel(canvasRoot, layout); }
        finally { Runtime.EndBatch(); }
    }

    private static UpgradePanel BuildPanel(Transform canvasRoot, GameData layout)
    {
        var root = UiBuild.Fill("UpgradePanel", canvasRoot);
        // `UpgradePanel.IsOpen` reads this same active flag, so the panel reports closed until
        // `Open` or `Toggle` is called.
        root.gameObject.SetActive(false);
        var panel = root.gameObject.AddComponent<UpgradePanel>();
        UiBuild.Shade(root.transform);

        // Centred in the screen above the banner strip, so the last card is never under the banner.
        var window = UiBuild.Rect("Window", root.transform, UiBuild.Center, new Vector2(0, UiBuild.BannerReserve / 2), new Vector2(WindowW, WindowH));
        UiBuild.Panel(window, UiSkin.Cream, UiSkin.Gold, 28, 5, raycast: true);
        var header = UiBuild.Rect("Header", window.transform, UiBuild.TopCenter, new Vector2(0, -6), new Vector2(WindowW - 12, 76));
        UiBuild.Panel(header, UiSkin.DeepRed, UiSkin.Gold, 24, 2);
        UiBuild.Caption("Title", header.transform, "UPGRADES", "升级", 38, UiSkin.PaleGold);
        UiBuild.CloseButton(window.transform, root.gameObject);

        var tabNames = new (string En, string Cn)[] { ("Staff", "员工"), ("Stations", "设备"), ("Boosts", "加成") };
        var open = UiSkin.Rounded(220, 58, 20, UiSkin.DeepRed, UiSkin.Gold, 3);
        var closed = UiSkin.Rounded(220, 58, 20, TabClosed, UiSkin.Gold, 3);
        // Both lists run parallel to the tabs. They are kept because a tab needs its siblings'
        // images and captions, and later siblings do not exist yet while this loop runs.
        var captions = new List<SceneObject[]>();
        var tabImages = new List<Image>();
        for (int i = 0; i < tabNames.Length; i++)
        {
            // Tabs are 220 wide with a step of 236, so they start at 40, 276 and 512 with gaps of
            // 16.
            var rt = UiBuild.Rect("Tab" + i, window.transform, UiBuild.TopLeft, new Vector2(40 + i * 236, -92), new Vector2(220, 58));
            var button = UiBuild.Button(rt, i == 0 ? open : closed);
            tabImages.Add(button.GetComponent<Image>()!);
            // A `for` variable is shared by all closures made in the loop. Without this copy each
            // tab would call `ShowPage(3)` after the loop, and that hides all three pages.
            int page = i;
            // This listener only switches the page; `UpgradeSeletBtn.Start` adds a second one to
            // the same button for sprites and captions.
            button.onClick.AddListener(() => panel.ShowPage(page));
            var (en, cn) = tabNames[i];
            // Chinese selected, Chinese unselected, English selected, English unselected.
            var set = new[]
            {
                UiBuild.Label("CnOpen", rt.transform, cn, 28, UiSkin.PaleGold).gameObject,
                UiBuild.Label("CnClosed", rt.transform, cn, 28, UiSkin.Ink).gameObject,
                UiBuild.Label("EnOpen", rt.transform, en, 26, UiSkin.PaleGold).gameObject,
                UiBuild.Label("EnClosed", rt.transform, en, 26, UiSkin.Ink).gameObject,
            };
            // The starting state is the Chinese one, with the first tab selected. In English,
            // `UpgradeSeletBtn.Start` hides the first two captions and shows one of the last two.
            set[0].SetActive(i == 0);
            set[1].SetActive(i != 0);
            set[2].SetActive(false);
            set[3].SetActive(false);
            captions.Add(set);
            var tab = rt.gameObject.AddComponent<UpgradeSeletBtn>();
            tab.OpenSprite = open;
            tab.CloseSprite = closed;
            (tab.btnImage1, tab.btnImage12, tab.btnImage3, tab.btnImage32) = (set[0], set[1], set[2], set[3]);
            // True means the tab starts unselected. `Start` reads it only in English, to choose
            // between the selected and unselected caption, so it must agree with the sprite chosen
            // above.
            tab.isInit = i != 0;
            panel.tabs.Add(tab);
        }
        // Second pass, once all tabs exist. The five lists grow in step because `BtnCollback`
        // walks them with one index; tab 1, for example, receives entries for tabs 0 and 2.
        for (int i = 0; i < panel.tabs.Count; i++)
            for (int j = 0; j < panel.tabs.Count; j++)
            {
                if (i == j) continue;
                var tab = panel.tabs[i];
                tab.OtherImge.Add(tabImages[j]);
                tab.OtherTextImage.Add(captions[j][0]);
                tab.OtherTextImage2.Add(captions[j][1]);
                tab.OtherTextImageEN.Add(captions[j][2]);
                tab.OtherTextImage2EN.Add(captions[j][3]);
            }

        var staffPage = Page(window.transform, "StaffPage");
        var stationPage = Page(window.transform, "StationPage");
        var boostPage = Page(window.transform, "BoostPage");
        // Must keep the order of `tabNames`, as the tabs pass their own index to `ShowPage`.
        panel.pages.AddRange(new[] { staffPage.page, stationPage.page, boostPage.page });

        // Slot machines and card tables share this one count: a slot machine followed by a card
        // table become "Slot machine 1" and "Card table 2".
        int machineNumber = 0;
        for (int i = 0; i < layout.botDatas.Count; i++)
        {
            var (en, cn, mark) = StaffName(layout.botDatas[i].type, i);
            panel.staffCards.Add(Card(staffPage.content, UpgradeEnum.player, i, en, cn, mark, UiSkin.Felt));
        }
        // `UpgradePanel` treats cards 0 and 1 as the production lines and the rest as machines.
        // Nothing is sorted here, so that split relies on the order of `slotDatas`.
        for (int i = 0; i < layout.slotDatas.Count; i++)
        {
            var type = layout.slotDatas[i].type;
            if (type is SlotData.Type.ChipMachine or SlotData.Type.CardMachine) machineNumber++;
            var (en, cn, mark) = StationName(type, machineNumber);
            panel.stationCards.Add(Card(stationPage.content, UpgradeEnum.equipment, i, en, cn, mark, UiSkin.DeepRed));
        }
        // The position becomes the boost id and has to match `UpgradeTexts.Boost`: 0 speed, 1
        // capacity, 2 card tables, 3 slot machines.
        var boosts = new (string En, string Cn, string Mark)[]
        {
            ("Staff speed", "雇员速度", "»"), ("Staff capacity", "雇员容量", "▲"),
            ("Card table storage", "牌桌存储", "♣"), ("Slot machine storage", "老虎机存储", "7"),
        };
        for (int i = 0; i < boosts.Length; i++)
            panel.boostCards.Add(Card(boostPage.content, UpgradeEnum.vip, i, boosts[i].En, boosts[i].Cn, boosts[i].Mark, UiSkin.Gold));

        // The pages are not hidden when made, so this call leaves the staff page alone on view, in
        // line with the first tab's open look.
        panel.ShowPage(0);
        return panel;
    }

    private static (SceneObject page, Transform content) Page(Transform window, string name)
    {
        var view = UiBuild.Rect(name, window, UiBuild.BottomCenter, new Vector2(0, 22), new Vector2(WindowW - 60, WindowH - 190));
        view.gameObject.AddComponent<RectMask>();
        // Invisible, but it takes pointer hits, so a drag that starts in the gap between two cards
        // still reaches the scroll view.
        UiBuild.Image(view, null, Color.clear, raycast: true);
        // Height starts at 0 and the size fitter sets it from the cards. Five cards of height 124
        // need 4 + 5 × 124 + 4 × 12 + 4 = 676, more than the 410 high view, so the page scrolls.
        var content = UiBuild.Rect("Content", view.transform, UiBuild.TopCenter, Vector2.Zero, new Vector2(CardW, 0));
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 12;
        layout.padding = new RectOffset(0, 0, 4, 4);
        layout.childAlignment = TextAnchor.UpperCenter;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view;
        scroll.horizontal = false;
        scroll.vertical = true;
        // The view is what `ShowPage` switches on and off; the content inside it is the parent for
        // cards.
        return (view.gameObject, content.transform);
    }

    private static RapidUpgrade Card(Transform content, UpgradeEnum kind, int id, string en, string cn, string mark, Color accent)
    {
        var rt = UiBuild.Rect($"{kind}Card{id}", content, UiBuild.TopCenter, Vector2.Zero, new Vector2(CardW, CardH));
        UiBuild.Panel(rt, CardFill, UiSkin.Gold, 18, 3, raycast: true);
        var card = rt.gameObject.AddComponent<RapidUpgrade>();
        // Ids restart at 0 for each kind, so a card is identified only by kind and id together.
        card.m_UpgradeEnum = kind;
        card.id = id;

        var picture = UiBuild.Rect("Picture", rt.transform, UiBuild.MiddleLeft, new Vector2(16, 0), new Vector2(96, 96));
        card.UpgradeSprite = UiSkin.Circle(96, accent, UiSkin.Gold, 4);
        // Boosts are never locked; staff and stations show their colour once they exist.
        card.UpgradeImage = UiBuild.Image(picture, kind == UpgradeEnum.vip ? card.UpgradeSprite : UiSkin.Circle(96, UiSkin.Grey, UiSkin.Gold, 4));
        UiBuild.Label("Mark", picture.transform, mark, 46, UiSkin.Cream);
        if (kind != UpgradeEnum.vip)
        {
            var lockRt = UiBuild.Rect("Lock", picture.transform, UiBuild.BottomRight, new Vector2(10, -6), new Vector2(46, 46));
            UiBuild.Image(lockRt, UiSkin.Padlock(46));
            // Set for staff and stations only; a boost card gets no lock object from this method.
            card.suoObj = lockRt.gameObject;
        }

        var title = UiBuild.Rect("Name", rt.transform, UiBuild.TopLeft, new Vector2(128, -10), new Vector2(440, 34));
        UiBuild.Caption("Text", title.transform, en, cn, 26, UiSkin.Ink, TextAnchor.MiddleLeft);
        var describe = UiBuild.Rect("Describe", rt.transform, UiBuild.TopLeft, new Vector2(128, -46), new Vector2(460, 74));
        card.describeText = UiBuild.Label("Text", describe.transform, "", 18, UiSkin.Steel, TextAnchor.UpperLeft);

        var level = UiBuild.Rect("Level", rt.transform, UiBuild.MiddleRight, new Vector2(-228, 22), new Vector2(140, 36));
        card.LvText = UiBuild.Label("Text", level.transform, "", 24, UiSkin.DeepRed);
        var price = UiBuild.Rect("Price", rt.transform, UiBuild.MiddleRight, new Vector2(-228, -22), new Vector2(140, 36));
        card.moneyText = UiBuild.Label("Text", price.transform, "", 24, UiSkin.Ink);
        var coin = UiBuild.Rect("Coin", price.transform, UiBuild.MiddleLeft, new Vector2(-30, 0), new Vector2(28, 28));
        UiBuild.Image(coin, UiSkin.Coin(28));
        // Hides the whole price box, coin included, while `moneyText` stays assigned for boosts
        // too.
        if (kind == UpgradeEnum.vip) price.gameObject.SetActive(false);

        var max = UiBuild.Rect("Max", rt.transform, UiBuild.MiddleRight, new Vector2(-60, 0), new Vector2(220, 64));
        card.MaxText = UiBuild.Label("Text", max.transform, "MAX", 40, UiSkin.Gold);
        // The box is hidden, not the label, so activating `MaxText` alone would not make it
        // appear.
        max.gameObject.SetActive(false);

        // One button per language, both on the same rectangle. `AdObj` holds the pair so they can
        // be handled as a group.
        card.adBtn = AdButton(rt.transform, "AdCn", "免费升级", card);
        card.adBtnEN = AdButton(rt.transform, "AdEn", "FREE", card);
        card.AdObj.Add(card.adBtn.gameObject);
        card.AdObj.Add(card.adBtnEN.gameObject);
        return card;
    }

    private static Button AdButton(Transform card, string name, string caption, RapidUpgrade owner)
    {
        var rt = UiBuild.Rect(name, card, UiBuild.MiddleRight, new Vector2(-16, 0), new Vector2(190, 72));
        // The handler is bound to the owning card, so both language buttons run the same action on
        // it.
        var button = UiBuild.Button(rt, UiSkin.Rounded(190, 72, 22, UiSkin.Felt, UiSkin.Gold, 3), owner.GenRapidUpgradeObj);
        var mark = UiBuild.Rect("AdMark", rt.transform, UiBuild.MiddleLeft, new Vector2(12, 0), new Vector2(40, 40));
        UiBuild.Image(mark, UiSkin.AdMark(40));
        var label = UiBuild.Rect("Caption", rt.transform, UiBuild.MiddleRight, new Vector2(-8, 0), new Vector2(130, 60));
        UiBuild.Label("Text", label.transform, caption, 26, UiSkin.Cream);
        return button;
    }

    /// <summary>
    /// The number is the record's index, not a count per type: records of player, `Factory` and
    /// another type give "You", "Porter 1" and "Dealer 2".
    /// </summary>
    private static (string En, string Cn, string Mark) StaffName(BotType type, int index) => type switch
    {
        BotType.player => ("You", "主角", "★"),
        BotType.Factory => ($"Porter {index}", $"搬运工 {index}", "▣"),
        _ => ($"Dealer {index}", $"荷官 {index}", "☺"),
    };

    /// <summary>
    /// `machine` is used only by the last two arms; production lines ignore it. The caller must
    /// advance the count before calling, so that numbering starts at 1.
    /// </summary>
    private static (string En, string Cn, string Mark) StationName(SlotData.Type type, int machine) => type switch
    {
        SlotData.Type.ChipFactory => ("Chip line", "筹码生产线", "◉"),
        SlotData.Type.CardFactory => ("Card line", "纸牌生产线", "♠"),
        SlotData.Type.ChipMachine => ($"Slot machine {machine}", $"老虎机 {machine}", "7"),
        _ => ($"Card table {machine}", $"牌桌 {machine}", "♣"),
    };
}
