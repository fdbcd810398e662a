using System.Globalization;
using Engine.Diagnostics;
using Kestrune.Core;

namespace Kestrune.Platform;

/// <summary>
/// The clock request signatures are stamped with: the device's, moved by the server's offset once a
/// server refused a call and its "Date" showed the device clock to be off. Kept for the session, so one
/// refusal is enough however wrong the device clock is.
/// </summary>
public static class SigningClock
{
    /// <summary>
    /// Least difference between the server's "Date" and the device clock, in seconds, that counts as a wrong
    /// device clock; below it a refusal has another cause and signing again would not help.
    /// </summary>
    public const long MinimumOffsetSeconds = 30;

    // Per host, so one test's (or one game's) adopted offset is never another's.
    private static readonly HostSlot<long> Offset = new();

    /// <summary>Server seconds minus device seconds; 0 until a refusal showed a wrong device clock.</summary>
    public static long OffsetSeconds => Interlocked.Read(ref Offset.Value);

    /// <summary>The Unix seconds to stamp a request with.</summary>
    public static long NowSeconds() => Kestrune.Common.TimeStamp.SecondUTC() + OffsetSeconds;

    /// <summary>
    /// Takes the server's "Date" of a refused call. True (with one log line) when it shows the signing clock
    /// off by at least <see cref="MinimumOffsetSeconds"/>, so the call should be signed once more.
    /// </summary>
    public static bool TryAdoptServerDate(string? date)
    {
        if (string.IsNullOrEmpty(date) ||
            !DateTimeOffset.TryParse(date, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var server))
        {
            return false;
        }

        var offset = server.ToUnixTimeSeconds() - Kestrune.Common.TimeStamp.SecondUTC();
        if (Math.Abs(offset - OffsetSeconds) < MinimumOffsetSeconds)
        {
            return false;
        }

        Interlocked.Exchange(ref Offset.Value, offset);
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "The server refused a call and its clock is {0} s from this device's; signing again with the server's time for this session.", offset));
        return true;
    }

    /// <summary>Back to the device clock (a new session, tests).</summary>
    public static void Reset() => Interlocked.Exchange(ref Offset.Value, 0);
}
