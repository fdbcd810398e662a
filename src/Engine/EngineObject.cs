using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// Base of everything the engine owns and can destroy: scene objects, components and data assets.
/// Identity is the <see cref="InstanceId"/>; existence is <see cref="Exists"/> (a destroyed object
/// is still a non-null reference, so test it with <c>Exists(obj)</c> rather than <c>obj != null</c>).
/// </summary>
public abstract partial class EngineObject
{
    private static int _lastInstanceId;

    private string _name;
    private bool _destroyed;

    private protected EngineObject(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        InstanceId = Interlocked.Increment(ref _lastInstanceId);
        _name = name;
    }

    /// <summary>A process-wide unique id, never reused (safe as a dictionary key, unlike a hash code).</summary>
    public int InstanceId { get; }

    /// <summary>The object's name. A component shares the name of its scene object.</summary>
    public virtual string Name
    {
        get => _name;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _name = value;
        }
    }

    /// <summary>
    /// False once the object has been destroyed (after the end of the frame for <see cref="Destroy(EngineObject?)"/>).
    /// The instance form of <see cref="Exists"/>; named apart from any game notion of being alive.
    /// </summary>
    public bool IsNotDestroyed => !_destroyed;

    /// <summary>Editor-only visibility flags; kept as plain data, the runtime ignores them.</summary>
    public HideFlags HideFlags { get; set; }

    /// <summary>True when <paramref name="obj"/> is a live engine object (not null and not destroyed).</summary>
    public static bool Exists([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj._destroyed;

    public override string ToString() => $"{Name} ({GetType().Name})";

    internal bool IsDestroyed => _destroyed;

    internal void MarkDestroyed() => _destroyed = true;

    /// <summary>Fails with a clear error when this object has already been destroyed.</summary>
    protected internal void ThrowIfDestroyed()
    {
        if (_destroyed)
        {
            throw new ObjectDestroyedException(this);
        }
    }
}
