using Engine;
using Kestrune.Common;

namespace Kestrune.Core;

/// <summary>Extension operations on scene objects: add a component when missing, layers, ancestors and descendants, attribute tests.</summary>
public static class KruneSceneObjectExtensions
{
    /// <summary>The object's existing T, or a new one when it has none.</summary>
    public static T TryAddComponent<T>(this SceneObject go)
        where T : Component => go.GetComponent<T>() ?? go.AddComponent<T>();

    /// <summary>The object's existing component of <paramref name="type"/>, or a new one when it has none.</summary>
    public static Component TryAddComponent(this SceneObject go, Type type) => go.GetComponent(type) ?? go.AddComponent(type);

    /// <summary>The object and all descendants, inactive ones included, to <paramref name="layer"/>.</summary>
    public static void SetLayerRecursively(this SceneObject go, int layer) => SceneObjectUtils.SetObjectAndChildrenToLayer(go, layer);

    /// <summary>The ancestors' objects, nearest first.</summary>
    public static SceneObject[] GetParents(this SceneObject go)
    {
        var parents = new List<SceneObject>();
        SceneObjectUtils.GetAllParent(go.Transform, parents);
        return parents.ToArray();
    }

    /// <summary>
    /// Every descendant's object, found with a stack: all direct children first, then the children of
    /// the last direct child, and so on (last pushed first). The object itself is not included.
    /// </summary>
    public static SceneObject[] GetChildren(this SceneObject go)
    {
        var result = new List<SceneObject>();
        var pending = new Stack<SceneObject>();
        pending.Push(go);
        while (pending.Count > 0)
        {
            Transform transform = pending.Pop().Transform;
            for (int i = 0; i < transform.ChildCount; i++)
            {
                SceneObject child = transform.GetChild(i).SceneObject;
                result.Add(child);
                pending.Push(child);
            }
        }

        return result.ToArray();
    }

    /// <summary>
    /// Whether a component of the object has attribute T on its type (inherited attributes
    /// included). A missing component entry is reported as an error line and skipped.
    /// </summary>
    public static bool HasComponentWithAttribute<T>(this SceneObject go)
        where T : Attribute
    {
        for (int i = 0; i < go.ComponentCount; i++)
        {
            Component? component = go.GetComponentAtIndex(i);
            if (component is null || !EngineObject.Exists(component))
            {
                UtilityLog.Error("A null component was found on " + SceneObjectUtils.GetPathFromRoot(go, false));
                continue;
            }

            if (Attribute.IsDefined(component.GetType(), typeof(T), inherit: true))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether an ancestor passes <see cref="HasComponentWithAttribute{T}"/>; the object itself is not tested.</summary>
    public static bool HasParentWithAttribute<T>(this SceneObject go)
        where T : Attribute
    {
        foreach (SceneObject parent in go.GetParents())
        {
            if (parent.HasComponentWithAttribute<T>())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a descendant passes <see cref="HasComponentWithAttribute{T}"/>.</summary>
    public static bool HasChildWithAttribute<T>(this SceneObject go)
        where T : Attribute
    {
        foreach (SceneObject child in go.GetChildren())
        {
            if (child.HasComponentWithAttribute<T>())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>False for a null object; otherwise whether it belongs to a named scene (templates do not).</summary>
    public static bool IsSceneObject(this SceneObject? go) => go is not null && go.Scene?.Name is not null;
}
