/// <summary>
/// The kit's process-wide state in one place, so tests can start from a fresh process state in any order.
/// </summary>
internal static class KitStatics
{
    private static readonly List<Action> Resets = new();

    /// <summary>Generic statics register their own reset the first time their closed type is touched.</summary>
    internal static void OnReset(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    internal static void ResetForTests()
    {
        Action[] all;
        lock (Resets) all = Resets.ToArray();
        foreach (var reset in all) reset();
        GameManager.ResetStatics();
        SecuredDouble.ResetStatics();
    }
}
