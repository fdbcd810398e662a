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
    private static T? _instance;
    private static bool _quitting;

    /// <summary>The one instance, found or created; null after its destruction or when several exist.</summary>
    public static T? Instance
    {
        get
        {
            if (_quitting)
            {
                FDebug.LogWarning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed on application quit. Won't create again!");
                return null;
            }

            lock (Gate)
            {
                if (!SceneLiveness.IsLive(_instance))
                {
                    _instance = null;
                    if (!SingletonLookup.TryRegister(out _instance, keepAcrossLoads: false))
                    {
                        return null;
                    }
                }

                return _instance;
            }
        }
    }

    /// <summary>True when an instance is registered and alive.</summary>
    public static bool IsNotNull => SceneLiveness.IsLive(_instance);

    /// <summary>Destroys the registered instance's object now, then forgets it so the next read finds or creates again.</summary>
    public static void ResetSingleton()
    {
        if (SceneLiveness.IsLive(_instance))
        {
            DestroyImmediate(_instance.SceneObject);
        }

        _instance = null;
        _quitting = false;
    }

    /// <summary>Runs when the registered instance is destroyed (never, since scene singletons are not initialised).</summary>
    protected virtual void Deinitialize()
    {
    }

    /// <summary>The destruction handler: only the registered instance's destruction changes anything.</summary>
    protected override void OnDestroy()
    {
        if (!ReferenceEquals(this, _instance))
        {
            return;
        }

        FDebug.LogWarning("[Singleton] Destroy: " + Name);
        _quitting = true;
        _instance = null;
    }

    /// <summary>The creation handler: a duplicate destroys itself; otherwise the instance is registered.</summary>
    protected override void Awake()
    {
        if (SceneLiveness.IsLive(_instance) && !ReferenceEquals(_instance, this))
        {
            Destroy(this);
            return;
        }

        _ = Instance;
    }
}
