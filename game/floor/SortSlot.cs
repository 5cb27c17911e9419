using Engine;

/// <summary>A stack of one or more columns; new items go to the lowest column, the topmost item is taken first.</summary>
public class SortSlot : Component
{
    public List<SortManager> sortManagers = new();

    /// <summary>A new list of every item: the columns in their current order, each bottom first.</summary>
    public List<SortObject> SortObjects
    {
        get
        {
            var list = new List<SortObject>(ObjectCount);
            for (int i = 0; i < sortManagers.Count; i++) list.AddRange(sortManagers[i].sortObjects);
            return list;
        }
    }

    public int ObjectCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < sortManagers.Count; i++) n += sortManagers[i].ObjectCount;
            return n;
        }
    }

    /// <summary>The item resting highest; on equal heights the first in <see cref="SortObjects"/> order.</summary>
    public SortObject? EndObject => Topmost(null);

    /// <summary>The highest item of one kind, chosen as <see cref="EndObject"/> chooses; items without a kind never match.</summary>
    public SortObject? EndObjectOfType(IngredientType type) => Topmost(type);

    // Walks the columns in place rather than through SortObjects, so a place's tick allocates nothing.
    private SortObject? Topmost(IngredientType? type)
    {
        SortObject? best = null;
        float bestHeight = float.NegativeInfinity;
        for (int c = 0; c < sortManagers.Count; c++)
        {
            var items = sortManagers[c].sortObjects;
            float h = 0f;
            for (int i = 0; i < items.Count; i++)
            {
                var so = items[i];
                if (h > bestHeight && (type is not { } t || ObjectType.Is(so, t)))
                {
                    best = so;
                    bestHeight = h;
                }
                h += so.height;
            }
        }
        return best;
    }

    public void AddObject(SortObject so) => LowestColumn()?.AddObject(so);

    public void AddObjectNotEffect(SortObject so) => LowestColumn()?.AddObjectNotEffect(so);

    public bool RemoveObject(SortObject so)
    {
        for (int i = 0; i < sortManagers.Count; i++)
        {
            if (!sortManagers[i].HasSortObject(so)) continue;
            sortManagers[i].RemoveObject(so);
            return true;
        }
        return false;
    }

    // Stable insertion sort by height, so after a tie the column that was first stays first.
    private SortManager? LowestColumn()
    {
        var list = sortManagers;
        for (int i = 1; i < list.Count; i++)
        {
            var m = list[i];
            float h = m.Height;
            int j = i - 1;
            while (j >= 0 && list[j].Height > h)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = m;
        }
        return list.Count > 0 ? list[0] : null;
    }
}
