using Kestrune.Core;
using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Pooling;
using Kestrune.AssetLibrary;
using PoolRootComponent = WQJ.Game.PoolRoot;

namespace WQJ.Game;

/// <summary>
/// One pool of reusable scene objects per template, keyed by the template's unique object id (never a hash
/// code), with pooled instances kept under the "[PoolRoot]" holder. Main thread only.
/// </summary>
public static class ObjectPoolManager
{
    /// <summary>Name of the holder object under which pooled instances lie.</summary>
    public const string PoolRootName = "[PoolRoot]";

    private const int MaxPoolSize = 10000;

    // Where a placed take puts its instance before switching it on; only set inside that call, which
    // runs on one thread from start to end, so each thread (and so each host running beside others) has its own.
    [ThreadStatic]
    private static bool _placing;
    [ThreadStatic]
    private static System.Numerics.Vector3 _placement;

    // Shared by all pools; each pool has only its own create callback.
    private static readonly Action<SceneObject> OnTake = static obj =>
    {
        if (EngineObject.Exists(obj))
        {
            if (_placing)
            {
                obj.Transform.Position = _placement;
            }

            obj.SetActive(true);
        }
    };

    private static readonly Action<SceneObject> OnReturn = static obj =>
    {
        if (EngineObject.Exists(obj))
        {
            obj.SetActive(false);
        }
    };

    private static readonly Action<SceneObject> OnDiscard = static obj =>
    {
        if (EngineObject.Exists(obj))
        {
            EngineObject.Destroy(obj);
        }
    };

    // One token per host: the remembered references' loads live in the asset library of the host whose token was taken.
    private static readonly HostLocal<object> LibraryToken = new(static _ => new object());
    private static readonly HostSlot<object?> ReferencesTokenSlot = new();

    // Instances made for pools whose template came from a remembered asset reference, taken or not:
    // cleaning the pools destroys them with the reference, as the asset library destroys its instances.
    private static readonly HostSlot<Dictionary<int, List<SceneObject>>> ReferenceInstancesSlot = new(static () => new());

    private static Dictionary<int, List<SceneObject>> ReferenceInstances => ReferenceInstancesSlot.Value;

    private static readonly HostSlot<Dictionary<int, ObjectPool<SceneObject>>> ObjectPoolsSlot = new(static () => new());

    /// <summary>One pool per template, under the template's pool key.</summary>
    public static Dictionary<int, ObjectPool<SceneObject>> ObjectPools => ObjectPoolsSlot.Value;

    private static readonly HostSlot<Dictionary<int, AssetReference>> ObjectPoolAssetRefsSlot = new(static () => new());

    /// <summary>The asset reference each pool's template was loaded from (filled by <see cref="GetFromPoolAsync"/> only).</summary>
    public static Dictionary<int, AssetReference> ObjectPoolAssetRefs => ObjectPoolAssetRefsSlot.Value;

    private static readonly HostSlot<SceneObject?> PoolRootSlot = new();

    /// <summary>The "[PoolRoot]" holder, or null before the first pool and after a reset.</summary>
    public static SceneObject? PoolRoot
    {
        get => PoolRootSlot.Value;
        private set => PoolRootSlot.Value = value;
    }

    /// <summary>The pool key of <paramref name="template"/>: its unique object id.</summary>
    public static int GetPoolKey(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return template.InstanceId;
    }

    /// <summary>The pool of <paramref name="template"/>, made when missing (an existing pool keeps its capacity).</summary>
    public static ObjectPool<SceneObject> AddToPool(SceneObject template, int capacity)
    {
        ArgumentNullException.ThrowIfNull(template);
        EnsureHolder();
        int key = GetPoolKey(template);
        if (ObjectPools.TryGetValue(key, out var existing))
        {
            return existing;
        }

        var pool = new ObjectPool<SceneObject>(
            () => Create(template, key),
            OnTake,
            OnReturn,
            OnDiscard,
            collectionCheck: true,
            defaultCapacity: Math.Max(0, capacity),
            maxSize: MaxPoolSize);
        ObjectPools.Add(key, pool);
        return pool;
    }

    private static SceneObject Create(SceneObject template, int key)
    {
        // A new instance switches on as it is made: a placed take makes it at its place.
        var holder = EnsureHolder().Transform;
        var instance = _placing
            ? EngineObject.Instantiate(template, _placement, template.Transform.Rotation, holder)
            : EngineObject.Instantiate(template, holder, instantiateInWorldSpace: true);

        // Every instance the pools have made may lie under the holder at once (a wave's units fall and go
        // back together): the room for them all is made now, in the frame that makes one, so that taking
        // them back in a later frame grows nothing.
        int instances = 1;
        foreach (var each in ObjectPools.Values)
        {
            instances += each.CountAll;
        }

        holder.EnsureChildCapacity(instances);
        if (ObjectPoolAssetRefs.ContainsKey(key))
        {
            if (!ReferenceInstances.TryGetValue(key, out var made))
            {
                made = new List<SceneObject>();
                ReferenceInstances.Add(key, made);
            }

            made.Add(instance);
        }

        return instance;
    }

    /// <summary>The pool of <paramref name="template"/>, or null; makes nothing.</summary>
    public static ObjectPool<SceneObject>? GetManagedPool(SceneObject template)
        => ObjectPools.TryGetValue(GetPoolKey(template), out var pool) ? pool : null;

