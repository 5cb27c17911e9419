namespace OrvaneFramework;

/// <summary>
/// What the native iOS layer reports, raised for whoever acts on it (the SDK's iOS adapter listens): the framework
/// names no SDK type, so the answers travel up as plain values.
/// </summary>
public static class IosBridge
{
    /// <summary>A rewarded ad closed; true only when it paid.</summary>
    public static event Action<bool>? RewardClosed;

    /// <summary>No rewarded ad can show.</summary>
    public static event Action? RewardUnavailable;

    /// <summary>The native side finished its start; the online data text, "" when there is none.</summary>
    public static event Action<string>? InitCompleted;

    internal static void ReportRewardClosed(bool paid) => RewardClosed?.Invoke(paid);

    internal static void ReportRewardUnavailable() => RewardUnavailable?.Invoke();

    internal static void ReportInitCompleted(string onlineData) => InitCompleted?.Invoke(onlineData);

    internal static void Reset()
    {
        RewardClosed = null;
        RewardUnavailable = null;
        InitCompleted = null;
    }
}
