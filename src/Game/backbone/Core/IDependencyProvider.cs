namespace Kestrune.Core;

/// <summary>A small container of objects by contract type.</summary>
public interface IDependencyProvider
{
    /// <summary>Stores <paramref name="instance"/> under <paramref name="contract"/>; an existing one is replaced only when <paramref name="replace"/>.</summary>
    void RegisterDependency(Type contract, object instance, bool replace);

    /// <summary>Removes what is stored under the contract; false when nothing was.</summary>
    bool DeleteDependency(Type contract);

    /// <summary>Removes what is stored under <typeparamref name="T"/>; false when nothing was.</summary>
    bool DeleteDependency<T>();

    /// <summary>Whether something is stored under <typeparamref name="T"/>.</summary>
    bool HasDependency<T>();

    /// <summary>Whether something is stored under the contract.</summary>
    bool HasDependency(Type contract);

    /// <summary>The object stored under <typeparamref name="T"/>.</summary>
    T? GetDependency<T>();
}
