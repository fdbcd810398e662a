using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which frame calls a component type overrides, so the host lists it only where it does work.</summary>
internal static class ComponentPhases
{
    [Flags]
    internal enum Mask
    {
        None = 0,
        FixedUpdate = 1,
        Update = 2,
        LateUpdate = 4,
    }

    // Type facts never change, so this cache is safe to share between hosts.
    private static readonly ConcurrentDictionary<Type, Mask> Cache = new();

    // Null when the type can be attached, else the reason it cannot.
    private static readonly ConcurrentDictionary<Type, string?> AttachableCache = new();

    internal static Mask Of(Type type) => Cache.GetOrAdd(type, Compute);

    /// <summary>Null when <paramref name="type"/> can be attached as a component, else a message saying why not.</summary>
    internal static string? CheckAttachable(Type type) => AttachableCache.GetOrAdd(type, ComputeAttachable);

    private static string? ComputeAttachable(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
        {
            return $"{type.FullName} is not a component type.";
        }

        if (type.IsAbstract || type.ContainsGenericParameters)
        {
            return $"{type.FullName} is abstract or open generic and cannot be attached.";
        }

        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
        {
            return $"{type.FullName} needs a parameterless constructor to be attached.";
        }

        return null;
    }

    private static Mask Compute(Type type)
    {
        var mask = Mask.None;
        if (Overrides(type, "FixedUpdate"))
        {
            mask |= Mask.FixedUpdate;
        }

        if (Overrides(type, "Update"))
        {
            mask |= Mask.Update;
        }

        if (Overrides(type, "LateUpdate"))
        {
            mask |= Mask.LateUpdate;
        }

        return mask;
    }

    private static bool Overrides(Type type, string methodName)
    {
        for (var current = type; current is not null && current != typeof(Component); current = current.BaseType)
        {
            var method = current.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is not null && method.IsVirtual && method.GetBaseDefinition().DeclaringType == typeof(Component))
            {
                return true;
            }
        }

        return false;
    }
}
