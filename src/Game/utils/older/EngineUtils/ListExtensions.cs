/*
 * Forwards most calls to Common.ListExtensions, which decides their results and their handling of
 * null and odd input. The calls are qualified because a bare ListExtensions here means this class,
 * so a forwarder would call itself. PickPositions holds the logic that lives here: it backs the
 * Random overloads that take a number without a distinct flag, which only supply the collection
 * and the random source. The nested ListResizeStrategy is a separate type from its Common
 * counterpart and is cast when Resize hands it on.
 */
using Common = Kestrune.Common;

namespace Kestrune.Engine.Utils;

/// <summary>
/// The older framework's list extensions: the same members and behaviour as
/// <see cref="Kestrune.Common.ListExtensions"/>, plus two multi-pick forms that leave the source
/// unchanged. Single-threaded.
/// </summary>
public static class ListExtensions
{
    /// <summary>Which end of the list a resize works on.</summary>
    public enum ListResizeStrategy : byte
    {
        /// <summary>Remove from, or add at, the end: the first items are kept.</summary>
        FromLastItems = 0,

        /// <summary>Remove from, or add at, the start: the last items are kept.</summary>
        FromFirstItems = 1,
    }

    public static void AddIfNotExist<T>(this List<T> list, T item) => Common.ListExtensions.AddIfNotExist(list, item);

    public static void RemoveIfExist<T>(this List<T> list, T item) => Common.ListExtensions.RemoveIfExist(list, item);

    /// <summary>
    /// Despite its name, comparer takes one item and returns its long sort key; it does not compare
    /// two items.
    /// </summary>
    public static void AddSorted<T>(this List<T> list, T item, Func<T, long> comparer) =>
        Common.ListExtensions.AddSorted(list, item, comparer);

    public static void AddSorted<U, V>(this List<U> list, U item, Func<U, V> comparer, bool ascendingOrDescending)
        where V : IComparable<V> => Common.ListExtensions.AddSorted(list, item, comparer, ascendingOrDescending);

    public static void AddSorted(this List<int> list, int item, bool ascendingOrDescending) =>
        Common.ListExtensions.AddSorted(list, item, ascendingOrDescending);

    /// <summary>
    /// The type of the second argument selects the operation: a bool asks for one element, an int
    /// for a list of them.
    /// </summary>
    public static T? Random<T>(this List<T> list, bool remove) => Common.ListExtensions.Random(list, remove);

    public static T? Random<T>(this List<T> list, bool remove, Common.IRandomSource random) =>
        Common.ListExtensions.Random(list, remove, random);

    public static List<T> Random<T>(this List<T> list, int number, bool distinct) =>
        Common.ListExtensions.Random(list, number, distinct);

    public static List<T> Random<T>(this List<T> list, int number, bool distinct, Common.IRandomSource random) =>
        Common.ListExtensions.Random(list, number, distinct, random);

    /// <summary>
    /// <paramref name="number"/> elements at different positions, drawn from the engine's global random source; the list
    /// is not changed. Asking for more than there are gives them all.
    /// </summary>
    public static List<T> Random<T>(this List<T> list, int number) => PickPositions(list, number, Common.EngineRandom.Global);

    /// <summary>As <see cref="Random{T}(List{T}, int)"/>, drawing from <paramref name="random"/>.</summary>
    public static List<T> Random<T>(this List<T> list, int number, Common.IRandomSource random) => PickPositions(list, number, random);

    /// <summary>The array form of <see cref="Random{T}(List{T}, int)"/>.</summary>
    public static List<T> Random<T>(this T[] array, int number) => PickPositions(array, number, Common.EngineRandom.Global);

    /// <summary>As <see cref="Random{T}(T[], int)"/>, drawing from <paramref name="random"/>.</summary>
    public static List<T> Random<T>(this T[] array, int number, Common.IRandomSource random) => PickPositions(array, number, random);

    /// <summary>
    /// The global source is chosen here, while the forwarded Random forms without a source leave
    /// that choice to the called method.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list) => Common.ListExtensions.Shuffle(list, Common.EngineRandom.Global);

    public static void Shuffle<T>(this IList<T> list, Common.IRandomSource random) => Common.ListExtensions.Shuffle(list, random);

