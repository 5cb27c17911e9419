/*
 * Drives TableView in a simulated scene and checks which cells exist, where they sit and how they
 * are reused. Build connects a viewport, a content rectangle and a counting data source, then
 * reloads and steps the host once; ScrollTo moves the content and steps again. Tests compare the
 * visible rows with numbers worked out from row height and offset. Rows count from 1 within a
 * section, and 0 stands for its header. Later tests add snapping through FixCellView and the
 * template-based sample source.
 */
using System.Numerics;
using Engine;

namespace Casino.Tests.Kit.TemplateKit;

public class TableViewTests : TemplateTest
{
    private sealed class Source : AbstractTableViewDataSource
    {
        public int Sections = 1, RowsPer = 100;
        public float Header, RowHeight = 20, Spacing;
        /// <summary>
        /// Counts cells newly created, not those handed out again, so tests can tell reuse from
        /// creation.
        /// </summary>
        public int Made;

        public override int GetNumberOfSections(TableView t) => Sections;
        public override int GetNumberOfRows(TableView t, int section) => RowsPer;
        public override float GetHeaderHeight(TableView t, int section) => Header;
        public override float GetRowHeight(TableView t, int section, int row) => RowHeight;
        public override float GetRowSpacing(TableView t, int section) => Spacing;
        public override TableViewCell? GetSectionHeader(TableView t, int section) => Cell(t, "header");
        public override TableViewCell? GetCell(TableView t, int section, int row) => Cell(t, "row");

        private TableViewCell Cell(TableView t, string id)
        {
            // Asking the table's cache first is what makes reuse work; the identifier set below on
            // new cells has to match the one asked for here, or parked headers and rows could not
            // be found again.
            if (t.GetReusableCell(id) is { } reused) return reused;
            Made++;
            var go = new SceneObject(id);
            go.AddComponent<RectTransform>();
            var cell = go.AddComponent<TableViewCell>();
            cell.reuseIdentifier = id;
            return cell;
        }
    }

    private TableView _table = null!;
    private Source _source = null!;
    private RectTransform _content = null!;

