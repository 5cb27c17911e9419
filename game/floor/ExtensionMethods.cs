using Engine;

/// <summary>Path length for the movers' arrival tests, and the in-place shuffle of machine picks.</summary>
public static class ExtensionMethods
{
    /// <summary>The floor's random source (shuffles, tumbles, hats, roaming points); tests replace it.</summary>
    internal static Random random = Random.Shared;

    /// <summary>-1 while the path is being computed, when it is invalid or has no corner; else the length along its corners.</summary>
    public static float GetPathRemainingDistance(this NavMeshAgent agent)
    {
        if (agent.pathPending || agent.pathStatus == NavPathStatus.Invalid) return -1f;
        var corners = agent.path;
        int n = corners.Count;
        if (n == 0) return -1f;
        float d = 0f;
        for (int i = 1; i < n; i++) d += VectorMath.Distance(corners[i - 1], corners[i]);
        return d;
    }

    /// <summary>
    /// Whether a tick timer has reached its rate. Summed 32-bit steps fall just short (five steps of 0.02 make
    /// 0.099999994), which would stretch a 0.1 s tick to six steps; the slack keeps it at five.
    /// </summary>
    internal static bool Reached(float count, float rate) => count >= rate - 1e-4f;

    public static void Shuffle<T>(this IList<T> list)
    {
        int n = list.Count;
        for (int i = 0; i < n - 1; i++)
        {
            int j = random.Next(i, n);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
