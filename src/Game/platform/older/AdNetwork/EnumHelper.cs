using Engine.Diagnostics;

namespace Kestrune.Platform.AdNetwork;

/// <summary>Enumeration values and case-insensitive parsing.</summary>
public static class EnumHelper
{
    public static T[] GetEnumArray<T>()
        where T : struct, Enum => Enum.GetValues<T>();

    public static List<T> GetEnumList<T>()
        where T : struct, Enum => [.. Enum.GetValues<T>()];

    /// <summary>Parses <paramref name="valueS"/> ignoring case; false (with an optional warning line) when it names no value.</summary>
    public static bool Parse<T>(string? valueS, out T valueE, bool showWarning = false)
        where T : struct, Enum
    {
        if (valueS != null && Enum.TryParse(valueS, ignoreCase: true, out valueE))
        {
            return true;
        }
        valueE = default;
        if (showWarning)
        {
            Log.Info("[WARNING] Failed to part string \"" + valueS + "\" to enum " + typeof(T).Name);
        }
        return false;
    }

    /// <summary>Parses <paramref name="value"/> ignoring case.</summary>
    /// <exception cref="ArgumentException"><paramref name="value"/> names no value of <typeparamref name="T"/>.</exception>
    public static T ParseEnum<T>(string value)
        where T : struct, Enum => Enum.Parse<T>(value, ignoreCase: true);

    /// <summary>The value named by <paramref name="value"/>, or the default value of <typeparamref name="T"/>.</summary>
    public static T TryParse<T>(string? value, bool showWarning = false)
        where T : struct, Enum => TryParse(value, default(T), showWarning);

    /// <summary>The value named by <paramref name="value"/>, or <paramref name="defaultValue"/>.</summary>
    public static T TryParse<T>(string? value, T defaultValue, bool showWarning = false)
        where T : struct, Enum => Parse<T>(value, out var parsed, showWarning) ? parsed : defaultValue;
}
