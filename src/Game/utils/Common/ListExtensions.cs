namespace Kestrune.Common;

/// <summary>
/// Extension operations on lists: add or remove only when needed, sorted insertion by a key,
/// random picks and shuffling, resizing from either end, comparison with a log of differences,
/// minimum search, safe ranges and a bracketed text form. Single-threaded: the shared generator has
/// no lock and the lists change in place.
/// </summary>
public static partial class ListExtensions
{
    /// <summary>Which end of the list a resize works on.</summary>
    public enum ListResizeStrategy : byte
    {
        /// <summary>Remove from, or add at, the end: the first items are kept.</summary>
        FromLastItems = 0,

        /// <summary>Remove from, or add at, the start: the last items are kept.</summary>
        FromFirstItems = 1,
    }

    private static readonly Func<int, int> Identity = static value => value;

    /// <summary>Appends the item unless the list already holds an equal one.</summary>
    public static void AddIfNotExist<T>(this List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    /// <summary>Removes the first equal element, when there is one.</summary>
    public static void RemoveIfExist<T>(this List<T> list, T item) => list.Remove(item);

    /// <summary>Ascending insert by a 64-bit key; an item goes after the elements of an equal key.</summary>
    public static void AddSorted<T>(this List<T> list, T item, Func<T, long> comparer)
    {
        long key = comparer(item);
        if (list.Count == 0)
        {
            list.Add(item);
            return;
        }

        if (key < comparer(list[0]))
        {
            list.Insert(0, item);
            return;
        }

        for (int i = 1; i < list.Count; i++)
        {
            if (comparer(list[i - 1]) <= key && key < comparer(list[i]))
            {
                list.Insert(i, item);
                return;
            }
        }

        list.Add(item);
    }

    /// <summary>
    /// Insert by a comparable key. Ascending, an item goes after the elements of an equal key;
    /// descending, too, except that a key equal to the first element's goes in front.
    /// </summary>
    public static void AddSorted<U, V>(this List<U> list, U item, Func<U, V> comparer, bool ascendingOrDescending)
        where V : IComparable<V>
    {
        V key = comparer(item);
        if (list.Count == 0)
        {
            list.Add(item);
            return;
        }

        int toFirst = key.CompareTo(comparer(list[0]));
        if (ascendingOrDescending ? toFirst < 0 : toFirst >= 0)
        {
            list.Insert(0, item);
            return;
        }

        for (int i = 1; i < list.Count; i++)
        {
            int toPrevious = key.CompareTo(comparer(list[i - 1]));
            int toCurrent = key.CompareTo(comparer(list[i]));
            bool fits = ascendingOrDescending
                ? toPrevious >= 0 && toCurrent < 0
                : toPrevious <= 0 && toCurrent > 0;
            if (fits)
            {
                list.Insert(i, item);
                return;
            }
        }

        list.Add(item);
    }

    /// <summary><see cref="AddSorted{U, V}"/> with the number itself as the key.</summary>
    public static void AddSorted(this List<int> list, int item, bool ascendingOrDescending) =>
        list.AddSorted(item, Identity, ascendingOrDescending);

    /// <summary>
    /// Resizes to <paramref name="size"/>: removes from the end (<see cref="ListResizeStrategy.FromLastItems"/>)
    /// or the start (<see cref="ListResizeStrategy.FromFirstItems"/>), or adds default elements
    /// (null for references) there.
    /// </summary>
    /// <returns>The same list.</returns>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="size"/> is negative.</exception>
    public static List<T> Resize<T>(this List<T> list, int size, ListResizeStrategy listResizeStrategy)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        if (size == 0)
        {
            list.Clear();
            return list;
        }

        int count = list.Count;
        if (size < count)
        {
            if (listResizeStrategy == ListResizeStrategy.FromLastItems)
            {
                list.RemoveRange(size, count - size);
            }
            else if (listResizeStrategy == ListResizeStrategy.FromFirstItems)
            {
                list.RemoveRange(0, count - size);
            }
        }
        else if (size > count)
        {
            int missing = size - count;
            if (listResizeStrategy == ListResizeStrategy.FromLastItems)
            {
                for (int i = 0; i < missing; i++)
                {
                    list.Add(default!);
                }
            }
            else if (listResizeStrategy == ListResizeStrategy.FromFirstItems)
            {
                list.InsertRange(0, new T[missing]);
            }
        }

        return list;
    }
}
