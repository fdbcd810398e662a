namespace Kestrune.Core;

/// <summary>The core library's twin of <see cref="Kestrune.Common.TimeStamp"/>, with the same results.</summary>
public static class TimeStamp
{
    /// <summary>1970-01-01 00:00:00, kind UTC.</summary>
    public static readonly DateTime EpochUTC = Kestrune.Common.TimeStamp.EpochUTC;

    /// <summary>1970-01-01 00:00:00, kind local.</summary>
    public static readonly DateTime EpochLocal = Kestrune.Common.TimeStamp.EpochLocal;

    /// <inheritdoc cref="Kestrune.Common.TimeStamp.SecondUTC()"/>
    public static long SecondUTC() => Kestrune.Common.TimeStamp.SecondUTC();

    /// <inheritdoc cref="Kestrune.Common.TimeStamp.Second()"/>
    public static long Second() => Kestrune.Common.TimeStamp.Second();

    /// <inheritdoc cref="Kestrune.Common.TimeStamp.MilisecondUTC"/>
    public static long MilisecondUTC() => Kestrune.Common.TimeStamp.MilisecondUTC();

    /// <inheritdoc cref="Kestrune.Common.TimeStamp.SecondUTC(DateTime)"/>
    public static long SecondUTC(DateTime time) => Kestrune.Common.TimeStamp.SecondUTC(time);

    /// <inheritdoc cref="Kestrune.Common.TimeStamp.Second(DateTime)"/>
    public static long Second(DateTime time) => Kestrune.Common.TimeStamp.Second(time);
}
