/*
 * Converts between clock readings and Unix stamps in seconds or milliseconds, and formats
 * remaining seconds as text. The stamp methods count a reading's ticks as given, without zone
 * conversion, and round them in RoundTicks. The reverse methods go through LocalOffset and return
 * local time. The current time and the zone both come from the engine's Clock, so replacing that
 * changes both.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine;

namespace OrvaneFramework;

public static partial class Utility
{
    /// <summary>Unix time stamps and remaining-time texts.</summary>
    public static class DateTime
    {
        [SuppressMessage("Naming", "CA1707", Justification = "The member name the API carries; callers use this exact name.")]
        public static readonly System.DateTime s_startTime = new(1970, 1, 1, 0, 0, 0, 0, DateTimeKind.Unspecified);

        public static long GetTimeStamp() => GetTimeStamp(Clock.UtcNow);

        /// <summary>Milliseconds since 1970 of the reading, whatever its kind, to the nearest (half to even).</summary>
        public static long GetTimeStamp(System.DateTime time)
            => RoundTicks(time.Ticks - s_startTime.Ticks, TimeSpan.TicksPerMillisecond);

        public static long GetTimeStampSecond() => GetTimeStampSecond(Clock.UtcNow);

        /// <summary>
        /// Rounds rather than truncates: 1.5 s gives 2, 2.5 s also gives 2, and 2.6 s gives 3.
        /// </summary>
        public static long GetTimeStampSecond(System.DateTime time)
            => RoundTicks(time.Ticks - s_startTime.Ticks, TimeSpan.TicksPerSecond);

        // Whole-tick arithmetic keeps a half exactly a half (a double of the ticks would not).
        private static long RoundTicks(long ticks, long unit)
        {
            long q = Math.DivRem(ticks, unit, out long r);
            // DivRem truncates toward zero, so times before 1970 are shifted to a floor with a
            // non-negative remainder. For -1.5 s, q = -1 and r = -0.5 s become -2 and 0.5 s; the
            // tie then keeps the even -2.
            if (r < 0) { q--; r += unit; }
            long twice = r * 2;
            if (twice > unit || (twice == unit && (q & 1) != 0)) q++;
            return q;
        }

        /// <summary>
        /// The division by 1000 only serves the offset lookup; the result keeps its milliseconds.
        /// Stamps beyond the DateTime range throw.
        /// </summary>
        public static System.DateTime TimeStampToTime(long timeStamp)
            => DateTimeOffset.FromUnixTimeMilliseconds(timeStamp).ToOffset(LocalOffset(timeStamp / 1000)).DateTime.SpecifyKind(DateTimeKind.Local);

        public static System.DateTime TimeStampToTimeSecond(long timeStamp)
            => DateTimeOffset.FromUnixTimeSeconds(timeStamp).ToOffset(LocalOffset(timeStamp)).DateTime.SpecifyKind(DateTimeKind.Local);

        /// <summary>
        /// Looks up the offset for that instant, not for now, so daylight saving follows the date
        /// converted.
        /// </summary>
        private static TimeSpan LocalOffset(long unixSeconds)
            => Clock.Provider.LocalTimeZone.GetUtcOffset(DateTimeOffset.FromUnixTimeSeconds(unixSeconds));

        /// <summary>
        /// Minutes are not wrapped into hours: 3725 gives "62:05".
        /// </summary>
        public static string FormatLeftTimeToMinutes(int left, string format = "{0:D2}:{1:D2}")
            => string.Format(CultureInfo.InvariantCulture, format, left / 60, left % 60);

        /// <summary>
        /// Hours are not wrapped into days: 3725 gives "01:02:05" and 360000 gives "100:00:00".
        /// </summary>
        public static string FormatLeftTimeToHoure(int left, string format = "{0:D2}:{1:D2}:{2:D2}")
            => string.Format(CultureInfo.InvariantCulture, format, left / 3600, left % 3600 / 60, left % 3600 % 60);
    }
}

internal static class DateTimeKindExtensions
{
    /// <summary>
    /// Relabels the kind and leaves the ticks alone, so no conversion takes place.
    /// </summary>
    public static System.DateTime SpecifyKind(this System.DateTime t, DateTimeKind kind) => System.DateTime.SpecifyKind(t, kind);
}
