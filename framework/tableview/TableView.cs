/*
 * Shows a long list in a scroll view with just enough cells to cover the visible rows. SetData
 * clears the old cells and calls InitData, which checks the scroll view and template, sizes the
 * content for all rows and lays out the first cells. From then on each scroll event runs Relayout:
 * CalcIndexes works out which items are in view and compares them with the previous pass, cells
 * that left go to a stack, and cells that entered are taken from it or copied from the template.
 * Subclasses of TableViewCell receive their item through SetData.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine;

namespace OrvaneFramework;

/// <summary>
/// A vertical list over a scroll view that keeps only the cells of the visible rows alive: cells that scroll out
/// are deactivated and recycled, cells that scroll in come from the recycle stack or the template. Several cells
/// may share a row.
/// </summary>
public class TableView : Component
{
    public List<object> baseDatas = new();
    public RectTransform? cellTemplate;
    public int lineCount = 1;
    public int cellCount;
    public float paddingUp = 10f;
    public float paddingDowm = 10f;
    public float spacingY = 10f;
    public float widthX = 100f;
    public float viewportOffsetUp;
    public float viewportOffsetDowm;

    private ScrollRect? scrollRect;
    private RectTransform? contentRT;
    private RectTransform? viewportRT;
    private float contentWidth;
    private float pivotOffsetY;
    /// <summary>
    /// A live cell is in this dictionary under its item index; a recycled one is in the stack
    /// below, still a child of the content but inactive.
    /// </summary>
    private Dictionary<int, RectTransform> cellRTDict = new();
    private Stack<RectTransform> unUseCellRTStack = new();
    private List<(int Index, RectTransform Cell)> cellRTListForSort = new();
    /// <summary>
    /// Holds the indexes in view after the latest pass, which the next pass compares against.
    /// </summary>
    private List<int> oldIndexes = new();
    private List<int> newIndexes = new();
    private List<int> appearIndexes = new();
    private List<int> disAppearIndexes = new();
    private Action<Vector2>? _onScroll;

    // A cached comparison: sorting through an IComparer would make a delegate on every sort.
    private static readonly Comparison<(int Index, RectTransform Cell)> ByIndex = (a, b) => a.Index.CompareTo(b.Index);

    private float CellHeight => cellTemplate!.rect.height;
    /// <summary>
    /// Rounds up, so a partly filled last row counts: 7 cells at 3 per row give (7 + 2) / 3 = 3
    /// rows.
    /// </summary>
    private int RowCount => lineCount <= 0 ? 0 : (cellCount + lineCount - 1) / lineCount;

    /// <summary>The content's height as last computed.</summary>
    public float ContentHeight => contentWidth;

    /// <summary>The live cells by item index (for tests and the developer panels).</summary>
    public IReadOnlyDictionary<int, RectTransform> LiveCells => cellRTDict;

    /// <summary>
    /// Copies the items into a new list, so later additions to the caller's list do not show. Clear
    /// has to come first, because InitData replaces the collections through which the old cells are
    /// found.
    /// </summary>
    public void SetData<T>(List<T> itemDatas)
    {
        var items = new List<object>(itemDatas.Count);
        foreach (var item in itemDatas) items.Add(item!);
        Clear(true);
        InitData(items);
    }

    /// <summary>
    /// Keeps the given list itself as baseDatas. Throws InvalidOperationException when the scroll
    /// view, its content or a template with a TableViewCell is missing.
    /// </summary>
    public void InitData(List<object> itemDatas)
    {
        baseDatas = itemDatas;
        cellCount = itemDatas.Count;
        scrollRect = GetComponent<ScrollRect>() ?? throw new InvalidOperationException("a table view sits on a scroll view");
        scrollRect.horizontal = false;
        scrollRect.vertical = true;

        cellRTDict = new Dictionary<int, RectTransform>();
        unUseCellRTStack = new Stack<RectTransform>();
        cellRTListForSort = new List<(int, RectTransform)>();
        oldIndexes = new List<int>();
        newIndexes = new List<int>();
        appearIndexes = new List<int>();
        disAppearIndexes = new List<int>();

        contentRT = scrollRect.content ?? throw new InvalidOperationException("the scroll view has no content");
        viewportRT = scrollRect.viewport ?? RectTransform.Of(gameObject);
        if (cellTemplate == null || cellTemplate.GetComponent<TableViewCell>() == null)
            throw new InvalidOperationException("the cell template carries no TableViewCell");

        // With the pivot at the top edge, the content grows downwards and its Y position reads as
        // the distance scrolled, which CalcIndexes relies on.
        contentRT.anchorMin = new Vector2(contentRT.anchorMin.X, 1f);
        contentRT.pivot = new Vector2(contentRT.pivot.X, 1f);
        pivotOffsetY = cellTemplate.pivot.Y * CellHeight;
        FixViewportOffset();

        // The height must be known before the layout, since CalcIndexes counts the rows below the
        // view from it.
        SizeContent();
        Relayout();
        // Added once, so that calling InitData again does not run the layout twice per scroll
        // event.
        if (_onScroll == null)
        {
            _onScroll = _ => Relayout();
            scrollRect.onValueChanged.AddListener(_onScroll);
        }
    }

    /// <summary>
    /// Binds the live cells again to what baseDatas now holds at their indexes. It does not count
    /// the items again or resize the content; a changed number of items needs SetData.
    /// </summary>
    public void Refresh()
    {
        foreach (var (index, cell) in cellRTDict)
            cell.GetComponent<TableViewCell>()!.SetData(baseDatas[index], index);
    }

    /// <summary>false only hides the live cells; true destroys every cell, recycled ones included, and forgets the indexes.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public void Clear(bool _destrory)
    {
        if (!_destrory)
        {
            foreach (var cell in cellRTDict.Values) cell.gameObject.SetActive(false);
            return;
        }
        foreach (var cell in cellRTDict.Values) Destroy(cell.gameObject);
        foreach (var cell in unUseCellRTStack) Destroy(cell.gameObject);
        cellRTDict.Clear();
        unUseCellRTStack.Clear();
        // With the old indexes gone, the next layout treats every visible item as newly appeared
        // and builds its cell.
        oldIndexes.Clear();
        newIndexes.Clear();
        appearIndexes.Clear();
        disAppearIndexes.Clear();
    }

    public void JumpToIndex(int index) => StartCoroutine(Jump(index));

    public void JumpToPos(Vector2 pos) => StartCoroutine(Jump(pos));

    public void SetStatus(bool canMove)
    {
        if (scrollRect != null) scrollRect.vertical = canMove;
    }

    public Vector2 GetContentPos() => contentRT?.anchoredPosition ?? Vector2.Zero;

    /// <summary>
    /// Needs lineCount of at least 1 and the pivot offset set by InitData. Columns are centred on
    /// 0: with 3 per row and widthX 100, x is -100, 0 and 100. With height 80, a centred pivot and
    /// the default padding and spacing, row 1 has y = -(10 + 40 + 90) = -140.
    /// </summary>
    public Vector2 CalcCellPos(int index)
    {
        int row = index / lineCount, column = index % lineCount;
        float x = MathF.Truncate(widthX * (column - lineCount / 2f + 0.5f));
        float y = -(paddingUp + pivotOffsetY + row * (CellHeight + spacingY));
        return new Vector2(x, y);
    }

    public void FixPadding() { }
    public void FixSpacingX() { }

    /// <summary>
    /// InitData calls this, so values set on the two fields beforehand are replaced by the spacing.
    /// </summary>
    public void FixViewportOffset()
    {
        viewportOffsetUp = spacingY;
        viewportOffsetDowm = spacingY;
    }

    private void SizeContent()
    {
        int rows = RowCount;
        contentWidth = paddingUp + rows * CellHeight + (rows - 1) * spacingY + paddingDowm;
        contentRT!.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, contentWidth);
    }

    private void Relayout()
    {
        if (contentRT == null || viewportRT == null || cellTemplate == null) return;
        CalcIndexes();
        // Leaving cells are recycled first, so that entering ones can reuse them in the same pass.
        DisAppearCells();
        bool appeared = appearIndexes.Count > 0;
        AppearCells();
        if (appeared) CalcAndSetCellsSblingIndex();
    }

    /// <summary>
    /// Example with the defaults, one cell per row, 10 rows of height 80, content height 910, a 300
    /// high viewport and y = 200: the first row is floor(190 / 90) = 2, and floor(400 / 90) = 4
    /// rows are hidden below, so rows 2 to 5 are live.
    /// </summary>
    private void CalcIndexes()
    {
        float h = CellHeight, s = spacingY;
        int rows = RowCount;
        float y = contentRT!.anchoredPosition.Y;

        float top = y + viewportOffsetUp;
        int firstRow = top > 0 ? (int)MathF.Floor((top - paddingUp - s) / (h + s)) : 0;
        // Scrolling past either end gives values outside the list; the clamps turn them into row 0
        // or an empty range.
        firstRow = Math.Min(firstRow, rows);
        if (firstRow < 0) firstRow = 0;

        float below = contentWidth - y - (viewportRT!.rect.height + viewportOffsetDowm);
        int hidden = below > 0 ? (int)MathF.Floor((below - paddingDowm + s) / (h + s)) : 0;
        int endRow = hidden >= 0 ? rows - Math.Min(hidden, rows) : rows;

        newIndexes.Clear();
        for (int i = lineCount * firstRow; i < lineCount * endRow; i++)
            if (i < cellCount && i < baseDatas.Count) newIndexes.Add(i);

        appearIndexes.Clear();
        foreach (var i in newIndexes)
            if (!oldIndexes.Contains(i)) appearIndexes.Add(i);
        disAppearIndexes.Clear();
        foreach (var i in oldIndexes)
            if (!newIndexes.Contains(i)) disAppearIndexes.Add(i);

        (oldIndexes, newIndexes) = (newIndexes, oldIndexes);
        // The lists swap roles instead of being allocated again: the current indexes become the
        // old ones for the next pass.
        newIndexes.Clear();
    }

    private void DisAppearCells()
    {
        foreach (var index in disAppearIndexes)
        {
            if (!cellRTDict.Remove(index, out var cell)) continue;
            cell.gameObject.SetActive(false);
            cell.GetComponent<TableViewCell>()!.ResetStatus();
            unUseCellRTStack.Push(cell);
        }
    }

    private void AppearCells()
    {
        foreach (var index in appearIndexes)
        {
            RectTransform cell;
            if (unUseCellRTStack.Count > 0)
            {
                cell = unUseCellRTStack.Pop();
                cell.gameObject.SetActive(true);
            }
            else
            {
                var go = Instantiate(cellTemplate!.gameObject);
                go.transform.SetParent(contentRT!.transform, false);
                // The template may be parked hidden; its copies are shown.
                go.SetActive(true);
                cell = go.GetComponent<RectTransform>()!;
                // Anchored to the content's top, the cell takes positions from CalcCellPos as
                // offsets from there. Recycled cells keep these anchors and their parent.
                cell.anchorMin = new Vector2(cell.anchorMin.X, 1f);
                cell.anchorMax = new Vector2(cell.anchorMax.X, 1f);
            }
            cellRTDict[index] = cell;
            cell.anchoredPosition = CalcCellPos(index);
            cell.GetComponent<TableViewCell>()!.SetData(baseDatas[index], index);
        }
    }

    /// <summary>Keeps the content's children in item order.</summary>
    private void CalcAndSetCellsSblingIndex()
    {
        cellRTListForSort.Clear();
        foreach (var (index, cell) in cellRTDict) cellRTListForSort.Add((index, cell));
        cellRTListForSort.Sort(ByIndex);
        // Moving each live cell to the end in ascending order leaves them sorted, with recycled
        // ones in front. This is needed because a reused cell still has its old place.
        foreach (var (_, cell) in cellRTListForSort) cell.transform.SetAsLastSibling();
    }

    private IEnumerator Jump(int index)
    {
        // The null check comes after the one-frame wait, so a jump requested just before InitData
        // in the same frame still finds the content.
        yield return null;
        if (contentRT == null) yield break;
        // Absolute: a jump to an item lands on it wherever the list was scrolled to.
        var p = CalcCellPos(index);
        // With a centred pivot, this puts the row's top edge at the top of the view: row 3 at
        // height 80 and default spacing gives 320 - 40 = 280. The index is not limited to the
        // list.
        contentRT.anchoredPosition = new Vector2(contentRT.anchoredPosition.X, -p.Y - CellHeight / 2f);
    }

    private IEnumerator Jump(Vector2 pos)
    {
        yield return null;
        if (contentRT != null) contentRT.anchoredPosition = pos;
    }
}

/// <summary>The base of a table view's cell; subclasses show their item.</summary>
public class TableViewCell : Component
{
    /// <summary>
    /// Runs after a cell is deactivated for recycling. The same cell may next show another item, so
    /// a subclass should undo here what its SetData does not overwrite.
    /// </summary>
    public virtual void ResetStatus() { }

    /// <summary>
    /// The table calls this overload; a subclass that overrides it without calling the base no
    /// longer gets the one-argument call.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public virtual void SetData(object _data, int _index) => SetData(_data);

    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public virtual void SetData(object _data) { }

    /// <summary>Lets a cell stop its list from scrolling, while it is dragged for example.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public void SetListViewStatus(bool _canMove)
    {
        // The search starts at the parent, and the table must be on the same object as the scroll
        // view it finds, as InitData also requires. If any of them is missing, nothing happens.
        var scroll = transform.parent?.gameObject.GetComponentInParent<ScrollRect>();
        scroll?.GetComponent<TableView>()?.SetStatus(_canMove);
    }
}
