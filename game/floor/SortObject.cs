using System.Numerics;
using Engine;

/// <summary>A stackable item (box, chip, card, note): it sits in one column and flies to its place with tweens.</summary>
public class SortObject : Component
{
    private static readonly List<SortObject> None = new();

    public SortManager? sortManager;
    /// <summary>How much the item adds to a column, in world units.</summary>
    public float height;
    /// <summary>Easing of the vertical part of a flight upward, and downward (or level).</summary>
    public AnimationCurve? acYUp, acYDown;

    public List<SortObject> SortObjects => sortManager != null ? sortManager.sortObjects : None;

    public int Index => SortObjects.IndexOf(this);

    /// <summary>The place at rest inside the column: the heights of the items below it.</summary>
    public Vector3 Position
    {
        get
        {
            var list = SortObjects;
            float h = 0f;
            for (int i = 0; i < list.Count && list[i] != this; i++) h += list[i].height;
            return new Vector3(0f, h, 0f);
        }
    }

    public void Initialize(SortManager sortManager) => this.sortManager = sortManager;

    public void MoveToPosition(float time)
    {
        var p = Position;
        var local = transform.localPosition;
        if ((local - p).IsZero()) return;
        var curve = local.Y < p.Y ? acYUp : acYDown;
        var y = Tween.MoveY(transform, p.Y, time, true);
        // Only an item coming from the side arcs by its curve; one straight above or below drops plainly.
        if ((local.X != 0f || local.Z != 0f) && curve != null) y.SetEase(curve);
        Tween.MoveX(transform, p.X, time, true);
        Tween.MoveZ(transform, p.Z, time, true);
        Spin(time);
    }

    public void MoveToWorldPosition(Transform target, float time)
    {
        var to = target.position;
        var from = transform.position;
        if ((from - to).IsZero()) return;
        var curve = from.Y < to.Y ? acYUp : acYDown;
        Tween.MoveX(transform, to.X, time);
        Tween.MoveZ(transform, to.Z, time);
        var y = Tween.MoveY(transform, to.Y, time);
        if (curve != null) y.SetEase(curve);
        Spin(time);
    }

    public void ToPosition()
    {
        transform.localPosition = Position;
        if (sortManager != null) transform.rotation = sortManager.transform.rotation;
    }

    // A random tumble that settles into the column's orientation.
    private void Spin(float time)
    {
        var r = ExtensionMethods.random;
        transform.rotation = VectorMath.Euler(r.Next(0, 360), r.Next(0, 360), r.Next(0, 360));
        Tween.Rotate(transform, Quaternion.Identity, time, true);
    }
}
