using System.Numerics;

namespace Kestrune.Common;

public static partial class ListExtensions
{
    /// <summary>
    /// A uniformly picked element, drawn from the engine's global random source; with
    /// <paramref name="remove"/> it is also taken out. An empty list gives the default value and
    /// draws nothing.
    /// </summary>
    public static T? Random<T>(this List<T> list, bool remove) => list.Random(remove, EngineRandom.Global);

    /// <summary>As <see cref="Random{T}(List{T}, bool)"/>, drawing from <paramref name="random"/>.</summary>
    public static T? Random<T>(this List<T> list, bool remove, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
        {
            return default;
        }

        int index = random.Range(0, list.Count);
        T item = list[index];
        if (remove)
        {
            list.RemoveAt(index);
        }

        return item;
    }

    /// <summary>A uniformly picked 3-vector; (0, 0, 0) for an empty list.</summary>
    public static Vector3 Random(this List<Vector3> list, bool remove) => list.Random<Vector3>(remove, EngineRandom.Global);

    /// <summary>
    /// <paramref name="number"/> picks drawn from the engine's global random source. With <paramref name="distinct"/> each
    /// pick is removed from the caller's list, so the picks are distinct and the list shrinks; more
    /// picks than elements give as many as there are. Without it picks may repeat; an empty list
    /// gives none.
    /// </summary>
    public static List<T> Random<T>(this List<T> list, int number, bool distinct) =>
        list.Random(number, distinct, EngineRandom.Global);

    /// <summary>As <see cref="Random{T}(List{T}, int, bool)"/>, drawing from <paramref name="random"/>.</summary>
    public static List<T> Random<T>(this List<T> list, int number, bool distinct, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(list);
        int picks = distinct ? Math.Min(number, list.Count) : (list.Count == 0 ? 0 : number);
        var result = new List<T>(Math.Max(picks, 0));
        for (int i = 0; i < picks; i++)
        {
            int index = random.Range(0, list.Count);
            result.Add(list[index]);
            if (distinct)
            {
                list.RemoveAt(index);
            }
        }

        return result;
    }

    /// <summary>Fisher-Yates shuffle in place, from the end, drawing from the engine's global random source.</summary>
    public static void Shuffle<T>(this IList<T> list) => list.Shuffle(EngineRandom.Global);

    /// <summary>Fisher-Yates shuffle in place, from the end; fewer than two elements draw nothing.</summary>
    public static void Shuffle<T>(this IList<T> list, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (int n = list.Count; n > 1; n--)
        {
            int k = random.Range(0, n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }

    /// <summary>Fisher-Yates shuffle of 3-vectors in place, drawing from the engine's global random source.</summary>
    public static void Shuffle(this IList<Vector3> list) => list.Shuffle<Vector3>(EngineRandom.Global);
}
