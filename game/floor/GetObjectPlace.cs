using Engine;

/// <summary>A drop-off place: a character standing in its volume hands over its topmost item each tick.</summary>
public class GetObjectPlace : Component
{
    public SortSlot? sortSlot;
    public int slotMax = 50;
    public float timeRate = 0.1f;
    public float timeCount;

    public bool IsMax => sortSlot == null || sortSlot.ObjectCount >= slotMax;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1716", Justification = "Get is the operation's name in the game's code, which is C# only.")]
    public virtual void Get(SortSlot ss)
    {
        if (IsMax) return;
        var so = ss.EndObject;
        if (so == null) return;
        ss.RemoveObject(so);
        sortSlot!.AddObject(so);
    }

    // One timer per place, advanced by every staying collider's step.
    protected override void OnTriggerStay(Collider other)
    {
        timeCount += Time.deltaTime;
        if (!ExtensionMethods.Reached(timeCount, timeRate)) return;
        var character = other.GetComponent<Character>();
        if (character != null && character.sortSlot != null) Get(character.sortSlot);
        timeCount = 0f;
    }
}
