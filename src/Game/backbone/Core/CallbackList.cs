namespace Kestrune.Core;

/// <summary>
/// Copy-on-write callback arrays: an ordered list of callbacks that is never changed in place, so a
/// dispatch can walk the array it read while listeners add or remove others. Null is the empty list.
/// Callbacks are equal when their target and method are equal.
/// </summary>
internal static class CallbackList
{
    /// <summary><paramref name="list"/> with <paramref name="callback"/> appended, unless an equal one is already in it.</summary>
    public static T[]? AddUnique<T>(T[]? list, T? callback)
        where T : Delegate
    {
        if (callback is null)
        {
            return list;
        }

        if (list is not null)
        {
            for (int i = 0; i < list.Length; i++)
            {
                if (list[i].Equals(callback))
                {
                    return list;
                }
            }
        }

        return Append(list, callback);
    }

    /// <summary><paramref name="list"/> with <paramref name="callback"/> appended (duplicates allowed).</summary>
    public static T[]? Append<T>(T[]? list, T? callback)
        where T : Delegate
    {
        if (callback is null)
        {
            return list;
        }

        if (list is null)
        {
            return [callback];
        }

        var grown = new T[list.Length + 1];
        Array.Copy(list, grown, list.Length);
        grown[list.Length] = callback;
        return grown;
    }

    /// <summary><paramref name="list"/> without its last entry equal to <paramref name="callback"/>; unchanged when there is none.</summary>
    public static T[]? RemoveLast<T>(T[]? list, T? callback)
        where T : Delegate
    {
        if (list is null || callback is null)
        {
            return list;
        }

        for (int i = list.Length - 1; i >= 0; i--)
        {
            if (!list[i].Equals(callback))
            {
                continue;
            }

            if (list.Length == 1)
            {
                return null;
            }

            var shrunk = new T[list.Length - 1];
            Array.Copy(list, 0, shrunk, 0, i);
            Array.Copy(list, i + 1, shrunk, i, list.Length - i - 1);
            return shrunk;
        }

        return list;
    }

    /// <summary>
    /// Puts <paramref name="callback"/> into an ordered list: after every entry whose order is at most
    /// <paramref name="order"/>, so lower orders are called first and equal orders keep the order they
    /// were added in. <paramref name="orders"/> runs beside <paramref name="list"/> and stays null while
    /// every entry has order 0 (then this is a plain append). With <paramref name="unique"/>, nothing
    /// happens when an equal callback is already listed (it keeps its place).
    /// </summary>
    public static void Insert<T>(ref T[]? list, ref int[]? orders, T? callback, int order, bool unique)
        where T : Delegate
    {
        if (callback is null)
        {
            return;
        }

        if (unique && list is not null && Array.IndexOf(list, callback) >= 0)
        {
            return;
        }

        if (orders is null && order == 0)
        {
            list = Append(list, callback);
            return;
        }

        int count = list?.Length ?? 0;
        var placed = orders ?? new int[count];
        int at = count;
        while (at > 0 && placed[at - 1] > order)
        {
            at--;
        }

        var grown = new T[count + 1];
        var grownOrders = new int[count + 1];
        if (list is not null)
        {
            Array.Copy(list, 0, grown, 0, at);
            Array.Copy(list, at, grown, at + 1, count - at);
            Array.Copy(placed, 0, grownOrders, 0, at);
            Array.Copy(placed, at, grownOrders, at + 1, count - at);
        }

        grown[at] = callback;
        grownOrders[at] = order;
        list = grown;
        orders = grownOrders;
    }

    /// <summary>Removes the last entry equal to <paramref name="callback"/> from an ordered list and its orders; unchanged when there is none.</summary>
    public static void RemoveLast<T>(ref T[]? list, ref int[]? orders, T? callback)
        where T : Delegate
    {
        if (list is null || callback is null)
        {
            return;
        }

        int at = Array.LastIndexOf(list, callback);
        if (at < 0)
        {
            return;
        }

        list = RemoveLast(list, callback);
        if (orders is null || list is null)
        {
            orders = null;
            return;
        }

        var shrunk = new int[orders.Length - 1];
        Array.Copy(orders, 0, shrunk, 0, at);
        Array.Copy(orders, at + 1, shrunk, at, orders.Length - at - 1);
        orders = shrunk;
    }

    /// <summary>The list as one multicast callback (null when empty).</summary>
    public static T? Combine<T>(T[]? list)
        where T : Delegate
        => list is null ? null : (T?)Delegate.Combine(list);

    /// <summary>The entries of a (possibly multicast) callback as a list; null for none.</summary>
    public static T[]? FromDelegate<T>(T? callback)
        where T : Delegate
    {
        if (callback is null)
        {
            return null;
        }

        var entries = callback.GetInvocationList();
        var list = new T[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            list[i] = (T)entries[i];
        }

        return list;
    }
}
