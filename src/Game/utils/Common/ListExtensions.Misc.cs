namespace Kestrune.Common;

public static partial class ListExtensions
{
    /// <summary>Clears and returns the list; a null list gives a new empty one.</summary>
    public static List<T> TryClear<T>(this List<T>? list)
    {
        if (list is null)
        {
            return new List<T>();
        }

        list.Clear();
        return list;
    }

    /// <summary>Calls the action on each element from the last to the first; nothing when either is null.</summary>
    public static void ForEachReverse<T>(this List<T>? list, Action<T>? action)
    {
        if (list is null || action is null)
        {
            return;
        }

        for (int i = list.Count - 1; i >= 0; i--)
        {
            action(list[i]);
        }
    }

    /// <summary>Index of the first smallest element; -1 for a null or empty list.</summary>
    public static int MinIndex<T>(this List<T>? list)
        where T : IComparable<T> => list.MinIndex(out _);

    /// <summary>Index of the first smallest element and that element (default for -1).</summary>
    public static int MinIndex<T>(this List<T>? list, out T? minValue)
        where T : IComparable<T>
    {
        minValue = default;
        if (list is null || list.Count == 0)
        {
            return -1;
        }

        int best = 0;
        for (int i = 1; i < list.Count; i++)
        {
            if (list[i].CompareTo(list[best]) < 0)
            {
                best = i;
            }
        }

        minValue = list[best];
        return best;
    }

    /// <summary>Index of the first element with the smallest key; -1 for a null or empty list or a null key function.</summary>
    public static int MinIndex<T1, T2>(this List<T1>? list, out T1? minValue, Func<T1, T2>? action)
        where T2 : IComparable<T2>
    {
        minValue = default;
        if (list is null || list.Count == 0 || action is null)
        {
            return -1;
        }

        int best = 0;
        T2 bestKey = action(list[0]);
        for (int i = 1; i < list.Count; i++)
        {
            T2 key = action(list[i]);
            if (key.CompareTo(bestKey) < 0)
            {
                best = i;
                bestKey = key;
            }
        }

        minValue = list[best];
        return best;
    }

    /// <summary>
    /// Puts the item at <paramref name="index"/>: replaces the element there, or pads with default
    /// elements up to that index and appends. Nothing for a null list or a negative index.
    /// </summary>
    public static void ForceUpdate<T>(this IList<T>? list, int index, T item)
    {
        if (list is null || index < 0)
        {
            return;
        }

        if (index < list.Count)
        {
            list[index] = item;
            return;
        }

        while (list.Count < index)
        {
            list.Add(default!);
        }

        list.Add(item);
    }

    /// <summary>Removes every element that <paramref name="exclude"/> does not hold, keeping the rest in order.</summary>
    public static void Clear<T>(this List<T>? list, T[] exclude)
    {
        if (list is null || list.Count == 0)
        {
            return;
        }

        ArgumentNullException.ThrowIfNull(exclude);
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (Array.IndexOf(exclude, list[i]) < 0)
            {
                list.RemoveAt(i);
            }
        }
    }

    /// <summary>Appends the item to every list of the array and returns it; a null array logs "List null".</summary>
    public static T AddTo<T>(this T item, params List<T>[]? lists)
    {
        if (lists is null)
        {
            UtilityLog.Error("List null");
            return item;
        }

        foreach (List<T> list in lists)
        {
            list.Add(item);
        }

        return item;
    }

    /// <summary>
    /// The elements from <paramref name="startIndex"/> up to, not including, min(start + length, count)
    /// as a new list; only the upper end is clamped. Empty for a null or empty list.
    /// </summary>
    public static List<T> GetRangeSafe<T>(this List<T>? list, int startIndex, int length)
    {
        if (list is null || list.Count == 0)
        {
            return new List<T>();
        }

        int end = (int)Math.Min((long)startIndex + length, list.Count);
        return list.GetRange(startIndex, Math.Max(end - startIndex, 0));
    }

    /// <summary>Whether the list holds every element of <paramref name="items"/>; true for an empty array.</summary>
    public static bool Contains<T>(this List<T> list, T[] items)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(items);
        foreach (T item in items)
        {
            if (!list.Contains(item))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The sum of the first <paramref name="count"/> elements, or of all with -1 (32-bit, wrapping).</summary>
    public static int Sum(this List<int> list, int count)
    {
        ArgumentNullException.ThrowIfNull(list);
        int end = count == -1 ? list.Count : count;
        if (end < 0 || end > list.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(count), "The count lies outside the list.");
        }

        int sum = 0;
        for (int i = 0; i < end; i++)
        {
            sum = unchecked(sum + list[i]);
        }

        return sum;
    }
}
