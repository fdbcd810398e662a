/*
 * Walks the types of the program's registered modules and filters them by name, base type or
 * attribute, or creates an instance of each match. ByName, AssignableTo and WithAttribute filter
 * what Types yields, and Instances draws on AssignableTo, so types pass through the chain one at a
 * time. In these iterators nothing runs before the first step of an enumeration, argument checks
 * included. Find stands apart: it runs at once and searches a single module.
 */
using System.Reflection;
using Kestrune.Core;

namespace Kestrune.Common;

/// <summary>The type scans both utility twins share, over the modules of <see cref="ProgramTypes"/>.</summary>
/// <remarks>
/// Every result is a lazy walk that scans again each time it is enumerated, so a module registered
/// later is seen by the next walk. Modules generated at run time are never scanned.
/// </remarks>
internal static class TypeScan
{
    public static IEnumerable<Type> Types(string? assemblyPrefix)
    {
        // Register replaces the array instead of changing it, so this walk keeps a stable snapshot
        // even if a module is added midway.
        var assemblies = ProgramTypes.Assemblies;
        for (int a = 0; a < assemblies.Count; a++)
        {
            var assembly = assemblies[a];
            if (assembly.IsDynamic || !PrefixMatches(assembly, assemblyPrefix))
            {
                continue;
            }

            // GetTypes also returns non-public and nested types, and throws
            // ReflectionTypeLoadException when one cannot be loaded, which ends the walk.
            foreach (var type in assembly.GetTypes())
            {
                yield return type;
            }
        }
    }

    /// <summary>
    /// Static classes are abstract in metadata, so they drop out here; structs and open generic
    /// classes pass.
    /// </summary>
    public static bool IsConcrete(Type type) => !type.IsInterface && !type.IsAbstract;

    public static IEnumerable<Type> ByName(string typeName, string? assemblyPrefix)
    {
        ArgumentNullException.ThrowIfNull(typeName);
        foreach (var type in Types(assemblyPrefix))
        {
            if (IsConcrete(type) && string.Equals(type.Name, typeName, StringComparison.Ordinal))
            {
                yield return type;
            }
        }
    }

    public static IEnumerable<Type> AssignableTo(Type target, string? assemblyPrefix)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var type in Types(assemblyPrefix))
        {
            if (IsConcrete(type) && target.IsAssignableFrom(type))
            {
                yield return type;
            }
        }
    }

    public static IEnumerable<Type> WithAttribute(Type attributeType)
    {
        ArgumentNullException.ThrowIfNull(attributeType);
        foreach (var type in Types(null))
        {
            // No IsConcrete test here: interfaces and abstract classes count, as do classes that
            // inherit the attribute from a base.
            if (type.IsDefined(attributeType, inherit: true))
            {
                yield return type;
            }
        }
    }

    public static IEnumerable<T> Instances<T>()
    {
        foreach (var type in AssignableTo(typeof(T), null))
        {
            // Value types are exempt because reflection lists no constructor for a plain struct,
            // yet Activator can create it. The throw comes mid-walk, after earlier instances were
            // handed out.
            if (type.IsGenericTypeDefinition || type.GetConstructor(Type.EmptyTypes) is null && !type.IsValueType)
            {
                throw new MissingMethodException("The type " + type.FullName + " has no public parameterless constructor to create it with.");
            }

            yield return (T)Activator.CreateInstance(type)!;
        }
    }

    public static Type? Find(string assemblyName, string fullName)
    {
        ArgumentNullException.ThrowIfNull(assemblyName);
        ArgumentNullException.ThrowIfNull(fullName);
        var assemblies = ProgramTypes.Assemblies;
        for (int a = 0; a < assemblies.Count; a++)
        {
            if (string.Equals(assemblies[a].GetName().Name, assemblyName, StringComparison.Ordinal))
            {
                // The first module of that name decides: a type missing from it gives null, while
                // a missing module throws.
                return assemblies[a].GetType(fullName, throwOnError: false, ignoreCase: false);
            }
        }

        throw new FileNotFoundException("No module named \"" + assemblyName + "\" is among the program's modules.", assemblyName);
    }

    private static bool PrefixMatches(Assembly assembly, string? prefix)
    {
        if (string.IsNullOrEmpty(prefix))
        {
            return true;
        }

        string name = assembly.GetName().Name ?? string.Empty;
        // Ignores case, unlike Find, and needs no dot after the prefix: "kes" matches "Kestrune".
        return name.ToLowerInvariant().StartsWith(prefix.ToLowerInvariant(), StringComparison.Ordinal);
    }
}
