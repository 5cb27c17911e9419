using System.Globalization;
using Engine;
using OrvaneFramework;

namespace OrvaneSDK;

/// <summary>
/// The SDK's current time, independent of the device clock: the server's time, asked at creation and every
/// 300 s of frame time, advanced in between by the real time elapsed. A failed request follows the device's
/// clock until the next one.
/// </summary>
public sealed class ServerTime
{
    /// <summary>The server's answer: <c>data</c> is Unix time in milliseconds, UTC.</summary>
    public sealed class TimeStampData : IServerReply
    {
        public string? msg;
        public int code;
        public long data;
        int IServerReply.Code => code;
    }

    public const string TimePath = "tool/time";
    public const float RequestInterval = 300f;

    private static ServerTime? _instance;

    private DateTime _nowTime;
    private float _getTimeTime;
    private float _fixtime;
    private readonly Action _onFrame;

    public static ServerTime Instance => _instance ?? new ServerTime();

    private ServerTime()
    {
        _instance = this;
        _nowTime = Clock.Now;
        _onFrame = OnFrame;
        FrameworkEvent.OnFrame += _onFrame;
        RequestTime();
    }

    /// <summary>Makes sure the clock exists.</summary>
    public void Init() => Utility.Debug.LogFM("ServerTime.Init");

    /// <summary>The current local time: the last synchronised time plus the whole seconds played since.</summary>
    public DateTime Now()
    {
        if (!SDKConfig.UseServerTime) return Clock.Now;
        // A sync near the calendar's end stops there rather than running past it.
        int seconds = (int)_fixtime;
        return (DateTime.MaxValue - _nowTime).TotalSeconds <= seconds ? DateTime.MaxValue : _nowTime.AddSeconds(seconds);
    }

    // Between syncs the clock follows real elapsed time, so a paused game or a time scale of 0 does not stop it;
    // the next request is still counted in play time.
    private void OnFrame()
    {
        _fixtime += Time.unscaledDeltaTime;
        _getTimeTime += Time.deltaTime;
        if (_getTimeTime < RequestInterval) return;
        _getTimeTime = 0f;
        RequestTime();
    }

    /// <summary>Asks the server's time now: one attempt, no header, the framework's time-out.</summary>
    public void RequestTime()
        => HttpManager.Instance.Get1(TimePath, (string text) => OnReply(text), _ => FollowDevice());

    private void OnReply(string text)
    {
        switch (ServerReply.Read<TimeStampData>(text, out var reply, out var failure))
        {
            case ReplyStatus.Success:
                // A valid number outside the calendar is a failed sync, not a crash.
                try { _nowTime = Utility.DateTime.TimeStampToTime(reply.data); }
                catch (ArgumentOutOfRangeException e)
                {
                    Utility.Debug.LogFM("RequestTime.error " + e.Message);
                    FollowDevice();
                    break;
                }
                _fixtime = 0f;
                Utility.Debug.LogFM("ServerTime.RequestTime " + text + " now = "
                    + _nowTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
                break;
            case ReplyStatus.Unreadable:
                Utility.Debug.LogFM("RequestTime.error " + failure);
                FollowDevice();
                break;
            default:
                FollowDevice();
                break;
        }
    }

    private void FollowDevice()
    {
        _nowTime = Clock.Now;
        _fixtime = 0f;
    }

    internal static void ResetForTests()
    {
        if (_instance != null) FrameworkEvent.OnFrame -= _instance._onFrame;
        _instance = null;
    }
}
