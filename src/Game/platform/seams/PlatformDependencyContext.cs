namespace Kestrune.Platform;

/// <summary>
/// The dependency context the platform's components register themselves in, so that the start-up
/// flow can receive them by type. Stands in for the backbone's context until the components live on
/// scene objects. Main thread only.
/// </summary>
public sealed class PlatformDependencyContext
{
    private readonly Dictionary<Type, object> _objects = new();

    /// <summary>The context of the boot scene; every component uses it unless given another.</summary>
    public static PlatformDependencyContext Shared { get; private set; } = new();

    /// <summary>Registers <paramref name="instance"/> under <paramref name="contract"/>, replacing an earlier one.</summary>
    public void Register(object instance, Type contract)
    {
        ArgumentNullException.ThrowIfNull(instance);
        ArgumentNullException.ThrowIfNull(contract);
        if (!contract.IsInstanceOfType(instance))
        {
            throw new ArgumentException("The object is no " + contract.Name + ".", nameof(instance));
        }
        _objects[contract] = instance;
    }

    /// <exception cref="KeyNotFoundException">Nothing is registered under the type.</exception>
    public object Get(Type contract)
    {
        ArgumentNullException.ThrowIfNull(contract);
        return _objects.TryGetValue(contract, out var instance)
            ? instance
            : throw new KeyNotFoundException("Tried to get dependency type [" + contract.Name + "] but no object of that type has been registered.");
    }

    /// <exception cref="KeyNotFoundException">Nothing is registered under the type.</exception>
    public T Get<T>()
        where T : class => (T)Get(typeof(T));

    public bool Contains(Type contract) => _objects.ContainsKey(contract);

    /// <summary>Starts the shared context empty (tests and a new start-up).</summary>
    internal static void ResetShared() => Shared = new PlatformDependencyContext();
}
