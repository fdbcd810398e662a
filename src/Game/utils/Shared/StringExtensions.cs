using System.Globalization;

namespace Shared.Core.Utils;

/// <summary>
/// Text and date helpers. Lengths, positions and comparisons count UTF-16 code units; the "Fast"
/// tests compare characters exactly, with no culture rules.
/// </summary>
public static class StringExtensions
{
    /// <summary>True for none or the empty text.</summary>
    public static bool IsNullOrEmpty(this string? a) => string.IsNullOrEmpty(a);

    /// <summary>Ordinal prefix test; an empty prefix always matches.</summary>
    public static bool StartsWithFast(this string a, string b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return a.AsSpan().StartsWith(b.AsSpan(), StringComparison.Ordinal);
    }

    /// <summary>Ordinal suffix test; an empty suffix always matches.</summary>
    public static bool EndsWithFast(this string a, string b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return a.AsSpan().EndsWith(b.AsSpan(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The first <paramref name="length"/> characters, followed by "..." when <paramref name="ellipsis"/>
    /// is set (the result is then 3 characters longer); the text itself when it is short enough.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="length"/> is negative.</exception>
    public static string Truncate(this string value, int length, bool ellipsis = false)
    {
        ArgumentNullException.ThrowIfNull(value);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (length >= value.Length)
        {
            return value;
        }

        string head = value[..length];
        return ellipsis ? head + "..." : head;
    }

    /// <summary>Whether <paramref name="arg"/> occurs in <paramref name="str"/>, ignoring case under the invariant culture.</summary>
    public static bool ContainsIgnoreCase(this string str, string arg)
    {
        ArgumentNullException.ThrowIfNull(str);
        ArgumentNullException.ThrowIfNull(arg);
        return CultureInfo.InvariantCulture.CompareInfo.IndexOf(str, arg, CompareOptions.IgnoreCase) >= 0;
    }

    /// <summary>The invariant general format, for example 01/02/2024 13:04:05.</summary>
    public static string ToStringInvariantCulture(this DateTime time) => time.ToString(CultureInfo.InvariantCulture);

    /// <summary>The point formatted with <paramref name="format"/> under the invariant culture.</summary>
    public static string ToStringInvariantCulture(this DateTime time, string format) =>
        time.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>The point formatted with <paramref name="format"/> under the invariant culture.</summary>
    public static string ToStringInvariantCulture(this DateTimeOffset time, string format) =>
        time.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>The text between two double-quote characters.</summary>
    public static string Quoted(this string value) => "\"" + value + "\"";
}
