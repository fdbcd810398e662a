namespace Kestrune.Common;

public static partial class Utils
{
    /// <summary>A walk over the concrete types named exactly <paramref name="typeName"/> in the modules whose name starts with <paramref name="assemblyName"/> (any case).</summary>
    public static IEnumerable<Type> GetAllTypes(string typeName, string assemblyName) => TypeScan.ByName(typeName, assemblyName);

    /// <summary>A walk over the concrete types named exactly <paramref name="typeName"/>.</summary>
    public static IEnumerable<Type> GetAllTypes(string typeName) => TypeScan.ByName(typeName, null);

    /// <summary>A walk over the concrete types assignable to <paramref name="type"/> (itself included when concrete).</summary>
    public static IEnumerable<Type> GetAllTypes(Type type) => TypeScan.AssignableTo(type, null);

    /// <summary>A walk over the concrete types assignable to <typeparamref name="T"/> (itself included when concrete).</summary>
    public static IEnumerable<Type> GetAllTypes<T>() => TypeScan.AssignableTo(typeof(T), null);

    /// <summary>As <see cref="GetAllTypes{T}()"/>, in the modules whose name starts with <paramref name="assemblyName"/> (any case).</summary>
    public static IEnumerable<Type> GetAllTypes<T>(string assemblyName) => TypeScan.AssignableTo(typeof(T), assemblyName);

    /// <summary>A walk over every type, abstract ones included, that bears <paramref name="attributeType"/> directly or by inheritance.</summary>
    public static IEnumerable<Type> GetAllTypesFromAtribute(Type attributeType) => TypeScan.WithAttribute(attributeType);

    /// <summary>A walk that creates one new instance of each concrete type assignable to <typeparamref name="T"/>; each walk creates new ones.</summary>
    /// <exception cref="MissingMethodException">The walk reached a type without a parameterless constructor.</exception>
    public static IEnumerable<T> GetAllClass<T>() => TypeScan.Instances<T>();

    /// <summary>The type <paramref name="typename"/> of the loaded program module <paramref name="assemblyName"/>, or none.</summary>
    /// <exception cref="FileNotFoundException">No program module has that name; none is ever loaded from a path.</exception>
    public static Type? GetType(string assemblyName, string typename) => TypeScan.Find(assemblyName, typename);
}
