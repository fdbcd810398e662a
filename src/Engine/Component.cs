using System.Reflection;
using Engine.Hosting;

namespace Engine;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="SceneObject"/>. Subclasses override the
/// lifecycle methods; the engine calls them in this order: <see cref="Awake"/> (creation),
/// <see cref="OnEnable"/>, <see cref="Start"/> (once, before the first frame call),
/// <see cref="FixedUpdate"/>, <see cref="Update"/>, <see cref="LateUpdate"/>,
/// <see cref="OnDisable"/> (on deactivation and before destruction), <see cref="OnDestroy"/>.
/// </summary>
/// <remarks>
/// Components are created by <see cref="SceneObject.AddComponent{T}"/> (or by <c>Instantiate</c>),
/// never with <c>new</c>. All calls happen on the host's main thread. An exception thrown by a
/// lifecycle method is reported through <see cref="GameHost.CallbackFailed"/> and does not stop the frame.
/// </remarks>
public abstract partial class Component : EngineObject
{
    [ThreadStatic]
    private static SceneObject? _pendingOwner;

    private readonly SceneObject _owner;
    private bool _awake;
    private bool _enabledState;
    private bool _started;

    // Slots in the host's frame-call lists (see ComponentRunner); -1 when not listed.
    internal int _fixedSlot = -1;
    internal int _updateSlot = -1;
    internal int _lateSlot = -1;

    protected Component()
        : base(string.Empty)
    {
        _owner = _pendingOwner
            ?? throw new InvalidOperationException($"A {GetType().Name} cannot be created with 'new'; use SceneObject.AddComponent<{GetType().Name}>().");
        _pendingOwner = null;
        Phases = ComponentPhases.Of(GetType());
    }

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject
    {
        get
        {
            ThrowIfDestroyed();
            return _owner;
        }
    }

    /// <summary>The transform of this component's scene object.</summary>
    public Transform Transform
    {
        get
        {
            ThrowIfDestroyed();
            return _owner.Transform;
        }
    }

    /// <summary>The scene object's name; setting it renames the scene object.</summary>
    public override string Name
    {
        get => _owner.Name;
        set => _owner.Name = value;
    }

    /// <summary>The scene object's tag.</summary>
    public string Tag
    {
        get => _owner.Tag;
        set => _owner.Tag = value;
    }

    /// <summary>True when the scene object's tag equals <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => _owner.CompareTag(tag);

    /// <inheritdoc cref="SceneObject.GetComponent{T}"/>
    public T? GetComponent<T>()
        where T : class
        => SceneObject.GetComponent<T>();

    /// <inheritdoc cref="SceneObject.GetComponent(Type)"/>
    public Component? GetComponent(Type type) => SceneObject.GetComponent(type);

    /// <inheritdoc cref="SceneObject.TryGetComponent{T}"/>
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component)
        where T : class
        => SceneObject.TryGetComponent(out component);

    /// <inheritdoc cref="SceneObject.GetComponents{T}()"/>
    public T[] GetComponents<T>()
        where T : class
        => SceneObject.GetComponents<T>();

    /// <inheritdoc cref="SceneObject.GetComponentsInChildren{T}(bool)"/>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
        => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <inheritdoc cref="SceneObject.GetComponentInChildren{T}(bool)"/>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
        => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <inheritdoc cref="SceneObject.GetComponentInParent{T}(bool)"/>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
        => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>True once the creation step (<see cref="Awake"/>) has run.</summary>
    public bool IsAwake => _awake;

    /// <summary>True once <see cref="Start"/> has run.</summary>
    public bool IsStarted => _started;

    /// <summary>True while the component is enabled and its object active in the hierarchy (between enable and disable calls).</summary>
    public bool IsActiveAndEnabled => _enabledState;

    /// <summary>The component's own switch; plain components are always on, behaviours have <c>Enabled</c>.</summary>
    internal virtual bool IsEnabledSelf => true;

    internal ComponentPhases.Mask Phases { get; }

    internal GameHost Host => _owner.Host;

    internal SceneObject Owner => _owner;

    internal static Component Construct(Type componentType, SceneObject owner)
    {
        var previous = _pendingOwner;
        _pendingOwner = owner;
        try
        {
            return (Component)Activator.CreateInstance(componentType, nonPublic: true)!;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
        finally
        {
            _pendingOwner = previous;
        }
    }
}
