using Engine;

/// <summary>Tags a stackable item with its ingredient kind; an item without one has no kind and never matches.</summary>
public class ObjectType : Component
{
    public IngredientType ingredientType;

    /// <summary>Whether the object carries an <see cref="ObjectType"/> of the given kind.</summary>
    public static bool Is(SortObject so, IngredientType type)
    {
        var ot = so.GetComponent<ObjectType>();
        return ot != null && ot.ingredientType == type;
    }
}
