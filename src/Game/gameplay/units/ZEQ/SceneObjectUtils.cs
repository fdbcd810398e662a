using Kestrune.Core;
using System.Numerics;
using System.Reflection;
using Engine;

namespace ZEQ;

/// <summary>
/// Pooled scene objects for gameplay: everything a battle takes from or gives back to the object
/// pools goes through here, plus small hierarchy and component helpers.
/// </summary>
public static class SceneObjectUtils
{
    /// <summary>Initial capacity of a pool created on first use.</summary>
    public const int DefaultPoolCapacity = 10;

    private static readonly HostSlot<ISceneObjectPool> PoolSlot = new(static () => new PoolManagerSceneObjects());

    /// <summary>The pools in use (per host): the object pool manager; tests may put a recording pool in its place.</summary>
    public static ISceneObjectPool Pool
    {
        get => PoolSlot.Value;
        set => PoolSlot.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// An instance of <paramref name="template"/> from its pool (created on first use), active,
    /// under <paramref name="parent"/> at zero local position and rotation; null when the pool gives none.
    /// The parenting keeps the instance's world placement, so a scaled parent does not rescale it.
    /// </summary>
    public static SceneObject? GetFromPool(SceneObject template, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        var instance = Pool.GetFromPool(template, true, DefaultPoolCapacity);
        if (instance is null)
        {
            return null;
        }

        Place(instance, parent, worldPositionStays: true);
        return instance;
    }

    /// <summary>
    /// An instance of <paramref name="template"/> from its pool under <paramref name="parent"/> at the
    /// world <paramref name="position"/> (zero local rotation), placed before it is switched on, so its
    /// enable step sees where it is; null when the pool gives none.
    /// </summary>
    public static SceneObject? GetFromPool(SceneObject template, Transform? parent, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(template);
        var instance = Pool.GetFromPool(template, position, true, DefaultPoolCapacity);
        if (instance is null)
        {
            return null;
        }

        instance.Transform.SetParent(parent, worldPositionStays: true);
        instance.Transform.LocalRotation = Quaternion.Identity;
        instance.Transform.Position = position;
        return instance;
    }

    /// <summary>As <see cref="GetFromPool(SceneObject, Transform?)"/>, giving the instance's component of type <typeparamref name="T"/>.</summary>
    public static T? GetFromPool<T>(SceneObject template, Transform? parent)
        where T : class => GetFromPool(template, parent)?.GetComponent<T>();

    /// <summary>Gives <paramref name="instance"/> back to its pool, which deactivates it and moves it under the pool root.</summary>
    public static void ReturnPool(SceneObject? instance)
    {
        if (EngineObject.Exists(instance))
        {
            Pool.ReturnToPool(instance, true);
        }
    }

    /// <summary>Activates <paramref name="obj"/>, parents it at zero local position and rotation and gives its component of type <typeparamref name="T"/>.</summary>
    public static T? ResetTransformComponent<T>(SceneObject obj, Transform? parent)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(obj);
        Place(obj, parent);
        return obj.GetComponent<T>();
    }

    /// <summary>The child of <paramref name="parent"/> named <paramref name="childName"/>, or a new empty object of that name under it.</summary>
    public static SceneObject FindOrCreate(Transform parent, string childName)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(childName);
        var child = FindDirectChild(parent, childName);
        return child is not null ? child.SceneObject : new SceneObject(childName, parent);
    }

    /// <summary>
    /// The direct child named <paramref name="childName"/>; else, child by child in order, the same
    /// search below each child that has children. Null when nothing matches.
    /// </summary>
    public static Transform? DeepFindChild(Transform parent, string childName)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var direct = FindDirectChild(parent, childName);
        if (direct is not null)
        {
            return direct;
        }

        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.ChildCount > 0 && DeepFindChild(child, childName) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The component of type <typeparamref name="T"/> on <paramref name="obj"/>, added when missing.</summary>
    public static T AddOrGetComponent<T>(SceneObject obj)
        where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetOrAddComponent<T>();
    }

    /// <summary>The members <see cref="CopyComponent{T}"/> reads: public and non-public instance members declared by the component's own class.</summary>
    public static BindingFlags GetBindingFlags() =>
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Copies the writable properties and the fields of <paramref name="source"/>'s component of type
    /// <typeparamref name="T"/> into <paramref name="target"/>'s (added when missing). A property
    /// that fails to copy is skipped; with <paramref name="ignoreNull"/> a public field that is null,
    /// or prints as "null", is left as it is. Null when the source has no such component.
    /// </summary>
    public static T? CopyComponent<T>(SceneObject target, SceneObject source, bool ignoreNull)
        where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(source);
        var original = source.GetComponent<T>();
        if (original is null)
        {
            return null;
        }

        var copy = target.GetOrAddComponent<T>();
        var type = original.GetType();
        var flags = GetBindingFlags();
        foreach (var property in type.GetProperties(flags))
        {
            if (!property.CanWrite || !property.CanRead || property.GetIndexParameters().Length > 0)
            {
                continue;
            }

            try
            {
                property.SetValue(copy, property.GetValue(original));
            }
            catch (Exception e) when (e is TargetInvocationException or ArgumentException or MethodAccessException)
            {
                // A property that refuses the copy keeps the target's own value.
            }
        }

        foreach (var field in type.GetFields(flags))
        {
            var value = field.GetValue(original);
            if (ignoreNull && field.IsPublic && (value is null || value.ToString() == "null"))
            {
                continue;
            }

            field.SetValue(copy, value);
        }

        return copy;
    }

    private static void Place(SceneObject instance, Transform? parent, bool worldPositionStays = false)
    {
        instance.SetActive(true);
        instance.Transform.SetParent(parent, worldPositionStays);
        instance.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    private static Transform? FindDirectChild(Transform parent, string childName)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (string.Equals(child.Name, childName, StringComparison.Ordinal))
            {
                return child;
            }
        }

        return null;
    }
}
