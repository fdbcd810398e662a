using System.Globalization;

namespace Game.Gameplay.Units;

/// <summary>Number and time texts of the screens.</summary>
public static class StringFormatUtils
{
    /// <summary>Number format with at most two decimals.</summary>
    public const string Decimal2F = "0.##";

    /// <summary>Hours, minutes and seconds, two digits at least each.</summary>
    public const string TimeFormatHours = "{0:00}:{1:00}:{2:00}";

    /// <summary>
    /// "hh:mm:ss" of <paramref name="seconds"/>, each part rounded down (3725.9 gives "01:02:05").
    /// A countdown that overshoots below zero, or a non-number, reads "00:00:00".
    /// </summary>
    public static string ToTimeFormat(float seconds)
    {
        if (!(seconds > 0f))
        {
            seconds = 0f;
        }

        int hours = (int)MathF.Floor(seconds / 3600f);
        int minutes = (int)MathF.Floor(seconds % 3600f / 60f);
        int secs = (int)MathF.Floor(seconds % 60f);
        return string.Format(CultureInfo.InvariantCulture, TimeFormatHours, hours, minutes, secs);
    }
}
