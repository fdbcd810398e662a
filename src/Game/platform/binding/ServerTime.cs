using System.Globalization;
using Kestrune.Core;

namespace Kestrune.Platform;

/// <summary>
/// The server-corrected clock. Moves on every successful answer that came through a policy;
/// until the first one it equals the device clock.
/// </summary>
public static class ServerTime
{
    /// <summary>Device UTC seconds minus server seconds at the last update.</summary>
    private static readonly HostSlot<long> DiffTimeSlot = new();

    public static long DiffTime
    {
        get => DiffTimeSlot.Value;
        set => DiffTimeSlot.Value = value;
    }

    /// <summary>The server's Unix seconds at the last update.</summary>
    private static readonly HostSlot<long> CurrentTimeSlot = new();

    public static long CurrentTime
    {
        get => CurrentTimeSlot.Value;
        set => CurrentTimeSlot.Value = value;
    }

    public static void Init(long serverUnixSeconds)
    {
        CurrentTime = serverUnixSeconds;
        DiffTime = TimeStamp.SecondUTC() - serverUnixSeconds;
    }

    /// <summary>Takes an HTTP "Date" header (RFC 1123 form). An empty text changes nothing.</summary>
    /// <exception cref="FormatException">The text is no date.</exception>
    public static void UpdateServerTimeNow(string? date)
    {
        if (string.IsNullOrEmpty(date))
        {
            return;
        }
        var parsed = DateTimeOffset.Parse(date, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);
        Init(parsed.ToUnixTimeSeconds());
    }

    /// <summary>Server-corrected Unix seconds.</summary>
    public static long GetCurrentTimestamp() => TimeStamp.SecondUTC() - DiffTime;

    /// <summary>Local wall-clock seconds since the local 1970 epoch, corrected by the server offset.</summary>
    public static long GetTimeNowLocal() => TimeStamp.Second() - DiffTime;

    public static DateTime GetDateTimeNow() => TimeStamp.EpochUTC.AddSeconds(GetCurrentTimestamp());

    public static DateTime GetDateTimeNowLocal() => TimeStamp.EpochLocal.AddSeconds(GetTimeNowLocal());

    internal static void Reset()
    {
        DiffTime = 0;
        CurrentTime = 0;
    }
}
