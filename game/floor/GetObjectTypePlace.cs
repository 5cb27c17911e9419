/// <summary>A drop-off place that takes only items of one kind, the highest of that kind first.</summary>
public class GetObjectTypePlace : GetObjectPlace
{
    public IngredientType type;

    public override void Get(SortSlot ss)
    {
        if (sortSlot == null || sortSlot.ObjectCount >= slotMax) return;
        var so = ss.EndObjectOfType(type);
        if (so == null) return;
        ss.RemoveObject(so);
        sortSlot.AddObject(so);
        SoundManager.Instance?.PlayGetObject(transform.position);
    }
}