    /// <summary>A 200 × 100 viewport over rows of 20: five rows show at a time.</summary>
    private void Build(TableView.Direction direction = TableView.Direction.Vertical, Action<Source>? setUp = null)
    {
        var canvas = MakeCanvas();
        var viewport = Rect("Viewport", canvas.transform, Vector2.Zero, direction == TableView.Direction.Vertical ? new Vector2(200, 100) : new Vector2(100, 200));
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        // Content hangs from the top edge, or from the left edge when horizontal, and stretches
        // across the other axis. Its size starts at zero, and the table sets the length: 100 rows
        // of 20 make 2000.
        _content = direction == TableView.Direction.Vertical
            ? Rect("Content", viewport.transform, Vector2.Zero, Vector2.Zero, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1))
            : Rect("Content", viewport.transform, Vector2.Zero, Vector2.Zero, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f));
        scroll.content = _content;
        scroll.horizontal = direction == TableView.Direction.Horizontal;
        scroll.vertical = direction == TableView.Direction.Vertical;
        _table = viewport.gameObject.AddComponent<TableView>();
        _table.direction = direction;
        _source = new SceneObject("Source").AddComponent<Source>();
        // Runs before the source is attached, so the first reload already sees the test's counts
        // and sizes.
        setUp?.Invoke(_source);
        _table.datasource = _source;
        _table.ReloadData(false);
        Host.Step();
    }

    private void ScrollTo(float offset)
    {
        // Scrolling down moves the content up, hence a positive Y; scrolling right moves it left,
        // hence a negative X. The step afterwards gives the table a frame to react.
        _content.anchoredPosition = _table.direction == TableView.Direction.Vertical ? new Vector2(0, offset) : new Vector2(-offset, 0);
        Host.Step();
    }

    private int[] VisibleRows => _table.VisibleCells.Select(c => c.Row).ToArray();
    /// <summary>
    /// Parked cells summed over all the reuse identifiers.
    /// </summary>
    private int Cached => _table.reusableCells.Values.Sum(l => l.Count);

    private static int[] Range(int from, int to) => Enumerable.Range(from, to - from + 1).ToArray();

    [Fact]
    public void Scrolling_through_a_hundred_rows_keeps_cells_only_for_what_shows_and_reuses_them()
    {
        Build();
        Assert.Equal(Range(1, 5), VisibleRows);
        Assert.Equal(2000, _content.rect.height, 3);

        // Steps of 7 do not divide the row height of 20, so the edges fall at varied points within
        // rows. The largest useful offset is 1900, which is 2000 less the viewport's 100.
        for (float y = 0; y <= 1900; y += 7)
        {
            ScrollTo(y);
            // A row counts as visible when any part of it shows. At offset 7 the window runs from
            // 7 to 107, giving rows 1 to 6; at 140 it is aligned and holds only rows 8 to 12.
            var expected = Range((int)MathF.Floor(y / 20) + 1, Math.Min(100, (int)MathF.Ceiling((y + 100) / 20)));
            Assert.Equal(expected, VisibleRows);
            foreach (var cell in _table.VisibleCells)
            {
                Assert.Same(_content.transform, cell.transform.parent);
                Assert.Equal(-(cell.Row - 1) * 20f, cell.rect.anchoredPosition.Y);
            }
        }
        // Six rows show at an unaligned offset, so about that many cells serve all hundred rows;
        // the range leaves room for one more.
        Assert.InRange(_source.Made, 5, 7);
        // Every cell that exists is either showing or parked out of sight.
        Assert.Equal(_source.Made, _table.VisibleCells.Count + Cached);
        Assert.False(_table.reusableContainer!.activeSelf);
    }

    [Fact]
    public void A_jump_far_down_replaces_the_cells_and_the_bottom_is_reachable()
    {
        Build();
        ScrollTo(1000);
        Assert.Equal(Range(51, 55), VisibleRows);
        _table.ScrollToBottom();
        // Checked without stepping the host, so ScrollToBottom must refresh the cells itself.
        Assert.Equal(Range(96, 100), VisibleRows);
        Assert.InRange(_source.Made, 5, 6);
    }

    [Fact]
    public void Reloading_keeps_the_reuse_cache_and_purging_empties_it()
    {
        Build();
        var first = _table.VisibleCells.ToArray();

        _source.RowsPer = 2;
        _table.ReloadData(false);
        Assert.Equal(new[] { 1, 2 }, VisibleRows);
        // Two of the five cells stay in use and three are parked. Nothing new is made, because a
        // reload with false keeps the cache.
        Assert.Equal(3, Cached);
        Assert.Equal(5, _source.Made);

        _table.ReloadData(true);
        Host.Step();
        Assert.Equal(0, Cached);
        Assert.Equal(new[] { 1, 2 }, VisibleRows);
        // Purging also discards the cells that were showing, so both rows need new ones: 5 + 2 =
        // 7.
        Assert.Equal(7, _source.Made);
        Assert.All(first, c => Assert.False(EngineObject.IsAlive(c)));
    }

    [Fact]
    public void Disabling_parks_every_visible_cell_and_enabling_shows_them_again()
    {
        Build();
        _table.enabled = false;
        Assert.Empty(_table.VisibleCells);
        // The cells go to the cache rather than being destroyed, which is why Made is still 5
        // after enabling.
        Assert.Equal(5, Cached);

        _table.enabled = true;
        Assert.Equal(Range(1, 5), VisibleRows);
        Assert.Equal(5, _source.Made);
    }

    [Fact]
    public void Section_geometry_counts_headers_rows_and_spacing()
    {
        Build(setUp: s => { s.Sections = 2; s.RowsPer = 3; s.Header = 30; s.Spacing = 5; });
        var sections = _table.tableSize.sections;
        // Start offsets with the header at index 0: the header takes 30, then each row takes 20
        // plus 5 spacing, giving 30, 55 and 80. Spacing follows the last row too, so the section
        // ends at 105, while none follows the header.
        Assert.Equal(new[] { 0f, 30, 55, 80 }, sections[0].rows);
        Assert.Equal(105, sections[0].Bottom);
        Assert.Equal(105, sections[1].Top);
        Assert.True(sections[0].HasHeader);
        Assert.Equal(210, _table.tableSize.TotalHeight);
        Assert.False(_table.tableSize.Empty);
        Assert.Equal((2, 3), (_table.NumberOfSections, _table.NumberOfRows(1)));

        // The header shows first, as position 0, and the rows under it count from 1.
        Assert.Equal(new[] { (0, 0), (0, 1), (0, 2), (0, 3) }, _table.VisibleCells.Select(c => (c.Section, c.Row)));
        Assert.Equal("header", _table.VisibleCells[0].reuseIdentifier);
    }

    [Fact]
    public void A_section_without_header_height_has_no_header_and_no_rows_means_empty()
    {
        // The source would still supply a header cell if asked; the zero height alone is what
        // removes the header.
        Build(setUp: s => { s.RowsPer = 4; s.Header = 0; });
        Assert.False(_table.tableSize.sections[0].HasHeader);
        Assert.DoesNotContain(_table.VisibleCells, c => c.Row == 0);

        _source.RowsPer = 0;
        _table.ReloadData(false);
        Assert.True(_table.tableSize.Empty);
        Assert.Empty(_table.VisibleCells);
        // The header's slot at index 0 stays even with no header and no rows.
        Assert.Equal(new[] { 0f }, _table.tableSize.sections[0].rows);
    }

    [Fact]
    public void A_horizontal_table_lays_rows_from_the_left()
    {
        Build(TableView.Direction.Horizontal);
        Assert.Equal(Range(1, 5), VisibleRows);
        ScrollTo(45);
        // The window from 45 to 145 cuts into row 3 (40 to 60) and row 8 (140 to 160), so six rows
        // show.
        Assert.Equal(Range(3, 8), VisibleRows);
        Assert.All(_table.VisibleCells, c => Assert.Equal((c.Row - 1) * 20f, c.rect.anchoredPosition.X));
        Assert.Equal(45, _table.TopOffset, 3);
        Assert.Equal(145, _table.BottomOffset, 3);
    }

    [Fact]
    public void After_release_the_content_snaps_the_nearest_cell_onto_the_centre_point_and_a_press_stops_it()
    {
        Build();
        // Default anchors put this at the middle of the viewport, 50 below its top edge. The
        // content offset plus 50 is therefore the point that cells are measured against.
        var centre = Rect("Centre", _table.transform, Vector2.Zero, new Vector2(10, 10));
        var snap = _table.gameObject.AddComponent<FixCellView>();
        snap.tableView = _table;
        snap.pointCenter = centre;
        snap.speedFix = 8;
        int reports = 0;
        snap.OnScroll.AddListener(cells => { reports++; Assert.Equal(_table.VisibleCells.Count, cells.Count); });
        ScrollTo(47);

        var press = new Vector2(900, 100); // away from the table: only the release matters
        Host.PointerDown(press);
        Host.Step();
        Host.PointerUp();
        Host.Run(120);

        // The centre sits at offset 97; the nearest cell centre is row 5's at 90.
        Assert.Equal(40, _content.anchoredPosition.Y, 0.11f);
        Assert.True(reports > 1);
        Assert.Equal(20, snap.rowSize, 3);

        ScrollTo(63);
        Host.PointerDown(press);
        Host.Step();
        Host.PointerUp();
        // Three frames are enough to start the snap but not to finish it, so the next press
        // catches the content in motion.
        Host.Run(3);
        Host.PointerDown(press);
        Host.Step();
        float stopped = _content.anchoredPosition.Y;
        Host.Run(30);
        Assert.Equal(stopped, _content.anchoredPosition.Y);
        Assert.InRange(stopped, 60.1f, 62.9f); // on its way to 60 (row 6 under the centre at 113), stopped short
    }

    /// <summary>
    /// Builds an inactive template with a label. It is switched off before the components are
    /// added, so they are never active on the template during construction.
    /// </summary>
    private static SceneObject CellTemplate(string id, float height)
    {
        var go = new SceneObject(id);
        go.SetActive(false);
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(200, height);
        go.AddComponent<TableViewCell>().reuseIdentifier = id;
        new SceneObject("Label", go.transform).AddComponent<Text>();
        return go;
    }

    [Fact]
    public void The_sample_source_builds_sections_from_its_templates_and_labels_them()
    {
        // With no rows of its own, the initial source leaves no cells behind that could mix with
        // those of the sample source.
        Build(setUp: s => s.RowsPer = 0);
        var sample = new SceneObject("Sample").AddComponent<SampleTableViewDataSource>();
        var header = CellTemplate("header", 30);
        var row = CellTemplate("row", 20);
        sample.sections = new[]
        {
            new SampleTableViewDataSource.SectionData { header = header, cell = row, numberOfRows = 2, spacing = 4 },
            new SampleTableViewDataSource.SectionData { header = header, cell = row, numberOfRows = 3 },
        };
        sample.tableView = _table;
        Host.Step();

        Assert.Same(sample, _table.datasource);
        Assert.Equal(new[] { 0f, 30, 54 }, _table.tableSize.sections[0].rows);
        var labels = _table.VisibleCells.Select(c => c.GetComponentInChildren<Text>()!.text).ToArray();
        // Section 0 ends at 30 + 2 × (20 + 4) = 78, so the second header (78 to 108) is partly
        // inside the 100 viewport and its first row is not. Labels number sections from 0 and rows
        // from 1.
        Assert.Equal(new[] { "Header 0", "Content 0:1", "Content 0:2", "Header 1" }, labels);
    }
}
