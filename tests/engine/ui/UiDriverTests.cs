/*
 * Checks UiDriver, which plays the user in UI tests, together with the controls it operates:
 * buttons, input fields, scroll views and cloned list rows. The tests build a tree with Ui, step
 * the host once, then act by path, label or object. Results are read from the controls' state and
 * from lists or counters filled by listeners. A click counts only if the target can really be hit,
 * so covered, clipped and inactive buttons are refused.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class UiDriverTests
{
    [Fact]
    public void Finds_by_path_and_label_reads_texts_and_clicks()
    {
        var host = new HeadlessHost();
        var ui = new UiDriver(host);
        var canvas = Ui.Canvas("Canvas");
        var panel = Ui.Rect("Panel", canvas.transform, Vector2.Zero, new Vector2(600, 400));
        var ok = Ui.Button("OkBtn", panel.transform, "<b>OK</b>", new Vector2(0, -100), new Vector2(200, 60));
        Ui.Label("Message", panel.transform, "Do you like <color=red>apple</color>?");
        int clicks = 0;
        ok.onClick.AddListener(() => clicks++);
        host.Step();

        Assert.Same(ok.gameObject, ui.Find("Canvas/Panel/OkBtn"));
        // The label matches without its markup: the button's text is "<b>OK</b>".
        Assert.Same(ok.gameObject, ui.FindByLabel("OK"));
        // ReadText gives the text as it was set, ReadPlainText and VisibleTexts as it is shown.
        Assert.Equal("Do you like <color=red>apple</color>?", ui.ReadText("Canvas/Panel/Message"));
        Assert.Equal("Do you like apple?", ui.ReadPlainText("Canvas/Panel/Message"));
        Assert.Contains("Do you like apple?", ui.VisibleTexts());

        ui.ClickLabel("OK");
        ui.Click("Canvas/Panel/OkBtn");
        // One click came by label and one by path, and both reached the same button.
        Assert.Equal(2, clicks);
        Assert.Throws<UiDriverException>(() => ui.Find("Canvas/Panel/Nope"));
        Assert.Throws<UiDriverException>(() => ui.FindByLabel("Cancel"));
    }

    [Fact]
    public void Cannot_click_a_button_covered_by_another_canvas_or_hidden()
    {
        var host = new HeadlessHost();
        var ui = new UiDriver(host);
        var dialogs = Ui.Canvas("DialogCanvas", 99);
        var alerts = Ui.Canvas("AlertCanvas", 999);
        var buy = Ui.Button("Buy", dialogs.transform, "Buy", Vector2.Zero, new Vector2(200, 60));
        // A full-screen mask over everything, as a modal alert lays under itself.
        var mask = Ui.Rect("Mask", alerts.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        mask.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.5f);
        int clicks = 0;
        buy.onClick.AddListener(() => clicks++);
        host.Step();

        Assert.False(ui.TryClick(buy.gameObject));
        // TryClick reports a blocked click as false, while ClickLabel throws. The message must
        // name the path of the object in the way, so that a failing test can be understood.
        var e = Assert.Throws<UiDriverException>(() => ui.ClickLabel("Buy"));
        Assert.Contains("AlertCanvas/Mask", e.Message);
        Assert.Equal(0, clicks);

        mask.gameObject.SetActive(false);
        Assert.True(ui.TryClick(buy.gameObject));
        buy.gameObject.SetActive(false);
        Assert.False(ui.TryClick(buy.gameObject));
        // Only the click made between hiding the mask and hiding the button went through.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Types_into_an_input_field()
    {
        var host = new HeadlessHost();
        var ui = new UiDriver(host);
        var canvas = Ui.Canvas("Canvas");
        var rt = Ui.Rect("Name", canvas.transform, Vector2.Zero, new Vector2(300, 50));
        rt.gameObject.AddComponent<Image>();
        var field = rt.gameObject.AddComponent<InputField>();
        var text = Ui.Label("Text", rt.transform, "");
        var placeholder = Ui.Label("Placeholder", rt.transform, "Enter a code...");
        field.textComponent = text;
        field.placeholder = placeholder;
        // The limit counts markup characters too: "AB<b>C" is exactly six, so "DEF" is dropped.
        field.characterLimit = 6;
        var changes = new List<string>();
        var ended = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ended.Add);
        var other = Ui.Button("Other", canvas.transform, "other", new Vector2(0, -200), new Vector2(100, 40));
        host.Step();

        ui.Type(rt.gameObject, "AB<b>CDEF");
        Assert.True(field.isFocused);
        Assert.Equal("AB<b>C", field.text);          // cut at the limit, markup kept as typed
        Assert.Equal("AB<b>C", text.displayText);    // and shown as typed
        Assert.False(placeholder.enabled);
        // Typing several characters in one call raises a single change, already cut to the limit.
        Assert.Equal(new[] { "AB<b>C" }, changes);

        ui.PressKey(KeyCode.Backspace);
        Assert.Equal("AB<b>", field.text);
        ui.PressKey(KeyCode.Enter);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "AB<b>" }, ended);

        // Typing goes on after the existing "AB<b>" and brings it back to six characters, just
        // within the limit.
        ui.Type(rt.gameObject, "x");
        ui.Click(other.gameObject);                  // a click elsewhere ends the edit too
        Assert.False(field.isFocused);
        Assert.Equal("AB<b>x", ended[^1]);

        // Clearing the text from code, with the field out of focus, must bring the placeholder
        // back.
        field.text = "";
        Assert.True(placeholder.enabled);
    }

    [Fact]
    public void A_scroll_view_clips_clicks_and_scrolls_by_wheel_and_drag()
    {
        var host = new HeadlessHost();
        var ui = new UiDriver(host);
        var canvas = Ui.Canvas("Canvas");
        var view = Ui.Rect("Scroll", canvas.transform, Vector2.Zero, new Vector2(400, 300));
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<RectMask>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        // Anchored along the top edge with its pivot there too, the content takes the view's width
        // of 400 and grows downward as rows are added.
        var content = Ui.Rect("Content", view.transform, Vector2.Zero, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1));
        content.pivot = new Vector2(0.5f, 1);
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 10;
        layout.padding = new RectOffset(0, 0, 10, 10);
        layout.childControlWidth = true;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        scroll.horizontal = false;
        var clicked = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            // The listeners need a copy for each pass: a for loop has one variable, and the
            // closures would all read its final value of 10.
            int n = i;
            Ui.Button("Row" + i, content.transform, "Row " + i, Vector2.Zero, new Vector2(100, 90)).onClick.AddListener(() => clicked.Add(n));
        }
        var values = new List<Vector2>();
        scroll.onValueChanged.AddListener(values.Add);
        host.Step();

        // 10 + 10 x 90 + 9 x 10 + 10; rows fill the width and stack from the top.
        Assert.Equal(1010, content.layoutRect.height, 3);
        var row0 = ui.Find("Canvas/Scroll/Content/Row0").GetComponent<RectTransform>()!;
        // The view's top edge is at 360 + 150 = 510. Row0 starts below the padding of 10 and is 90
        // high.
        Assert.Equal(new Rect(440, 510 - 10 - 90, 400, 90), row0.screenRect);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        // Row5 starts 10 + 5 x 100 = 510 below the content's top, and the view shows only 300.
        // After scrolling by 300 it spans 210 to 300, just inside the lower edge.
        var row5 = ui.Find("Canvas/Scroll/Content/Row5");
        Assert.False(ui.TryClick(row5));              // below the viewport: clipped
        Assert.Empty(clicked);

        // A wheel step moves the content by 30 units. The position grows as the content moves up,
        // while the normalized position falls from 1 at the top to 0 at the bottom.
        ui.Scroll(view.gameObject, -10);              // wheel down by 300 units
        Assert.Equal(300, content.anchoredPosition.Y, 3);
        Assert.NotEmpty(values);
        Assert.True(ui.TryClick(row5));
        Assert.Equal(new[] { 5 }, clicked);

        // Unclamped this would add 3000; the furthest position is the content's height less the
        // view's, 710.
        ui.Scroll(view.gameObject, -100);             // clamped at the bottom
        Assert.Equal(1010 - 300, content.anchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);

        // Dragging down over a row scrolls back up and does not click the row.
        ui.Drag(ui.Find("Canvas/Scroll/Content/Row9"), new Vector2(0, -200));
        Assert.Equal(1010 - 300 - 200, content.anchoredPosition.Y, 3);
        Assert.Equal(new[] { 5 }, clicked);
    }

    [Fact]
    public void Instantiated_rows_get_no_listeners_and_their_own_texts()
    {
        var host = new HeadlessHost();
        var ui = new UiDriver(host);
        var canvas = Ui.Canvas("Canvas");
        var list = Ui.Rect("List", canvas.transform, Vector2.Zero, new Vector2(400, 400));
        list.gameObject.AddComponent<VerticalLayoutGroup>();
        var template = Ui.Button("Item", list.transform, "template", Vector2.Zero, new Vector2(400, 60));
        int templateClicks = 0;
        template.onClick.AddListener(() => templateClicks++);
        // The template is switched off before it is cloned, so the rows start inactive and are
        // switched on one by one below.
        template.gameObject.SetActive(false);

        var rows = new List<Button>();
        var clicked = new List<string>();
        foreach (var name in new[] { "Json Test", "Alert OK" })
        {
            var row = EngineObject.Instantiate(template.gameObject, list.transform);
            row.SetActive(true);
            row.transform.GetChild(0).gameObject.GetComponent<Text>()!.text = name;
            var b = row.GetComponent<Button>()!;
            // Listeners added from code stay with the template; a copied one would raise
            // templateClicks when a row is clicked.
            Assert.Equal(0, b.onClick.listenerCount);
            // A foreach variable is new in each pass, so the closure can capture name without a
            // copy.
            b.onClick.AddListener(() => clicked.Add(name));
            rows.Add(b);
        }
        host.Step();

        Assert.Equal("template", template.GetComponentInChildren<Text>(true)!.text);
        // Both clones start from the same rectangle, so differing ones show that the layout group
        // has placed them.
        Assert.NotEqual(rows[0].GetComponent<RectTransform>()!.screenRect, rows[1].GetComponent<RectTransform>()!.screenRect);
        // Clicked in the reverse of creation order, so the recorded names show that a label leads
        // to its own row.
        ui.ClickLabel("Alert OK");
        ui.ClickLabel("Json Test");
        Assert.Equal(new[] { "Alert OK", "Json Test" }, clicked);
        Assert.Equal(1, template.onClick.listenerCount);
        Assert.Equal(0, templateClicks);
    }
}
