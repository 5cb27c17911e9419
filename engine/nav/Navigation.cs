namespace Engine;

/// <summary>Steps the enabled navigation agents once a frame, after the waiting routines, with scaled time.</summary>
public static class Navigation
{
    private static readonly List<NavMeshAgent> Agents = new(64);

    internal static void Add(NavMeshAgent agent)
    {
        if (agent._slot >= 0) return;
        agent._slot = Agents.Count;
        Agents.Add(agent);
    }

    internal static void Remove(NavMeshAgent agent)
    {
        int i = agent._slot;
        if (i < 0) return;
        // Agents do not interact, so their order does not matter: swap the last one in.
        int last = Agents.Count - 1;
        var moved = Agents[last];
        Agents[i] = moved;
        moved._slot = i;
        Agents.RemoveAt(last);
        agent._slot = -1;
    }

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
