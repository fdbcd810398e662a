/*
 * Turns delimited texts into arrays, names into enumeration members, dictionaries into copies and
 * durations into short labels, keeping no state between calls. ToArray takes its parser as an
 * argument, and ParseInt, ParseLong, ParseFloat, ParseDouble and ParseEnum have the shape it
 * needs. ToEnum wraps ParseEnum and trades its ArgumentException for the default member.
 * CountDownTimeString and TimeStringFromSeconds meet in DurationText, while BuildSeasonDaysString
 * does its own integer arithmetic and writes through Item and Pair.
 */
using System.Globalization;

namespace Kestrune.Common;

/// <summary>The delimited-list, enumeration and duration conversions both utility twins share.</summary>
/// <remarks>Numbers are read and written with the invariant culture, so "1.5" means the same on every desktop.</remarks>
internal static class TextConversions
{
    /// <summary>
    /// Each piece keeps its index, so a bad one never shifts the others: "1,,x" read with ParseInt
    /// gives 1, 0, 0.
    /// </summary>
    public static T?[] ToArray<T>(string s, Func<string, T> parser, char delim, bool debug)
    {
        ArgumentNullException.ThrowIfNull(s);
        ArgumentNullException.ThrowIfNull(parser);
        string[] pieces = s.Split(delim);
        var result = new T?[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            try
            {
                result[i] = parser(pieces[i]);
            }
            // Whatever the caller's parser throws turns the piece into its default, short of the
            // process itself failing.
            catch (Exception e) when (e is not (OutOfMemoryException or InsufficientExecutionStackException or AccessViolationException))
            {
                result[i] = default;
                if (debug)
                {
                    UtilityLog.Info(e.ToString());
                }
            }
        }

        return result;
    }

    public static int ParseInt(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    public static long ParseLong(string s) => long.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>
    /// The invariant thousands separator is a comma, so with another delimiter the piece "1,5"
    /// reads as 15.
    /// </summary>
    public static float ParseFloat(string s) => float.Parse(s, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture);

    public static double ParseDouble(string s) => double.Parse(s, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture);

    public static T ParseEnum<T>(string value)
        where T : struct, Enum => Enum.Parse<T>(value ?? throw new ArgumentNullException(nameof(value)), ignoreCase: true);

    public static T ToEnum<T>(string value, bool showWarning)
        where T : struct, Enum
    {
        try
        {
            return ParseEnum<T>(value);
        }
        catch (ArgumentException)
        {
            // A null value lands here too, because ArgumentNullException derives from
            // ArgumentException.
            if (showWarning)
            {
                UtilityLog.Info(string.Format(CultureInfo.InvariantCulture, "[WARNING] Failed to part string \"{0}\" to enum {1}", value, typeof(T).FullName));
            }

            return default;
        }
    }

    public static Dictionary<TKey, TValue> CloneDictionaryCloningValues<TKey, TValue>(Dictionary<TKey, TValue> original)
        where TKey : notnull
        where TValue : ICloneable
    {
        ArgumentNullException.ThrowIfNull(original);
        // Passing the comparer on keeps key equality the same, as in a case-insensitive
        // dictionary; keys are shared, only values are cloned.
        var copy = new Dictionary<TKey, TValue>(original.Count, original.Comparer);
        foreach (var entry in original)
        {
            copy.Add(entry.Key, (TValue)entry.Value.Clone());
        }

        return copy;
    }

    // Whole days are dropped on purpose: these texts label timers that never run past a day.
    public static string DurationText(TimeSpan span)
    {
        // Hours is the part below 24, not the total, so 25 hours give "01H 00MIN".
        int hours = span.Hours;
        int minutes = span.Minutes;
        if (hours != 0)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0:D2}H {1:D2}MIN", hours, minutes);
        }

        if (minutes != 0)
        {
            return minutes.ToString(CultureInfo.InvariantCulture) + (minutes > 1 ? "MINS" : "MIN");
        }

        // A started minute counts as one: 30 seconds give "01MIN", but less than one whole second
        // gives "00MIN".
        return span.Seconds > 0 ? "01MIN" : "00MIN";
    }

    public static string CountDownTimeString(long milliseconds) => DurationText(TimeSpan.FromSeconds(milliseconds / 1000.0));

    public static string TimeStringFromSeconds(long seconds) => DurationText(TimeSpan.FromSeconds(seconds));

    /// <summary>
    /// Both forms look alike: 3725 seconds lose their seconds and give "01:02", while 125 seconds
    /// give "02:05" as minutes and seconds.
    /// </summary>
    public static string DigitalTimeString(float seconds)
    {
        var span = TimeSpan.FromSeconds(seconds);
        return span.Hours != 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", span.Hours, span.Minutes)
            : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", span.Minutes, span.Seconds);
    }

    // "##" writes a zero as nothing; kept so the season labels read as they always have.
    public static string BuildSeasonDaysString(long s)
    {
        long days = s / 86400;
        long hours = s / 3600 % 24;
        long minutes = s % 3600 / 60;
        long seconds = s % 60;
        // Seconds into the current hour; below 60 there is no whole minute to show, so 3630 gives
        // "1H".
        long r = s % 3600;
        if (s >= 86400)
        {
            return hours <= 0 ? Item(days, "D") : Pair(days, "D", hours, "H");
        }

        if (hours > 0)
        {
            return r < 60 ? Item(hours, "H") : Pair(hours, "H", minutes, "M");
        }

        if (r < 60)
        {
            return Item(seconds, "S");
        }

        return seconds <= 0 ? Item(minutes, "M") : Pair(minutes, "M", seconds, "S");
    }

    /// <summary>
    /// The tests in BuildSeasonDaysString keep zero numbers away from here for positive input; an
    /// input of 0 gives a bare "S".
    /// </summary>
    private static string Item(long n, string unit) => n.ToString("##", CultureInfo.InvariantCulture) + unit;

    private static string Pair(long a, string unitA, long b, string unitB) => Item(a, unitA) + " " + Item(b, unitB);
}
