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