    /// <summary>
    /// An active instance of <paramref name="template"/> from its pool (made under the holder when the pool is empty).
    /// Null when there is no pool and <paramref name="createIfNotExistPool"/> is false, or when the pooled instance
    /// was destroyed while it lay in the pool.
    /// </summary>
    public static SceneObject? GetFromPool(SceneObject template, bool createIfNotExistPool = true, int capacity = 10)
    {
        int key = GetPoolKey(template);
        if (!ObjectPools.TryGetValue(key, out var pool))
        {
            if (!createIfNotExistPool)
            {
                return null;
            }

            pool = AddToPool(template, capacity);
        }

        var instance = pool.Get();
        if (!EngineObject.Exists(instance))
        {
            return null;
        }

        instance.GetOrAddComponent<ObjectPoolHashCode>().PoolHashCode = key;
        return instance;
    }

    /// <summary>
    /// As <see cref="GetFromPool(SceneObject, bool, int)"/>, the instance placed at the world
    /// <paramref name="position"/> before it is switched on, so its enable step (a camera shake
    /// measuring its distance from the player, say) sees where it is and not where it was last.
    /// </summary>
    public static SceneObject? GetFromPool(SceneObject template, System.Numerics.Vector3 position, bool createIfNotExistPool = true, int capacity = 10)
    {
        bool wasPlacing = _placing;
        var previous = _placement;
        _placing = true;
        _placement = position;
        try
        {
            return GetFromPool(template, createIfNotExistPool, capacity);
        }
        finally
        {
            _placing = wasPlacing;
            _placement = previous;
        }
    }

    /// <summary>
    /// Loads the template of <paramref name="assetReference"/> through the asset library (one load per key, shared),
    /// remembers the reference for its pool once, and takes an instance as <see cref="GetFromPool(SceneObject, bool, int)"/>. Faults with the
    /// content system's error when the load fails; nothing is made or remembered then.
    /// </summary>
    public static async Task<SceneObject?> GetFromPoolAsync(AssetReference assetReference, bool createIfNotExistPool = true, int capacity = 10)
    {
        ArgumentNullException.ThrowIfNull(assetReference);
        var template = await GameAssets.LoadAssetAsync<SceneObject>(assetReference).Task
            ?? throw new InvalidOperationException("The content '" + assetReference.RuntimeKey + "' loaded no template.");
        int key = GetPoolKey(template);

        // A holder left from another world resets the pools first, so that reset cannot take this reference with it.
        EnsureHolder();
        if (ObjectPoolAssetRefs.TryAdd(key, assetReference))
        {
            ReferencesTokenSlot.Value = LibraryToken.Value;
        }

        return GetFromPool(template, createIfNotExistPool, capacity);
    }

    /// <summary>
    /// Gives <paramref name="instance"/> back to the pool it came from (it is deactivated, or destroyed when its pool is
    /// full). An instance that never came from a pool, or whose pool is gone, is destroyed with a warning. Returning an
    /// instance its pool already holds raises <see cref="InvalidOperationException"/> and leaves the instance as it is.
    /// With <paramref name="moveToPoolRoot"/> the instance moves under the holder, keeping its world placement.
    /// </summary>
    public static void ReturnToPool(SceneObject instance, bool moveToPoolRoot = false)
    {
        ArgumentNullException.ThrowIfNull(instance);
        var marker = instance.GetComponent<ObjectPoolHashCode>();
        if (marker is null)
        {
            EngineObject.Destroy(instance);
            Log.Warning("This instance [" + instance.Name + "] is not available to manager via pool", instance);
            return;
        }

        if (!ObjectPools.TryGetValue(marker.PoolHashCode, out var pool))
        {
            EngineObject.Destroy(instance);
            Log.Warning("This instance [" + instance.Name + "] is not available to manager via pool: ObjectPools doesn't have this hashcode", instance);
            return;
        }

        pool.Release(instance);
        if (moveToPoolRoot && EngineObject.Exists(instance))
        {
            var holder = EnsureHolder();
            instance.SetActive(false);
            instance.Transform.SetParent(holder.Transform, worldPositionStays: true);
        }
    }

    /// <summary>
    /// Destroys the stored instances of every pool (pools stay usable), releases the remembered asset references
    /// through the asset library (with the instances it made of them) and forgets them, and destroys every instance
    /// the pools made from those references, taken ones too. Complete on return.
    /// </summary>
    public static Task CleanPoolAsync()
    {
        foreach (var pool in ObjectPools.Values)
        {
            pool.Clear();
        }

        // A world that has ended took its asset library with it; only the live one's loads are released.
        bool libraryIsLive = CurrentHost.Exists && ReferenceEquals(LibraryToken.Value, ReferencesTokenSlot.Value);
        foreach (var (key, reference) in ObjectPoolAssetRefs)
        {
            if (libraryIsLive)
            {
                GameAssets.Release(reference);
                GameAssets.DestroyAllInstances(reference);
            }

            if (ReferenceInstances.Remove(key, out var made))
            {
                foreach (var instance in made)
                {
                    // Instances of a world that has ended went with it.
                    if (CurrentHost.Owns(instance))
                    {
                        EngineObject.Destroy(instance);
                    }
                }
            }
        }

        ObjectPoolAssetRefs.Clear();
        ReferencesTokenSlot.Value = null;
        return Task.CompletedTask;
    }

    /// <summary>Resets the manager when the holder is destroyed: every pool is cleaned and forgotten, and the holder reference is cleared.</summary>
    public static void OnPoolRootDestroyed()
    {
        _ = CleanPoolAsync();
        PoolRoot = null;
        ObjectPools.Clear();
    }

    private static SceneObject EnsureHolder()
    {
        var holder = PoolRoot;
        if (CurrentHost.Owns(holder))
        {
            return holder;
        }

        if (holder is not null)
        {
            // The holder's host is gone or no longer current: its pools belong to that world.
            OnPoolRootDestroyed();
        }

        holder = new SceneObject(PoolRootName);
        holder.AddComponent<PoolRootComponent>();
        PoolRoot = holder;
        return holder;
    }
}
