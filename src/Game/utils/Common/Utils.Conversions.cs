namespace Kestrune.Common;

public static partial class Utils
{
    /// <summary>Splits <paramref name="s"/> at every <paramref name="delim"/> (empty pieces kept) and parses each piece; a piece that fails becomes the default value (logged when <paramref name="debug"/>).</summary>
    public static T?[] ToArray<T>(string s, Func<string, T> parser, char delim = ',', bool debug = false) => TextConversions.ToArray(s, parser, delim, debug);

    /// <inheritdoc cref="ToArray{T}"/>
    public static List<T?> ToList<T>(string s, Func<string, T> parser, char delim = ',', bool debug = false) => new(TextConversions.ToArray(s, parser, delim, debug));

    /// <summary>Whole numbers of a delimited text (invariant culture); bad pieces become 0.</summary>
    public static int[] ToArrayInt(string s, char delim = ',', bool debug = false) => TextConversions.ToArray(s, TextConversions.ParseInt, delim, debug);

    /// <inheritdoc cref="ToArrayInt"/>
    public static List<int> ToListInt(string s, char delim = ',', bool debug = false) => new(ToArrayInt(s, delim, debug));

    /// <inheritdoc cref="ToArrayInt"/>
    public static long[] ToArrayLong(string s, char delim = ',', bool debug = false) => TextConversions.ToArray(s, TextConversions.ParseLong, delim, debug);

    /// <inheritdoc cref="ToArrayInt"/>
    public static List<long> ToListLong(string s, char delim = ',', bool debug = false) => new(ToArrayLong(s, delim, debug));

    /// <summary>Numbers of a delimited text (invariant culture, "." decimal point); bad pieces become 0.</summary>
    public static float[] ToArrayFloat(string s, char delim = ',', bool debug = false) => TextConversions.ToArray(s, TextConversions.ParseFloat, delim, debug);

    /// <inheritdoc cref="ToArrayFloat"/>
    public static List<float> ToListFloat(string s, char delim = ',', bool debug = false) => new(ToArrayFloat(s, delim, debug));

    /// <inheritdoc cref="ToArrayFloat"/>
    public static double[] ToArrayDouble(string s, char delim = ',', bool debug = false) => TextConversions.ToArray(s, TextConversions.ParseDouble, delim, debug);

    /// <inheritdoc cref="ToArrayFloat"/>
    public static List<double> ToListDouble(string s, char delim = ',', bool debug = false) => new(ToArrayDouble(s, delim, debug));

    /// <summary>Enumeration members of a delimited text, each piece read like <see cref="ParseEnum{T}"/>; bad pieces become the default member.</summary>
    public static T[] ToArrayEnum<T>(string s, char delim = ',', bool debug = false)
        where T : struct, Enum => TextConversions.ToArray(s, TextConversions.ParseEnum<T>, delim, debug);

    /// <inheritdoc cref="ToArrayEnum{T}"/>
    public static List<T> ToListEnum<T>(string s, char delim = ',', bool debug = false)
        where T : struct, Enum => new(ToArrayEnum<T>(s, delim, debug));

    /// <summary>The member of <typeparamref name="T"/> named <paramref name="value"/> in any case (or its number).</summary>
    /// <exception cref="ArgumentException">No such member.</exception>
    public static T ParseEnum<T>(string value)
        where T : struct, Enum => TextConversions.ParseEnum<T>(value);

    /// <summary>As <see cref="ParseEnum{T}"/>, but an unknown name gives the default member (logged when <paramref name="showWarning"/>).</summary>
    public static T ToEnum<T>(string value, bool showWarning = false)
        where T : struct, Enum => TextConversions.ToEnum<T>(value, showWarning);

    /// <summary>A new dictionary with the same comparer whose values are clones.</summary>
    public static Dictionary<TKey, TValue> CloneDictionaryCloningValues<TKey, TValue>(Dictionary<TKey, TValue> original)
        where TKey : notnull
        where TValue : ICloneable => TextConversions.CloneDictionaryCloningValues(original);

    /// <summary>A short duration text ("02H 05MIN", "5MINS", "01MIN") of <paramref name="milliseconds"/>; days are not shown.</summary>
    public static string CountDownTimeString(long milliseconds) => TextConversions.CountDownTimeString(milliseconds);

    /// <summary>The text of <see cref="CountDownTimeString"/> for <paramref name="seconds"/>.</summary>
    public static string TimeStringFromSeconds(long seconds) => TextConversions.TimeStringFromSeconds(seconds);

    /// <summary>A day, hour, minute and second text ("1D 1H", "2M 5S"); a zero number is written as nothing.</summary>
    public static string BuildSeasonDaysString(long seconds) => TextConversions.BuildSeasonDaysString(seconds);
}
