/*
 * Builds the SDK's dialogs as scene objects and hands them to the engine's template registry under
 * fixed paths. Register walks both orientations and gives Add a builder per path; Add wraps it in
 * a factory, so registering stores recipes and builds no window itself. Each dialog builder starts
 * from Window, which makes the frame, title bar and dialog component, then places named children
 * with the small helpers at the end. Those child names are a contract: panels such as
 * RealNamePanel find their controls by them. Positions are offsets from the window's centre,
 * worked out from its size.
 */
using System.Numerics;
using Engine;
using OrvaneFramework;

namespace OrvaneSDK;

/// <summary>
/// The SDK's dialog templates ("SDKPrefabs/..."), built in code in a landscape and a portrait form. Texts come
/// from the SDK language tables by key, so the panels follow the current language. A template registered under
/// the same path beforehand (by the game) is kept.
/// </summary>
public static class SdkPanelTemplates
{
    /// <summary>
    /// A family prefix, not a full path: PathOf adds the ending, giving for example
    /// "SDKPrefabs/Privacy/PrivacyLSPanel" and "SDKPrefabs/Privacy/PrivacyPPanel".
    /// </summary>
    public const string Privacy = "SDKPrefabs/Privacy/Privacy";
    public const string PrivacyConfirm = "SDKPrefabs/Privacy/PrivacyConfirm";
    public const string PrivacyDetail = "SDKPrefabs/Privacy/PrivacyDetail";
    public const string TermsDetail = "SDKPrefabs/Privacy/TermsDetail";
    public const string Age = "SDKPrefabs/Age/Age";
    public const string RealName = "SDKPrefabs/RealName/RealName";
    public const string Subscribe = "SDKPrefabs/Subscribe/Subscribe";
    /// <summary>The age badge, for a game screen to copy.</summary>
    public const string AgeWidget = "SDKPrefabs/Age/AgeWidget";

    /// <summary>
    /// The windows share this dark palette, and only the scroll views switch to the light Page with
    /// dark Ink text.
    /// </summary>
    private static readonly Color Panel = new(0.13f, 0.12f, 0.2f, 0.98f);
    private static readonly Color TitleBar = new(0.55f, 0.12f, 0.22f, 1f);
    private static readonly Color Gold = new(0.98f, 0.82f, 0.35f, 1f);
    private static readonly Color Ok = new(0.16f, 0.62f, 0.33f, 1f);
    private static readonly Color Decline = new(0.45f, 0.45f, 0.5f, 1f);
    private static readonly Color Link = new(0.22f, 0.42f, 0.75f, 1f);
    private static readonly Color Page = new(0.96f, 0.95f, 0.92f, 1f);
    private static readonly Color Ink = new(0.12f, 0.12f, 0.14f, 1f);
    private static readonly Color TextLight = new(0.95f, 0.95f, 0.97f, 1f);
    private static readonly Color Field = new(0.22f, 0.21f, 0.3f, 1f);

    /// <summary>
    /// Used by the privacy and document dialogs; the others pass their own sizes in Register. The
    /// builders derive positions from the size, so a new size must leave room for the fixed heights
    /// subtracted there.
    /// </summary>
    private static readonly Vector2 LandscapeSize = new(1180f, 820f);
    private static readonly Vector2 PortraitSize = new(960f, 1380f);

    /// <summary>The landscape ("LS") or portrait ("P") path of a template family.</summary>
    public static string PathOf(string family, bool landscape) => family + (landscape ? "LSPanel" : "PPanel");

