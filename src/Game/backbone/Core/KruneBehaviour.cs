using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Engine;
using Engine.Diagnostics;
using Shared.Core;

namespace Kestrune.Core;

/// <summary>
/// Base class of the program's scene components. It turns the engine's component events into the
/// program's hooks, fills fields marked <see cref="KruneDependency"/> from the dependency context,
/// runs <see cref="OnDependenciesReady"/> once they are all filled, pumps <see cref="KruneUpdate"/>
/// from the scene root, and disposes its clean-ups at destruction.
/// </summary>
/// <remarks>
/// Hook order for a component whose dependencies are all present: <see cref="KruneAwake"/>,
/// <see cref="OnDependenciesReady"/>, <see cref="KruneOnEnable"/>; at teardown
/// <see cref="KruneOnDisable"/> (then the listeners held while enabled drop), <see cref="OnUnload"/>,
/// <see cref="KruneOnDestroy"/>, then every held listener drops, then the clean-ups in the order they
/// were added. A waiting component gets <see cref="OnDependenciesReady"/> whenever its last dependency
/// is registered, possibly frames later. <see cref="KruneUpdate"/> runs once per frame,
/// between readiness and disable, unload or destruction, and only for types that override it.
/// A subclass that overrides <c>Awake</c>, <c>OnEnable</c>, <c>OnDisable</c> or <c>OnDestroy</c> replaces the
/// base step for that event (hooks, injection, held listeners, clean-ups) unless it calls the base method. Main thread only.
/// </remarks>
public abstract partial class KruneBehaviour : Behaviour
{
    private static readonly ConcurrentDictionary<Type, bool> TypeToMethodValid = new();

    private DependencyContext? _localContext;
    private List<IDisposable>? _onDestroyDisposables;
    private bool _dependenciesReadied;
    private bool _isDestroyingBehaviour;
    private bool _isBehaviourEnabled;
    private bool _unloaded;
    private bool _cleanupsDone;
    private KruneRuntime? _runtime;

    /// <summary>Always false: there is no editor mode.</summary>
    public static bool InEditor => false;

    /// <summary>Set by a dependency context when this component is registered as a dependency target; never cleared.</summary>
    public bool IsRegisteredAsDependency { get; internal set; }

    /// <summary>True while <see cref="KruneUpdate"/> may run: readied, enabled, and neither unloaded nor being destroyed.</summary>
    public bool IsUpdateReady { get; private set; }

    /// <summary>True once <see cref="OnDependenciesReady"/> has run.</summary>
    public bool DependenciesReadied
    {
        get => _dependenciesReadied;
        private set
        {
            _dependenciesReadied = value;
            IsUpdateReady = ComputeIsUpdateReady;
        }
    }

    /// <summary>True once the destroy step has begun.</summary>
    public bool IsDestroyingBehaviour
    {
        get => _isDestroyingBehaviour;
        private set
        {
            _isDestroyingBehaviour = value;
            IsUpdateReady = ComputeIsUpdateReady;
        }
    }

    /// <summary>True once the dependency context has unloaded this component.</summary>
    public bool Unloaded
    {
        get => _unloaded;
        protected set
        {
            _unloaded = value;
            IsUpdateReady = ComputeIsUpdateReady;
        }
    }

    /// <summary>The dependency context this component took (taking the current one on first read).</summary>
    public DependencyContext LocalContext
    {
        get
        {
            if (_localContext is null)
            {
                DoContextSetup();
            }

            return _localContext!;
        }
    }

    /// <summary>True between the enable and disable steps.</summary>
    protected bool IsBehaviourEnabled
    {
        get => _isBehaviourEnabled;
        set
        {
            _isBehaviourEnabled = value;
            IsUpdateReady = ComputeIsUpdateReady;
        }
    }

    private bool ComputeIsUpdateReady => _dependenciesReadied && _isBehaviourEnabled && !_isDestroyingBehaviour && !_unloaded;

    private KruneRuntime Runtime => _runtime ??= KruneRuntime.For(SceneObject.Host);

    /// <summary>Asks the engine to destroy <paramref name="obj"/> at the end of the frame.</summary>
    public static void KruneDestroy(SceneObject? obj) => Destroy(obj);

    /// <summary>Asks the engine to destroy <paramref name="component"/> at the end of the frame.</summary>
    public static void KruneDestroy(Component? component) => Destroy(component);

    /// <summary>The readiness step: runs <see cref="OnDependenciesReady"/> the first time only. Called by the dependency context.</summary>
    public void DoDependenciesReady()
    {
        if (_dependenciesReadied)
        {
            return;
        }

        DependenciesReadied = true;
        OnDependenciesReady();
    }

    /// <summary>The unload step: marks the component unloaded and runs <see cref="OnUnload"/>, once only. Called by the dependency context.</summary>
    public void OnUnloaded()
    {
        if (_unloaded)
        {
            return;
        }

        // Marked first so that a throwing hook can never make the step run twice.
        Unloaded = true;
        OnUnload();
    }

    /// <summary>Adds a callback to run at destruction, after <see cref="KruneOnDestroy"/>.</summary>
    public void AddCleanup(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        AddCleanup(new DisposableAction(callback));
    }

    /// <summary>Adds a disposable to dispose at destruction, after <see cref="KruneOnDestroy"/>; after the clean-ups already ran it is disposed at once.</summary>
    public void AddCleanup(IDisposable disposable)
    {
        ArgumentNullException.ThrowIfNull(disposable);
        if (_cleanupsDone)
        {
            disposable.Dispose();
            return;
        }

        (_onDestroyDisposables ??= new List<IDisposable>()).Add(disposable);
    }

