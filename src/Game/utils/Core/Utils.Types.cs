namespace Kestrune.Core;

public static partial class Utils
{
    /// <inheritdoc cref="Kestrune.Common.Utils.GetAllTypes(string,string)"/>
    public static IEnumerable<Type> GetAllTypes(string typeName, string assemblyName) => Kestrune.Common.Utils.GetAllTypes(typeName, assemblyName);

    /// <inheritdoc cref="Kestrune.Common.Utils.GetAllTypes(string)"/>
    public static IEnumerable<Type> GetAllTypes(string typeName) => Kestrune.Common.Utils.GetAllTypes(typeName);

    /// <inheritdoc cref="Kestrune.Common.Utils.GetAllTypes(Type)"/>
    public static IEnumerable<Type> GetAllTypes(Type type) => Kestrune.Common.Utils.GetAllTypes(type);

    /// <inheritdoc cref="Kestrune.Common.Utils.GetAllTypes{T}()"/>
    public static IEnumerable<Type> GetAllTypes<T>() => Kestrune.Common.Utils.GetAllTypes<T>();

    /// <inheritdoc cref="Kestrune.Common.Utils.GetAllTypes{T}(string)"/>
    public static IEnumerable<Type> GetAllTypes<T>(string assemblyName) => Kestrune.Common.Utils.GetAllTypes<T>(assemblyName);

    /// <inheritdoc cref="Kestrune.Common.Utils.GetAllTypesFromAtribute(Type)"/>
    public static IEnumerable<Type> GetAllTypesFromAtribute(Type attributeType) => Kestrune.Common.Utils.GetAllTypesFromAtribute(attributeType);

    /// <inheritdoc cref="Kestrune.Common.Utils.GetAllClass{T}()"/>
    public static IEnumerable<T> GetAllClass<T>() => Kestrune.Common.Utils.GetAllClass<T>();

    /// <inheritdoc cref="Kestrune.Common.Utils.GetType(string,string)"/>
    public static Type? GetType(string assemblyName, string typename) => Kestrune.Common.Utils.GetType(assemblyName, typename);
}
