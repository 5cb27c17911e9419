/*
 * Registers a builder function under each panel path and holds those builders. Menus all come from
 * Menu<T>; most dialogs start from DialogWindow<T>, which makes the window, adds the dialog's
 * component and hands it back. The builder then creates the controls and stores them in the
 * component's fields. Those fields are how a panel finds its controls, so a new control needs both
 * its creation and its assignment here.
 */
using System.Numerics;
using Engine;
using OrvaneFramework;

namespace OrvaneTest;

/// <summary>
/// The developer panels' object templates, built in code. Menus are 1100 x 740, raised clear of a bottom banner (the developer canvas is laid out
/// for 1600 x 900, so a 1280 x 720 window shows it whole); dialogs stay within 1000 x 580 so they fit the dialog canvas in either orientation.
/// A template registered under the same path beforehand is kept.
/// </summary>
public static class PanelTemplates
{
    private static readonly Vector2 MenuSize = new(1100f, 740f);

    /// <summary>
    /// Only functions are handed over, so no panel is built during this call. Calling it again
    /// changes nothing, because Add skips a path that is already taken.
    /// </summary>
    public static void Register()
    {
        Add(DevPanelPaths.Main, () => Menu<MainPanel>("MainPanel", "Developer Menu"));
        Add(DevPanelPaths.JsonTest, () => Menu<JsonTestPanel>("JsonTestPanel", "JSON Test"));
        Add(DevPanelPaths.SDKDeveloper, () => Menu<SDKDeveloperPanel>("SDKDeveloperPanel", "SDK Developer (test server, T: SDK time)"));
        Add(DevPanelPaths.SDKProduct, () => Menu<SDKPanel>("SDKPanel", "SDK Product"));
        Add(DevPanelPaths.Age, BuildAge);
        Add(DevPanelPaths.TableViewTest, BuildTableView);
        Add(DevPanelPaths.ConfigReader, BuildConfigReader);
        Add(DevPanelPaths.Archives, BuildArchives);
        Add(DevPanelPaths.File, BuildFile);
        Add(DevPanelPaths.Invite, BuildInvite);
        Add(DevPanelPaths.SaveImageToAlbum, BuildSaveImage);
        Add(DevPanelPaths.UserInfo, BuildUserInfo);
        Add(DevPanelPaths.Rank, BuildRank);
        Add(DevPanelPaths.RankResult, BuildRankResult);
        Add(DevPanelPaths.WXSystemBtn, BuildSystemButtons);
        Add(DevPanelPaths.Subscribe, BuildSubscribe);
    }


    private static void Add(string path, Func<SceneObject> build)
    {
        if (!Templates.Has(path)) Templates.Register(path, build);
    }

    private static SceneObject Menu<T>(string name, string title) where T : BasePanel, new()
    {
        var root = PanelUi.Window(name, title, MenuSize, out var close);
        // On the 900 high canvas, with edges at 450 and -450, the raised window reaches from -310
        // to 430: 20 stay free above it and 140 below for the banner.
        root.anchoredPosition = new Vector2(0f, 60f);
        // The height and the shift belong together. For a title height T the list runs from 340 -
        // T down to -350 in a window from 370 to -370, which leaves 30 under the title and 20 at
        // the bottom whatever T is.
        var list = PanelUi.List(root.transform, "ScrollView", new Vector2(MenuSize.X - 60f, MenuSize.Y - PanelUi.TitleHeight - 50f),
            new Vector2(0f, -(PanelUi.TitleHeight + 10f) / 2f));
        // The template hangs under the window, not in the list's content, so it is not one of the
        // list's rows. At 1020 it is 20 narrower than the list.
        var item = PanelUi.RowTemplate(root.transform, "Item", MenuSize.X - 80f);
        var panel = root.gameObject.AddComponent<T>();
        // BasePanel.Awake reads the template and the close button, so these fields must be filled
        // before it runs.
        panel.ScrollView = list;
        panel.ItemObj = item;
        panel._closeBtn = close;
        return root.gameObject;
    }

