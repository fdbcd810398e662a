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
    private static readonly HostState<SingletonSlot<T>> Slots = new(static () => new SingletonSlot<T>());
    private static readonly Action<T> InitializeOnce = static instance => instance.Initialize();

    /// <summary>The one instance, found or created; null after its destruction or when several exist.</summary>
    public static T? Instance => Slots.Current.Read(keepAcrossLoads: true, InitializeOnce);

    /// <summary>True when an instance is registered and alive.</summary>
    public static bool IsNotNull => Slots.Current.IsLive;

    /// <summary>Destroys the registered instance's object now (its destruction hook runs inside this call), then forgets it so the next read finds or creates again.</summary>
    public static void ResetSingleton() => Slots.Current.Reset();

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
        if (Slots.Current.Forget((T)this, out bool wasInitialized) && wasInitialized)
        {
            Deinitialize();
        }
    }
}
