using Kestrune.Common;

namespace Kestrune.Core;

public static partial class Utils
{
    /// <inheritdoc cref="Kestrune.Common.Utils.ToArray{T}"/>
    public static T?[] ToArray<T>(string s, Func<string, T> parser, char delim = ',', bool debug = false) => Kestrune.Common.Utils.ToArray<T>(s, parser, delim, debug);

    /// <inheritdoc cref="Kestrune.Common.Utils.ToList{T}"/>
    public static List<T?> ToList<T>(string s, Func<string, T> parser, char delim = ',', bool debug = false) => Kestrune.Common.Utils.ToList<T>(s, parser, delim, debug);

    /// <inheritdoc cref="Kestrune.Common.Utils.ToArrayInt"/>
    public static int[] ToArrayInt(string s, char delim = ',', bool debug = false) => Kestrune.Common.Utils.ToArrayInt(s, delim, debug);

    /// <inheritdoc cref="Kestrune.Common.Utils.ToListInt"/>
    public static List<int> ToListInt(string s, char delim = ',', bool debug = false) => Kestrune.Common.Utils.ToListInt(s, delim, debug);

    /// <inheritdoc cref="Kestrune.Common.Utils.ToArrayLong"/>
    public static long[] ToArrayLong(string s, char delim = ',', bool debug = false) => Kestrune.Common.Utils.ToArrayLong(s, delim, debug);

    /// <inheritdoc cref="Kestrune.Common.Utils.ToListLong"/>
    public static List<long> ToListLong(string s, char delim = ',', bool debug = false) => Kestrune.Common.Utils.ToListLong(s, delim, debug);

    /// <inheritdoc cref="Kestrune.Common.Utils.ToArrayFloat"/>
    public static float[] ToArrayFloat(string s, char delim = ',', bool debug = false) => Kestrune.Common.Utils.ToArrayFloat(s, delim, debug);

    /// <inheritdoc cref="Kestrune.Common.Utils.ToListFloat"/>
    public static List<float> ToListFloat(string s, char delim = ',', bool debug = false) => Kestrune.Common.Utils.ToListFloat(s, delim, debug);

    /// <inheritdoc cref="Kestrune.Common.Utils.ToArrayDouble"/>
    public static double[] ToArrayDouble(string s, char delim = ',', bool debug = false) => Kestrune.Common.Utils.ToArrayDouble(s, delim, debug);

    /// <inheritdoc cref="Kestrune.Common.Utils.ToListDouble"/>
    public static List<double> ToListDouble(string s, char delim = ',', bool debug = false) => Kestrune.Common.Utils.ToListDouble(s, delim, debug);

    /// <inheritdoc cref="Kestrune.Common.Utils.ToArrayEnum{T}"/>
    public static T[] ToArrayEnum<T>(string s, char delim = ',', bool debug = false)
        where T : struct, Enum => Kestrune.Common.Utils.ToArrayEnum<T>(s, delim, debug);

    /// <inheritdoc cref="Kestrune.Common.Utils.ToListEnum{T}"/>
    public static List<T> ToListEnum<T>(string s, char delim = ',', bool debug = false)
        where T : struct, Enum => Kestrune.Common.Utils.ToListEnum<T>(s, delim, debug);

    /// <inheritdoc cref="Kestrune.Common.Utils.ParseEnum{T}"/>
    public static T ParseEnum<T>(string value)
        where T : struct, Enum => Kestrune.Common.Utils.ParseEnum<T>(value);

    /// <inheritdoc cref="Kestrune.Common.Utils.ToEnum{T}"/>
    public static T ToEnum<T>(string value, bool showWarning = false)
        where T : struct, Enum => Kestrune.Common.Utils.ToEnum<T>(value, showWarning);

    /// <inheritdoc cref="Kestrune.Common.Utils.CloneDictionaryCloningValues{TKey, TValue}"/>
    public static Dictionary<TKey, TValue> CloneDictionaryCloningValues<TKey, TValue>(Dictionary<TKey, TValue> original)
        where TKey : notnull
        where TValue : ICloneable => Kestrune.Common.Utils.CloneDictionaryCloningValues<TKey, TValue>(original);

    /// <inheritdoc cref="Kestrune.Common.Utils.CountDownTimeString"/>
    public static string CountDownTimeString(long milliseconds) => Kestrune.Common.Utils.CountDownTimeString(milliseconds);

    /// <inheritdoc cref="Kestrune.Common.Utils.TimeStringFromSeconds"/>
    public static string TimeStringFromSeconds(long seconds) => Kestrune.Common.Utils.TimeStringFromSeconds(seconds);

    /// <summary>A clock-style text of <paramref name="seconds"/>: "hh:mm" from an hour on, else "mm:ss".</summary>
    public static string DigitalTimeString(float seconds) => TextConversions.DigitalTimeString(seconds);
}
