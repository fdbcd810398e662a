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

    internal static Mask Of(Type type) => Cache.GetOrAdd(type, Compute);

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
