using Engine;

namespace Kestrune.Core;

/// <summary>
/// The registration of one host's singleton of <typeparamref name="T"/>: the find-or-create read, the
/// reset and the destruction bookkeeping that <see cref="Singleton{T}"/> and <see cref="SingletonScene{T}"/>
/// share, so that a fix to either lifetime serves both.
/// </summary>
/// <typeparam name="T">The singleton component class.</typeparam>
internal sealed class SingletonSlot<T>
    where T : Component
{
    private static readonly Lock Gate = new();

    private T? _instance;
    private bool _initialized;
    private bool _quitting;

    /// <summary>True when an instance is registered and alive.</summary>
    internal bool IsLive => SceneLiveness.IsLive(_instance);

    /// <summary>
    /// The registered instance, found or created when none is alive (kept across scene loads when
    /// <paramref name="keepAcrossLoads"/>), with <paramref name="initialize"/> run once on it when given;
    /// null once the instance was destroyed or when several exist.
    /// </summary>
    internal T? Read(bool keepAcrossLoads, Action<T>? initialize)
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
                bool found = SingletonLookup.TryRegister(out T? registered, keepAcrossLoads);
                _instance = registered;
                if (!found)
                {
                    return null;
                }
            }

            if (initialize is not null && !_initialized)
            {
                initialize(_instance!);
                _initialized = true;
            }

            return _instance;
        }
    }

    /// <summary>True when a live instance other than <paramref name="candidate"/> is registered.</summary>
    internal bool HoldsOtherThan(T candidate) => SceneLiveness.IsLive(_instance) && !ReferenceEquals(_instance, candidate);

    /// <summary>Destroys the registered instance's object now (its destruction hook runs inside this call), then forgets it.</summary>
    internal void Reset()
    {
        if (SceneLiveness.IsLive(_instance))
        {
            EngineObject.DestroyImmediate(_instance.SceneObject);
        }

        _instance = null;
        _quitting = false;
        _initialized = false;
    }

    /// <summary>
    /// The destruction of <paramref name="destroyed"/>: when it is the registered instance, later reads
    /// answer null until <see cref="Reset"/> and the answer is true, with whether it had been initialised.
    /// </summary>
    internal bool Forget(T destroyed, out bool wasInitialized)
    {
        wasInitialized = false;
        if (!ReferenceEquals(destroyed, _instance))
        {
            return false;
        }

        FDebug.LogWarning("[Singleton] Destroy: " + destroyed.Name);
        _quitting = true;
        wasInitialized = _initialized;
        _initialized = false;
        _instance = null;
        return true;
    }
}