    /// <summary>Registers every SDK template once; later calls do nothing.</summary>
    public static void Register()
    {
        // The loop variable is new on each pass, so the factories below keep their own orientation
        // and size even when they run long after the loop has ended.
        foreach (var landscape in new[] { true, false })
        {
            var size = landscape ? LandscapeSize : PortraitSize;
            Add(PathOf(Privacy, landscape), n => BuildPrivacy(n, size));
            Add(PathOf(PrivacyConfirm, landscape), n => BuildPrivacyConfirm(n, landscape ? new Vector2(1000f, 620f) : new Vector2(900f, 900f)));
            // One component class serves both orientations here, although its name carries the
            // portrait "P"; only the size and the path differ.
            Add(PathOf(PrivacyDetail, landscape), n => BuildDocument<PrivacyDetailPPanel>(n, size, "sdk_privacy_policy", text: true));
            Add(PathOf(TermsDetail, landscape), n => BuildDocument<TermsDetailPanel>(n, size, "sdk_user_agreement", text: false));
            Add(PathOf(Age, landscape), n => BuildAge(n, landscape ? new Vector2(1000f, 700f) : new Vector2(900f, 1100f)));
            Add(PathOf(RealName, landscape), n => BuildRealName(n, landscape ? new Vector2(1000f, 720f) : new Vector2(920f, 900f)));
            Add(PathOf(Subscribe, landscape), n => BuildSubscribe(n, landscape ? new Vector2(1000f, 880f) : new Vector2(900f, 1100f)));
        }
        // The badge has a single form, so it stays outside the loop and its path gets no
        // orientation ending. Its builder ignores the name passed in and sets the same one itself.
        Add(AgeWidget, _ => BuildAgeWidget());
    }

    private static SceneObject BuildAgeWidget()
    {
        var root = UiBuilder.Node("AgeWidget", null, new Vector2(120f, 150f));
        // The picture is a child that fills the root, while the button sits on the root and uses
        // that picture as its target graphic. The image starts without a sprite.
        var picture = UiBuilder.Fill("AgeImage", root.transform);
        var image = UiBuilder.Image(picture, null, Color.white, raycast: true);
        var button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var widget = root.gameObject.AddComponent<AgeWidget>();
        widget._ageImage = image;
        widget._ageBtn = button;
        return root.gameObject;
    }

    private static void Add(string path, Func<string, SceneObject> build)
    {
        // The test is made per path, so a game may replace just the portrait form of a dialog and
        // still get the SDK's landscape one.
        if (Templates.Has(path)) return;
        // The object is named after the last path segment: "SDKPrefabs/Age/AgeLSPanel" gives
        // "AgeLSPanel". A path without a slash gives the whole path, since LastIndexOf returns -1
        // and the slice then starts at 0.
        var name = path[(path.LastIndexOf('/') + 1)..];
        Templates.Register(path, () => build(name));
    }

    private static SceneObject BuildPrivacy(string name, Vector2 size)
    {
        var root = Window<PrivacyPanel>(name, size, "sdk_privacy_title");
        // In landscape (1180 by 820) this box is 400 high and spans -140 to 260 around the centre.
        // The links below reach up to -148, so changing the 420, the 60 or the link height can
        // make them overlap.
        var body = UiBuilder.Node("ContentText", root.transform, new Vector2(size.X - 120f, size.Y - 420f), new Vector2(0f, 60f));
        Localised(UiBuilder.Text(body, "", 38f, TextLight, TextAnchor.UpperLeft), "sdk_privacy_content");
        float linkY = -size.Y / 2f + 220f;
        // Half the window less 80 caps the width so that two links fit side by side: landscape
        // keeps 440, portrait (960 wide) falls to 400. The 20 added to each x offset leaves a gap
        // of 40 between them.
        var linkSize = new Vector2(MathF.Min(440f, size.X / 2f - 80f), 84f);
        Button("PrivacyBtn", root.transform, "sdk_privacy_policy", linkSize, new Vector2(-linkSize.X / 2f - 20f, linkY), Link);
        Button("TermsBtn", root.transform, "sdk_user_agreement", linkSize, new Vector2(linkSize.X / 2f + 20f, linkY), Link);
        Footer(root.transform, size, "sdk_disagree", "sdk_agree");
        return root.gameObject;
    }

