using System.Globalization;

namespace Game.Gameplay.Screens.Hud;

/// <summary>
/// Whole-number and "hh:mm:ss" texts of the screens, made once per value and kept, so a display
/// that follows a countdown frame by frame allocates nothing once its values were seen.
/// </summary>
public static class CachedTexts
{
    private const int MaxCached = 4096;

    private static readonly string?[] Numbers = new string?[MaxCached];
    private static readonly string?[] Times = new string?[MaxCached];

    /// <summary><paramref name="value"/> in decimal, invariant culture.</summary>
    public static string Number(int value)
    {
        if ((uint)value >= MaxCached)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }

        return Numbers[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary><paramref name="seconds"/> as "hh:mm:ss".</summary>
    public static string Time(int seconds)
    {
        if ((uint)seconds >= MaxCached)
        {
            return StringFormatUtils.ToTimeFormat(seconds);
        }

        var text = Times[seconds];
        if (text is null)
        {
            // A countdown shows every value below its first: made together, the rest of it allocates nothing.
            for (int s = seconds; s >= 0 && Times[s] is null; s--)
            {
                Times[s] = StringFormatUtils.ToTimeFormat(s);
            }

            text = Times[seconds]!;
        }

        return text;
    }
}
