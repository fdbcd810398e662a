using System.Reflection;
using System.Runtime.ExceptionServices;
using Engine;
using Shared.Core;
using Shared.Util;

namespace Kestrune.Core;

/// <summary>
/// The type-keyed directory of the running scenes' objects. Components register themselves (or
/// another object) under a contract type; a <see cref="KruneBehaviour"/> declares fields marked
/// <see cref="KruneDependency"/> and waits here until every one of them can be filled with the object
/// registered under exactly the field's declared type. The registration that supplies a waiting
/// component's last object fills the field and runs its <c>OnDependenciesReady</c> inside that registration.
/// </summary>
/// <remarks>
/// Main thread only; no locks. Registrations made while one is being processed (from a readiness
/// hook, say) are queued and processed by the outermost registration before it returns, which
/// raises <see cref="DependenciesChanged"/> once. Waiting components are processed in the order they
/// started waiting.
/// </remarks>
public partial class DependencyContext
{
    private const int MaxCycleSearchDepth = 30;

    private static readonly HostSlot<List<Type>> TypeGraveyardSlot = new(static () => new());

    private static List<Type> TypeGraveyard => TypeGraveyardSlot.Value;

    private readonly Dictionary<Type, DependencyEntry> _dependencyRegistry = new();
    private readonly OrderedDictionary<KruneBehaviour, List<MemberInfo>> _objectsToDependencies = new();
    private readonly Dictionary<Type, Action<object>> _requestCallbacks = new();
    private readonly OrderedDictionary<Type, DependencyEntry> _pendingRegistry = new();
    private readonly List<KruneBehaviour> _tempReadied = new();
    private bool _alreadyRegistering;

    /// <summary>Raised after a registration (by the outermost one only) and after a request.</summary>
    public event Action? DependenciesChanged;

    /// <summary>The components still waiting, each with the descriptors of its fields not filled yet, in waiting order.</summary>
    public IReadOnlyDictionary<KruneBehaviour, List<MemberInfo>> ObjectsToDependencies => _objectsToDependencies;

    /// <summary>Registers <paramref name="obj"/> under its static type <typeparamref name="T"/>, sponsored by itself.</summary>
    public void Register<T>(T obj)
        where T : EngineObject
        => Register(obj, typeof(T), obj);

    /// <summary>Registers <paramref name="obj"/> under <paramref name="contract"/>, sponsored by itself.</summary>
    public void Register(EngineObject obj, Type contract) => Register(obj, contract, obj);

    /// <summary>
    /// Registers <paramref name="obj"/> under <paramref name="contract"/>. Only a registration whose
    /// sponsor is a scene object or a scene component takes effect; any other is dropped silently
    /// (a component target is still flagged as registered).
    /// </summary>
    /// <exception cref="InvalidCastException"><paramref name="obj"/> is not an instance of <paramref name="contract"/>; nothing changes.</exception>
    public void Register(object? obj, Type contract, EngineObject? sponsorObject)
    {
        ArgumentNullException.ThrowIfNull(contract);
        if (obj is null || !contract.IsInstanceOfType(obj))
        {
            throw new InvalidCastException("Attempt to register object:" + (obj?.ToString() ?? string.Empty) + " under type: " + contract.FullName + ". These types are not convertible");
        }

        if (obj is KruneBehaviour behaviour)
        {
            behaviour.IsRegisteredAsDependency = true;
        }

        if (sponsorObject is not (SceneObject or Component))
        {
            return;
        }

        _pendingRegistry[contract] = new DependencyEntry { Type = contract, Target = obj, SponsorObject = sponsorObject };
        if (_alreadyRegistering)
        {
            return;
        }

        _alreadyRegistering = true;
        try
        {
            while (_pendingRegistry.Count > 0)
            {
                var entry = _pendingRegistry.GetAt(0).Value;
                _pendingRegistry.RemoveAt(0);
                DoRegister(entry);
            }
        }
        finally
        {
            _alreadyRegistering = false;
        }

        DependenciesChanged?.Invoke();
    }

    /// <summary>The object registered under exactly <typeparamref name="T"/>.</summary>
    /// <exception cref="KeyNotFoundException">Nothing is registered under <typeparamref name="T"/>.</exception>
    public T Get<T>()
        where T : class
    {
        if (_dependencyRegistry.TryGetValue(typeof(T), out var entry))
        {
            return (T)entry.Target!;
        }

        throw new KeyNotFoundException("Tried to get dependency type [" + typeof(T).FullName + "] but no object of that type has been registered.");
    }

    /// <summary>True and the object when one is registered under <typeparamref name="T"/> and is a <typeparamref name="T"/>.</summary>
    public bool TryGet<T>(out T? registeredDependency)
        where T : class
    {
        if (_dependencyRegistry.TryGetValue(typeof(T), out var entry) && entry.Target is T match)
        {
            registeredDependency = match;
            return true;
        }

        registeredDependency = null;
        return false;
    }