    /// <summary>
    /// Returns the window for the builder to hang controls on, and the new component through the
    /// out parameter so that the builder can fill its fields. The close button is already assigned
    /// by then.
    /// </summary>
    private static RectTransform DialogWindow<T>(string name, string title, Vector2 size, out T dialog) where T : Dialog, new()
    {
        var root = PanelUi.Window(name, title, size, out var close);
        dialog = root.gameObject.AddComponent<T>();
        dialog.CloseButton = close;
        return root;
    }

    // The menus open the SDK's own subscribe demo under the panels' path: a copy of the SDK template for the screen's shape.
    private static SceneObject BuildSubscribe()
    {
        // The SDK's templates have to be registered before the load below can find one by its
        // path.
        OrvaneSDK.SdkPanelTemplates.Register();
        // The screen's shape is read when this builder runs, not when it is registered. A missing
        // template throws here, so null is never returned as a panel.
        var sdk = Resources.Load<SceneObject>(OrvaneSDK.SdkPanelTemplates.PathOf(OrvaneSDK.SdkPanelTemplates.Subscribe, FrameworkConfig.IsLandscape))
            ?? throw new InvalidOperationException("the SDK's subscribe template is missing");
        // Works on a copy, so the new name does not touch the SDK's own template.
        var copy = EngineObject.Instantiate(sdk);
        copy.name = "SubscribePanel";
        return copy;
    }

    private static SceneObject BuildAge()
    {
        // A bare label with no window and no close button. Measured from the centre it covers x
        // -610 to -390 and y 275 to 365, the upper left of the 1600 x 900 canvas.
        var root = UiBuilder.Node("AgePanel", null, new Vector2(220f, 90f), new Vector2(-500f, 320f));
        UiBuilder.Image(root, null, PanelUi.Gold);
        UiBuilder.Label("Text", root.transform, "Age 16+", 36f, PanelUi.Panel);
        root.gameObject.AddComponent<AgePanel>();
        return root.gameObject;
    }

    private static SceneObject BuildTableView()
    {
        var root = DialogWindow<TableViewTest>("TableViewTest", "Table View", new Vector2(760f, 580f), out var dialog);
        // The table view places its cells itself.
        var list = PanelUi.List(root.transform, "ScrollView", new Vector2(700f, 450f), new Vector2(0f, -50f), layout: false);
        var cell = UiBuilder.Node("Cell", root.transform, new Vector2(640f, 90f));
        UiBuilder.Image(cell, null, PanelUi.Row);
        var cellTest = cell.gameObject.AddComponent<TableViewCellTest>();
        cellTest._titleText = UiBuilder.Label("Title", cell.transform, "", 36f, PanelUi.TextLight);
        // The cell is only the pattern given to the table as cellTemplate, so it is hidden. It
        // sits under the window, outside the list's content.
        cell.gameObject.SetActive(false);
        // The table component goes on the list's own object, next to its scroll view, and the
        // dialog reaches it through _tableView.
        var table = list.gameObject.AddComponent<OrvaneFramework.TableView>();
        table.cellTemplate = cell;
        dialog._tableView = table;
        return root.gameObject;
    }

    private static SceneObject BuildConfigReader()
    {
        // LogButtons returns the buttons in the order of its arguments, so the second pair,
        // "ParseConfig", becomes _btn2. Reordering the pairs alone would put captions on the wrong
        // actions.
        var root = DialogWindow<ConfigReaderPanel>("ConfigReaderPanel", "Config Reader", new Vector2(900f, 520f), out var d);
        (d._btn1, d._btn2, d._btn3, d._btn4) = LogButtons(root.transform,
            ("Btn1", "ParseToList"), ("Btn2", "ParseConfig"), ("Btn3", "ParseByAttribute"), ("Btn4", "LoadConfig Invite"));
        return root.gameObject;
    }

