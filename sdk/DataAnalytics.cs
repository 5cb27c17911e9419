/*
 * Builds the reports from the caller's values and passes them to HttpManager with callbacks that
 * at most write a log line. The level reports share a start time and a revive count: a start
 * report sets the time, and a win or fail report uses it up, so GameStart has to come before
 * either. Economy and custom reports first ask CanConsumeOutputEvent and stop when it says no.
 * Generic events take another path: SendEvent stamps and queues them, and Flash sends the queue as
 * one JSON array when it is full, when the app pauses or when it quits.
 */
using System.Globalization;
using Engine;
using OrvaneFramework;
using static OrvaneSDK.NumberText;

namespace OrvaneSDK;

/// <summary>
/// Reports level, economy, custom, share, invitee and advert events to the SDK's API, and sends queued generic
/// events in batches. Every report is one POST whose answer is only logged: nothing reaches the caller.
/// </summary>
public sealed partial class DataAnalytics
{
    public const string LevelPath = "mini/events/levelRecord";
    public const string ConsumeOutputPath = "app/events/consumeOutputEvents";
    public const string CustomPath = "app/events/customEventsPro";
    public const string BatchPath = "app/events/batchOutputConsumeRecord";
    public const string SharePath = "mini/events/shareEvents";
    public const string InviteePath = "mini/events/saveInviteeData";
    public const string AdPath = "mini/events/adRecord";

    /// <summary>
    /// Static initializers run in textual order, so the constructor runs while AddedKeys is still
    /// null; it must not call SendEvent.
    /// </summary>
    public static readonly DataAnalytics Instance = new();

    // Keys the generic event adds itself; a caller's map that holds one of them is refused.
    private static readonly string[] AddedKeys = ["DataTime", "gameversion", "type", "mode", "originNum", "num"];

    private readonly List<Dictionary<string, object?>> _dataDicList = new();
    /// <summary>
    /// Queue length at which SendEvent sends. With 1, the first queued event already gives 1 &gt;=
    /// 1 and goes out at once.
    /// </summary>
    private int _sendCount = 1;
    /// <summary>
    /// Revives counted since the last GameStart. A revive counts even when SetLevelTrack sends
    /// nothing because level tracking is off.
    /// </summary>
    private int _reviveTimes;
    /// <summary>
    /// Unix milliseconds of the last start report; 0 means that no level is being timed. Revives
    /// leave it alone, so the time of a win or fail includes them.
    /// </summary>
    private long _gameStartTime;
    /// <summary>
    /// Both handlers are kept in fields so that Subscribe removes the same delegates it added.
    /// </summary>
    private readonly Action _flash;
    private readonly Action<bool> _onPause;

    private DataAnalytics()
    {
        _flash = Flash;
        // Only going into pause sends the queue; the call with false on resume does nothing.
        _onPause = paused => { if (paused) Flash(); };
        Subscribe();
    }

    /// <summary>
    /// Removing before adding leaves one subscription however often this runs, since removing an
    /// absent handler does nothing. Without it, a second call would run Flash twice per event.
    /// </summary>
    private void Subscribe()
    {
        FrameworkEvent.OnAppPause -= _onPause;
        FrameworkEvent.OnAppQuit -= _flash;
        FrameworkEvent.OnAppPause += _onPause;
        FrameworkEvent.OnAppQuit += _flash;
    }

    /// <summary>Generic events waiting for the next batch (for tests and the developer panels).</summary>
    public int QueuedEvents => _dataDicList.Count;

    /// <summary>
    /// Looked up on each use and not stored, so a report takes its version and header from whatever
    /// OV.SDK returns at that moment.
    /// </summary>
    private static OVSDKBase SDK => OV.SDK;
    private static HttpManager Http => HttpManager.Instance;

    // ---- level reports ----

    public void GameStart(int level, string mode)
    {
        _reviveTimes = 0;
        OVSDKManager.Instance.SetLevel(level, mode);
        SetLevelTrack(level, mode, 0, -1f);
    }

    public void GameWin(int level, string mode) => SetLevelTrack(level, mode, 1, -1f);

    /// <summary>
    /// The progress is a fraction, not a percentage: 0.5 is reported as 50. Passing -1 leaves it
    /// out.
    /// </summary>
    public void GameFail(int level, string mode, float progress) => SetLevelTrack(level, mode, 2, progress);

