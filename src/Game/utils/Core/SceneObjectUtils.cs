using System.Text;
using Engine;
using Engine.Hosting;
using Engine.Scenes;

namespace Kestrune.Core;

/// <summary>
/// Helpers for walking and editing the scene graph: finding objects by name or by a textual path
/// ("Canvas&gt;Popup&gt;Button"), building such paths for log lines, layer and flag changes over a
/// subtree, destroying children and a few orientation and scale operations. Main thread only.
/// </summary>
public static partial class SceneObjectUtils
{
    /// <summary>Separates object names in a textual path.</summary>
    public const char ObjectPathSeparator = '>';

    private const string InactiveMarker = " *INACTIVE*";
    private const string CloneSuffix = "(Clone)";

    // One list per host: in the running game that is the life of the process, and tests with
    // their own hosts and layer tables do not see each other's names.
    private static readonly HostLocal<List<string>> ObjectLayerNames = new(ReadLayerNames);

    [ThreadStatic]
    private static StringBuilder? _pathBuilder;

    /// <summary>
    /// The names of the layers 0 to 31 that have one, in ascending order, read once per host and
    /// never refreshed. An entry's index is not its layer number when unnamed layers lie between.
    /// </summary>
    public static List<string> ObjectLayers => ObjectLayerNames.Value;

    /// <summary>
    /// Depth-first search by name: <paramref name="searchIn"/> itself when <paramref name="includeSelf"/>
    /// is set and it matches, else a direct child, else the same search under each child in sibling
    /// order. At every level a direct child wins over a deeper match under an earlier sibling.
    /// </summary>
    public static Transform? FindChildByNameRecursive(Transform searchIn, string name, bool includeSelf)
    {
        if (includeSelf && string.Equals(searchIn.SceneObject.Name, name, StringComparison.Ordinal))
        {
            return searchIn;
        }

        Transform? direct = FindDirectChild(searchIn, name);
        if (direct is not null)
        {
            return direct;
        }

        for (int i = 0; i < searchIn.ChildCount; i++)
        {
            Transform? found = FindChildByNameRecursive(searchIn.GetChild(i), name, false);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// The names from the scene root down to the object, joined by '&gt;'. With
    /// <paramref name="markInactive"/>, " *INACTIVE*" follows every level whose own active flag is
    /// off. The builder is shared, so the call is not re-entrant.
    /// </summary>
    public static string GetPathFromRoot(SceneObject go, bool markInactive)
    {
        StringBuilder builder = _pathBuilder ??= new StringBuilder(128);
        builder.Clear();
        AddPathFromRoot(go.Transform, markInactive);
        return builder.ToString();
    }

    /// <summary>The path split at every '&gt;' (empty parts kept); null stays null.</summary>
    public static string[]? GetParsedPathFromRoot(string? unparsedPath) => unparsedPath?.Split(ObjectPathSeparator);

    /// <summary>
    /// The object at a textual path, starting from the roots of the active scene in their order. A
    /// part matches a child of that name, else of that name plus "(Clone)", else of that name with
    /// every "(Clone)" removed; a root that gives no complete match lets the next root of the same
    /// name try.
    /// </summary>
    public static SceneObject? GetObjectAtPath(string path)
    {
        string[] parts = path.Split(ObjectPathSeparator);
        if (parts.Length == 0)
        {
            return null;
        }

        SceneObject[] roots = SceneManager.GetActiveScene().GetRootObjects();
        foreach (SceneObject root in roots)
        {
            if (!string.Equals(root.Name, parts[0], StringComparison.Ordinal))
            {
                continue;
            }

            Transform? current = root.Transform;
            for (int i = 1; i < parts.Length && current is not null; i++)
            {
                current = FindMaybeCloneChild(current, parts[i]);
            }

            if (current is not null)
            {
                return current.SceneObject;
            }
        }

        return null;
    }

    /// <summary>Appends every descendant's object in depth-first pre-order; <paramref name="parent"/> itself is not added.</summary>
    public static void GetAllChildren(Transform parent, List<SceneObject> list)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            list.Add(child.SceneObject);
            GetAllChildren(child, list);
        }
    }

    /// <summary>Appends the objects of all ancestors, nearest first, root last.</summary>
    public static void GetAllParent(Transform transform, List<SceneObject> list)
    {
        for (Transform? current = transform.Parent; current is not null; current = current.Parent)
        {
            list.Add(current.SceneObject);
        }
    }

    /// <summary>Does nothing in the game: expanding the hierarchy view is an editor operation.</summary>
    public static void ExpandSelectedInHierarchy(bool expand)
    {
        _ = expand;
    }

    internal static Transform? FindDirectChild(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            if (string.Equals(child.SceneObject.Name, name, StringComparison.Ordinal))
            {
                return child;
            }
        }

        return null;
    }

    private static void AddPathFromRoot(Transform current, bool markInactive)
    {
        StringBuilder builder = _pathBuilder!;
        Transform? parent = current.Parent;
        if (parent is not null)
        {
            AddPathFromRoot(parent, markInactive);
            builder.Append(ObjectPathSeparator);
        }

        SceneObject obj = current.SceneObject;
        builder.Append(obj.Name);
        if (markInactive && !obj.ActiveSelf)
        {
            builder.Append(InactiveMarker);
        }
    }

    private static Transform? FindMaybeCloneChild(Transform parent, string name) =>
        FindDirectChild(parent, name)
        ?? FindDirectChild(parent, name + CloneSuffix)
        ?? FindDirectChild(parent, name.Replace(CloneSuffix, string.Empty, StringComparison.Ordinal));

    private static List<string> ReadLayerNames(GameHost host)
    {
        var names = new List<string>(LayerTable.Count);
        for (int layer = 0; layer < LayerTable.Count; layer++)
        {
            string name = host.Layers.LayerToName(layer);
            if (!string.IsNullOrEmpty(name))
            {
                names.Add(name);
            }
        }

        return names;
    }
}
