using Engine;
using Engine.Hosting;

namespace Kestrune.Core;

/// <summary>
/// The type-keyed registry of long-lived services and one-per-process objects. Asking
/// for a type gives its one instance, made on first demand; a type nobody registered is adopted as its
/// own singleton. Scene-component types are created on a new scene object (or cloned from a named
/// template) in the current scene.
/// </summary>
/// <remarks>
/// Main thread only; no locks. Keys match by exact type: asking for a base class or an interface never
/// finds an object registered under a derived class, nor the reverse. Every registration overwrites
/// what the key held; re-mapping a key leaves an already stored instance in place until
/// <see cref="UnRegisterSingleton{T}"/>. The registry never destroys what it holds: a scene-component
/// instance that the engine destroyed stays stored (and is still returned) until it is unset.
/// </remarks>
public class ServiceLocatorLazy
{
    private const string SingletonNameSuffix = " (singleton)";

    private static readonly HostState<ServiceLocatorLazy> ByHost = new(static () => new ServiceLocatorLazy(), handOnToFirstHost: true);

    private readonly Dictionary<Type, Type> _singletons = new();
    private readonly Dictionary<Type, Type> _transients = new();
    private readonly Dictionary<Type, object?> _singletonInstances = new();
    private readonly Dictionary<Type, string> _singletonsTemplateName = new();

    protected ServiceLocatorLazy()
    {
    }

    /// <summary>The registry of the current host (each host starts with an empty one).</summary>
    public static ServiceLocatorLazy Instance => ByHost.Current;

    /// <summary>True when there is no singleton and no transient mapping (stored instances are not counted).</summary>
    public bool IsEmpty => _singletons.Count == 0 && _transients.Count == 0;

    /// <summary>Maps <typeparamref name="TConcrete"/> to itself.</summary>
    public void RegisterSingleton<TConcrete>()
        where TConcrete : class
        => _singletons[typeof(TConcrete)] = typeof(TConcrete);

    /// <summary>Maps <typeparamref name="TAbstract"/> to the implementation <typeparamref name="TConcrete"/>, created on first demand.</summary>
    public void RegisterSingleton<TAbstract, TConcrete>()
        where TAbstract : class
        where TConcrete : class, TAbstract
        => _singletons[typeof(TAbstract)] = typeof(TConcrete);

    /// <summary>Maps <typeparamref name="TConcrete"/> to itself and stores <paramref name="instance"/> as given (null included).</summary>
    public void RegisterSingleton<TConcrete>(TConcrete? instance)
        where TConcrete : class
    {
        _singletons[typeof(TConcrete)] = typeof(TConcrete);
        _singletonInstances[typeof(TConcrete)] = instance;
    }

    /// <summary>Maps the scene-component type <typeparamref name="TConcrete"/> to itself, created by cloning the resource template <paramref name="template"/>.</summary>
    public void RegisterSingleton<TConcrete>(string template)
        where TConcrete : class
    {
        ArgumentNullException.ThrowIfNull(template);
        _singletons[typeof(TConcrete)] = typeof(TConcrete);
        _singletonsTemplateName[typeof(TConcrete)] = template;
    }

    /// <summary>As <see cref="RegisterSingleton{TConcrete}(TConcrete)"/>.</summary>
    public void RegisterSingletonReflectThree<TConcrete>(TConcrete? instance)
        where TConcrete : class
        => RegisterSingleton(instance);

    /// <summary>Maps <typeparamref name="TConcrete"/> to itself and returns its instance, creating it when needed.</summary>
    public TConcrete? RegisterAndResolveSingleton<TConcrete>()
        where TConcrete : class
    {
        RegisterSingleton<TConcrete>();
        return Resolve<TConcrete>();
    }

    /// <summary>Maps <typeparamref name="TAbstract"/> to <typeparamref name="TConcrete"/> as a transient: every request makes a new object and nothing is stored.</summary>
    public void RegisterTransient<TAbstract, TConcrete>()
        where TAbstract : class
        where TConcrete : class, TAbstract
        => _transients[typeof(TAbstract)] = typeof(TConcrete);

    /// <summary>As <see cref="RegisterTransient{TAbstract,TConcrete}()"/>; the template name is recorded but transients never use it.</summary>
    public void RegisterTransient<TAbstract, TConcrete>(string template)
        where TAbstract : class
        where TConcrete : class, TAbstract
    {
        ArgumentNullException.ThrowIfNull(template);
        _transients[typeof(TAbstract)] = typeof(TConcrete);
        _singletonsTemplateName[typeof(TAbstract)] = template;
    }

    /// <summary>The instance for <typeparamref name="T"/>, created (and for an unknown type, registered) when needed.</summary>
    public T? Resolve<T>()
        where T : class
        => Resolve<T>(false);

    /// <summary>
    /// The instance for <typeparamref name="T"/>. With <paramref name="onlyExisting"/> nothing is
    /// created or registered and null means there is none.
    /// </summary>
    /// <exception cref="InvalidCastException">The stored or created object is not a <typeparamref name="T"/>.</exception>
    /// <exception cref="InvalidOperationException">A template clone has no component of type <typeparamref name="T"/>, or the template is missing.</exception>
    public T? Resolve<T>(bool onlyExisting)
        where T : class
    {
        var key = typeof(T);
        if (_singletons.TryGetValue(key, out var implementation))
        {
            if (_singletonInstances.TryGetValue(key, out var stored))
            {
                return (T?)stored;
            }

            if (onlyExisting)
            {
                return null;
            }

            var created = CreateSingleton<T>(implementation);
            _singletonInstances[key] = created;
            if (created is IMultiSceneSingleton multiScene)
            {
                // Called for its side effects only; the routine it returns is not started here.
                _ = multiScene.HandleNewSceneLoaded();
            }

            return (T)created;
        }

        if (_transients.TryGetValue(key, out var transient))
        {
            return (T)CreatePlain(transient);
        }

        if (onlyExisting)
        {
            return null;
        }

        RegisterSingleton<T>();
        return Resolve<T>();
    }