    /// <summary>The first three revives of a level are reported (actions 3, 4, 5); later ones are not.</summary>
    public void GameRevive(int level, string mode, float progress)
    {
        int r = _reviveTimes;
        // The fourth call finds r = 3, logs action 6 and stops, because the level report knows no
        // action above 5.
        if (r > 2)
        {
            Utility.Debug.LogSDK("DataAnalytics.GameRevive.fail action = " + Text(r + 3));
            return;
        }
        SetLevelTrack(level, mode, r + 3, progress);
        _reviveTimes++;
    }

    /// <summary>The level report: 0 start, 1 win, 2 fail, 3 to 5 revives; <paramref name="progress"/> -1 for none.</summary>
    public void SetLevelTrack(int level, string mode, int action, float progress)
    {
        var sdk = SDK;
        // This comes before the start time is stored. If tracking is off at the start but on at
        // the win, the win finds no start time and is not sent either.
        if (!sdk.LevelTrack())
        {
            Utility.Debug.LogSDK("DataAnalytics.SetLevelTrack.fail LevelTrack = false");
            return;
        }
        int time = 0;
        if (action is 1 or 2)
        {
            // A win or fail without a start is dropped. So is a second one after the same start,
            // because the first clears the time.
            if (_gameStartTime == 0)
            {
                Utility.Debug.LogSDK("game time error");
                return;
            }
            // Whole seconds, rounded down: 90500 ms gives 90 and 999 ms gives 0. The unchecked
            // cast lets a huge difference wrap instead of throwing.
            int seconds = unchecked((int)((Clock.UnixMilliseconds - _gameStartTime) / 1000));
            // A result outside the range, such as a negative one after the clock was set back, is
            // reported as 0; the report itself still goes out.
            time = seconds is >= 1 and <= 2147483646 ? seconds : 0;
            _gameStartTime = 0;
        }
        else if (action == 0)
        {
            _gameStartTime = Clock.UnixMilliseconds;
        }

        // The keys differ from the parameter names: mode is sent as model and action as type. The
        // time stays 0 for starts and revives.
        var body = new Dictionary<string, string>
        {
            ["gameVersion"] = Text(sdk.GetGameVersion()),
            ["level"] = Text(level),
            ["model"] = mode ?? "",
            ["time"] = Text(time),
            ["type"] = Text(action),
        };
        // Progress goes into the device header as JSON, not into the body, and is rounded down:
        // 0.999 is sent as 99.
        var header = sdk.GetHttpHeader();
        // Float arithmetic, so 0.29 reads as 29 and not 28.
        if (progress != -1f) header["device"] = "{\"progress\":" + Text((int)MathF.Floor(progress * 100f)) + "}";
        Http.Post1(LevelPath, body,
            reply => Utility.Debug.LogSDK("DataAnalytics.SetLevelTrack.suc = " + reply),
            error => Utility.Debug.LogSDK("DataAnalytics.SetLevelTrack.fail error = " + error),
            header);
    }

    // ---- economy and custom reports ----

    /// <summary>Economy and custom reports are allowed only when the online configuration's report flag is 1.</summary>
    public bool CanConsumeOutputEvent() => OVSDKManager.Instance.GetSDK()?.GetGameConfig() is { orvane_reportFlag: 1 };

