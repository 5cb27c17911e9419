using Engine;

namespace OrvaneFramework;

/// <summary>
/// Time-outs of the mini-game builds. Here each request carries its own time-out (<see cref="HttpManager"/>),
/// so these keep nothing and call nothing back.
/// </summary>
public static class WXTimeOut
{
#pragma warning disable IDE0052 // kept empty: nothing registers a time-out here
    private static readonly Dictionary<Routine, Routine> _allTimeouts = new();
#pragma warning restore IDE0052

    public static void TimeOut(float time, Routine? routine, Action<string>? callback) { }

    public static void CancelTimeOut(Routine? routine) { }
}
