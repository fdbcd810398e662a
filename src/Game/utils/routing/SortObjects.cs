using System.Globalization;
using Engine;

namespace Game.Utils.Routing;

/// <summary>
/// Reorders children, arrays and lists of components by object name or by world x. Names compare
/// culture-aware with the invariant culture, so the order is the same on every machine.
/// </summary>
public static class SortObjects
{
    private static readonly Comparison<Transform> ByName = static (a, b) => CompareNames(a.SceneObject.Name, b.SceneObject.Name);
    private static readonly Comparison<Transform> ByX = static (a, b) => a.Position.X.CompareTo(b.Position.X);

    /// <summary>Reorders the children of <paramref name="parentObject"/> by name.</summary>
    public static void SortByName(SceneObject parentObject)
    {
        ArgumentNullException.ThrowIfNull(parentObject);
        SortByName(parentObject.Transform);
    }

    /// <summary>Reorders the children of <paramref name="parentTransform"/> by name, moving only what is out of order.</summary>
    public static void SortByName(Transform parentTransform) => BubbleSort(parentTransform, ByName);

    /// <summary>Reorders the children of <paramref name="parentObject"/> by world x.</summary>
    public static void SortByXAxis(SceneObject parentObject)
    {
        ArgumentNullException.ThrowIfNull(parentObject);
        SortByXAxis(parentObject.Transform);
    }

    /// <summary>Reorders the children of <paramref name="parentTransform"/> by world x, moving only what is out of order.</summary>
    public static void SortByXAxis(Transform parentTransform) => BubbleSort(parentTransform, ByX);

    /// <summary>Sorts the components by their objects' names (not stable).</summary>
    public static void SortByName<T>(T[] components)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(components);
        Array.Sort(components, ComponentOrder<T>.ByName);
    }

    /// <summary>Sorts the components by world x (not stable).</summary>
    public static void SortByXAxis<T>(T[] components)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(components);
        Array.Sort(components, ComponentOrder<T>.ByX);
    }

    /// <summary>Sorts the components by world x; a null list is left alone.</summary>
    public static void SortByXAxis<T>(List<T>? components)
        where T : Component
    {
        components?.Sort(ComponentOrder<T>.ByX);
    }

    private static int CompareNames(string a, string b) => CultureInfo.InvariantCulture.CompareInfo.Compare(a, b, CompareOptions.None);

    // Each pass compares neighbours of the order as it was when the pass began and moves an element to the
    // current place of its right neighbour; passes repeat until one moves nothing.
    private static void BubbleSort(Transform parent, Comparison<Transform> compare)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var snapshot = new Transform[parent.ChildCount];
        bool moved;
        do
        {
            for (int i = 0; i < snapshot.Length; i++)
            {
                snapshot[i] = parent.GetChild(i);
            }

            moved = false;
            for (int i = 0; i < snapshot.Length - 1; i++)
            {
                if (compare(snapshot[i], snapshot[i + 1]) > 0)
                {
                    snapshot[i].SetSiblingIndex(snapshot[i + 1].GetSiblingIndex());
                    moved = true;
                }
            }
        }
        while (moved);
    }

    private static class ComponentOrder<T>
        where T : Component
    {
        public static readonly Comparison<T> ByName = static (a, b) => CompareNames(a.SceneObject.Name, b.SceneObject.Name);
        public static readonly Comparison<T> ByX = static (a, b) => a.Transform.Position.X.CompareTo(b.Transform.Position.X);
    }
}