    /// <summary>
    /// Checks its input in turn; the first failed check logs its reason and ends the call with
    /// nothing sent. The record itself must not be null.
    /// </summary>
    public void ConsumeOutputEvent(ConsumeOutput data, ConsumeOutputEventType eventType)
    {
        // A missing SDK or configuration also counts as not allowed, since the pattern in
        // CanConsumeOutputEvent does not match null.
        if (!CanConsumeOutputEvent())
        {
            Utility.Debug.LogSDK("DataAnalytics.ConsumeOutputEvent.Can = false");
            return;
        }
        // Only null is refused; an empty list passes.
        if (data.content == null)
        {
            Utility.Debug.LogSDK("DataAnalytics.ConsumeOutputEvent.content = null");
            return;
        }
        if (string.IsNullOrEmpty(data.action) || string.IsNullOrEmpty(data.source))
        {
            Utility.Debug.LogSDK("DataAnalytics.ConsumeOutputEvent.action = null or source = null");
            return;
        }
        if (eventType == ConsumeOutputEventType.None)
        {
            Utility.Debug.LogSDK("DataAnalytics.ConsumeOutputEvent.eventType = None");
            return;
        }
        // The argument wins over the value in the record, and the caller's own object is changed.
        data.eventType = eventType;
        var store = StoragerManager.Instance;
        var sdk = SDK;
        // The body is a flat map of strings, so the goods list is packed as JSON text under one
        // key. The two login counters fall back to 0 when nothing is stored.
        var body = new Dictionary<string, string>
        {
            ["gameVersion"] = Text(sdk.GetGameVersion()),
            ["startDayNumber"] = Text(store.GetInt(store.ov_login_days, 0)),
            ["startNumber"] = Text(store.GetInt(store.ov_login_times, 0)),
            ["action"] = data.action,
            ["content"] = Json.Serialize(data.content),
            ["eventCode"] = data.eventCode ?? "",
            ["eventType"] = data.eventType.ToString(),
            ["level"] = Text(data.level),
            ["rank"] = Text(data.rank),
            ["source"] = data.source,
            ["status"] = Text(data.status),
            ["timeConsume"] = Text(data.timeConsume),
        };
        Http.Post1(ConsumeOutputPath, body,
            reply => ReadAnswer(reply, "DataAnalytics.ConsumeOutputEvent"),
            error => Utility.Debug.LogSDK("DataAnalytics.ConsumeOutputEvent.error " + error),
            PatternHeader(sdk, data.pattern));
    }

    /// <summary>
    /// Leaves out type and action when they are empty, whereas the record form sends them as empty
    /// strings.
    /// </summary>
    public void CustomEvent(string eventCode, string eventName, string type, string action, string pattern)
    {
        if (!CanSendCustom()) return;
        var body = new Dictionary<string, string> { ["eventCode"] = eventCode ?? "", ["eventName"] = eventName ?? "" };
        if (!string.IsNullOrEmpty(type)) body["type"] = type;
        if (!string.IsNullOrEmpty(action)) body["action"] = action;
        SendCustom(body, pattern);
    }

    /// <summary>The record form; its bundle fields and data version are not sent.</summary>
    public void CustomEvent(CustomData data)
    {
        if (!CanSendCustom()) return;
        var body = new Dictionary<string, string>
        {
            ["action"] = data.action ?? "",
            ["eventCode"] = data.eventCode ?? "",
            ["eventName"] = data.eventName ?? "",
            ["type"] = data.type ?? "",
        };
        SendCustom(body, data.pattern);
    }

    /// <summary>
    /// The refusal logs the same text as the economy report, so that line in the log may come from
    /// a custom event.
    /// </summary>
    private bool CanSendCustom()
    {
        if (CanConsumeOutputEvent()) return true;
        Utility.Debug.LogSDK("DataAnalytics.ConsumeOutputEvent.Can = false");
        return false;
    }

    private static void SendCustom(Dictionary<string, string> body, string? pattern)
    {
        var sdk = SDK;
        body.TryAdd("gameVersion", Text(sdk.GetGameVersion()));
        // No error callback is given, so this class logs nothing when the request itself fails.
        Http.Post1(CustomPath, body, reply => ReadAnswer(reply, "DataAnalytics.SendCustomEvent"), null, PatternHeader(sdk, pattern));
    }

    // ---- share, invitee and advert reports ----

    /// <summary>The share report travels in the header; the body is empty.</summary>
    public void ShareEvent(string location, string type, ShareAction action, string combineShareId)
    {
        var header = SDK.GetHttpHeader();
        header["location"] = location ?? "";
        // Sent by name, "click" and not 2.
        header["action"] = action.ToString();
        header["type"] = type ?? "";
        // The key is left out when there is no id, unlike location and type, which are sent empty.
        if (!string.IsNullOrEmpty(combineShareId)) header["combineShareId"] = combineShareId;
        Http.Post1(SharePath, null,
            _ => Utility.Debug.LogSDK("DataAnalytics.ShareEvent.suc"),
            error => Utility.Debug.LogSDK("DataAnalytics.ShareEvent.error :" + error),
            header);
    }

    /// <summary>The caller's map is the whole header (not the common one); the body is empty.</summary>
    public void SaveInviteeData(Dictionary<string, string> header)
        => Http.Post1(InviteePath, null,
            _ => Utility.Debug.LogSDK("DataAnalytics.SaveInviteeData.suc"),
            error => Utility.Debug.LogSDK("DataAnalytics.SendInviteeData.error:" + error),
            header);

