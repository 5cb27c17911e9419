using Engine;

/// <summary>Counting and letting go of what a staff member carries, without building lists.</summary>
internal static class StaffCarry
{
    /// <summary>Carried items of one kind; items without a kind never count.</summary>
    public static int Count(Character? character, IngredientType type)
    {
        var stack = character?.sortSlot;
        if (stack == null) return 0;
        int n = 0;
        var columns = stack.sortManagers;
        for (int c = 0; c < columns.Count; c++)
        {
            var items = columns[c].sortObjects;
            for (int i = 0; i < items.Count; i++)
                if (ObjectType.Is(items[i], type)) n++;
        }
        return n;
    }

    /// <summary>Removes every carried item of one kind: each shrinks away and is destroyed.</summary>
    public static int Drop(Character character, IngredientType type)
    {
        var stack = character.sortSlot;
        if (stack == null) return 0;
        int n = 0;
        for (var so = stack.EndObjectOfType(type); so != null; so = stack.EndObjectOfType(type))
        {
            stack.RemoveObject(so);
            Tween.Scale(so.transform, System.Numerics.Vector3.Zero, 0.3f);
            EngineObject.Destroy(so.gameObject, 0.3f);
            n++;
        }
        return n;
    }
}
