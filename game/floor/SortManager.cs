using Engine;

/// <summary>One column of a stack: its items piled bottom first, each a child of the column.</summary>
public class SortManager : Component
{
    public List<SortObject> sortObjects = new();

    public int ObjectCount => sortObjects.Count;

    public float Height
    {
        get
        {
            float h = 0f;
            for (int i = 0; i < sortObjects.Count; i++) h += sortObjects[i].height;
            return h;
        }
    }

    public void AddObject(SortObject so)
    {
        Place(so);
        so.MoveToPosition(0.3f);
    }

    public void AddObjectNotEffect(SortObject so)
    {
        Place(so);
        so.ToPosition();
    }

    private void Place(SortObject so)
    {
        sortObjects.Add(so);
        so.transform.SetParent(transform, true);
        so.Initialize(this);
    }

    public void RemoveObject(SortObject so)
    {
        sortObjects.Remove(so);
        ReMoveToPositions();
    }

    /// <summary>Items above a gap sink into it.</summary>
    public void ReMoveToPositions()
    {
        for (int i = 0; i < sortObjects.Count; i++) sortObjects[i].MoveToPosition(0.3f);
    }

    public bool HasSortObject(SortObject so) => sortObjects.Contains(so);
}
