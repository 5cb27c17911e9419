using System.Collections;
using Engine;

/// <summary>The box pile: a pick-up place that refills itself, one box per column at most.</summary>
public class BoxFactory : PlaceFactory
{
    public SceneObject? factoryObject;
    public float timeGenBox = 0.5f;

    public BoxFactory()
    {
        timeRate = 0.1f;
        slotMax = 50;
    }

    protected override void Start() => StartCoroutine(Refill());

    private IEnumerator Refill()
    {
        var wait = new WaitForSeconds(timeGenBox);
        while (true)
        {
            // A rate changed after the start applies from the next wait.
            if (wait.Seconds != timeGenBox) wait = new WaitForSeconds(timeGenBox);
            yield return wait;
            if (sortSlot != null && sortSlot.ObjectCount < sortSlot.sortManagers.Count) GenObject(1);
        }
    }

    public virtual void GenObject(int count)
    {
        if (factoryObject == null || sortSlot == null) return;
        for (int i = 0; i < count; i++)
        {
            var so = CopyPool.Take(factoryObject).GetComponent<SortObject>();
            if (so != null) sortSlot.AddObjectNotEffect(so);
        }
    }
}
