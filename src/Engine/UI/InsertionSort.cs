using System.Runtime.InteropServices;

namespace Engine.UI;

/// <summary>
/// A stable in-place sort for the short lists of the per-frame path (raycast hits, canvases).
/// List.Sort with a comparer wraps it in a new delegate on every call; this allocates nothing.
/// </summary>
internal static class InsertionSort
{
    public static void Sort<T, TComparer>(List<T> list, TComparer comparer)
        where TComparer : IComparer<T>
    {
        var items = CollectionsMarshal.AsSpan(list);
        for (int i = 1; i < items.Length; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }
}
