using Engine;

namespace Kestrune.Core;

/// <summary>
/// Base of a scene component of which one instance exists for the whole run. <see cref="Instance"/>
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
    private static T? _instance;
    private static bool _initialized;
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
                    _initialized = false;
                    if (!SingletonLookup.TryRegister(out _instance, keepAcrossLoads: true))
                    {
                        return null;
                    }
                }

                if (!_initialized)
                {
                    _instance!.Initialize();
                    _initialized = true;
                }

                return _instance;
            }
        }
    }

    /// <summary>True when an instance is registered and alive.</summary>
    public static bool IsNotNull => SceneLiveness.IsLive(_instance);

    /// <summary>Destroys the registered instance's object now (its destruction hook runs inside this call), then forgets it so the next read finds or creates again.</summary>
    public static void ResetSingleton()
    {
        if (SceneLiveness.IsLive(_instance))
        {
            DestroyImmediate(_instance.SceneObject);
        }

        _instance = null;
        _quitting = false;
        _initialized = false;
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
        if (!ReferenceEquals(this, _instance))
        {
            return;
        }

        FDebug.LogWarning("[Singleton] Destroy: " + Name);
        _quitting = true;
        bool wasInitialized = _initialized;
        _initialized = false;
        _instance = null;
        if (wasInitialized)
        {
            Deinitialize();
        }
    }
}
