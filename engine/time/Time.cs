namespace Engine;

/// <summary>Frame and fixed-step time, advanced only by the loop so every timing is repeatable.</summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    internal static double _time, _unscaledTime, _fixedTime, _realtime;
    internal static float _deltaTime, _unscaledDeltaTime;
    internal static bool _inFixedStep;

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step's duration.</summary>
    public static float deltaTime => _inFixedStep ? fixedDeltaTime : _deltaTime;
    public static float unscaledDeltaTime => _unscaledDeltaTime;
    public static float fixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    /// <summary>The longest scaled frame the loop will simulate (a stall does not fast-forward the world).</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;
    public static float timeScale { get; set; } = 1f;
    public static float time => (float)(_inFixedStep ? _fixedTime : _time);
    public static double timeAsDouble => _inFixedStep ? _fixedTime : _time;
    public static float unscaledTime => (float)_unscaledTime;
    public static double unscaledTimeAsDouble => _unscaledTime;
    public static float fixedTime => (float)_fixedTime;
    public static float realtimeSinceStartup => (float)_realtime;
    public static double realtimeSinceStartupAsDouble => _realtime;
    public static int frameCount { get; internal set; }

    internal static void Reset()
    {
        _time = _unscaledTime = _fixedTime = _realtime = 0;
        _deltaTime = _unscaledDeltaTime = 0;
        _inFixedStep = false;
        fixedDeltaTime = DefaultFixedDeltaTime;
        maximumDeltaTime = 1f / 3f;
        timeScale = 1f;
        frameCount = 0;
    }
}

/// <summary>The one source of wall-clock and UTC time; tests swap the provider.</summary>
public static class Clock
{
    public static TimeProvider Provider { get; set; } = TimeProvider.System;

    public static DateTime UtcNow => Provider.GetUtcNow().UtcDateTime;
    public static DateTime Now => Provider.GetLocalNow().DateTime;
    public static long UnixSeconds => Provider.GetUtcNow().ToUnixTimeSeconds();
    public static long UnixMilliseconds => Provider.GetUtcNow().ToUnixTimeMilliseconds();
}

/// <summary>A clock that moves only when told to.</summary>
public sealed class ManualClock : TimeProvider
{
    private DateTimeOffset _now;
    private readonly TimeZoneInfo _zone;

    public ManualClock(DateTimeOffset start, TimeZoneInfo? zone = null) { _now = start; _zone = zone ?? TimeZoneInfo.Utc; }

    public override DateTimeOffset GetUtcNow() => _now;
    public override TimeZoneInfo LocalTimeZone => _zone;

    public void Advance(TimeSpan by) => _now += by;
    public void Set(DateTimeOffset now) => _now = now;
}