    private static SceneObject BuildPrivacyConfirm(string name, Vector2 size)
    {
        var root = Window<PrivacyConfirmPPanel>(name, size, "sdk_privacy_title");
        // At 1000 by 620 the text box spans -130 to 170, and the footer buttons start at -170,
        // which leaves 40 between them.
        var body = UiBuilder.Node("ContentText", root.transform, new Vector2(size.X - 120f, size.Y - 320f), new Vector2(0f, 20f));
        Localised(UiBuilder.Text(body, "", 40f, TextLight), "sdk_privacy_confirm");
        Footer(root.transform, size, "sdk_quit_game", "sdk_agree");
        return root.gameObject;
    }

    /// <summary>
    /// The shared frame of the two document dialogs: a scroll view with an OK button under it. The
    /// flag chooses between one growing text and a column of pictures.
    /// </summary>
    private static SceneObject BuildDocument<T>(string name, Vector2 size, string titleKey, bool text) where T : Dialog, new()
    {
        var root = Window<T>(name, size, titleKey);
        var content = ScrollView(root.transform, new Vector2(size.X - 80f, size.Y - 300f), new Vector2(0f, 20f));
        if (text)
        {
            // The loading message is what the dialog shows until something else is written into
            // the text.
            Localised(DocumentText(content), "sdk_loading_document");
        }
        else
        {
            // Three picture slots one under another, each sized to its picture when it arrives.
            var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
            group.childAlignment = TextAnchor.UpperCenter;
            group.childForceExpandWidth = false;
            // TermsDetailPanel.Show picks a slot by child index, 0 to 2, and ignores an index
            // beyond the child count. The number and order of these children must therefore match
            // its three requests, and nothing else may be added to the content before them.
            for (int i = 1; i <= 3; i++)
            {
                // The height starts at 0, so a picture that has not arrived takes no room in the
                // column; Show later sets the slot to the picture's own size.
                var slot = UiBuilder.Node("Image" + i, content, new Vector2(size.X - 120f, 0f));
                slot.gameObject.AddComponent<RawImage>().raycastTarget = false;
            }
        }
        Button("OKBtn", root.transform, "sdk_ok", new Vector2(360f, 96f), new Vector2(0f, -size.Y / 2f + 80f), Ok);
        return root.gameObject;
    }

    private static SceneObject BuildAge(string name, Vector2 size)
    {
        var root = Window<AgePanel>(name, size, "sdk_age_title");
        var content = ScrollView(root.transform, new Vector2(size.X - 80f, size.Y - 300f), new Vector2(0f, 20f));
        // No language key is attached here, so the text stays empty until the panel's code fills
        // it.
        DocumentText(content);
        Button("CloseBtn", root.transform, "sdk_ok", new Vector2(360f, 96f), new Vector2(0f, -size.Y / 2f + 80f), Ok);
        return root.gameObject;
    }

    private static SceneObject BuildRealName(string name, Vector2 size)
    {
        var root = Window<RealNamePanel>(name, size, "sdk_realname_title");
        var tip = UiBuilder.Node("TipText", root.transform, new Vector2(size.X - 120f, 110f), new Vector2(0f, size.Y / 2f - 180f));
        Localised(UiBuilder.Text(tip, "", 32f, TextLight), "sdk_realname_tip");
        var fieldSize = new Vector2(size.X - 200f, 100f);
        // RealNamePanel.Awake looks up "NameInput", "IDCardInput" and "ConfirmBtn" by these exact
        // names, so a rename has to be made in both places.
        Input("NameInput", root.transform, "sdk_realname_name", fieldSize, new Vector2(0f, 40f), 20);
        // The limit of 18 admits both lengths that RealNamePanel accepts, 15 and 18; a lower limit
        // would make the longer number impossible to enter.
        Input("IDCardInput", root.transform, "sdk_realname_idcard", fieldSize, new Vector2(0f, -100f), 18);
        Button("ConfirmBtn", root.transform, "sdk_confirm", new Vector2(400f, 100f), new Vector2(0f, -size.Y / 2f + 90f), Ok);
        return root.gameObject;
    }