    public void SendAdEvent(AdEventAction action, AdEventType type, string advertId)
    {
        var body = new Dictionary<string, string>
        {
            ["action"] = action.ToString(),
            ["clickLocation"] = "",
            ["location"] = "",
            ["advertId"] = advertId ?? "",
            ["type"] = type.ToString(),
            ["clientTime"] = Text(Clock.UnixMilliseconds),
        };
        // Only the end of playback carries a duration. It is measured from OVSDKManager's
        // StartShowRewardAdTime, which must be set when the advert opens; 30 seconds later the
        // value is 30000.
        if (action == AdEventAction.playEnd)
        {
            long cost = (long)(Clock.Now - OVSDKManager.Instance.StartShowRewardAdTime).TotalMilliseconds;
            body["eventCostTime"] = Text(cost);
        }
        Http.Post1(AdPath, body,
            reply => Utility.Debug.LogSDK("DataAnalytics.SendAdEvent.suc = " + reply),
            error => Utility.Debug.LogSDK("DataAnalytics.SendAdEvent.error = " + error),
            SDK.GetHttpHeader());
    }

    // ---- generic events in batches ----

    /// <summary>Queues a generic event; a full queue (one event by default) is sent at once.</summary>
    public void SendEvent(string eventName, Dictionary<string, object?> dic)
    {
        // The assignments below would silently overwrite these keys, so the event is refused whole
        // and the clash logged.
        foreach (var key in AddedKeys)
        {
            if (!dic.ContainsKey(key)) continue;
            Utility.Debug.LogSDK("DataAnalytics.SendEvent.fail key exists: " + key);
            return;
        }
        // A copy, so the caller may reuse its map for the next event.
        var e = new Dictionary<string, object?>(dic);
        // eventName is not among the refused keys, so a name already in the caller's map wins over
        // the parameter.
        e.TryAdd("eventName", eventName);
        // The time is that of queueing, not of sending. The invariant culture keeps the digits and
        // calendar the same on each machine.
        e["DataTime"] = Clock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        e["gameversion"] = SDK.GetGameVersion();
        e["type"] = "1";
        e["mode"] = "2";
        e["originNum"] = "1";
        e["num"] = "1";
        _dataDicList.Add(e);
        if (_dataDicList.Count >= _sendCount) Flash();
    }

    /// <summary>Sends the queue now; a failed batch is not queued again.</summary>
    public void Flash()
    {
        // Pause and quit call this whether or not anything waits, so an empty queue must not cause
        // a request.
        if (_dataDicList.Count == 0) return;
        // Copied and cleared before the request, so an event queued while it is under way joins
        // the next batch and is neither lost nor sent twice.
        var batch = new List<Dictionary<string, object?>>(_dataDicList);
        _dataDicList.Clear();
        var sdk = SDK;
        var header = sdk.GetHttpHeader();
        header["miniPlatform"] = sdk.GetPlatform();
        // The body is a JSON array even for a single event.
        Http.Post3(BatchPath, Json.Serialize(batch), reply => ReadAnswer(reply, "DataAnalytics.UpLoading"), null, header);
    }

    /// <summary>
    /// Puts the pattern into the same device header that SetLevelTrack uses for progress; setting
    /// both on one request would keep only the last.
    /// </summary>
    private static Dictionary<string, string> PatternHeader(OVSDKBase sdk, string? pattern)
    {
        var header = sdk.GetHttpHeader();
        if (!string.IsNullOrEmpty(pattern))
            header["device"] = JsonText.FromPairs(new Dictionary<string, string> { ["pattern"] = pattern });
        return header;
    }

    // Code 200 logs the success line; other codes nothing; an unreadable answer its error.
    private static void ReadAnswer(string reply, string name)
    {
        // Only the status matters here; the parsed record is discarded.
        switch (ServerReply.Read<UpLoadingBackResultInfo>(reply, out _, out var failure))
        {
            case ReplyStatus.Success: Utility.Debug.LogSDK(name + ".suc"); break;
            case ReplyStatus.Unreadable: Utility.Debug.LogSDK(name + ".error " + failure); break;
        }
    }


    /// <summary>
    /// Drops waiting events without sending them and restores the starting values. Subscribing
    /// again brings the handlers back if the framework's events were cleared, and adds no second
    /// copy if they were not.
    /// </summary>
    internal void ResetForTests()
    {
        _dataDicList.Clear();
        _sendCount = 1;
        _reviveTimes = 0;
        _gameStartTime = 0;
        Subscribe();
    }
}
