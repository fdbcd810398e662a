namespace Kestrune.Common;

/// <summary>
/// Whole seconds or milliseconds since the Unix epoch, truncated toward zero. These read the real
/// clock: they stamp requests and tokens, never simulation time.
/// </summary>
public static class TimeStamp
{
    /// <summary>1970-01-01 00:00:00, kind UTC.</summary>
    public static readonly DateTime EpochUTC = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>1970-01-01 00:00:00, kind local.</summary>
    public static readonly DateTime EpochLocal = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Local);

    /// <summary>The current Unix time in seconds.</summary>
    public static long SecondUTC() => SecondUTC(DateTime.UtcNow);

    /// <summary>The Unix time plus the current offset of local time from UTC, in seconds.</summary>
    public static long Second() => Second(DateTime.Now);

    /// <summary>The current Unix time in milliseconds.</summary>
    public static long MilisecondUTC() => (DateTime.UtcNow.Ticks - EpochUTC.Ticks) / TimeSpan.TicksPerMillisecond;

    /// <summary>Seconds from the epoch to the point's calendar value; its kind is not converted.</summary>
    public static long SecondUTC(DateTime time) => (time.Ticks - EpochUTC.Ticks) / TimeSpan.TicksPerSecond;

    /// <summary>Seconds from the epoch to the point's calendar value; its kind is not converted.</summary>
    public static long Second(DateTime time) => (time.Ticks - EpochLocal.Ticks) / TimeSpan.TicksPerSecond;
}
