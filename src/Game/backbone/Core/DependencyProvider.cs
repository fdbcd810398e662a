namespace Kestrune.Core;

/// <summary>A stand-alone <see cref="IDependencyProvider"/> over one map from contract type to object.</summary>
public class DependencyProvider : IDependencyProvider
{
    /// <summary>The stored objects by contract.</summary>
    public Dictionary<Type, object> Dependencies { get; } = new();

    /// <inheritdoc/>
    /// <exception cref="ArgumentException">The instance does not fulfil the contract.</exception>
    public void RegisterDependency(Type contract, object instance, bool replace)
    {
        ArgumentNullException.ThrowIfNull(contract);
        if (instance is null || !contract.IsInstanceOfType(instance))
        {
            throw new ArgumentException("Provided instance does not fulfill the contract, " + contract.Name);
        }

        if (replace || !Dependencies.ContainsKey(contract))
        {
            Dependencies[contract] = instance;
        }
    }

    /// <inheritdoc/>
    public bool DeleteDependency(Type contract) => Dependencies.Remove(contract);

    /// <inheritdoc/>
    public bool DeleteDependency<T>() => Dependencies.Remove(typeof(T));

    /// <inheritdoc/>
    public bool HasDependency<T>() => Dependencies.ContainsKey(typeof(T));

    /// <inheritdoc/>
    public bool HasDependency(Type contract) => Dependencies.ContainsKey(contract);

    /// <inheritdoc/>
    /// <exception cref="MissingDependencyException">Nothing is stored under <typeparamref name="T"/>.</exception>
    public T? GetDependency<T>() =>
        Dependencies.TryGetValue(typeof(T), out var instance) ? (T)instance : throw new MissingDependencyException(typeof(T));
}
