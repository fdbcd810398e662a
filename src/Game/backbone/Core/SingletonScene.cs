using Engine;

namespace Kestrune.Core;

/// <summary>
/// Base of a scene component of which one instance exists within its scene: as <see cref="Singleton{T}"/>,
/// but never kept across scene loads and without an initialisation step. A second instance created
/// while one is registered destroys itself at the end of the frame.
/// </summary>
/// <remarks>
/// Once the registered instance is destroyed (with its scene, say), <see cref="Instance"/> answers
/// null with a warning until <see cref="ResetSingleton"/>. Main thread only.
/// </remarks>
/// <typeparam name="T">The deriving component class.</typeparam>
public abstract class SingletonScene<T> : Behaviour
    where T : SingletonScene<T>
{
    private static readonly HostState<SingletonSlot<T>> Slots = new(static () => new SingletonSlot<T>());

    /// <summary>The one instance, found or created; null after its destruction or when several exist.</summary>
    public static T? Instance => Slots.Current.Read(keepAcrossLoads: false, initialize: null);

    /// <summary>True when an instance is registered and alive.</summary>
    public static bool IsNotNull => Slots.Current.IsLive;

    /// <summary>Destroys the registered instance's object now, then forgets it so the next read finds or creates again.</summary>
    public static void ResetSingleton() => Slots.Current.Reset();

    /// <summary>Runs when the registered instance is destroyed (never, since scene singletons are not initialised).</summary>
    protected virtual void Deinitialize()
    {
    }

    /// <summary>The destruction handler: only the registered instance's destruction changes anything.</summary>
    protected override void OnDestroy() => Slots.Current.Forget((T)this, out _);

    /// <summary>The creation handler: a duplicate destroys itself; otherwise the instance is registered.</summary>
    protected override void Awake()
    {
        if (Slots.Current.HoldsOtherThan((T)this))
        {
            Destroy(this);
            return;
        }

        _ = Instance;
    }
}