    /// <summary>The stored instance for <typeparamref name="T"/>; never creates.</summary>
    /// <exception cref="KeyNotFoundException"><typeparamref name="T"/> has no stored instance.</exception>
    public T? ResolveUnSafe<T>()
        where T : class
        => (T?)_singletonInstances[typeof(T)];

    /// <summary>Drops the stored instance of <typeparamref name="T"/>; the mapping and any template name stay. The object is not told.</summary>
    public void UnRegisterSingleton<T>()
        where T : class
    {
        if (_singletons.ContainsKey(typeof(T)))
        {
            _singletonInstances.Remove(typeof(T));
        }
    }

    /// <summary>True when <typeparamref name="T"/> has a singleton mapping, with or without an instance.</summary>
    public bool WasRegisterSingleton<T>()
        where T : class
        => _singletons.ContainsKey(typeof(T));

    /// <summary>True when <typeparamref name="T"/> has a stored instance.</summary>
    public bool WasResolved<T>()
        where T : class
        => _singletonInstances.ContainsKey(typeof(T));

    /// <summary>
    /// Forgets every mapping and instance except the instances that implement
    /// <see cref="IMultiSceneSingleton"/>, which stay under their key, mapped to their own runtime type.
    /// </summary>
    public void Reset()
    {
        var kept = new List<KeyValuePair<Type, object>>();
        foreach (var entry in _singletonInstances)
        {
            if (entry.Value is IMultiSceneSingleton)
            {
                kept.Add(new KeyValuePair<Type, object>(entry.Key, entry.Value));
            }
        }

        _singletons.Clear();
        _transients.Clear();
        _singletonInstances.Clear();
        _singletonsTemplateName.Clear();
        foreach (var entry in kept)
        {
            _singletonInstances[entry.Key] = entry.Value;
            _singletons[entry.Key] = entry.Value.GetType();
        }
    }

    /// <summary>
    /// Starts, on each stored scene-component instance that implements <see cref="IMultiSceneSingleton"/>,
    /// the routine its <see cref="IMultiSceneSingleton.HandleNewSceneLoaded"/> returns. Other
    /// instances, and components that no longer exist or are inactive, are skipped.
    /// </summary>
    public void HandleNewSceneLoaded()
    {
        var targets = new List<IMultiSceneSingleton>();
        foreach (var entry in _singletonInstances)
        {
            if (entry.Value is IMultiSceneSingleton multiScene)
            {
                targets.Add(multiScene);
            }
        }

        foreach (var target in targets)
        {
            if (target is Component component && EngineObject.Exists(component) && component.SceneObject.ActiveInHierarchy)
            {
                component.StartRoutine(target.HandleNewSceneLoaded());
            }
        }
    }

    // Reached by reflection from code that registers types found at run time.
#pragma warning disable IDE0051
    private void RegisterSingleton<TAbstract, TConcrete>(string templateName)
        where TAbstract : class
        where TConcrete : class, TAbstract
    {
        ArgumentNullException.ThrowIfNull(templateName);
        _singletons[typeof(TAbstract)] = typeof(TConcrete);
        _singletonsTemplateName[typeof(TAbstract)] = templateName;
    }

    private void RegisterSingletonReflectOne<TConcrete>()
        where TConcrete : class
        => RegisterSingleton<TConcrete>();

    private void RegisterSingletonReflectTwo<TAbstract, TConcrete>()
        where TAbstract : class
        where TConcrete : class, TAbstract
        => RegisterSingleton<TAbstract, TConcrete>();

    private void RegisterSingletonReflectTemplate<TAbstract, TConcrete>(string templateName)
        where TAbstract : class
        where TConcrete : class, TAbstract
        => RegisterSingleton<TAbstract, TConcrete>(templateName);

    private TConcrete? RegisterSingletionAndResolve<TConcrete>()
        where TConcrete : class
        => RegisterAndResolveSingleton<TConcrete>();
#pragma warning restore IDE0051

    private static object CreatePlain(Type implementation) =>
        Activator.CreateInstance(implementation)
        ?? throw new InvalidOperationException("Creating " + implementation.FullName + " gave no object.");

    private object CreateSingleton<T>(Type implementation)
        where T : class
    {
        if (!typeof(Component).IsAssignableFrom(implementation))
        {
            return CreatePlain(implementation);
        }

        string objectName = typeof(T).FullName + SingletonNameSuffix;
        if (_singletonsTemplateName.TryGetValue(typeof(T), out var templateName))
        {
            return CloneFromTemplate<T>(templateName, objectName);
        }

        var holder = new SceneObject(objectName);
        try
        {
            return holder.AddComponent(implementation);
        }
        catch
        {
            EngineObject.DestroyImmediate(holder);
            throw;
        }
    }

    private static object CloneFromTemplate<T>(string templateName, string objectName)
        where T : class
    {
        var template = Resources.Load(templateName) as SceneObject
            ?? throw new InvalidOperationException("No template named \"" + templateName + "\" is registered in the resources; cannot create the " + typeof(T).FullName + " singleton.");
        var clone = EngineObject.Instantiate(template);
        var component = clone.GetComponent<T>();
        if (component is null)
        {
            EngineObject.DestroyImmediate(clone);
            throw new InvalidOperationException("Template \"" + templateName + "\" has no component of type " + typeof(T).FullName + "; nothing was stored.");
        }

        clone.Name = objectName;
        return component;
    }
}