    /// <summary>The object registered under <typeparamref name="T"/>, or null.</summary>
    public T? TryGet<T>()
        where T : class
        => _dependencyRegistry.TryGetValue(typeof(T), out var entry) ? entry.Target as T : null;

    /// <summary>
    /// Fills what it can of <paramref name="requestor"/>'s marked fields now; the rest wait for their
    /// registrations. Without anything missing the requestor is readied at once. Called by the component base.
    /// </summary>
    public void Request(KruneBehaviour requestor, IReadOnlyList<MemberInfo> requests)
    {
        ArgumentNullException.ThrowIfNull(requestor);
        ArgumentNullException.ThrowIfNull(requests);
        var missing = new List<MemberInfo>(requests);
        if (_objectsToDependencies.TryGetValue(requestor, out var earlier))
        {
            foreach (var descriptor in earlier)
            {
                if (!missing.Contains(descriptor))
                {
                    missing.Add(descriptor);
                }
            }

            _objectsToDependencies.Remove(requestor);
        }

        int i = 0;
        while (i < missing.Count)
        {
            if (_dependencyRegistry.TryGetValue(ReflectionUtils.GetMemberType(missing[i]), out var entry))
            {
                ReflectionUtils.SetMemberValue(missing[i], requestor, entry.Target);
                RemoveBySwap(missing, i);
            }
            else
            {
                i++;
            }
        }

        if (missing.Count > 0)
        {
            _objectsToDependencies.Add(requestor, missing);
        }
        else
        {
            requestor.DoDependenciesReady();
        }

        DependenciesChanged?.Invoke();
    }

    /// <summary>
    /// Calls <paramref name="callback"/> with the object registered under <paramref name="type"/> at once
    /// (returning null), or queues it as a one-shot callback of the type's next registration and returns
    /// a handle whose disposal withdraws exactly this callback.
    /// </summary>
    public IDisposable? RequestWithCallback(Type type, Action<object> callback)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(callback);
        if (_dependencyRegistry.TryGetValue(type, out var entry))
        {
            callback(entry.Target!);
            return null;
        }

        _requestCallbacks[type] = _requestCallbacks.TryGetValue(type, out var queued) ? queued + callback : callback;
        return new DisposableAction(() => UnregisterCallback(type, callback));
    }

    /// <summary>The declared types of the waiting component's unfilled fields.</summary>
    /// <exception cref="KeyNotFoundException">The component is not waiting.</exception>
    public List<Type> GetMissingDependencies(KruneBehaviour waitingBehaviour)
    {
        var missing = _objectsToDependencies[waitingBehaviour];
        var types = new List<Type>(missing.Count);
        foreach (var descriptor in missing)
        {
            types.Add(ReflectionUtils.GetMemberType(descriptor));
        }

        return types;
    }

    private static void RemoveBySwap(List<MemberInfo> list, int index)
    {
        int last = list.Count - 1;
        list[index] = list[last];
        list.RemoveAt(last);
    }

    private void DoRegister(DependencyEntry entry)
    {
        _dependencyRegistry[entry.Type] = entry;
        foreach (var waiting in _objectsToDependencies)
        {
            var missing = waiting.Value;
            int i = 0;
            while (i < missing.Count)
            {
                if (ReflectionUtils.GetMemberType(missing[i]) == entry.Type)
                {
                    ReflectionUtils.SetMemberValue(missing[i], waiting.Key, entry.Target);
                    RemoveBySwap(missing, i);
                }
                else
                {
                    i++;
                }
            }

            if (missing.Count == 0)
            {
                _tempReadied.Add(waiting.Key);
            }
        }

        // Every completed component is readied and the one-shot callback runs even when a hook
        // throws; the first error then reaches the registering caller.
        ExceptionDispatchInfo? firstError = null;
        try
        {
            for (int i = 0; i < _tempReadied.Count; i++)
            {
                var readied = _tempReadied[i];
                _objectsToDependencies.Remove(readied);
                try
                {
                    readied.DoDependenciesReady();
                }
                catch (Exception e)
                {
                    firstError ??= ExceptionDispatchInfo.Capture(e);
                }
            }

            if (_requestCallbacks.Remove(entry.Type, out var callback))
            {
                try
                {
                    callback(entry.Target!);
                }
                catch (Exception e)
                {
                    firstError ??= ExceptionDispatchInfo.Capture(e);
                }
            }
        }
        finally
        {
            _tempReadied.Clear();
        }

        firstError?.Throw();
    }

    private void UnregisterCallback(Type type, Action<object> callback)
    {
        if (!_requestCallbacks.TryGetValue(type, out var queued))
        {
            return;
        }

        var rest = queued.Equals(callback) ? null : queued - callback;
        if (rest is null)
        {
            _requestCallbacks.Remove(type);
        }
        else
        {
            _requestCallbacks[type] = rest;
        }
    }
}
