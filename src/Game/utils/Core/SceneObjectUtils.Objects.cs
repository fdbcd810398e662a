using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine;
using Engine.Scenes;

namespace Kestrune.Core;

public static partial class SceneObjectUtils
{
    /// <summary>Returns <paramref name="layer"/> unchanged: a filter hook that filters nothing.</summary>
    public static int GetFiltererdLayer(SceneObject go, int layer)
    {
        _ = go;
        return layer;
    }

    /// <summary>Sets the object's own layer (not its children's) by name; a null or empty name does nothing.</summary>
    /// <exception cref="ArgumentException">No layer has that name.</exception>
    public static void SetLayerByName(SceneObject go, string? layerName)
    {
        if (string.IsNullOrEmpty(layerName))
        {
            return;
        }

        int layer = go.Host.Layers.NameToLayer(layerName);
        if (layer < 0)
        {
            throw new ArgumentException($"No layer is named '{layerName}'.", nameof(layerName));
        }

        go.Layer = layer;
    }

    /// <summary>Sets the layer of the object and, recursively by child index, of all descendants, inactive ones included.</summary>
    public static void SetObjectAndChildrenToLayer(SceneObject go, int layer)
    {
        go.Layer = layer;
        Transform transform = go.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            SetObjectAndChildrenToLayer(transform.GetChild(i).SceneObject, layer);
        }
    }

    /// <summary>Sets the hide flags of the object and all descendants, inactive ones included.</summary>
    public static void SetObjectAndChildrenToHideFlags(SceneObject obj, HideFlags flags)
    {
        obj.HideFlags = flags;
        Transform transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            SetObjectAndChildrenToHideFlags(transform.GetChild(i).SceneObject, flags);
        }
    }

    /// <summary>For every active object carrying the tag, in scene order, its first component of type T where it has one.</summary>
    public static List<T> GetAllTaggedComponents<T>(string tag)
        where T : class
    {
        var result = new List<T>();
        Scene keep = SceneManager.KeepScene;
        bool keepLoaded = false;
        for (int i = 0; i < SceneManager.SceneCount; i++)
        {
            Scene scene = SceneManager.GetSceneAt(i);
            keepLoaded |= ReferenceEquals(scene, keep);
            CollectTagged(scene, tag, result);
        }

        if (!keepLoaded)
        {
            CollectTagged(keep, tag, result);
        }

        return result;
    }

    /// <summary>The first component of type T on an ancestor, nearest first; the object itself is not searched.</summary>
    public static T? GetComponentInParentOrAbove<T>(SceneObject? go)
        where T : class
    {
        if (go is null)
        {
            return null;
        }

        for (Transform? current = go.Transform.Parent; current is not null; current = current.Parent)
        {
            T? found = current.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The components of type T on the object's descendants, leaving out those on the object itself.</summary>
    public static List<T> GetComponentsInChildrenExclusive<T>(SceneObject? go)
        where T : class
    {
        var result = new List<T>();
        if (go is null)
        {
            return result;
        }

        T[] all = go.GetComponentsInChildren<T>();
        foreach (T component in all)
        {
            if (component is not Component c || !ReferenceEquals(c.SceneObject, go))
            {
                result.Add(component);
            }
        }

        return result;
    }

    /// <summary>The object's first component of type T, or null; returns whether there was one.</summary>
    public static bool TryGetComponent<T>(SceneObject go, [NotNullWhen(true)] out T? component)
        where T : class
    {
        component = go.GetComponent<T>();
        return component is not null;
    }

    /// <summary>Destroys every child's object from the last to the first, then detaches all children.</summary>
    /// <param name="transform">The parent whose children go.</param>
    /// <param name="immediate">Destroy at once; otherwise at the end of the frame.</param>
    public static void DestroyChildren(Transform transform, bool immediate)
    {
        for (int i = transform.ChildCount - 1; i >= 0; i--)
        {
            SceneObject child = transform.GetChild(i).SceneObject;
            if (immediate)
            {
                EngineObject.DestroyImmediate(child);
            }
            else
            {
                EngineObject.Destroy(child);
            }
        }

        transform.DetachChildren();
    }

    /// <summary>
    /// A copy of <paramref name="template"/>: without a transform, at the engine's default placement;
    /// otherwise as a root at the transform's world position and rotation, with
    /// <paramref name="applyScale"/> also taking its local scale.
    /// </summary>
    public static SceneObject InstantiateAtTransform(SceneObject template, Transform? transform, bool applyScale)
    {
        if (transform is null)
        {
            return EngineObject.Instantiate(template);
        }

        SceneObject copy = EngineObject.Instantiate(template, transform.Position, transform.Rotation);
        if (applyScale)
        {
            copy.Transform.LocalScale = transform.LocalScale;
        }

        return copy;
    }

    /// <summary>Makes the transform a root, then destroys its object at the end of the frame.</summary>
    public static void DestroyAndDetachFromParent(Transform transform)
    {
        transform.SetParent(null);
        EngineObject.Destroy(transform.SceneObject);
    }

    /// <summary>Applies one of the fixed orientation or mirror operations to the object's transform.</summary>
    public static void KruneVisualOperation(SceneObject go, VisualOperationType opType)
    {
        Transform transform = go.Transform;
        Vector3 scale = transform.LocalScale;
        switch (opType)
        {
            case VisualOperationType.Default:
                transform.LocalEulerAngles = Vector3.Zero;
                break;
            case VisualOperationType.Flip:
                transform.EulerAngles = new Vector3(0f, 0f, 180f);
                break;
            case VisualOperationType.InverseScaleY:
                transform.LocalScale = new Vector3(scale.X, -1f, scale.Z);
                break;
            case VisualOperationType.InverseScaleXY:
                transform.LocalScale = new Vector3(-1f, -1f, scale.Z);
                break;
            case VisualOperationType.InverseScaleX:
                transform.LocalScale = new Vector3(-1f, scale.Y, scale.Z);
                break;
        }
    }

    /// <summary>
    /// Gives the transform the world scale <paramref name="globalScale"/>: the local scale is reset to
    /// one, the resulting world scale read, and the local scale set to the target divided by it.
    /// </summary>
    public static void SetGlobalScale(Transform transform, Vector3 globalScale)
    {
        transform.LocalScale = Vector3.One;
        Vector3 lossy = transform.LossyScale;
        transform.LocalScale = globalScale / lossy;
    }

    private static void CollectTagged<T>(Scene scene, string tag, List<T> result)
        where T : class
    {
        SceneObject[] roots = scene.GetRootObjects();
        foreach (SceneObject root in roots)
        {
            CollectTagged(root, tag, result);
        }
    }

    private static void CollectTagged<T>(SceneObject obj, string tag, List<T> result)
        where T : class
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        if (obj.CompareTag(tag))
        {
            T? component = obj.GetComponent<T>();
            if (component is not null)
            {
                result.Add(component);
            }
        }

        Transform transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            CollectTagged(transform.GetChild(i).SceneObject, tag, result);
        }
    }
}
