namespace Kestrune.Core;

/// <summary>
/// Unix-epoch clocks in whole units, truncated toward zero. Differences are taken on clock
/// readings: the UTC/local marking of a date-time is not converted.
/// </summary>
public static class TimeStamp
{
    /// <summary>1970-01-01 00:00:00 marked as UTC.</summary>
    public static readonly DateTime EpochUTC = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>1970-01-01 00:00:00 marked as local time.</summary>
    public static readonly DateTime EpochLocal = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Local);

    /// <summary>The clock the no-argument forms read; tests may replace it.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Device Unix time in whole seconds (not the server-corrected clock).</summary>
    public static long SecondUTC() => SecondUTC(Clock.GetUtcNow().UtcDateTime);

    /// <summary>Local wall-clock seconds since the local 1970 epoch (Unix time plus the local offset).</summary>
    public static long Second() => Second(Clock.GetLocalNow().DateTime);

    /// <summary>Device Unix time in whole milliseconds.</summary>
    public static long MilisecondUTC() => (long)(Clock.GetUtcNow().UtcDateTime - EpochUTC).TotalMilliseconds;

    /// <summary>Whole seconds from <see cref="EpochUTC"/> to the clock reading of <paramref name="time"/>.</summary>
    public static long SecondUTC(DateTime time) => (long)(time - EpochUTC).TotalSeconds;

    /// <summary>Whole seconds from <see cref="EpochLocal"/> to the clock reading of <paramref name="time"/>.</summary>
    public static long Second(DateTime time) => (long)(time - EpochLocal).TotalSeconds;
}
