/*
 * Measures what a frame allocates once three UI templates have settled: a scrolled table, a
 * countdown and flying icons. One headless host steps all three in turn, and each stage runs some
 * frames before it is measured, so set-up stays out of its figure. Nothing is removed between
 * stages, so later figures also include the frame work of the objects built earlier.
 */
using System.Numerics;
using Engine;

namespace Bench.Kit;

/// <summary>Steady-state frames of the kit's templates: a recycling table scrolling, a calendar countdown, icons in flight.</summary>
public static class TemplateKitBench
{
    private sealed class Rows : AbstractTableViewDataSource
    {
        public override int GetNumberOfSections(TableView t) => 1;
        /// <summary>
        /// 1000 rows of 20 units make 20000 units of content, far more than the 400-unit viewport
        /// shows, so scrolling has to recycle cells.
        /// </summary>
        public override int GetNumberOfRows(TableView t, int section) => 1000;
        public override float GetHeaderHeight(TableView t, int section) => 0;
        public override float GetRowHeight(TableView t, int section, int row) => 20;
        public override float GetRowSpacing(TableView t, int section) => 0;
        public override TableViewCell? GetSectionHeader(TableView t, int section) => null;

        public override TableViewCell? GetCell(TableView t, int section, int row)
        {
            // The identifier asked for here must match the one given to new cells below; otherwise
            // no cell would be found again and scrolling would keep building objects.
            if (t.GetReusableCell("row") is { } reused) return reused;
            var go = new SceneObject("Row");
            go.AddComponent<RectTransform>();
            go.AddComponent<Image>();
            var cell = go.AddComponent<TableViewCell>();
            cell.reuseIdentifier = "row";
            return cell;
        }
    }

    [Bench("kit-templates")]
    static void Templates(Report r)
    {
        var host = new HeadlessHost();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var viewport = Element("Viewport", canvas.transform, new Vector2(300, 400));
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        var content = Element("Content", viewport.transform, Vector2.Zero);
        // Anchored across the viewport's top edge with the pivot at its top, the content moves up
        // as y grows, which brings later rows into view.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        scroll.content = content;
        var table = viewport.gameObject.AddComponent<TableView>();
        table.datasource = new SceneObject("Source").AddComponent<Rows>();
        table.ReloadData(false);
        host.Run(3);

        float y = 0, dir = 1;
        void ScrollFrame()
        {
            y += 7 * dir;
            // Turns back before the last full view at 20000 - 400 = 19600. Past the limit one step
            // returns inside it: 19005 flips the direction and the next frame gives 18998.
            if (y > 19000 || y < 0) dir = -dir;
            content.anchoredPosition = new Vector2(0, y);
            host.Step();
        }
        // Warm-up scrolls far enough to have made every cell the view ever needs.
        r.Figure("table: allocated per scrolling frame", Alloc.PerCall(ScrollFrame, 200, 2000), "bytes");
        // Counts cells on screen plus those waiting for reuse. About 20 rows fill the viewport
        // (400 / 20), so a number near 1000 would mean recycling has failed.
        r.Figure("table: cells alive", table.VisibleCells.Count + table.reusableCells.Values.Sum(l => l.Count), "");

        var calendar = new SceneObject("Calendar");
        // Kept inactive until its text is assigned, so the view is not enabled with the field
        // still unset.
        calendar.SetActive(false);
        var view = calendar.AddComponent<DailyRewardView>();
        view.text = Element("Timer", canvas.transform, new Vector2(200, 30)).gameObject.AddComponent<Text>();
        calendar.SetActive(true);
        // Stored before the next frames run, in the format DailyRewards declares and with the
        // invariant culture, so the machine's locale cannot change the text.
        IPlayerPrefs.SetString(DailyRewards.FIRST_DAY, Clock.Now.ToString(DailyRewards.FMT, System.Globalization.CultureInfo.InvariantCulture));
        host.Run(3);
        r.Figure("calendar countdown: allocated per frame (a new text once a second)", Alloc.PerCall(host.Step, 100, 600), "bytes");

        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.orthographic = true;
        cam.transform.position = new Vector3(0, 0, -10);
        var icon = new SceneObject("Coin");
        icon.SetActive(false);
        // C# evaluates the left side first, so ItemCollect is added before the Image it is given.
        icon.AddComponent<ItemCollect>().image = icon.AddComponent<Image>();
        var collector = Element("Collector", canvas.transform, Vector2.Zero).gameObject.AddComponent<Collector>();
        collector.itemCollectTemplate = icon;
        collector.moveSpeed = 0.01f; // still flying while measured
        collector.Create(new Vector3(100, 100, 0), null, 10);
        // These frames keep the creation of the icons out of the figure below.
        host.Run(60);
        r.Figure("collect effect: allocated per frame, 10 icons in flight", Alloc.PerCall(host.Step, 100, 1000), "bytes");
    }

    private static RectTransform Element(string name, Transform parent, Vector2 size)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.sizeDelta = size;
        return rt;
    }
}