    private static SceneObject BuildSubscribe(string name, Vector2 size)
    {
        var root = Window<SubscribePanel>(name, size, "sdk_subscribe_title");
        var buttonSize = new Vector2(MathF.Min(620f, size.X - 160f), 92f);
        // The two arrays are paired by index, so an entry added to or moved in one needs the same
        // change in the other. The names are also used by the Find calls below.
        string[] names = ["RequestBtn", "CancelBtn", "SendBtn", "VersionBtn", "HasVersionBtn"];
        string[] keys = ["sdk_subscribe_request", "sdk_subscribe_cancel", "sdk_subscribe_send", "sdk_subscribe_version", "sdk_subscribe_has_version"];
        // Rows are 112 apart and 92 high, leaving gaps of 20. At a height of 880 the first row is
        // centred at 250 and the fifth at -198, which ends at -244, above the close button's top
        // edge at -320.
        float top = size.Y / 2f - 190f;
        for (int i = 0; i < names.Length; i++)
            Button(names[i], root.transform, keys[i], buttonSize, new Vector2(0f, top - i * 112f), Link);
        var close = Button("CloseBtn", root.transform, "sdk_close", new Vector2(300f, 90f), new Vector2(0f, -size.Y / 2f + 75f), Decline);
        var panel = root.gameObject.GetComponent<SubscribePanel>()!;
        panel.CloseButton = close;
        // SubscribePanel does not search for its buttons; it uses these fields and skips a null
        // one without a word, so a button left out here would be visible but do nothing.
        panel._requestBtn = Find(root, "RequestBtn");
        panel._cancelBtn = Find(root, "CancelBtn");
        panel._sendBtn = Find(root, "SendBtn");
        panel._versionBtn = Find(root, "VersionBtn");
        panel._hasVersionBtn = Find(root, "HasVersionBtn");
        return root.gameObject;
    }

    /// <summary>
    /// Looks up a child by name. The null-forgiving marks check nothing at run time, so a wrong
    /// name throws as soon as the template is built.
    /// </summary>
    private static Button Find(RectTransform root, string child) => root.transform.Find(child)!.gameObject.GetComponent<Button>()!;

    // ----- pieces -----

    private static RectTransform Window<T>(string name, Vector2 size, string titleKey) where T : Component, new()
    {
        var root = UiBuilder.Node(name, null, size);
        UiBuilder.Image(root, null, Panel, raycast: true);
        // The bar is 110 high and its centre lies 55 below the top edge, so the two edges meet.
        // Content has to stay below that strip.
        var title = UiBuilder.Node("TitleBg", root.transform, new Vector2(size.X, 110f), new Vector2(0f, size.Y / 2f - 55f));
        UiBuilder.Image(title, null, TitleBar);
        Localised(UiBuilder.Label("TitleText", title.transform, "", 48f, Gold), titleKey);
        root.gameObject.AddComponent<DialogShowHideScaleAnim>();
        root.gameObject.AddComponent<DialogFix>();
        root.gameObject.AddComponent<T>();
        return root;
    }

    private static void Footer(Transform root, Vector2 size, string declineKey, string acceptKey)
    {
        float y = -size.Y / 2f + 90f;
        // Each button is centred in its half of the window. The cap keeps them apart: at 1000 wide
        // they are 380 with a gap of 120, at 900 wide they are 360 with a gap of 90.
        var buttonSize = new Vector2(MathF.Min(380f, size.X / 2f - 90f), 100f);
        Button("CancelBtn", root, declineKey, buttonSize, new Vector2(-size.X / 4f, y), Decline);
        Button("OKBtn", root, acceptKey, buttonSize, new Vector2(size.X / 4f, y), Ok);
    }

