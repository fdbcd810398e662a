using Engine;

namespace Kestrune.Core;

/// <summary>
/// Base of a scene component of which one instance exists per game host for the whole run. <see cref="Instance"/>
/// finds the one active <typeparamref name="T"/> in the loaded scenes, or creates it on a new scene
/// object, keeps it across scene loads and runs <see cref="Initialize"/> once.
/// </summary>
/// <remarks>
/// Once the registered instance is destroyed, <see cref="Instance"/> answers null (with a warning)
/// until <see cref="ResetSingleton"/>; it also answers null when several instances exist. A component
/// placed in a scene is registered only when <see cref="Instance"/> is first read. Main thread only.
/// </remarks>
/// <typeparam name="T">The deriving component class.</typeparam>
public abstract class Singleton<T> : Behaviour
    where T : Singleton<T>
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
                    slot.Initialized = false;
                    bool found = SingletonLookup.TryRegister(out T? registered, keepAcrossLoads: true);
                    slot.Instance = registered;
                    if (!found)
                    {
                        return null;
                    }
                }

                if (!slot.Initialized)
                {
                    slot.Instance!.Initialize();
                    slot.Initialized = true;
                }

                return slot.Instance;
            }
        }
    }

    /// <summary>True when an instance is registered and alive.</summary>
    public static bool IsNotNull => SceneLiveness.IsLive(Slots.Current.Instance);

    /// <summary>Destroys the registered instance's object now (its destruction hook runs inside this call), then forgets it so the next read finds or creates again.</summary>
    public static void ResetSingleton()
    {
        var slot = Slots.Current;
        if (SceneLiveness.IsLive(slot.Instance))
        {
            DestroyImmediate(slot.Instance.SceneObject);
        }

        slot.Instance = null;
        slot.Quitting = false;
        slot.Initialized = false;
    }

    /// <summary>One-time initialisation of the registered instance.</summary>
    protected virtual void Initialize()
    {
    }

    /// <summary>Runs when the registered, initialised instance is destroyed.</summary>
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
        bool wasInitialized = slot.Initialized;
        slot.Initialized = false;
        slot.Instance = null;
        if (wasInitialized)
        {
            Deinitialize();
        }
    }

    // The registration of one host: a new host starts with none.
    private sealed class Slot
    {
        internal T? Instance { get; set; }

        internal bool Initialized { get; set; }

        internal bool Quitting { get; set; }
    }
}