    private static SceneObject BuildArchives()
    {
        var root = DialogWindow<ArchivesPanel>("ArchivesPanel", "Archives Test", new Vector2(900f, 520f), out var d);
        var t = root.transform;
        PanelUi.Label(t, "KeyLabel", "Key", new Vector2(140f, 90f), new Vector2(-340f, 110f));
        // The label covers x -410 to -270 and the field -230 to 370, a gap of 40. The value row
        // repeats this 120 lower.
        d._keyInput = PanelUi.Field(t, "KeyInput", "key", new Vector2(600f, 90f), new Vector2(70f, 110f));
        PanelUi.Label(t, "ValueLabel", "Value", new Vector2(140f, 90f), new Vector2(-340f, -10f));
        d._valueInput = PanelUi.Field(t, "ValueInput", "value", new Vector2(600f, 90f), new Vector2(70f, -10f));
        d._changeBtn = PanelUi.Button(t, "ChangeBtn", "Change", new Vector2(-210f, -160f));
        d._flashBtn = PanelUi.Button(t, "FlashBtn", "Flash", new Vector2(210f, -160f));
        return root.gameObject;
    }

    private static SceneObject BuildFile()
    {
        var root = DialogWindow<FilePanel>("FilePanel", "File Test", new Vector2(1000f, 580f), out var d);
        var t = root.transform;
        // Columns are 320 apart, so buttons 300 wide leave a gap of 20. The middle column ends at
        // 150 and the picture frame starts at 220.
        var size = new Vector2(300f, 84f);
        d._saveText = PanelUi.Button(t, "SaveText", "Save Text", new Vector2(-320f, 150f), size);
        d._readText = PanelUi.Button(t, "ReadText", "Read Text", new Vector2(0f, 150f), size);
        d._saveByte = PanelUi.Button(t, "SaveByte", "Save Picture", new Vector2(-320f, 40f), size);
        d._readByte = PanelUi.Button(t, "ReadByte", "Read Picture", new Vector2(0f, 40f), size);
        d._readaSync = PanelUi.Button(t, "ReadaSync", "Read Async", new Vector2(-320f, -70f), size);
        // The frame is 20 larger than the picture both ways, which leaves a border of 10 and keeps
        // the place visible while there is no picture.
        var frame = UiBuilder.Node("ImageFrame", t, new Vector2(220f, 220f), new Vector2(330f, 40f));
        UiBuilder.Image(frame, null, PanelUi.Well);
        d._readImage = PanelUi.Picture(frame.transform, "ReadImage", new Vector2(200f, 200f), Vector2.Zero);
        PanelUi.Label(t, "Hint", "Files under the data folder's Test/", new Vector2(900f, 60f), new Vector2(0f, -210f), 30f);
        return root.gameObject;
    }

    private static SceneObject BuildInvite()
    {
        var root = DialogWindow<InvitePanel>("InvitePanel", "Invite", new Vector2(900f, 580f), out var d);
        var t = root.transform;
        d._inviteBtn = PanelUi.Button(t, "InviteBtn", "Invite", new Vector2(0f, 160f));
        var list = PanelUi.List(t, "ScrollView", new Vector2(840f, 310f), new Vector2(0f, -90f));
        // InvitePanel gets the content, not the scroll view, as the parent for its rows.
        d._itemParent = list.content;
        var item = PanelUi.TextRow(t, "Item", 800f);
        var avatar = PanelUi.Picture(item.transform, "Avatar", new Vector2(100f, 100f), new Vector2(-330f, 0f));
        var row = item.AddComponent<InviteItem>();
        row._avatar = avatar;
        // Child 0 is the row's label, as the picture was added after it. A child placed before the
        // label would break this lookup and the one below.
        row._nickName = item.transform.GetChild(0).gameObject.GetComponent<Text>();
        // Moves the label's left edge in to 140 to clear the picture, which is 100 wide around
        // -330 in an 800 wide row and so covers 20 to 120 from the left.
        RectTransform.Of(item.transform.GetChild(0).gameObject).offsetMin = new Vector2(140f, 0f);
        d._itemObj = item;
        return root.gameObject;
    }

    private static SceneObject BuildSaveImage()
    {
        var root = DialogWindow<SaveImageToAlbumPanel>("SaveImageToAlbumPanel", "Save Image To Album", new Vector2(800f, 560f), out var d);
        var t = root.transform;
        // The stripes are made in code, so SaveImageToAlbumPanel has a texture to hand over
        // without loading one.
        d._spriteRenderer = PanelUi.Picture(t, "Picture", new Vector2(256f, 256f), new Vector2(0f, 40f),
            PanelUi.Stripes(128, PanelUi.Gold, PanelUi.TitleBar));
        d._saveBtn = PanelUi.Button(t, "SaveBtn", "Save", new Vector2(0f, -190f));
        return root.gameObject;
    }