    private static Button Button(string name, Transform parent, string key, Vector2 size, Vector2 position, Color color)
    {
        var button = UiBuilder.Button(name, parent, "", size, position, color);
        // The button is made with an empty caption; the language key on its "Text" child supplies
        // the words.
        Localised(button.transform.Find("Text")!.gameObject.GetComponent<Text>()!, key);
        return button;
    }

    private static void Input(string name, Transform parent, string placeholderKey, Vector2 size, Vector2 position, int limit)
    {
        var rt = UiBuilder.Node(name, parent, size, position);
        var image = UiBuilder.Image(rt, null, Field, raycast: true);
        var field = rt.gameObject.AddComponent<InputField>();
        field.targetGraphic = image;
        field.characterLimit = limit;
        var textRt = UiBuilder.Fill("Text", rt.transform);
        // Insets the text by 28 at the sides and 6 above and below, so an 800 by 100 field leaves
        // 744 by 88 for typing. The placeholder copies these offsets so that both texts start at
        // the same place.
        textRt.offsetMin = new Vector2(28f, 6f);
        textRt.offsetMax = new Vector2(-28f, -6f);
        var text = UiBuilder.Text(textRt, "", 40f, TextLight, TextAnchor.MiddleLeft);
        // With rich text off, typed markup appears as plain characters instead of changing the
        // style.
        text.richText = false;
        field.textComponent = text;
        var holderRt = UiBuilder.Fill("Placeholder", rt.transform);
        holderRt.offsetMin = textRt.offsetMin;
        holderRt.offsetMax = textRt.offsetMax;
        var holder = UiBuilder.Text(holderRt, "", 40f, new Color(0.65f, 0.65f, 0.72f, 1f), TextAnchor.MiddleLeft);
        Localised(holder, placeholderKey);
        field.placeholder = holder;
    }

    /// <summary>A clipped vertical scroll view "ScrollView" with its "Content" anchored at the top; returns the content.</summary>
    private static Transform ScrollView(Transform parent, Vector2 size, Vector2 position)
    {
        var view = UiBuilder.Node("ScrollView", parent, size, position);
        UiBuilder.Image(view, null, Page, raycast: true);
        view.gameObject.AddComponent<RectMask>();
        // The content starts as tall as the view, and the width of 0 becomes the full width
        // through TopStretch. Whoever fills it must raise the height, as TermsDetailPanel does,
        // for the view to have more to scroll.
        var content = UiBuilder.Node("Content", view.transform, new Vector2(0f, size.Y));
        TopStretch(content, 0f);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view;
        scroll.horizontal = false;
        scroll.scrollSensitivity = 60f;
        return content.transform;
    }

    // The document's text "ContentText" in a scroll view's content: hanging from its top and as tall as the text.
    private static Text DocumentText(Transform content)
    {
        var rt = UiBuilder.Node("ContentText", content, new Vector2(0f, 100f));
        TopStretch(rt, 24f);
        var text = UiBuilder.Text(rt, "", 34f, Ink, TextAnchor.UpperLeft);
        text.verticalOverflow = VerticalWrapMode.Overflow;
        // The fitter makes this text as tall as its words need; it does not resize the content
        // object that holds it.
        rt.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return text;
    }

    // Full width of the parent less the margins, hanging from its top edge.
    private static void TopStretch(RectTransform rt, float margin)
    {
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.anchoredPosition = new Vector2(0f, -margin);
        // With the anchors at both sides, the width here is relative to the parent: a margin of 24
        // gives -48, so a parent 1100 wide yields 1052. The vertical anchors coincide, so Y
        // remains a plain height and is kept.
        rt.sizeDelta = new Vector2(-2f * margin, rt.sizeDelta.Y);
    }

    /// <summary>
    /// Attaches the key by which the text is chosen, which is why callers create their texts empty.
    /// </summary>
    private static void Localised(Text text, string key) => text.gameObject.AddComponent<LanguageText>()._key = key;
}
