namespace Kestrune.Platform.AdNetwork;

/// <summary>Unix-second conversions of date-times.</summary>
public static class EpochTimeExtensions
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Whole seconds (cut toward zero) from the Unix epoch to <paramref name="dateTime"/> converted to UTC.</summary>
    public static long ToEpochTime(this DateTime dateTime) => (dateTime.ToUniversalTime().Ticks - Epoch.Ticks) / TimeSpan.TicksPerSecond;

    /// <summary>Whole seconds (cut toward zero) from the Unix epoch to <paramref name="dateTime"/>.</summary>
    public static long ToEpochTime(this DateTimeOffset dateTime) => (dateTime.UtcTicks - Epoch.Ticks) / TimeSpan.TicksPerSecond;

    public static DateTime ToDateTimeFromEpoch(this long intDate) => Epoch.AddSeconds(intDate);

    public static DateTimeOffset ToDateTimeOffsetFromEpoch(this long intDate) => new(Epoch.AddSeconds(intDate));
}