    /// <summary>Creation hook: runs first, before the dependency request.</summary>
    protected virtual void KruneAwake()
    {
    }

    /// <summary>Runs once, when every field marked <see cref="KruneDependency"/> has been filled.</summary>
    protected virtual void OnDependenciesReady()
    {
    }

    /// <summary>Per-frame hook pumped by the scene root; only types that override it are pumped.</summary>
    protected virtual void KruneUpdate()
    {
    }

    /// <summary>Runs once when the dependency context unloads the component (at destruction at the latest).</summary>
    protected virtual void OnUnload()
    {
    }

    /// <summary>Destruction hook: runs after <see cref="OnUnload"/>, before the clean-ups.</summary>
    protected virtual void KruneOnDestroy()
    {
    }

    /// <summary>Runs each time the component becomes enabled.</summary>
    protected virtual void KruneOnEnable()
    {
    }

    /// <summary>Runs each time the component becomes disabled, and before destruction.</summary>
    protected virtual void KruneOnDisable()
    {
    }

    /// <summary>Binds <paramref name="handler"/> to the data channel of <typeparamref name="T"/> until this component is destroyed.</summary>
    protected void Subscribe<T>(Action<T> handler) => AddCleanup(DataBindingRegistry.Instance.Bind(handler));

    /// <summary>Calls <paramref name="callback"/> with the object registered under <paramref name="type"/>, now or at its registration; withdrawn at destruction.</summary>
    protected void RequestType(Type type, Action<object> callback)
    {
        var handle = LocalContext.RequestWithCallback(type, callback);
        if (handle is not null)
        {
            AddCleanup(handle);
        }
    }

    /// <summary>The creation step: <see cref="KruneAwake"/>, the dependency request, then update-set membership.</summary>
    protected override void Awake()
    {
        KruneAwake();
        try
        {
            if (_localContext is not null)
            {
                RunDependencyRequest();
            }
            else
            {
                DoContextSetup();
            }
        }
        finally
        {
            JoinUpdateSetIfPumped();
        }
    }

    /// <summary>The enable step.</summary>
    protected override void OnEnable()
    {
        IsBehaviourEnabled = true;
        KruneOnEnable();
    }

    /// <summary>The disable step.</summary>
    protected override void OnDisable()
    {
        IsBehaviourEnabled = false;
        try
        {
            KruneOnDisable();
        }
        finally
        {
            DropEnabledListeners();
        }
    }

    /// <summary>
    /// The destroy step, once: unload from the context, <see cref="KruneOnDestroy"/>, the clean-ups in
    /// order, then leave the update set. A throwing clean-up is logged and the others still run; a
    /// throwing hook does not stop the later steps and is rethrown at the end.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_isDestroyingBehaviour)
        {
            return;
        }

        IsDestroyingBehaviour = true;
        ExceptionDispatchInfo? hookError = null;
        try
        {
            if (_localContext is not null && !_unloaded)
            {
                try
                {
                    _localContext.UnloadObject(this);
                }
                catch (Exception e)
                {
                    hookError = ExceptionDispatchInfo.Capture(e);
                }
            }

            try
            {
                KruneOnDestroy();
            }
            catch (Exception e)
            {
                hookError ??= ExceptionDispatchInfo.Capture(e);
            }

            DropAllListeners();
            RunCleanups();
        }
        finally
        {
            LeaveUpdateSet();
        }

        hookError?.Throw();
    }

    private void DoContextSetup()
    {
        _localContext = KruneRuntime.For(SceneObject.Host).Context;
        RunDependencyRequest();
    }

    private void RunDependencyRequest()
    {
        var members = KruneDependencyCache.GetDependencyMembers(GetType());
        if (members.Count > 0)
        {
            _localContext!.Request(this, members);
        }
        else
        {
            DoDependenciesReady();
        }
    }

    private void RunCleanups()
    {
        var cleanups = _onDestroyDisposables;
        _cleanupsDone = true;
        if (cleanups is null)
        {
            return;
        }

        // Index access: a clean-up that adds another lets it run in this same pass.
        for (int i = 0; i < cleanups.Count; i++)
        {
            try
            {
                cleanups[i].Dispose();
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }

        cleanups.Clear();
        _onDestroyDisposables = null;
    }

    private void JoinUpdateSetIfPumped()
    {
        if (!TypeToMethodValid.GetOrAdd(GetType(), OverridesKruneUpdate))
        {
            return;
        }

        var runtime = Runtime;
        if (runtime.BehavioursToUpdate.Add(this))
        {
            runtime.BehavioursToUpdateArrayNeedsUpdate = true;
        }
    }

    private void LeaveUpdateSet()
    {
        var runtime = _runtime;
        if (runtime is not null && runtime.BehavioursToUpdate.Remove(this))
        {
            runtime.BehavioursToUpdateArrayNeedsUpdate = true;
        }
    }

    private static bool OverridesKruneUpdate(Type type)
    {
        for (var current = type; current is not null && current != typeof(KruneBehaviour); current = current.BaseType)
        {
            var method = current.GetMethod(nameof(KruneUpdate), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is not null && method.IsVirtual && method.GetBaseDefinition().DeclaringType == typeof(KruneBehaviour))
            {
                return true;
            }
        }

        return false;
    }
}
