/*
 * Tests a scrolling list that keeps cells only for the rows in view and reuses them as the list
 * moves. The constructor builds a scene with a view 500 high; tests then set data, move the
 * content and step the host so that the scroll event lays the cells out again. Rows are 100 high
 * with a gap of 10 and a padding of 10, so row r covers 10 + 110r to 110 + 110r. The nested Cell
 * records what the table gives it, and its static counter tells new cells from reused ones.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine;

namespace Casino.Tests.Framework;

// The kit's table of the same names lives in the global namespace; these mean the framework's.
using TableView = OrvaneFramework.TableView;
using TableViewCell = OrvaneFramework.TableViewCell;

public sealed class TableViewTests : IDisposable
{
    private sealed class Cell : TableViewCell
    {
        /// <summary>
        /// Static, so it counts over all instances; the constructor of the test class resets it for
        /// each test.
        /// </summary>
        public static int Made;
        public object? Data;
        public int Index = -1, Resets;
        protected override void Awake() => Made++;
        public override void ResetStatus() => Resets++;
        [SuppressMessage("Style", "IDE1006", Justification = "The override keeps the parameter names of the method it overrides.")]
        public override void SetData(object _data, int _index)
        {
            Index = _index;
            // Data is set only by the other overload, so the base method has to call that one; the
            // tests that read Data rely on it.
            base.SetData(_data, _index);
        }
        [SuppressMessage("Style", "IDE1006", Justification = "The override keeps the parameter names of the method it overrides.")]
        public override void SetData(object _data) => Data = _data;
    }

    /// <summary>
    /// Field initializers run before the constructor body, so the world already exists when the
    /// scene is built in it.
    /// </summary>
    private readonly FrameworkWorld _w = new();
    private readonly TableView _table;
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;

    public TableViewTests()
    {
        var scene = new TableViewScene<Cell>(500);
        (_table, _scroll, _content) = (scene.Table, scene.Scroll, scene.Content);
        // Reset after the scene is built, so that cells woken while building it don't count.
        Cell.Made = 0;
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Sorted because a dictionary promises no key order, while the tests compare with ascending
    /// indexes.
    /// </summary>
    private int[] Live() => _table.LiveCells.Keys.Order().ToArray();

    /// <summary>Fills the list and lets the scroll view take its first look, so later moves raise its event.</summary>
    private void Show<T>(List<T> items)
    {
        _table.SetData(items);
        _w.Host.Step();
    }

    private void ScrollTo(float y)
    {
        _content.anchoredPosition = new Vector2(0, y);
        _w.Host.Step();
    }

    [Fact]
    public void Only_the_visible_rows_get_cells()
    {
        _table.SetData(Enumerable.Range(0, 100).ToList());
        // 100 rows of 100, 99 gaps of 10 and two paddings of 10 make 11010.
        Assert.Equal(11010f, _table.ContentHeight);
        Assert.Equal(11010f, _content.rect.height, 2);
        // The view shows 0 to 500. Row 4 starts at 450 and is partly visible; row 5 starts at 560
        // and needs no cell.
        Assert.Equal([0, 1, 2, 3, 4], Live());
        Assert.Equal(5, Cell.Made);
        var cell = _table.LiveCells[3].GetComponent<Cell>()!;
        Assert.Equal((3, (object)3), (cell.Index, cell.Data));
        Assert.Equal(new Vector2(0, -(10 + 50 + 3 * 110)), _table.LiveCells[3].anchoredPosition);
        Assert.False(_scroll.horizontal);
        // Children follow the item order.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => _table.LiveCells[i].transform), Enumerable.Range(0, 5).Select(i => _content.transform.GetChild(i)));
    }

    [Fact]
    public void Scrolling_a_row_recycles_the_cell_that_left()
    {
        Show(Enumerable.Range(0, 100).Select(i => "item" + i).ToList());
        ScrollTo(110);
        // The view now covers 110 to 610. Row 5 has come in at 560, and row 0, which ends exactly
        // at 110, still counts as visible.
        Assert.Equal([0, 1, 2, 3, 4, 5], Live());
        var first = _table.LiveCells[0];
        Assert.Equal(6, Cell.Made);

        ScrollTo(220);
        Assert.Equal([1, 2, 3, 4, 5, 6], Live());
        Assert.Equal(6, Cell.Made);
        // Row 0 left the view of 220 to 720 as row 6 entered at 670, so the same cell serves both.
        // It is reset once on reuse and becomes the last child to keep the item order.
        Assert.Same(first, _table.LiveCells[6]);
        var cell = first.GetComponent<Cell>()!;
        Assert.Equal((6, (object)"item6", 1), (cell.Index, cell.Data, cell.Resets));
        Assert.Equal(_table.LiveCells[6].transform, _content.transform.GetChild(_content.transform.childCount - 1));

        ScrollTo(0);
        Assert.Equal([0, 1, 2, 3, 4], Live());
        Assert.Equal(6, Cell.Made);
        // Five rows are live but six cells remain children of the content: the spare one is kept
        // for the next scroll.
        Assert.Equal(6, _content.transform.childCount);
    }

    [Theory]
    [InlineData(1, 0, 0f, -60f)]
    [InlineData(1, 6, 0f, -720f)]
    [InlineData(3, 0, -100f, -60f)]
    [InlineData(3, 4, 0f, -170f)]
    [InlineData(3, 5, 100f, -170f)]
    [InlineData(3, 6, -100f, -280f)]
    [InlineData(2, 1, 50f, -60f)]
    public void Cells_sit_by_row_and_column(int lineCount, int index, float x, float y)
    {
        // Row is index / lineCount and column is index % lineCount, with the columns centred on x
        // = 0. For 3 columns, index 5 is row 1, column 2: x = 100 and y = -(10 + 50 + 110) = -170.
        _table.lineCount = lineCount;
        _table.SetData(Enumerable.Range(0, 7).ToList());
        Assert.Equal(new Vector2(x, y), _table.CalcCellPos(index));
    }

    [Fact]
    public void Several_cells_share_a_row()
    {
        _table.lineCount = 3;
        _table.SetData(Enumerable.Range(0, 7).ToList());
        // Seven items in threes need 3 rows, 340 high in all. That fits into the view, so every
        // item gets a cell.
        Assert.Equal(10 + 3 * 100 + 2 * 10 + 10, _table.ContentHeight);
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], Live());
        Assert.Equal(new Vector2(-100, -280), _table.LiveCells[6].anchoredPosition);
    }

    [Fact]
    public void An_empty_list_has_only_the_paddings_and_no_cell()
    {
        _table.SetData(new List<int>());
        // This agrees with 10 + 110 per row for zero rows, the same sum that gives 11010 for 100.
        Assert.Equal(10f, _table.ContentHeight);
        Assert.Empty(_table.LiveCells);
        Assert.Equal(0, Cell.Made);
    }

    [Fact]
    public void Refresh_gives_the_live_cells_their_changed_items_in_place()
    {
        _table.SetData(Enumerable.Range(0, 10).Select(i => "a" + i).ToList());
        var where = _table.LiveCells[2].anchoredPosition;
        // Changing the items alone does not reach the cells; Refresh hands them over again without
        // moving anything.
        for (int i = 0; i < _table.baseDatas.Count; i++) _table.baseDatas[i] = "b" + i;
        _table.Refresh();
        Assert.Equal("b2", _table.LiveCells[2].GetComponent<Cell>()!.Data);
        Assert.Equal(where, _table.LiveCells[2].anchoredPosition);
    }

    [Fact]
    public void New_data_rebuilds_and_clearing_hides_or_destroys()
    {
        _table.SetData(Enumerable.Range(0, 100).ToList());
        var old = _table.LiveCells[0];
        _table.SetData(Enumerable.Range(0, 2).ToList());
        _w.Host.Step();
        // The old cell is destroyed instead of reused when new data arrives, and the step lets
        // that destruction finish.
        Assert.False(EngineObject.IsAlive(old));
        Assert.Equal([0, 1], Live());

        _table.Clear(false);
        Assert.All(_table.LiveCells.Values, c => Assert.False(c.gameObject.activeSelf));
        // Clear(false) only deactivates the cells and keeps them listed, whereas Clear(true)
        // removes them from the list.
        Assert.Equal(2, _table.LiveCells.Count);
        _table.Clear(true);
        Assert.Empty(_table.LiveCells);
    }

    [Fact]
    public void Jumps_move_the_content_a_frame_later_and_the_scroll_event_lays_out()
    {
        Show(Enumerable.Range(0, 100).ToList());
        _table.JumpToIndex(20);
        // The jump is not applied inside the call, so code that reads the position at once still
        // gets the old one.
        Assert.Equal(0f, _table.GetContentPos().Y);
        _w.Host.Run(2);
        Assert.Equal(10 + 20 * 110, _table.GetContentPos().Y, 2);
        Assert.Contains(20, Live());
        Assert.DoesNotContain(0, Live());

        _table.JumpToPos(new Vector2(0, 0));
        _w.Host.Run(2);
        Assert.Equal([0, 1, 2, 3, 4], Live());
    }

    [Fact]
    public void A_jump_to_an_item_lands_there_wherever_the_list_was()
    {
        Show(Enumerable.Range(0, 100).ToList());
        // Index 20 comes twice to show that the target is absolute and not added to the current
        // position; 5 and 0 then jump backwards. Item 0 lands at 10, past the top padding.
        foreach (var (index, y) in new[] { (20, 10 + 20 * 110), (20, 10 + 20 * 110), (5, 10 + 5 * 110), (0, 10) })
        {
            _table.JumpToIndex(index);
            _w.Host.Run(2);
            Assert.Equal(y, _table.GetContentPos().Y, 2);
            Assert.Contains(index, Live());
        }
    }

    [Fact]
    public void A_cell_can_stop_its_list_from_scrolling()
    {
        _table.SetData(Enumerable.Range(0, 10).ToList());
        var cell = _table.LiveCells[1].GetComponent<Cell>()!;
        cell.SetListViewStatus(false);
        Assert.False(_scroll.vertical);
        cell.SetListViewStatus(true);
        Assert.True(_scroll.vertical);
    }
}
