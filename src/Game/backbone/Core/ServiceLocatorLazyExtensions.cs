using System.Reflection;
using System.Runtime.ExceptionServices;
using Engine.Diagnostics;

namespace Kestrune.Core;

/// <summary>
/// Registry operations that take the type by its full, namespace-qualified name. The name is looked
/// up among the program's own types (<see cref="ProgramTypes"/>); an unknown name logs an error and
/// gives the empty result, and nothing is ever loaded by name.
/// </summary>
public static class ServiceLocatorLazyExtensions
{
    private const BindingFlags Public = BindingFlags.Instance | BindingFlags.Public;

    /// <summary>Creates an object of the named type with its parameterless constructor, stores it as the type's instance and returns it.</summary>
    public static object? RegisterSingleton(this ServiceLocatorLazy registry, string typeName)
    {
        ArgumentNullException.ThrowIfNull(registry);
        var type = FindType(typeName);
        if (type is null)
        {
            return null;
        }

        var operation = Bind(FindGenericMethod(nameof(ServiceLocatorLazy.RegisterSingleton), takesInstance: true), type, "RegisterSingleton");
        if (operation is null)
        {
            return null;
        }

        var instance = Activator.CreateInstance(type);
        Invoke(operation, registry, [instance]);
        return instance;
    }

    /// <summary>True when the named type has a stored instance; false for an unknown name.</summary>
    public static bool WasResolved(this ServiceLocatorLazy registry, string typeName)
    {
        ArgumentNullException.ThrowIfNull(registry);
        var type = FindType(typeName);
        if (type is null)
        {
            return false;
        }

        var operation = Bind(FindGenericMethod(nameof(ServiceLocatorLazy.WasResolved), takesInstance: false), type, "WasResolved");
        return operation is not null && (bool)Invoke(operation, registry, [])!;
    }

    /// <summary>The instance of the named type, created when needed; null for an unknown name.</summary>
    public static object? Resolve(this ServiceLocatorLazy registry, string typeName)
    {
        ArgumentNullException.ThrowIfNull(registry);
        var type = FindType(typeName);
        if (type is null)
        {
            return null;
        }

        var operation = Bind(FindGenericMethod(nameof(ServiceLocatorLazy.Resolve), takesInstance: false), type, "Resolve");
        return operation is null ? null : Invoke(operation, registry, []);
    }

    /// <summary>Drops the stored instance of the named type.</summary>
    public static void UnRegisterSingleton(this ServiceLocatorLazy registry, string typeName)
    {
        ArgumentNullException.ThrowIfNull(registry);
        var type = FindType(typeName);
        if (type is null)
        {
            return;
        }

        var operation = Bind(FindGenericMethod(nameof(ServiceLocatorLazy.UnRegisterSingleton), takesInstance: false), type, "UnRegisterSingleton");
        if (operation is not null)
        {
            Invoke(operation, registry, []);
        }
    }

    private static Type? FindType(string typeName)
    {
        var type = ProgramTypes.FindByFullName(typeName);
        if (type is null)
        {
            Log.Error("Type " + typeName + " not found!!!");
        }

        return type;
    }

    private static MethodInfo? FindGenericMethod(string name, bool takesInstance)
    {
        foreach (var method in typeof(ServiceLocatorLazy).GetMethods(Public))
        {
            if (method.Name != name || !method.IsGenericMethodDefinition || method.GetGenericArguments().Length != 1)
            {
                continue;
            }

            var parameters = method.GetParameters();
            if (takesInstance)
            {
                if (parameters.Length == 1 && parameters[0].ParameterType == method.GetGenericArguments()[0])
                {
                    return method;
                }
            }
            else if (parameters.Length == 0)
            {
                return method;
            }
        }

        return null;
    }

    private static MethodInfo? Bind(MethodInfo? definition, Type type, string operationName)
    {
        MethodInfo? bound = null;
        if (definition is not null)
        {
            try
            {
                bound = definition.MakeGenericMethod(type);
            }
            catch (ArgumentException)
            {
                // The type does not meet the operation's constraints (a value type, say).
            }
        }

        if (bound is null)
        {
            Log.Error("Method " + operationName + " of ServiceLocatorLazy not found???");
        }

        return bound;
    }

    private static object? Invoke(MethodInfo operation, ServiceLocatorLazy registry, object?[] arguments)
    {
        try
        {
            return operation.Invoke(registry, arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }
}