    private static SceneObject BuildUserInfo()
    {
        var root = DialogWindow<WXUserInfoPanel>("WXUserInfoPanel", "User Info", new Vector2(800f, 560f), out var d);
        var t = root.transform;
        var frame = UiBuilder.Node("AvatarFrame", t, new Vector2(180f, 180f), new Vector2(0f, 110f));
        UiBuilder.Image(frame, null, PanelUi.Well);
        d._avatarImage = PanelUi.Picture(frame.transform, "Avatar", new Vector2(160f, 160f), Vector2.Zero);
        // The dash stands until the profile arrives; WXUserInfoPanel then writes the nickname, or
        // empty text if it is null.
        d._nickText = PanelUi.Label(t, "NickText", "-", new Vector2(700f, 70f), new Vector2(0f, -40f), 38f);
        d._getBtn = PanelUi.Button(t, "GetBtn", "Get User Info", new Vector2(0f, -180f));
        return root.gameObject;
    }

    private static SceneObject BuildRank()
    {
        // The four fields take the buttons by position, so "Province Sums", the third pair, must
        // stay in line with _getProvinceRankBtn.
        var root = DialogWindow<RankPanel>("RankPanel", "Rank", new Vector2(900f, 520f), out var d);
        (d._sendBtn, d._getRankBtn, d._getProvinceRankBtn, d._getProvinceBtn) = LogButtons(root.transform,
            ("SendBtn", "Send Score"), ("GetRankBtn", "Get Rank"), ("GetProvinceRankBtn", "Province Sums"), ("GetProvinceBtn", "My Province"));
        return root.gameObject;
    }

    // Four buttons in two rows of two, over a hint that what they do goes to the log.
    private static (Button, Button, Button, Button) LogButtons(Transform t,
        (string Name, string Label) a, (string Name, string Label) b, (string Name, string Label) c, (string Name, string Label) d)
    {
        // a and b form the upper row, c and d the lower, 420 apart across and 130 down. The tuple
        // keeps the order a, b, c, d, on which both callers rely.
        var buttons = (PanelUi.Button(t, a.Name, a.Label, new Vector2(-210f, 80f)), PanelUi.Button(t, b.Name, b.Label, new Vector2(210f, 80f)),
            PanelUi.Button(t, c.Name, c.Label, new Vector2(-210f, -50f)), PanelUi.Button(t, d.Name, d.Label, new Vector2(210f, -50f)));
        PanelUi.Label(t, "Hint", "Results go to the log", new Vector2(800f, 60f), new Vector2(0f, -180f), 30f);
        return buttons;
    }

    private static SceneObject BuildRankResult()
    {
        var root = DialogWindow<RankResultPanel>("RankResultPanel", "Province Sums", new Vector2(800f, 580f), out var d);
        // RankResultPanel clones ItemObj into this list's content; the 700 wide row leaves 40 of
        // the list's 740 free.
        d.ScrollView = PanelUi.List(root.transform, "ScrollView", new Vector2(740f, 450f), new Vector2(0f, -50f));
        d.ItemObj = PanelUi.TextRow(root.transform, "Item", 700f);
        return root.gameObject;
    }

    private static SceneObject BuildSystemButtons()
    {
        var root = DialogWindow<WXSystemBtnPanel>("WXSystemBtnPanel", "WeChat System Buttons", new Vector2(900f, 520f), out var d);
        var t = root.transform;
        d._scrollRect = PanelUi.List(t, "ScrollView", new Vector2(840f, 200f), new Vector2(0f, -150f));
        // Only the transforms are kept, because WXSystemBtnPanel logs the positions and passes the
        // feedback one to WeChat. No click handler is attached to either button here.
        d._clubBtn = PanelUi.Button(t, "ClubBtn", "Club", new Vector2(-210f, 60f)).transform;
        d._feedbackBtn = PanelUi.Button(t, "FeedbackBtn", "Feedback", new Vector2(210f, 60f)).transform;
        return root.gameObject;
    }
}
