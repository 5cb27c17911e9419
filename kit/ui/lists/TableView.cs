/*
 * Turns a data source's counts and lengths into a flat, ordered array of slots, one per row and
 * per header of positive height, and keeps cells only for the slots the viewport overlaps.
 * ReloadData measures the data, parks the current cells, resizes the content and calls Refresh.
 * Scrolling and enabling call Refresh alone, which works on the slots of the last reload, so
 * nothing shows until the source is set and ReloadData has run. Parking moves cells from
 * visibleCells to reusableCells, and GetReusableCell takes them out again.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine;

/// <summary>
/// A recycling table over a scroll area: it asks its data source for sections, rows, heights and cells, keeps
/// cells only for what is visible, and parks the cells that scroll out under "Reusable Cells Container" (an
/// inactive child) by reuse identifier, for the data source to take again. Offsets are in content units,
/// from the content's start (its top, or its left edge when horizontal).
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "Both names belong to the API and differ only by case: TableView.Direction and TableView.direction; TableView.ScrollRect and TableView.scrollRect; TableView.TableSize and TableView.tableSize; TableView.VisibleCells and TableView.visibleCells.")]
public class TableView : Component
{
    public enum Direction { Vertical, Horizontal }

    /// <summary>Where a section's header and rows start; rows count from 1, position 0 is the header.</summary>
    public sealed class SectionSize
    {
        public readonly float[] rows;
        public readonly float HeaderHeight;

        /// <summary>
        /// No spacing goes between the header and the first row, but one follows the last row. With
        /// start 100, header 40, three rows of 50 and spacing 10, rows becomes 100, 140, 200, 260
        /// and Bottom is 320, where the next section starts.
        /// </summary>
        public SectionSize(AbstractTableViewDataSource source, TableView table, int section, float start)
        {
            int n = Math.Max(0, source.GetNumberOfRows(table, section));
            float spacing = source.GetRowSpacing(table, section);
            HeaderHeight = source.GetHeaderHeight(table, section);
            rows = new float[n + 1];
            rows[0] = start;
            if (n >= 1) rows[1] = start + HeaderHeight;
            for (int k = 2; k <= n; k++) rows[k] = rows[k - 1] + source.GetRowHeight(table, section, k - 1) + spacing;
            Bottom = rows[n] + (n == 0 ? HeaderHeight : source.GetRowHeight(table, section, n)) + spacing;
        }

        public int RowCount => rows.Length - 1;
        public float Top => rows[0];
        public float Bottom { get; }
        public bool HasHeader => HeaderHeight > 0;
    }

    public sealed class TableSize
    {
        public readonly List<SectionSize> sections = new();

        public bool Empty
        {
            get
            {
                foreach (var s in sections)
                    if (s.RowCount > 0) return false;
                return true;
            }
        }

        public float TotalHeight => sections.Count == 0 ? 0 : sections[^1].Bottom;
    }

    private struct Slot
    {
        public int section, row;
        public float start, size;
    }

    private const string ContainerName = "Reusable Cells Container";

    public Direction direction = Direction.Vertical;
    public AbstractTableViewDataSource? datasource;
    public List<TableViewCell> visibleCells = new();
    public Dictionary<string, List<TableViewCell>> reusableCells = new();
    public ScrollRect? scrollRect;
    public SceneObject? reusableContainer;
    public TableSize tableSize = new();

    // Every header and row in order; the visible cells cover slots _first.._last (a cell the source did not
    // give leaves a hole), with _slotOf[i] the slot of visibleCells[i].
    private Slot[] _slots = Array.Empty<Slot>();
    /// <summary>
    /// Only the first _slotCount entries of _slots are valid; the array is kept when a reload needs
    /// fewer, so stale entries may follow them.
    /// </summary>
    private int _slotCount;
    private readonly List<int> _slotOf = new();
    /// <summary>
    /// _first above _last means that no slot is covered, as at the start and after RecycleAll.
    /// </summary>
    private int _first, _last = -1;
    private Action<Vector2>? _onScroll;

    public ScrollRect? ScrollRect => scrollRect;
    public List<TableViewCell> VisibleCells => visibleCells;
    public int NumberOfSections => tableSize.sections.Count;

    /// <summary>
    /// The casts turn a negative section into a huge number, so one comparison rejects both ends:
    /// -1 becomes 4294967295 and gives 0 rows.
    /// </summary>
    public int NumberOfRows(int section) =>
        (uint)section < (uint)tableSize.sections.Count ? tableSize.sections[section].RowCount : 0;

    protected override void Awake()
    {
        // Fresh collections: a copied table must not share its cache with the original.
        visibleCells = new List<TableViewCell>();
        reusableCells = new Dictionary<string, List<TableViewCell>>();
        tableSize = new TableSize();
        _slotCount = 0;
        scrollRect ??= GetComponent<ScrollRect>() ?? GetComponentInChildren<ScrollRect>(true) ?? GetComponentInParent<ScrollRect>();
        // A copied table can bring its container child along, so it is looked up before a new one
        // is made.
        var existing = transform.Find(ContainerName);
        reusableContainer = existing != null ? existing.gameObject : new SceneObject(ContainerName, transform);
        RectTransform.Of(reusableContainer);
        // An inactive parent hides the parked cells without changing their own active flags.
        reusableContainer.SetActive(false);
        _onScroll = _ => Refresh();
    }

    protected override void OnEnable()
    {
        if (scrollRect != null && _onScroll != null) scrollRect.onValueChanged.AddListener(_onScroll);
        Refresh();
    }

    protected override void OnDisable()
    {
        if (scrollRect != null && _onScroll != null) scrollRect.onValueChanged.RemoveListener(_onScroll);
        RecycleAll();
    }

    private RectTransform? Content => scrollRect?.content;
    private RectTransform? Viewport => scrollRect == null ? null : scrollRect.viewport ?? RectTransform.Of(scrollRect.gameObject);

    /// <summary>The start of the visible range.</summary>
    public float TopOffset
    {
        get
        {
            if (Content is not { } c || Viewport is not { } v) return 0;
            var s = c.screenScale;
            var cr = c.screenRect;
            var vr = v.screenRect;
            // Screen y grows upwards, so the vertical offset is how far the content's top lies
            // above the viewport's: tops at 900 and 600 with scale 2 give 150. It is negative when
            // the content is pulled past its start.
            return direction == Direction.Vertical
                ? (s.Y == 0 ? 0 : (cr.yMax - vr.yMax) / s.Y)
                : (s.X == 0 ? 0 : (vr.xMin - cr.xMin) / s.X);
        }
    }

    /// <summary>The end of the visible range.</summary>
    public float BottomOffset
    {
        get
        {
            if (Content is not { } c || Viewport is not { } v) return 0;
            var s = c.screenScale;
            var vr = v.screenRect;
            float length = direction == Direction.Vertical
                ? (s.Y == 0 ? 0 : vr.height / s.Y)
                : (s.X == 0 ? 0 : vr.width / s.X);
            return TopOffset + length;
        }
    }

    public void ReloadNoPurgeCache() => ReloadData(false);
    public void ReloadAndPurgeCache() => ReloadData(true);

    /// <summary>
    /// Parking comes before the purge so that the cells on screen are destroyed too, and before
    /// Refresh because the old slot numbers mean nothing in the new data. The content is resized
    /// before Refresh, which reads the offsets from its rectangle.
    /// </summary>
    public void ReloadData(bool purgeCache)
    {
        BuildSize();
        RecycleAll();
        if (purgeCache) PurgeCache();
        if (Content is { } content)
            content.SetSizeWithCurrentAnchors(direction == Direction.Vertical ? RectTransform.Axis.Vertical : RectTransform.Axis.Horizontal,
                tableSize.TotalHeight);
        Refresh();
    }

    /// <summary>A parked cell of that identifier, taken out of the cache; nothing when none is parked.</summary>
    public TableViewCell? GetReusableCell(string identifier)
    {
        if (!reusableCells.TryGetValue(identifier, out var list)) return null;
        // Takes the most recently parked cell and drops destroyed ones on the way. The caller must
        // hand the result back to the table, as no list holds it any more.
        while (list.Count > 0)
        {
            var cell = list[^1];
            list.RemoveAt(list.Count - 1);
            if (IsAlive(cell)) return cell;
        }
        return null;
    }

    public void ScrollToBottom()
    {
        if (scrollRect == null) return;
        if (direction == Direction.Vertical) scrollRect.verticalNormalizedPosition = 0f;
        else scrollRect.horizontalNormalizedPosition = 1f;
        Refresh();
    }

    /// <summary>
    /// The first pass chains the sections and counts the slots, the second fills them. Each row
    /// height is asked for twice, for the positions and for the slot's size, so the source must
    /// answer the same throughout a reload.
    /// </summary>
    private void BuildSize()
    {
        tableSize = new TableSize();
        _slotCount = 0;
        if (datasource == null) return;
        int sections = datasource.GetNumberOfSections(this);
        float start = 0;
        int slots = 0;
        for (int s = 0; s < sections; s++)
        {
            var size = new SectionSize(datasource, this, s, start);
            tableSize.sections.Add(size);
            start = size.Bottom;
            slots += size.RowCount + (size.HasHeader ? 1 : 0);
        }
        if (_slots.Length < slots) _slots = new Slot[slots];
        for (int s = 0; s < tableSize.sections.Count; s++)
        {
            var size = tableSize.sections[s];
            if (size.HasHeader) _slots[_slotCount++] = new Slot { section = s, row = 0, start = size.Top, size = size.HeaderHeight };
            for (int k = 1; k <= size.RowCount; k++)
                _slots[_slotCount++] = new Slot { section = s, row = k, start = size.rows[k], size = datasource.GetRowHeight(this, s, k) };
        }
    }

    /// <summary>Drops the cells that left the visible range at either end, then adds the ones that entered it.</summary>
    private void Refresh()
    {
        if (!isActiveAndEnabled || datasource == null || _slotCount == 0 || Content == null)
        {
            RecycleAll();
            return;
        }
        float top = TopOffset, bottom = BottomOffset;
        int a = FirstEndingAfter(top), b = LastStartingBefore(bottom);
        // True when the view lies beyond either end or wholly inside a gap: rows at 0-50 and
        // 60-110 seen from 52 to 58 give a = 1 and b = 0.
        if (a > b)
        {
            RecycleAll();
            return;
        }
        if (_first > _last || b < _first || a > _last)
        {
            RecycleAll();
            for (int i = a; i <= b; i++) Append(i);
            _first = a;
            _last = b;
            return;
        }
        while (_slotOf.Count > 0 && _slotOf[0] < a) RemoveAt(0);
        while (_slotOf.Count > 0 && _slotOf[^1] > b) RemoveAt(_slotOf.Count - 1);
        // Trimming came first so that entering slots can reuse the cells just parked. Going from
        // 3..7 to 5..9 parks 3 and 4, keeps 5..7 and appends 8 and 9. The range itself is clamped,
        // not read from _slotOf, so a hole inside it is not asked for again on every scroll.
        _first = Math.Max(_first, a);
        _last = Math.Min(_last, b);
        // Runs downwards because each Prepend inserts at index 0 and the slots must stay
        // ascending.
        for (int i = _first - 1; i >= a; i--) Prepend(i);
        for (int i = _last + 1; i <= b; i++) Append(i);
        _first = a;
        _last = b;
    }

    /// <summary>
    /// Binary search for the first slot whose end lies past the offset, or _slotCount when there is
    /// none. It needs ends that never decrease, which holds while lengths and spacing are not
    /// negative. With ends 40, 90 and 150, an offset of 90 gives slot 2.
    /// </summary>
    private int FirstEndingAfter(float offset)
    {
        int lo = 0, hi = _slotCount;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_slots[mid].start + _slots[mid].size > offset) hi = mid; else lo = mid + 1;
        }
        return lo;
    }

    /// <summary>
    /// At the end lo is the number of slots that start before the offset, so the result is -1 when
    /// there are none. With starts 0, 40 and 100, an offset of 100 gives slot 1.
    /// </summary>
    private int LastStartingBefore(float offset)
    {
        int lo = 0, hi = _slotCount;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_slots[mid].start < offset) lo = mid + 1; else hi = mid;
        }
        return lo - 1;
    }

    private void Append(int slot)
    {
        if (Make(slot) is not { } cell) return;
        visibleCells.Add(cell);
        _slotOf.Add(slot);
    }

    private void Prepend(int slot)
    {
        if (Make(slot) is not { } cell) return;
        visibleCells.Insert(0, cell);
        _slotOf.Insert(0, slot);
    }

    private TableViewCell? Make(int slot)
    {
        var s = _slots[slot];
        var cell = s.row == 0 ? datasource!.GetSectionHeader(this, s.section) : datasource!.GetCell(this, s.section, s.row);
        if (!IsAlive(cell))
        {
            Log.Error($"TableView {name}: no cell for section {s.section}, row {s.row}");
            return null;
        }
        cell.SetIndex(s.section, s.row);
        cell.transform.SetParent(Content!.transform, false);
        var rt = cell.rect;
        if (direction == Direction.Vertical)
        {
            rt.anchorMin = new Vector2(0, 1);
            rt.anchorMax = new Vector2(1, 1);
            rt.pivot = new Vector2(0.5f, 1);
            // Offsets grow downwards but y grows upwards, so a start of 140 becomes -140. With the
            // anchors stretched across the content, a width of 0 in sizeDelta means as wide as the
            // content.
            rt.anchoredPosition = new Vector2(0, -s.start);
            rt.sizeDelta = new Vector2(0, s.size);
        }
        else
        {
            rt.anchorMin = new Vector2(0, 0);
            rt.anchorMax = new Vector2(0, 1);
            rt.pivot = new Vector2(0, 0.5f);
            rt.anchoredPosition = new Vector2(s.start, 0);
            rt.sizeDelta = new Vector2(s.size, 0);
        }
        cell.gameObject.SetActive(true);
        return cell;
    }

    private void RemoveAt(int i)
    {
        Park(visibleCells[i]);
        visibleCells.RemoveAt(i);
        _slotOf.RemoveAt(i);
    }

    private void RecycleAll()
    {
        // Parks from last to first because GetReusableCell takes from the end: rebuilding the same
        // range can then give each slot its former cell.
        for (int i = visibleCells.Count - 1; i >= 0; i--) Park(visibleCells[i]);
        visibleCells.Clear();
        _slotOf.Clear();
        _first = 0;
        _last = -1;
    }

    private void Park(TableViewCell cell)
    {
        if (!IsAlive(cell)) return;
        if (reusableContainer != null) cell.transform.SetParent(reusableContainer.transform, false);
        var id = cell.reuseIdentifier ?? "";
        if (!reusableCells.TryGetValue(id, out var list)) reusableCells[id] = list = new List<TableViewCell>();
        list.Add(cell);
    }

    /// <summary>
    /// Destroys only parked cells; visible ones must be parked first, as ReloadData does.
    /// </summary>
    private void PurgeCache()
    {
        foreach (var list in reusableCells.Values)
            foreach (var cell in list)
                if (IsAlive(cell)) Destroy(cell.gameObject);
        reusableCells.Clear();
    }
}
