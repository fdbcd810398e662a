/*
 * Checks the conversion of dates to Unix seconds in two TimeStamp classes, one in Kestrune.Common
 * and one in Kestrune.Core, which must agree. Fixed points cover rounding and kinds, and the
 * clock-reading forms are bracketed between two system readings.
 */
using Kestrune.Common;

namespace Game.Tests.Utils;

public class TimeStampTests
{
    /// <summary>
    /// The second and third rows lie at -0.5 and -2.5 seconds; rounding down would give -1 and -3.
    /// The last three share one clock reading under different kinds and expect one number, so no
    /// zone conversion may happen.
    /// </summary>
    public static TheoryData<DateTime, long> Points => new()
    {
        { new DateTime(1970, 1, 1, 0, 0, 1, DateTimeKind.Utc), 1 },
        { new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddMilliseconds(-500), 0 },
        { new DateTime(1969, 12, 31, 23, 59, 58, DateTimeKind.Utc).AddMilliseconds(-500), -2 },
        { new DateTime(2024, 1, 2, 13, 4, 5, DateTimeKind.Utc), 1704200645 },
        { new DateTime(2024, 1, 2, 13, 4, 5, DateTimeKind.Local), 1704200645 },
        { new DateTime(2024, 1, 2, 13, 4, 5, DateTimeKind.Unspecified), 1704200645 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void SecondForms_TruncateTowardZero_AndIgnoreKind(DateTime point, long expected)
    {
        Assert.Equal(expected, TimeStamp.SecondUTC(point));
        Assert.Equal(expected, TimeStamp.Second(point));
        Assert.Equal(expected, Kestrune.Core.TimeStamp.SecondUTC(point));
        Assert.Equal(expected, Kestrune.Core.TimeStamp.Second(point));
    }

    [Fact]
    public void Epochs_AreUnixEpochWithTheirKinds()
    {
        Assert.Equal(DateTime.UnixEpoch, TimeStamp.EpochUTC);
        Assert.Equal(DateTimeKind.Utc, TimeStamp.EpochUTC.Kind);
        Assert.Equal(DateTimeKind.Local, TimeStamp.EpochLocal.Kind);
        // DateTime equality ignores Kind, so kinds are asserted separately. Equal ticks mean the
        // local epoch is midnight relabelled, not shifted.
        Assert.Equal(TimeStamp.EpochUTC.Ticks, TimeStamp.EpochLocal.Ticks);
        Assert.Equal(TimeStamp.EpochLocal, Kestrune.Core.TimeStamp.EpochLocal);
    }

    [Fact]
    public void CurrentForms_FollowTheRealClock()
    {
        long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        long seconds = TimeStamp.SecondUTC();
        long milliseconds = TimeStamp.MilisecondUTC();
        long local = TimeStamp.Second();
        long coreSeconds = Kestrune.Core.TimeStamp.SecondUTC();
        long after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        Assert.InRange(milliseconds, before, after);
        Assert.InRange(seconds, before / 1000, after / 1000);
        Assert.InRange(coreSeconds, before / 1000, after / 1000);
        // Second() without arguments counts local wall-clock seconds: at UTC+2 it runs 7200 ahead.
        // One second of slack is allowed either way.
        long offset = (long)TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow).TotalSeconds;
        Assert.InRange(local, (before / 1000) + offset - 1, (after / 1000) + offset + 1);
    }
}
