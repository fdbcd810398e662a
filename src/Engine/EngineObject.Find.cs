using Engine.Hosting;

namespace Engine;

public abstract partial class EngineObject
{
    /// <summary>
    /// Components of type <typeparamref name="T"/> (class or interface) on objects of every loaded
    /// scene and the keep-across-loads bucket, depth first in scene and sibling order. Objects
    /// inactive in the hierarchy are skipped unless asked for.
    /// </summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        FindObjectsOfType(results, includeInactive);
        return results.ToArray();
    }

    /// <summary>Non-allocating form of <see cref="FindObjectsOfType{T}(bool)"/>: fills <paramref name="results"/> (cleared first).</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var scenes = GameHost.Current.Scenes;
        for (int s = 0; s < scenes.SearchSceneCount; s++)
        {
            var roots = scenes.GetSearchScene(s).Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                CollectOfType(roots[i], includeInactive, results);
            }
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object of the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        var scenes = GameHost.Current.Scenes;
        for (int s = 0; s < scenes.SearchSceneCount; s++)
        {
            var roots = scenes.GetSearchScene(s).Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = roots[i].GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static void CollectOfType<T>(SceneObject obj, bool includeInactive, List<T> results)
        where T : class
    {
        if (!includeInactive && !obj.ActiveInHierarchy)
        {
            return;
        }

        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }

        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            CollectOfType(children[i].SceneObject, includeInactive, results);
        }
    }
}
