using System.Globalization;

namespace Kestrune.Platform.AdNetwork;

/// <summary>
/// Epoch and calendar functions. Seconds are 64-bit everywhere, so times after January 2038 stay
/// correct. The readings of "now" come from the request time stamps' clock; none of these is game time.
/// </summary>
public static class TimeStamp
{
    /// <summary>1970-01-01 00:00:00 UTC.</summary>
    public static readonly DateTime EpochUTC = Kestrune.Common.TimeStamp.EpochUTC;

    /// <summary>1970-01-01 00:00:00 in the device's local time.</summary>
    public static readonly DateTime EpochLocal = Kestrune.Common.TimeStamp.EpochLocal;

    private const long SecondsPerDay = 86400;

    public static long SecondUTC() => Kestrune.Common.TimeStamp.SecondUTC();

    public static long Second() => Kestrune.Common.TimeStamp.Second();

    public static long MilisecondUTC() => Kestrune.Common.TimeStamp.MilisecondUTC();

    /// <summary>Whole seconds from <see cref="EpochUTC"/> to the date-time's calendar value; its kind is ignored.</summary>
    public static long SecondUTC(DateTime dateTime) => Kestrune.Common.TimeStamp.SecondUTC(dateTime);

    public static long Second(DateTime dateTime) => Kestrune.Common.TimeStamp.Second(dateTime);

    /// <summary>Seconds of the text read with exactly <paramref name="format"/> (no zone means local time); 0 when it does not match.</summary>
    public static long TimeFromString(string timeString, string format) =>
        TryRead(timeString, format, out var time) ? SecondUTC(time) : 0;

    /// <summary>The date-time of the text read with exactly <paramref name="format"/>; the current local time when it does not match.</summary>
    public static DateTime DateTimeFromString(string timeString, string format) =>
        TryRead(timeString, format, out var time) ? time : DateTimeFromLocalSeconds(Second());

    public static DateTime DateTimeFromLocalSeconds(long seconds) => EpochLocal.AddSeconds(seconds);

    public static DateTime DateTimeFromSeconds(long seconds) => EpochUTC.AddSeconds(seconds);

    public static DateTime StartOfDayUTC(DateTime date) => new(date.Year, date.Month, date.Day, 0, 0, 0, 0, DateTimeKind.Utc);

    public static DateTime EndOfDayUTC(DateTime date) => new(date.Year, date.Month, date.Day, 23, 59, 59, 999, DateTimeKind.Utc);

    /// <summary>Seconds from <see cref="EpochUTC"/> to the start of today (UTC).</summary>
    public static long StartDayTimeUTC() => StartOfDay(SecondUTC());

    /// <summary>Seconds from <see cref="EpochUTC"/> to the last whole second of today (UTC).</summary>
    public static long EndDayTimeUTC() => StartDayTimeUTC() + SecondsPerDay - 1;

    /// <summary>"mm:ss"; a part beyond two digits prints all of them.</summary>
    public static string GetTimerString(int timeInSeconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", timeInSeconds / 60, timeInSeconds % 60);

    /// <summary>"hh:mm:ss"; a part beyond two digits prints all of them.</summary>
    public static string GetTimerString_H_M_S(int timeInSeconds)
    {
        var hours = timeInSeconds / 3600;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", hours, (timeInSeconds - (hours * 3600)) / 60, timeInSeconds % 60);
    }

    /// <summary>The local time <see cref="EpochLocal"/> plus <paramref name="localTimeStamp"/> seconds, in UTC Unix seconds.</summary>
    public static long ConvertLocalToUTC(long localTimeStamp) =>
        SecondUTC(DateTime.SpecifyKind(EpochLocal.AddSeconds(localTimeStamp), DateTimeKind.Local).ToUniversalTime());

    /// <summary>1 when the first time's UTC day is later, -1 when earlier, 0 on the same day.</summary>
    public static int CompareDayVsDay(long timeStamp1, long timeStamp2)
    {
        var first = DateTimeFromSeconds(timeStamp1);
        var second = DateTimeFromSeconds(timeStamp2);
        if (first.Year != second.Year)
        {
            return first.Year > second.Year ? 1 : -1;
        }
        if (first.Month != second.Month)
        {
            return first.Month > second.Month ? 1 : -1;
        }
        return first.Day == second.Day ? 0 : first.Day > second.Day ? 1 : -1;
    }

    private static long StartOfDay(long seconds) => seconds - (((seconds % SecondsPerDay) + SecondsPerDay) % SecondsPerDay);

    private static bool TryRead(string timeString, string format, out DateTime time) =>
        DateTime.TryParseExact(timeString, format, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out time);
}
