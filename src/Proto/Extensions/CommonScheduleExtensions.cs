namespace Kestrune.Platform.Blueprint.Proto;

/// <summary>The open-window test of the shared time window.</summary>
public static class CommonScheduleExtensions
{
    /// <summary>
    /// Whether <paramref name="now"/> (Unix seconds, server-corrected) lies in the window
    /// [start, start + duration], both ends inclusive. A negative duration never opens;
    /// end, rule and the pre-display fields take no part.
    /// </summary>
    public static bool IsOpenAt(this CommonSchedule schedule, long now)
    {
        ArgumentNullException.ThrowIfNull(schedule);

        // Widened so that a start near the ends of the 64-bit range cannot wrap.
        var start = (Int128)schedule.Start;
        return start <= now && now <= start + schedule.Duration;
    }
}
