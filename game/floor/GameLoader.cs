using System.Collections;
using Engine;

/// <summary>The customer spawner: one customer a second, up to as many as there are built machines.</summary>
public class GameLoader : Component
{
    /// <summary>Where customers appear and walk back to; none appear while it is empty.</summary>
    public Transform? customerStart;
    public WaitForSeconds? one;
    /// <summary>Customers on their way to a machine, waiting or seated; leavers are not counted.</summary>
    public List<SceneObject> customers = new();

    /// <summary>The machine pads of the floor in list order (factory pads skipped).</summary>
    public List<SlotMachineView> SlotMachineViews => Game.Pads<SlotMachineView>();

    /// <summary>The machine pads whose station is built.</summary>
    public List<SlotMachineView> ActiveSlots
    {
        get
        {
            var list = SlotMachineViews;
            list.RemoveAll(static v => !IsAlive(v.SlotBase));
            return list;
        }
    }

    // The same count as ActiveSlots, without building lists each second.
    private static int ActiveSlotCount()
    {
        var views = Game.Instance?.slotViews;
        if (views == null) return 0;
        int n = 0;
        for (int i = 0; i < views.Count; i++)
            if (views[i] is SlotMachineView m && IsAlive(m.SlotBase)) n++;
        return n;
    }

    protected override void Start() => StartCoroutine(Spawning());

    private IEnumerator Spawning()
    {
        one = new WaitForSeconds(1f);
        while (true)
        {
            DropLost();
            var template = GameResource.Instance?.customerTemplate;
            if (customers.Count < ActiveSlotCount() && customerStart != null && template != null)
            {
                var customer = CopyPool.Take(template);
                customer.transform.position = customerStart.position;
                customers.Add(customer);
            }
            yield return one;
        }
    }

    // A customer whose object is gone, or whose visit ended by an error, would hold its slot for ever.
    private void DropLost()
    {
        for (int i = customers.Count - 1; i >= 0; i--)
        {
            var g = customers[i];
            if (!IsAlive(g)) { customers.RemoveAt(i); continue; }
            var mover = g.GetComponent<CustomerMover>();
            if (mover != null && mover.VisitAborted) customers.RemoveAt(i);
        }
    }

    public void RemoveCustomer(SceneObject g) => customers.Remove(g);
}
