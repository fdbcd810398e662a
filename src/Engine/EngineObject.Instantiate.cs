using System.Numerics;

namespace Engine;

public abstract partial class EngineObject
{
    /// <summary>
    /// Deep-copies <paramref name="original"/> (a template, a live scene object, one of their
    /// components, or a data asset) as a root of the active scene, at the original's world position
    /// and rotation. The copy is named "&lt;name&gt;(Clone)"; its creation and enable steps run inside
    /// this call when it is active. For a component, the matching component of the copy is returned.
    /// </summary>
    public static T Instantiate<T>(T original)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original is DataAsset data)
        {
            return (T)(EngineObject)InstantiateDataAsset(data);
        }

        var source = SourceObject(original);
        var sourceTransform = source.Transform;
        return Place(original, source, null, clone =>
        {
            clone.Transform.SetLocalPositionAndRotation(sourceTransform.Position, sourceTransform.Rotation);
        });
    }

    /// <summary>
    /// Deep-copies <paramref name="original"/> under <paramref name="parent"/>. With
    /// <paramref name="instantiateInWorldSpace"/> false the copy keeps the original's local
    /// position and rotation relative to the new parent; with true it keeps the world ones.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace = false)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (parent is null)
        {
            return Instantiate(original);
        }

        var source = SourceObject(original);
        var sourceTransform = source.Transform;
        return Place(original, source, parent, clone =>
        {
            if (instantiateInWorldSpace)
            {
                clone.Transform.SetPositionAndRotation(sourceTransform.Position, sourceTransform.Rotation);
            }
            else
            {
                clone.Transform.SetLocalPositionAndRotation(sourceTransform.LocalPosition, sourceTransform.LocalRotation);
            }
        });
    }

    /// <summary>Deep-copies <paramref name="original"/> as a root at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation)
        where T : EngineObject
        => Instantiate(original, position, rotation, null);

    /// <summary>Deep-copies <paramref name="original"/> under <paramref name="parent"/> at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        var source = SourceObject(original);
        return Place(original, source, parent, clone => clone.Transform.SetPositionAndRotation(position, rotation));
    }

    private static SceneObject SourceObject(EngineObject original)
    {
        original.ThrowIfDestroyed();
        return original switch
        {
            SceneObject obj => obj,
            Component component => component.SceneObject,
            _ => throw new ArgumentException($"A {original.GetType().Name} cannot be instantiated.", nameof(original)),
        };
    }

    private static T Place<T>(T original, SceneObject source, Transform? parent, Action<SceneObject> position)
        where T : EngineObject
    {
        if (parent is not null)
        {
            parent.ThrowIfDestroyed();
            if (parent.SceneObject.Host != source.Host)
            {
                throw new ArgumentException($"'{parent.Name}' belongs to another host than '{source.Name}'.", nameof(parent));
            }

            if (parent.IsChildOf(source.Transform))
            {
                // Copying a tree into itself would copy the copy; build it beside and move it in.
                var detached = Place(original, source, null, _ => { });
                var detachedRoot = detached is Component c ? c.SceneObject : (SceneObject)(EngineObject)detached;
                detachedRoot.Transform.SetParent(parent, false);
                position(detachedRoot);
                return detached;
            }
        }

        var cloner = new ObjectCloner();
        var clone = cloner.CloneTree(source, parent);
        clone.Name = source.Name + "(Clone)";
        position(clone);
        clone.ActivateClone();
        return (T)(cloner.CopyOf(original) ?? throw new InvalidOperationException($"'{source.Name}' was copied without its {original.GetType().Name}."));
    }

    private static DataAsset InstantiateDataAsset(DataAsset original)
    {
        original.ThrowIfDestroyed();
        var copy = new ObjectCloner().CloneDataAsset(original);
        copy.Name = original.Name + "(Clone)";
        copy.NotifyLoaded();
        return copy;
    }
}
