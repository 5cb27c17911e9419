/// <summary>A trash point that takes only items of one kind.</summary>
public class DestroySortObjectWithType : DestroySortObject
{
    public IngredientType type;

    public override void Get(SortSlot ss) => Throw(ss, ss.EndObjectOfType(type));
}
