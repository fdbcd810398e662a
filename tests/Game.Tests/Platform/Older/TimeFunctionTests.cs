/*
 * Pins down the time helpers of TimeStamp and the epoch extensions, and the name lookups of
 * EnumHelper, with fixed inputs and expected values. Times are whole seconds since the Unix epoch,
 * and several cases lie past the 32-bit limit to show that 64-bit values are kept.
 */
using Engine.Diagnostics;
using Kestrune.Platform.AdNetwork;

namespace Game.Tests.Platform.Older;

public sealed class TimeFunctionTests
{
    /// <summary>
    /// The leading part is never wrapped: 3725 seconds is 62 minutes 5 seconds, or 1 hour, 2
    /// minutes and 5 seconds. For -65, integer division truncates toward zero, giving -1 minute and
    /// -5 seconds, so both parts carry a sign.
    /// </summary>
    [Theory]
    [InlineData(125, "02:05", "00:02:05")]
    [InlineData(6000, "100:00", "01:40:00")]
    [InlineData(3725, "62:05", "01:02:05")]
    [InlineData(90000, "1500:00", "25:00:00")]
    [InlineData(360000, "6000:00", "100:00:00")]
    [InlineData(-65, "-01:-05", "00:-01:-05")]
    public void TimerTexts_KeepTwoDigitsAndPrintLongerParts(int seconds, string minutesText, string hoursText)
    {
        Assert.Equal(minutesText, TimeStamp.GetTimerString(seconds));
        Assert.Equal(hoursText, TimeStamp.GetTimerString_H_M_S(seconds));
    }

    [Fact]
    public void Today_Lasts86399SecondsFromStartToEnd()
    {
        var start = TimeStamp.StartDayTimeUTC();

        // The end is the day's last whole second, one less than the 86400 seconds of a day.
        Assert.Equal(86399, TimeStamp.EndDayTimeUTC() - start);
        Assert.Equal(0, start % 86400);
        Assert.Equal(TimeStamp.StartOfDayUTC(TimeStamp.DateTimeFromSeconds(start + 5000)), TimeStamp.DateTimeFromSeconds(start));
        // Here the end includes the last millisecond. DateTime equality compares ticks only, so
        // the Kind of the result is not checked.
        Assert.Equal(new DateTime(2026, 3, 4, 23, 59, 59, 999, DateTimeKind.Utc), TimeStamp.EndOfDayUTC(new DateTime(2026, 3, 4, 8, 0, 0)));
    }

    /// <summary>
    /// Neighbouring seconds across midnight differ (86399 and 86400), while the first and last
    /// second of one day are equal (86400 and 172799). The fourth row sets January 2025 against
    /// December 2024, where comparing months without years would give the wrong sign.
    /// </summary>
    [Theory]
    [InlineData(86399, 86400, -1)]
    [InlineData(86400, 86399, 1)]
    [InlineData(86400, 172799, 0)]
    [InlineData(1735689600, 1733011200, 1)]
    [InlineData(4102444800, 4102444799, 1)]
    [InlineData(4102444800, 4102531199, 0)]
    public void CompareDayVsDay_ComparesUtcCalendarDays_AlsoAfter2038(long first, long second, int expected)
    {
        Assert.Equal(expected, TimeStamp.CompareDayVsDay(first, second));
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(1_700_000_000L)]
    [InlineData(5_000_000_000L)]
    public void ConvertLocalToUTC_TakesOffTheLocalOffset(long local)
    {
        var localTime = TimeStamp.EpochLocal.AddSeconds(local);
        // The offset is looked up for the tested moment, so daylight saving is respected. In a
        // zone one hour ahead, 1700000000 becomes 1699996400.
        var expected = local - (long)TimeZoneInfo.Local.GetUtcOffset(localTime).TotalSeconds;

        Assert.Equal(expected, TimeStamp.ConvertLocalToUTC(local));
    }

    [Fact]
    public void TimeFromString_ReadsOnlyTheExactFormat()
    {
        // The text is read as UTC, with no local offset applied.
        Assert.Equal(1767323045, TimeStamp.TimeFromString("2026-01-02 03:04:05", "yyyy-MM-dd HH:mm:ss"));
        // A text in another format gives 0 and no exception, the same number as the epoch itself.
        Assert.Equal(0, TimeStamp.TimeFromString("02/01/2026", "yyyy-MM-dd HH:mm:ss"));
        Assert.Equal(new DateTime(2026, 1, 2, 3, 4, 5), TimeStamp.DateTimeFromString("2026-01-02 03:04:05", "yyyy-MM-dd HH:mm:ss"));
        Assert.Equal(4102444800, new DateTime(2100, 1, 1, 0, 0, 0, DateTimeKind.Utc).ToEpochTime());
        Assert.Equal(new DateTime(2100, 1, 1, 0, 0, 0, DateTimeKind.Utc), 4102444800L.ToDateTimeFromEpoch());
        Assert.Equal(1767323045, 1767323045L.ToDateTimeOffsetFromEpoch().ToEpochTime());
    }

    [Fact]
    public void EnumHelper_IgnoresCase_AndWarnsOnlyWhenAsked()
    {
        using var log = new PlatformLogRecorder();

        Assert.Equal(AdsKey.VideoReward, EnumHelper.TryParse<AdsKey>("videoreward"));
        // With no fallback passed, an unknown name gives None; the next call returns the fallback
        // it was given.
        Assert.Equal(AdsKey.None, EnumHelper.TryParse<AdsKey>("nothing"));
        Assert.Equal(AdsStatus.FAILED, EnumHelper.TryParse("nothing", AdsStatus.FAILED, showWarning: true));
        Assert.Equal(AdsStatus.SKIPPED, EnumHelper.ParseEnum<AdsStatus>("Skipped"));
        // ParseEnum also ignores case, but it throws for an unknown name where TryParse falls
        // back.
        Assert.Throws<ArgumentException>(() => EnumHelper.ParseEnum<AdsStatus>("gone"));
        Assert.Equal([AdsResult.INVALID, AdsResult.SUCCESS, AdsResult.FAILED], EnumHelper.GetEnumList<AdsResult>());

        // Two lookups of the unknown name failed, yet only the one with showWarning left a line,
        // and it is logged at info level.
        Assert.Equal(["[WARNING] Failed to part string \"nothing\" to enum AdsStatus"], log.Of(LogLevel.Info));
    }
}
