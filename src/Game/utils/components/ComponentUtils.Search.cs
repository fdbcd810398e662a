using Engine;
using Engine.Hosting;
using Engine.Scenes;

namespace Game.Utils.Components;

public static partial class ComponentUtils
{
    /// <summary>
    /// Walks a '/'-separated path of direct children from <paramref name="parent"/>; null for an
    /// empty path or a missing step.
    /// </summary>
    public static Transform? FindByPath(Transform parent, string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        Transform? current = parent;
        foreach (string part in path.Split('/'))
        {
            current = FindChildRecursive<Transform>(current, part, false);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    /// <summary>
    /// As the other form, from the first root object (of all loaded scenes, in scene order) named
    /// like the first part; a later root of the same name is never tried.
    /// </summary>
    public static Transform? FindByPath(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        string[] parts = path.Split('/');
        Transform? current = FindRoot(parts[0]);
        for (int i = 1; i < parts.Length && current is not null; i++)
        {
            current = FindChildRecursive<Transform>(current, parts[i], false);
        }

        return current;
    }

    /// <summary>
    /// Depth-first search of the children for one named <paramref name="name"/> that has a T: a
    /// match deep under an earlier sibling wins over a later direct child. Without
    /// <paramref name="recursive"/> only direct children are looked at.
    /// </summary>
    public static T? FindChildRecursive<T>(Transform start, string name, bool recursive)
        where T : class
    {
        for (int i = 0; i < start.ChildCount; i++)
        {
            Transform child = start.GetChild(i);
            if (string.Equals(child.SceneObject.Name, name, StringComparison.Ordinal))
            {
                T? component = child.SceneObject.GetComponent<T>();
                if (component is not null)
                {
                    return component;
                }
            }

            if (recursive)
            {
                T? found = FindChildRecursive<T>(child, name, true);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <inheritdoc cref="FindChildRecursive{T}(Transform, string, bool)"/>
    public static T? FindChildRecursive<T>(SceneObject start, string name, bool recursive)
        where T : class => FindChildRecursive<T>(start.Transform, name, recursive);

    /// <summary>The first T in depth-first pre-order: the object itself, then each child's subtree in sibling order.</summary>
    public static T? FindFirstRecursive<T>(Transform start)
        where T : class
    {
        T? own = start.SceneObject.GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (int i = 0; i < start.ChildCount; i++)
        {
            T? found = FindFirstRecursive<T>(start.GetChild(i));
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <inheritdoc cref="FindFirstRecursive{T}(Transform)"/>
    public static T? FindFirstRecursive<T>(SceneObject start)
        where T : class => FindFirstRecursive<T>(start.Transform);

    /// <summary>Appends, in depth-first pre-order, the first T of every object of the subtree that has one, the start included.</summary>
    public static void FindRecursive<T>(Transform start, ref List<T> list)
        where T : class
    {
        T? own = start.SceneObject.GetComponent<T>();
        if (own is not null)
        {
            list.Add(own);
        }

        for (int i = 0; i < start.ChildCount; i++)
        {
            FindRecursive(start.GetChild(i), ref list);
        }
    }

    /// <inheritdoc cref="FindRecursive{T}(Transform, ref List{T})"/>
    public static void FindRecursive<T>(SceneObject start, ref List<T> list)
        where T : class => FindRecursive(start.Transform, ref list);

    /// <summary>The engine's components-in-children query, leaving out the components on the object itself.</summary>
    public static T[] GetChildComponents<T>(SceneObject go, bool includeInactive)
        where T : Component
    {
        T[] all = go.GetComponentsInChildren<T>(includeInactive);
        var result = new List<T>(all.Length);
        Transform own = go.Transform;
        foreach (T component in all)
        {
            if (!ReferenceEquals(component.Transform, own))
            {
                result.Add(component);
            }
        }

        return result.ToArray();
    }

    /// <inheritdoc cref="GetChildComponents{T}(SceneObject, bool)"/>
    public static T[] GetChildComponents<T>(Behaviour go, bool includeInactive)
        where T : Component => GetChildComponents<T>(go.SceneObject, includeInactive);

    /// <summary>The first of <see cref="GetChildComponents{T}(SceneObject, bool)"/>, or null.</summary>
    public static T? GetChildComponent<T>(SceneObject go, bool includeInactive)
        where T : Component
    {
        T[] all = GetChildComponents<T>(go, includeInactive);
        return all.Length > 0 ? all[0] : null;
    }

    /// <inheritdoc cref="GetChildComponent{T}(SceneObject, bool)"/>
    public static T? GetChildComponent<T>(Behaviour go, bool includeInactive)
        where T : Component => GetChildComponent<T>(go.SceneObject, includeInactive);

    /// <summary>For each direct child in sibling order, its T when it has one.</summary>
    public static T[] GetFirstChildComponents<T>(Transform transform)
        where T : class
    {
        var result = new List<T>(transform.ChildCount);
        for (int i = 0; i < transform.ChildCount; i++)
        {
            T? component = transform.GetChild(i).SceneObject.GetComponent<T>();
            if (component is not null)
            {
                result.Add(component);
            }
        }

        return result.ToArray();
    }

    /// <inheritdoc cref="GetFirstChildComponents{T}(Transform)"/>
    public static T[] GetFirstChildComponents<T>(Component component)
        where T : class => GetFirstChildComponents<T>(component.Transform);

    /// <inheritdoc cref="GetFirstChildComponents{T}(Transform)"/>
    public static T[] GetFirstChildComponents<T>(SceneObject go)
        where T : class => GetFirstChildComponents<T>(go.Transform);

    /// <summary>Destroys the objects of all direct children, last first: at once, or at the end of the frame.</summary>
    public static void RemoveAllChilds<T>(T tm, bool immediate)
        where T : Component
    {
        Transform[] children = GetFirstChildComponents<Transform>(tm.Transform);
        for (int i = children.Length - 1; i >= 0; i--)
        {
            Transform child = children[i];
            if (!EngineObject.Exists(child))
            {
                continue;
            }

            if (immediate)
            {
                EngineObject.DestroyImmediate(child.SceneObject);
            }
            else
            {
                EngineObject.Destroy(child.SceneObject);
            }
        }
    }

    /// <summary>When the object exists, destroys the objects of all its direct children.</summary>
    public static void RemoveAllChilds(SceneObject? go, bool immediate)
    {
        if (EngineObject.Exists(go))
        {
            RemoveAllChilds(go.Transform, immediate);
        }
    }

    private static Transform? FindRoot(string name)
    {
        for (int s = 0; s < SceneManager.SceneCount; s++)
        {
            SceneObject[] roots = SceneManager.GetSceneAt(s).GetRootObjects();
            foreach (SceneObject root in roots)
            {
                if (string.Equals(root.Name, name, StringComparison.Ordinal))
                {
                    return root.Transform;
                }
            }
        }

        return null;
    }
}
