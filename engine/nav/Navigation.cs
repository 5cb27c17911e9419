namespace Engine;

/// <summary>Steps the enabled navigation agents once a frame, after the waiting routines, with scaled time.</summary>
public static class Navigation
{
    private static readonly List<NavMeshAgent> Agents = new(64);

    internal static void Add(NavMeshAgent agent) => Agents.AddSlotted(agent);

    // Agents do not interact, so their order does not matter.
    internal static void Remove(NavMeshAgent agent) => Agents.RemoveSlotted(agent);

    /// <summary>Agents currently stepped (enabled on active objects).</summary>
    internal static int agentCount => Agents.Count;

    internal static void Update(float dt)
    {
        for (int i = 0; i < Agents.Count; i++) Agents[i].Step(dt);
    }

    internal static void Reset()
    {
        foreach (var a in Agents) a._slot = -1;
        Agents.Clear();
        NavFloor.ResetAll();
    }
}
