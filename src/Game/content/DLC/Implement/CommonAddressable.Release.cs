using Engine;
using Engine.Content;
using Engine.Diagnostics;

namespace Kestrune.DLC.Implement;

public abstract partial class CommonAddressable
{
    /// <summary>The tracked loaded assets themselves (no copy, no lock).</summary>
    public static List<EngineObject?> TrackedAssets => m_trackedAssets;

    /// <summary>The tracked instances themselves (no copy, no lock).</summary>
    public static List<SceneObject?> TrackedInstances => m_trackedInstances;

    /// <summary>Forgets the handle's asset in the tracking list and releases the handle; a content-system error is written as an info line.</summary>
    public static void Release<T>(ContentHandle<T> handle)
    {
        lock (m_lock)
        {
            try
            {
                if (handle.IsValid && handle.IsDone && handle.Result is EngineObject asset)
                {
                    m_trackedAssets.Remove(asset);
                }

                ContentSystem.Current.Release(handle);
            }
            catch (Exception e)
            {
                Log.InfoFormat("[AddressableManager] {0}", e);
            }
        }
    }

    /// <summary>The list form: forgets each element of the result, then releases the handle.</summary>
    public static void Release<T>(ContentHandle<IList<T>> handle)
    {
        lock (m_lock)
        {
            try
            {
                if (handle.IsValid && handle.IsDone && handle.Result is { } items)
                {
                    foreach (var item in items)
                    {
                        if (item is EngineObject asset)
                        {
                            m_trackedAssets.Remove(asset);
                        }
                    }
                }

                ContentSystem.Current.Release(handle);
            }
            catch (Exception e)
            {
                Log.InfoFormat("[AddressableManager] {0}", e);
            }
        }
    }

    /// <summary>The optional form: nothing when no handle is given.</summary>
    public static void Release<T>(ContentHandle<T>? handle)
    {
        if (handle is { } present)
        {
            Release(present);
        }
    }

    /// <summary>The optional list form: nothing when no handle is given.</summary>
    public static void Release<T>(ContentHandle<IList<T>>? handle)
    {
        if (handle is { } present)
        {
            Release(present);
        }
    }

    /// <summary>Releases an untyped handle; no lock, tracking untouched.</summary>
    public static void Release(ContentHandle handle)
    {
        try
        {
            ContentSystem.Current.Release(handle);
        }
        catch (Exception e)
        {
            Log.InfoFormat("[AddressableManager] {0}", e);
        }
    }

    /// <summary>The optional untyped form.</summary>
    public static void Release(ContentHandle? handle)
    {
        if (handle is { } present)
        {
            Release(present);
        }
    }

    /// <summary>Forgets a live instance in the tracking list and gives it back to the content system (which destroys it).</summary>
    public static void ReleaseInstance(SceneObject? obj)
    {
        lock (m_lock)
        {
            if (!EngineObject.Exists(obj))
            {
                return;
            }

            try
            {
                m_trackedInstances.Remove(obj);
                ContentSystem.Current.ReleaseInstance(obj);
            }
            catch (Exception e)
            {
                Log.InfoFormat("[AddressableManager] {0}", e);
            }
        }
    }

    /// <summary>Unloads a scene; null when the request raised an error (written as an info line).</summary>
    public static ContentHandle<SceneInstance>? UnloadScene(SceneInstance scene, bool autoReleaseHandle = true)
    {
        try
        {
            return ContentSystem.Current.UnloadSceneAsync(scene, autoReleaseHandle);
        }
        catch (Exception e)
        {
            Log.InfoFormat("[AddressableManager] {0}", e);
            return null;
        }
    }

    /// <summary>Unloads the scene of a scene-load handle; null when the request raised an error.</summary>
    public static ContentHandle<SceneInstance>? UnloadScene(ContentHandle handle, bool autoReleaseHandle = true)
    {
        try
        {
            return ContentSystem.Current.UnloadSceneAsync(handle, autoReleaseHandle);
        }
        catch (Exception e)
        {
            Log.InfoFormat("[AddressableManager] {0}", e);
            return null;
        }
    }

    /// <summary>The optional form: no handle when none is given.</summary>
    public static ContentHandle<SceneInstance>? UnloadScene(ContentHandle? handle, bool autoReleaseHandle = true)
        => handle is { } present ? UnloadScene(present, autoReleaseHandle) : null;

    private static void LogSkippedRelease(string what, Exception e) =>
        Kestrune.Common.UtilityLog.WarningOnce(
            Kestrune.Common.UtilityLog.CauseOf(nameof(ReleaseTracked) + "." + what, e),
            "[AddressableManager] A tracked " + what + " could not be released and was dropped from the list: " + e.GetType().Name + ".");

    /// <summary>Releases everything tracked (an item that fails is skipped with a warning, once per cause), then empties both lists.</summary>
    public static void ReleaseTracked()
    {
        lock (m_lock)
        {
            var content = ContentSystem.Current;
            foreach (var asset in m_trackedAssets)
            {
                if (asset is null)
                {
                    continue;
                }

                try
                {
                    content.Release(asset);
                }
                catch (Exception e)
                {
                    // One stale entry must not keep the others from being released.
                    LogSkippedRelease("asset", e);
                }
            }

            foreach (var instance in m_trackedInstances)
            {
                if (!EngineObject.Exists(instance))
                {
                    continue;
                }

                try
                {
                    content.ReleaseInstance(instance);
                }
                catch (Exception e)
                {
                    // As above.
                    LogSkippedRelease("instance", e);
                }
            }

            m_trackedInstances.Clear();
            m_trackedAssets.Clear();
        }
    }

    /// <summary>Records a live loaded asset while tracking is on (duplicates allowed).</summary>
    public static void AddTrackAsset(EngineObject? obj)
    {
        lock (m_lock)
        {
            if (TRACK_ASSETS && EngineObject.Exists(obj))
            {
                m_trackedAssets.Add(obj);
            }
        }
    }

    /// <summary>Records a live instance while tracking is on (duplicates allowed).</summary>
    public static void AddTrackInstance(SceneObject? obj)
    {
        lock (m_lock)
        {
            if (TRACK_ASSETS && EngineObject.Exists(obj))
            {
                m_trackedInstances.Add(obj);
            }
        }
    }

    /// <summary>Records every element while tracking is on; elements are not checked.</summary>
    public static void AddTrackAssets(IEnumerable<EngineObject?>? objs)
    {
        lock (m_lock)
        {
            if (objs is not null && TRACK_ASSETS)
            {
                m_trackedAssets.AddRange(objs);
            }
        }
    }

    /// <summary>Records every element while tracking is on; elements are not checked.</summary>
    public static void AddTrackInstances(IEnumerable<SceneObject?>? objs)
    {
        lock (m_lock)
        {
            if (objs is not null && TRACK_ASSETS)
            {
                m_trackedInstances.AddRange(objs);
            }
        }
    }

    /// <summary>Forgets the first record of a live asset.</summary>
    public static void IgnoreTrackAssets(EngineObject? obj)
    {
        lock (m_lock)
        {
            if (EngineObject.Exists(obj))
            {
                m_trackedAssets.Remove(obj);
            }
        }
    }

    /// <summary>Forgets the first record of a live instance.</summary>
    public static void IgnoreTrackInstances(SceneObject? obj)
    {
        lock (m_lock)
        {
            if (EngineObject.Exists(obj))
            {
                m_trackedInstances.Remove(obj);
            }
        }
    }
}
