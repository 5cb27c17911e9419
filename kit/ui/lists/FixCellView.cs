using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// Snaps a table's scrolled content once the pointer is released, so that the cell nearest to
/// <see cref="pointCenter"/> comes to rest on it; a new press stops the snap.
/// </summary>
public class FixCellView : Component
{
    /// <summary>Raised each frame of a snap with the transforms of the visible cells.</summary>
    public UiEvent<List<Transform>> OnScroll = new();
    public RectTransform? pointCenter;
    /// <summary>The share of the remaining way moved per second.</summary>
    public float speedFix = 10f;
    public TableView? tableView;
    public List<TableViewCell> visibleCells = new();
    public List<Transform> cellViews = new();
    /// <summary>The length of the cell last snapped to.</summary>
    public float rowSize;

    private Routine? _snap;

    protected override void Awake()
    {
        visibleCells = new List<TableViewCell>();
        cellViews = new List<Transform>();
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) Stop();
        else if (Input.GetMouseButtonUp(0))
        {
            Stop();
            _snap = StartCoroutine(Snap());
        }
    }

    protected override void OnDisable() => _snap = null;

    private void Stop()
    {
        if (_snap != null) StopCoroutine(_snap);
        _snap = null;
    }

    private IEnumerator Snap()
    {
        float lastLeft = float.MaxValue;
        while (true)
        {
            yield return null;
            if (tableView?.ScrollRect?.content is not { } content || pointCenter == null) break;
            if (!Nearest(out float left)) break;
            // Done when close enough, or when the scroll area's bounds stop the content short of the point.
            if (MathF.Abs(left) < 0.1f || MathF.Abs(left) >= lastLeft - 1e-4f) break;
            lastLeft = MathF.Abs(left);
            float step = left * Mathf.Clamp01(speedFix * Time.deltaTime);
            content.anchoredPosition += tableView.direction == TableView.Direction.Vertical ? new Vector2(0, step) : new Vector2(step, 0);
            cellViews.Clear();
            foreach (var cell in visibleCells) cellViews.Add(cell.transform);
            OnScroll.Invoke(cellViews);
        }
        _snap = null;
    }

    /// <summary>The signed content units from the nearest visible cell's centre to the point.</summary>
    private bool Nearest(out float left)
    {
        left = 0;
        visibleCells.Clear();
        visibleCells.AddRange(tableView!.VisibleCells);
        bool vertical = tableView.direction == TableView.Direction.Vertical;
        var scale = tableView.ScrollRect!.content!.screenScale;
        float perUnit = vertical ? scale.Y : scale.X;
        if (perUnit == 0) return false;
        var p = pointCenter!.screenRect.center;
        float target = vertical ? p.Y : p.X;
        float best = float.MaxValue;
        bool found = false;
        foreach (var cell in visibleCells)
        {
            if (!IsAlive(cell)) continue;
            var r = cell.rect.screenRect;
            float d = target - (vertical ? r.center.Y : r.center.X);
            if (MathF.Abs(d) >= MathF.Abs(best)) continue;
            best = d;
            rowSize = (vertical ? r.height : r.width) / perUnit;
            found = true;
        }
        left = best / perUnit;
        return found;
    }
}
