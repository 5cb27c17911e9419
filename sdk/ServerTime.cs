using Engine;
using OrvaneFramework;

namespace OrvaneSDK;

/// <summary>
/// The SDK's current time, independent of the device clock once synchronised with the server. The server time
/// request is not in this build yet, so the clock follows the device, the regime it keeps after a failed request.
/// </summary>
public sealed class ServerTime
{
    private static ServerTime? _instance;

    private DateTime _nowTime;
    private double _syncedAtPlayTime;

    public static ServerTime Instance => _instance ??= new ServerTime();

    private ServerTime()
    {
        RequestTime();
    }

    /// <summary>Makes sure the clock exists.</summary>
    public void Init() => Utility.Debug.LogSDK("ServerTime.Init");

    /// <summary>The current local time: the last synchronised time plus the whole seconds played since.</summary>
    public DateTime Now()
    {
        if (!SDKConfig.UseServerTime) return Clock.Now;
        // Scaled play time, so a paused game (time scale 0) leaves the clock standing as per-frame sums would.
        double played = Math.Max(0, Time.timeAsDouble - _syncedAtPlayTime);
        return _nowTime.AddSeconds(Math.Truncate(played));
    }

    /// <summary>Synchronises: without a server request the device's local time is taken.</summary>
    public void RequestTime()
    {
        _nowTime = Clock.Now;
        _syncedAtPlayTime = Time.timeAsDouble;
    }

    internal static void ResetForTests() => _instance = null;
}
