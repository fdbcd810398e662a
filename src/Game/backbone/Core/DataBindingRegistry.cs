using Shared.Core;

namespace Kestrune.Core;

/// <summary>
/// The process-wide registry of data channels: one <see cref="DataBindingProvider{T}"/> per value
/// type, made on first use and kept for the rest of the run (values persist across scene loads).
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class DataBindingRegistry : IDisposable
{
    private static readonly HostSlot<DataBindingRegistry?> InstanceSlot = new();

    private readonly Dictionary<Type, object> _bindingProviders = new();
    private bool _isAlreadyDisposed;

    private DataBindingRegistry()
    {
    }

    ~DataBindingRegistry()
    {
        Dispose();
    }

    /// <summary>The registry; after <see cref="Dispose"/> a new, empty one is made on the next read.</summary>
    public static DataBindingRegistry Instance => InstanceSlot.Value ??= new DataBindingRegistry();

    /// <summary>The channel of <typeparamref name="T"/>, created empty when there is none.</summary>
    public DataBindingProvider<T> GetOrCreateProvider<T>()
    {
        if (_bindingProviders.TryGetValue(typeof(T), out var provider))
        {
            return (DataBindingProvider<T>)provider;
        }

        var created = new DataBindingProvider<T>();
        _bindingProviders[typeof(T)] = created;
        return created;
    }

    /// <summary>Binds <paramref name="handler"/> to the channel of <typeparamref name="T"/> (replaying its last value at once).</summary>
    public DisposableAction Bind<T>(Action<T> handler) => GetOrCreateProvider<T>().Bind(handler);

    /// <summary>The channel of <typeparamref name="T"/>, claimed for a producer.</summary>
    public DataBindingProvider<T> RegisterDataProvider<T>()
    {
        var provider = GetOrCreateProvider<T>();
        provider.Claim();
        return provider;
    }

    /// <summary>
    /// Retires this registry: <see cref="Instance"/> makes a new one next time. Channels already handed
    /// out keep working. Later calls do nothing.
    /// </summary>
    public void Dispose()
    {
        if (_isAlreadyDisposed)
        {
            return;
        }

        _isAlreadyDisposed = true;
        if (ReferenceEquals(InstanceSlot.Value, this))
        {
            InstanceSlot.Value = null;
        }

        GC.SuppressFinalize(this);
    }
}
