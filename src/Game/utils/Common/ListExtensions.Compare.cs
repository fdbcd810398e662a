using System.Globalization;
using System.Text;

namespace Kestrune.Common;

public static partial class ListExtensions
{
    /// <summary>
    /// Position-by-position equality with the element type's equality. Logs "Two list are identical"
    /// or the report of every differing position to the engine's log.
    /// </summary>
    public static bool ElementEquals<T>(this IEnumerable<T>? list, IEnumerable<T>? otherList) =>
        ElementEqualsCore(list, otherList, null);

    /// <summary>Position-by-position equality with <paramref name="comparer"/>, logged as the other form.</summary>
    public static bool ElementEquals<T>(this IEnumerable<T>? list, IEnumerable<T>? otherList, Func<T, T, bool> comparer) =>
        ElementEqualsCore(list, otherList, comparer);

    /// <summary>
    /// Set-like: true when the counts match and every element of the first list occurs in the
    /// second; order and multiplicity are not compared. Nothing is logged.
    /// </summary>
    public static bool ElementEquals(this List<int>? list, List<int>? otherList) => SetLikeEquals(list, otherList);

    /// <summary>Set-like, as the form for numbers.</summary>
    public static bool ElementEquals(this List<string>? list, List<string>? otherList) => SetLikeEquals(list, otherList);

    /// <summary>"[" + the elements' texts separated by <paramref name="delim"/> + "]".</summary>
    public static string ToString2<T>(this List<T> list, char delim, Func<T, string>? property = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        var builder = new StringBuilder("[");
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0)
            {
                builder.Append(delim);
            }

            T element = list[i];
            builder.Append(property is not null ? property(element) : element?.ToString());
        }

        return builder.Append(']').ToString();
    }

    /// <summary>The list form applied to a copy of the sequence.</summary>
    public static string ToString2<T>(this IEnumerable<T> list, char delim, Func<T, string>? property = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        return new List<T>(list).ToString2(delim, property);
    }

    private static bool ElementEqualsCore<T>(IEnumerable<T>? list, IEnumerable<T>? otherList, Func<T, T, bool>? comparer)
    {
        if (list is null || otherList is null)
        {
            return false;
        }

        var first = list as IReadOnlyList<T> ?? new List<T>(list);
        var second = otherList as IReadOnlyList<T> ?? new List<T>(otherList);
        if (first.Count != second.Count)
        {
            return false;
        }

        EqualityComparer<T> equality = EqualityComparer<T>.Default;
        StringBuilder? report = null;
        for (int i = 0; i < first.Count; i++)
        {
            T a = first[i];
            T b = second[i];
            bool equal = comparer is not null ? comparer(a, b) : equality.Equals(a, b);
            if (!equal)
            {
                report ??= new StringBuilder();
                report.AppendFormat(CultureInfo.InvariantCulture, "Element {0}th not equal: {1} vs {2}", i, a, b).Append('\n');
            }
        }

        if (report is null)
        {
            UtilityLog.Info("Two list are identical");
            return true;
        }

        UtilityLog.Info(string.Format(CultureInfo.InvariantCulture, "Two list are not equal:\n{0}", report));
        return false;
    }

    private static bool SetLikeEquals<T>(List<T>? list, List<T>? otherList)
    {
        if (list is null || otherList is null || list.Count != otherList.Count)
        {
            return false;
        }

        foreach (T element in list)
        {
            if (!otherList.Contains(element))
            {
                return false;
            }
        }

        return true;
    }
}
