/// <summary>
/// The kit's process-wide state in one place, so a test host or a tool can start from a fresh process state in any order.
/// </summary>
public static class KitStatics
{
    private static readonly List<Action> Resets = new();

    /// <summary>Generic statics register their own reset the first time their closed type is touched.</summary>
    internal static void OnReset(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    /// <summary>Returns every kit single instance, manager list and masked-number key to a fresh process's state.</summary>
    public static void Reset()
    {
        Action[] all;
        lock (Resets) all = Resets.ToArray();
        foreach (var reset in all) reset();
        GameManager.ResetStatics();
        SecuredDouble.ResetStatics();
    }
}
