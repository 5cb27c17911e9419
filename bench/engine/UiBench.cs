/*
 * Builds a scrolling list of 50 rows under a scaled canvas and measures what the UI costs per
 * frame once it has settled. Ui creates the elements through Element, runs the host for a few
 * frames, then times drawing preparation together with one raycast. No window is opened and
 * nothing is drawn. The host's complete step is measured separately for allocation, because it
 * includes work that the first figure leaves out.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>Layout and draw-list preparation of a canvas with 200 elements, per frame in steady state.</summary>
public static class UiBench
{
    [Bench("ui")]
    private static void Ui(Report r)
    {
        var host = new HeadlessHost();
        var go = new SceneObject("Canvas");
        go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 0.5f;

        var view = Element("Scroll", go.transform, new Vector2(600, 600));
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<RectMask>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = Element("Content", view.transform, new Vector2(600, 0));
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        // With anchors and pivot at the top edge, the content grows downwards as its height
        // increases.
        content.pivot = new Vector2(0.5f, 1);
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 4;
        layout.childControlWidth = true;
        // The content starts with height 0 and takes it from its rows. 50 rows of 60 with 49 gaps
        // of 4 come to 3196 against a view of 600, so most rows lie outside the mask.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;

        // 50 rows of 4 elements: row image (button), icon with a fill, label with rich text, price text.
        for (int i = 0; i < 50; i++)
        {
            var row = Element("Row" + i, content.transform, new Vector2(600, 60));
            row.gameObject.AddComponent<Image>();
            row.gameObject.AddComponent<Button>();
            var icon = Element("Icon", row.transform, new Vector2(50, 50)).gameObject.AddComponent<Image>();
            icon.type = Image.Type.Filled;
            icon.fillAmount = i / 50f;
            var label = Element("Label", row.transform, new Vector2(300, 50)).gameObject.AddComponent<Text>();
            // The tags are left open, nested and written both with and without quotes, so the rich
            // text parser gets irregular input; the number makes each label's text different.
            label.text = $"staff' movement speed <color=\"red\">+{i}\n<color=#2970A8>staff holding items <color=\"red\">+{i * 2}";
            var price = Element("Price", row.transform, new Vector2(100, 50)).gameObject.AddComponent<Text>();
            price.text = "移动速度 " + i;
            // Best fit adds a search for the font size to the price texts.
            price.bestFit = true;
        }
        // Lets layout and size fitting settle, so that the figures show steady frames and not the
        // first build.
        host.Run(3);

        // One list is filled again each frame, so its storage can be reused and the figure is not
        // dominated by new lists.
        var list = new UiDrawList();
        void Frame()
        {
            UiSystem.BuildDrawList(list);
            // The centre of the 1280 by 720 reference resolution.
            UiSystem.Raycast(new Vector2(640, 360));
        }

        // Measured before the stopwatch starts, so this pass also warms up the code that is timed
        // next.
        double bytes = Alloc.PerCall(Frame, 100, 1000);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < 1000; i++) Frame();
        r.Figure("draw commands", list.Count, "");
        r.Figure("allocated per frame", bytes, "bytes");
        r.Figure("prepare time per frame", sw.Elapsed.TotalMilliseconds / 1000, "ms");
        double stepBytes = Alloc.PerCall(host.Step, 100, 1000);
        r.Figure("allocated per loop frame (event system included)", stepBytes, "bytes");
    }

    /// <summary>
    /// Sets only parent and size. The rows get their position from the layout group; the other
    /// elements keep the default one.
    /// </summary>
    private static RectTransform Element(string name, Transform parent, Vector2 size)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.sizeDelta = size;
        return rt;
    }
}
