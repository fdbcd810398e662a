using Engine;

namespace Kestrune.Core;

/// <summary>
/// A hierarchical provider: a scene component with its own <see cref="DependencyProvider"/> that
/// falls back on the nearest provider component above it. A provider sets up its dependencies only
/// after the provider above it has set up its own.
/// </summary>
public abstract class DependencyProviderComponent : Behaviour, IDependencyProvider
{
    private IDependencyProvider _provider = new DependencyProvider();
    private DependencyProviderComponent? _parentProvider;

    /// <summary>The callback type of <see cref="ProviderInitialized"/>.</summary>
    public delegate void ProviderInitializedCallback();

    /// <summary>Raised once this provider has set up its dependencies.</summary>
    public event ProviderInitializedCallback? ProviderInitialized;

    /// <summary>True once <see cref="SetUpDependencies"/> has run.</summary>
    public bool IsProviderInitialized { get; private set; }

    /// <summary>Stores in this provider's own container.</summary>
    public virtual void RegisterDependency(Type contract, object instance, bool replace) => _provider.RegisterDependency(contract, instance, replace);

    /// <summary>Removes from this provider's own container.</summary>
    public virtual bool DeleteDependency(Type contract) => _provider.DeleteDependency(contract);

    /// <summary>Removes from this provider's own container.</summary>
    public virtual bool DeleteDependency<T>() => _provider.DeleteDependency<T>();

    /// <summary>Whether this provider or one above it holds <typeparamref name="T"/>.</summary>
    public virtual bool HasDependency<T>() => HasDependency(typeof(T));

    /// <summary>Whether this provider or one above it holds the contract.</summary>
    public virtual bool HasDependency(Type contract)
    {
        for (var provider = this; provider is not null; provider = provider._parentProvider)
        {
            if (provider._provider.HasDependency(contract))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>This provider's object for <typeparamref name="T"/>, else the nearest one above it, else null.</summary>
    public virtual T? GetDependency<T>()
    {
        if (_provider.HasDependency<T>())
        {
            return _provider.GetDependency<T>();
        }

        return _parentProvider is null ? default : _parentProvider.GetDependency<T>();
    }

    /// <summary>Fills this provider's container.</summary>
    protected abstract void SetUpDependencies();

    /// <summary>Finds the provider above and initialises now, or once that one has.</summary>
    protected override void Awake()
    {
        _provider = new DependencyProvider();
        var parent = Transform.Parent;
        _parentProvider = parent?.SceneObject.GetComponentInParent<DependencyProviderComponent>(includeInactive: true);
        if (_parentProvider is null || _parentProvider.IsProviderInitialized)
        {
            Initialize();
        }
        else
        {
            _parentProvider.ProviderInitialized += Initialize;
        }
    }

    private void Initialize()
    {
        if (_parentProvider is not null)
        {
            _parentProvider.ProviderInitialized -= Initialize;
        }

        SetUpDependencies();
        IsProviderInitialized = true;
        ProviderInitialized?.Invoke();
    }
}
