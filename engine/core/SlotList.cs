namespace Engine;

/// <summary>A member of a registry list that knows its own index, so removal is a swap with the last one.</summary>
internal interface ISlotted
{
    int Slot { get; set; }
}

/// <summary>Registry lists whose order does not matter: add and remove in constant time, without allocating.</summary>
internal static class SlotList
{
    public static void AddSlotted<T>(this List<T> list, T item) where T : class, ISlotted
    {
        if (item.Slot >= 0) return;
        item.Slot = list.Count;
        list.Add(item);
    }

    public static void RemoveSlotted<T>(this List<T> list, T item) where T : class, ISlotted
    {
        int slot = item.Slot;
        if (slot < 0) return;
        int last = list.Count - 1;
        var moved = list[last];
        list[slot] = moved;
        moved.Slot = slot;
        list.RemoveAt(last);
        item.Slot = -1;
    }
}
