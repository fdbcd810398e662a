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
    private static readonly Lock Gate = new();
    private static readonly HostState<Slot> Slots = new(static () => new Slot());

    /// <summary>The one instance, found or created; null after its destruction or when several exist.</summary>
    public static T? Instance
    {
        get
        {
            var slot = Slots.Current;
            if (slot.Quitting)
            {
                FDebug.LogWarning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed on application quit. Won't create again!");
                return null;
            }

            lock (Gate)
            {
                if (!SceneLiveness.IsLive(slot.Instance))
                {
                    slot.Instance = null;
                    bool found = SingletonLookup.TryRegister(out T? registered, keepAcrossLoads: false);
                    slot.Instance = registered;
                    if (!found)
                    {
                        return null;
                    }
                }

                return slot.Instance;
            }
        }
    }

    /// <summary>True when an instance is registered and alive.</summary>
    public static bool IsNotNull => SceneLiveness.IsLive(Slots.Current.Instance);

    /// <summary>Destroys the registered instance's object now, then forgets it so the next read finds or creates again.</summary>
    public static void ResetSingleton()
    {
        var slot = Slots.Current;
        if (SceneLiveness.IsLive(slot.Instance))
        {
            DestroyImmediate(slot.Instance.SceneObject);
        }

        slot.Instance = null;
        slot.Quitting = false;
    }

    /// <summary>Runs when the registered instance is destroyed (never, since scene singletons are not initialised).</summary>
    protected virtual void Deinitialize()
    {
    }

    /// <summary>The destruction handler: only the registered instance's destruction changes anything.</summary>
    protected override void OnDestroy()
    {
        var slot = Slots.Current;
        if (!ReferenceEquals(this, slot.Instance))
        {
            return;
        }

        FDebug.LogWarning("[Singleton] Destroy: " + Name);
        slot.Quitting = true;
        slot.Instance = null;
    }

    /// <summary>The creation handler: a duplicate destroys itself; otherwise the instance is registered.</summary>
    protected override void Awake()
    {
        var slot = Slots.Current;
        if (SceneLiveness.IsLive(slot.Instance) && !ReferenceEquals(slot.Instance, this))
        {
            Destroy(this);
            return;
        }

        _ = Instance;
    }

    // The registration of one host: a new host starts with none.
    private sealed class Slot
    {
        internal T? Instance { get; set; }

        internal bool Quitting { get; set; }
    }
}
