using Engine;

/// <summary>A trash point: a character standing still in its volume throws away its topmost item each tick.</summary>
public class DestroySortObject : Component
{
    /// <summary>Where thrown items fly (the bin's mouth).</summary>
    public Transform? point;
    public float timeRate = 0.1f;
    public float timeCount;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1716", Justification = "Get is the operation's name in the game's code, which is C# only.")]
    public virtual void Get(SortSlot ss) => Throw(ss, ss.EndObject);

    protected void Throw(SortSlot ss, SortObject? so)
    {
        if (so == null) return;
        ss.RemoveObject(so);
        if (point != null) so.MoveToWorldPosition(point, 0.3f);
        Destroy(so.gameObject, 0.3f);
    }

    protected override void OnTriggerStay(Collider other)
    {
        timeCount += Time.deltaTime;
        if (!ExtensionMethods.Reached(timeCount, timeRate)) return;
        var character = other.GetComponent<Character>();
        var mover = character?.GetComponent<Mover>();
        if (character?.sortSlot != null && mover != null && mover.moveDirection.IsZero()) Get(character.sortSlot);
        timeCount = 0f;
    }
}
