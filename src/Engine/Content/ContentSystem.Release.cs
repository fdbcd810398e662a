namespace Engine.Content;

public sealed partial class ContentSystem
{
    private readonly Dictionary<object, List<ContentOperation>> _assetLoads = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ContentLocation, DownloadedAsset> _downloaded = new();

    /// <summary>
    /// Drops one reference to a request. When the last one goes, loaded downloads are given back (and unloaded
    /// once nobody holds them), and an instantiation's instance is destroyed. Releasing a request that has not
    /// completed takes effect right after its completion. Throws <see cref="InvalidOperationException"/> for an
    /// invalid or already released handle.
    /// </summary>
    public void Release(ContentHandle handle) => handle.Op.Release();

    /// <summary>Typed form of <see cref="Release(ContentHandle)"/>.</summary>
    public void Release<T>(ContentHandle<T> handle) => handle.Untyped.Op.Release();

    /// <summary>
    /// Releases the most recent request that loaded <paramref name="asset"/>. Throws
    /// <see cref="InvalidOperationException"/> when the asset was not loaded through this system (or is already released).
    /// </summary>
    public void Release(object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        switch (asset)
        {
            case ContentHandle handle:
                Release(handle);
                return;
            case SceneObject instance when _instances.ContainsKey(instance):
                ReleaseInstance(instance);
                return;
        }

        if (!_assetLoads.TryGetValue(asset, out var loads) || loads.Count == 0)
        {
            throw new InvalidOperationException("'" + asset + "' was not loaded through the content system, or all its loads were released.");
        }

        ForceRelease(loads[^1]);
    }

    /// <summary>
    /// Destroys an instance made by <see cref="InstantiateAsync(object?, Transform?, bool, bool)"/> and releases its request. False (and nothing
    /// happens) for an object the content system did not instantiate with tracking.
    /// </summary>
    public bool ReleaseInstance(SceneObject? instance)
    {
        if (instance is null || !_instances.Remove(instance, out var op))
        {
            return false;
        }

        if (!op.IsReleased)
        {
            ForceRelease(op);
        }

        EngineObject.Destroy(instance);
        return true;
    }

    /// <summary>How many requests hold the download of <paramref name="location"/> (0 when it is not loaded).</summary>
    public int GetLoadCount(ContentLocation location)
    {
        ArgumentNullException.ThrowIfNull(location);
        return _downloaded.TryGetValue(location, out var entry) ? entry.Count : 0;
    }

    private static void ForceRelease(ContentOperation op)
    {
        while (!op.IsReleased && op.IsDone)
        {
            op.Release();
        }

        if (!op.IsDone && !op.IsReleased)
        {
            op.Release();
        }
    }

    private void TrackLoaded(ContentOperation op, object asset, ContentLocation location)
    {
        if (!_assetLoads.TryGetValue(asset, out var loads))
        {
            loads = new List<ContentOperation>(1);
            _assetLoads[asset] = loads;
        }

        loads.Add(op);
        op.OnReleased = _ =>
        {
            if (_assetLoads.TryGetValue(asset, out var list))
            {
                list.Remove(op);
                if (list.Count == 0)
                {
                    _assetLoads.Remove(asset);
                }
            }

            if (location.IsRemote)
            {
                ReleaseDownloaded(location);
            }
        };
    }

    private object AcquireDownloaded(ContentLocation location, byte[] bytes)
    {
        if (_downloaded.TryGetValue(location, out var entry) && (entry.Asset is not EngineObject shared || EngineObject.Exists(shared)))
        {
            entry.Count++;
            return entry.Asset;
        }

        object asset = location.Kind == ContentProviderKind.Image
            ? PngPicture.ToSprite(location.PrimaryKey, location.CachePath!, bytes)
            : new TextAsset(location.PrimaryKey, bytes);
        _downloaded[location] = new DownloadedAsset(asset) { Count = 1 };
        return asset;
    }

    private void ReleaseDownloaded(ContentLocation location)
    {
        if (!_downloaded.TryGetValue(location, out var entry))
        {
            return;
        }

        if (--entry.Count > 0)
        {
            return;
        }

        _downloaded.Remove(location);
        if (entry.Asset is EngineObject engineObject)
        {
            EngineObject.DestroyImmediate(engineObject);
        }
    }

    private sealed class DownloadedAsset(object asset)
    {
        public object Asset { get; } = asset;

        public int Count { get; set; }
    }
}