    /// <summary>
    /// The cast carries the number, not the name, so both enumerations must keep the same values:
    /// renumbering one would silently resize at the wrong end.
    /// </summary>
    public static List<T> Resize<T>(this List<T> list, int size, ListResizeStrategy listResizeStrategy) =>
        Common.ListExtensions.Resize(list, size, (Common.ListExtensions.ListResizeStrategy)listResizeStrategy);

    public static bool ElementEquals<T>(this IEnumerable<T>? list, IEnumerable<T>? otherList) =>
        Common.ListExtensions.ElementEquals(list, otherList);

    public static bool ElementEquals<T>(this IEnumerable<T>? list, IEnumerable<T>? otherList, Func<T, T, bool> comparer) =>
        Common.ListExtensions.ElementEquals(list, otherList, comparer);

    /// <summary>
    /// Two List&lt;int&gt; arguments bind here rather than to the IEnumerable form, because the
    /// parameter types match exactly.
    /// </summary>
    public static bool ElementEquals(this List<int>? list, List<int>? otherList) => Common.ListExtensions.ElementEquals(list, otherList);

    public static bool ElementEquals(this List<string>? list, List<string>? otherList) => Common.ListExtensions.ElementEquals(list, otherList);

    public static string ToString2<T>(this List<T> list, char delim, Func<T, string>? property = null) =>
        Common.ListExtensions.ToString2(list, delim, property);

    public static string ToString2<T>(this IEnumerable<T> list, char delim, Func<T, string>? property = null) =>
        Common.ListExtensions.ToString2(list, delim, property);

    public static List<T> TryClear<T>(this List<T>? list) => Common.ListExtensions.TryClear(list);

    public static void ForEachReverse<T>(this List<T>? list, Action<T>? action) => Common.ListExtensions.ForEachReverse(list, action);

    public static int MinIndex<T>(this List<T>? list)
        where T : IComparable<T> => Common.ListExtensions.MinIndex(list);

    public static int MinIndex<T>(this List<T>? list, out T? minValue)
        where T : IComparable<T> => Common.ListExtensions.MinIndex(list, out minValue);

    /// <summary>
    /// minValue has the element type T1, not the type T2 of the key that action returns.
    /// </summary>
    public static int MinIndex<T1, T2>(this List<T1>? list, out T1? minValue, Func<T1, T2>? action)
        where T2 : IComparable<T2> => Common.ListExtensions.MinIndex(list, out minValue, action);

    public static void ForceUpdate<T>(this IList<T>? list, int index, T item) => Common.ListExtensions.ForceUpdate(list, index, item);

    public static void Clear<T>(this List<T>? list, T[] exclude) => Common.ListExtensions.Clear(list, exclude);

    public static T AddTo<T>(this T item, params List<T>[]? lists) => Common.ListExtensions.AddTo(item, lists);

    public static List<T> GetRangeSafe<T>(this List<T>? list, int startIndex, int length) =>
        Common.ListExtensions.GetRangeSafe(list, startIndex, length);

    /// <summary>
    /// On a List&lt;object&gt;, list.Contains(array) binds to the instance method, which looks for
    /// the array itself as one element.
    /// </summary>
    public static bool Contains<T>(this List<T> list, T[] items) => Common.ListExtensions.Contains(list, items);

    public static int Sum(this List<int> list, int count) => Common.ListExtensions.Sum(list, count);

    /// <summary>
    /// Draws random positions and redraws any already taken, so results come in draw order and a
    /// source advances by a varying number of draws.
    /// </summary>
    private static List<T> PickPositions<T>(IReadOnlyList<T> source, int number, Common.IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(source);
        int picks = Math.Min(number, source.Count);
        // A negative number makes picks negative, which the list constructor would reject as a
        // capacity.
        var result = new List<T>(Math.Max(picks, 0));
        // Leaving here for an empty source also avoids asking for a random index in an empty
        // range.
        if (picks <= 0)
        {
            return result;
        }

        // Marks positions, not values: two picks from [7, 7] return both sevens.
        var taken = new bool[source.Count];
        // Ends because picks never exceeds the number of positions, provided the source can reach
        // enough of them. Taking all 4 of 4 needs about 8.3 draws on average with a uniform source
        // (1 + 4/3 + 2 + 4).
        while (result.Count < picks)
        {
            // Relies on Range excluding its upper bound: with 4 elements only indexes 0 to 3 are
            // valid.
            int index = random.Range(0, source.Count);
            if (!taken[index])
            {
                taken[index] = true;
                result.Add(source[index]);
            }
        }

        return result;
    }
}
