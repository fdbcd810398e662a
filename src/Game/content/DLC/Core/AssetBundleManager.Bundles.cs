using Engine.Content.Bundles;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Kestrune.DLC.Core;

public partial class AssetBundleManager
{
    private const string NotInitializedLine = "AssetBundleManager must be initialized before you can get a bundle.";

    /// <summary>Gets <paramref name="bundleName"/> through the download cache; see <see cref="GetBundle(string, Action{AssetBundle, AssetBundleDownloadError}, DownloadSettings, bool)"/>.</summary>
    public void GetBundle(string bundleName, Action<AssetBundle?, AssetBundleDownloadError> onComplete, bool downloadOnly = false)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (!Initialized)
        {
            Write(LogLevel.Error, NotInitializedLine);
            onComplete(null, AssetBundleDownloadError.NoError);
            return;
        }

        GetBundle(bundleName, onComplete, DownloadSettings.UseCacheIfAvailable, downloadOnly);
    }

    /// <summary>
    /// Gets <paramref name="bundleName"/> (its variant switched and, when hashing is on, its hashed name): a loaded
    /// bundle at once, one in flight when it arrives, any other after its missing direct dependencies have answered.
    /// Each call holds one reference until <see cref="UnloadBundle(string, bool, bool)"/>. With
    /// <paramref name="downloadOnly"/> the bundle is only fetched into the cache and the callback gets none. A name
    /// that would leave its folder is refused with an <see cref="ArgumentException"/>.
    /// </summary>
    public void GetBundle(string bundleName, Action<AssetBundle?, AssetBundleDownloadError> onComplete, DownloadSettings downloadSettings, bool downloadOnly = false)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        ArgumentNullException.ThrowIfNull(bundleName);
        if (!Initialized || Manifest is null)
        {
            Write(LogLevel.Error, NotInitializedLine);
            onComplete(null, AssetBundleDownloadError.NoError);
            return;
        }

        var name = TranslateName(bundleName);
        if (_activeBundles.TryGetValue(name, out var active))
        {
            active.References++;
            onComplete(active.AssetBundle, active.Error);
            return;
        }

        if (_downloadsInProgress.TryGetValue(name, out var inFlight))
        {
            inFlight.References++;
            inFlight.OnComplete += onComplete;
            if (!downloadOnly && inFlight.DownloadOnly)
            {
                // The command is changed itself, wherever it waits: in a downloader's running set or its queue.
                inFlight.DownloadOnly = false;
                if (inFlight.Command is not null)
                {
                    inFlight.Command.DownloadOnly = false;
                }
            }

            return;
        }

        StartDownload(name, onComplete, downloadSettings, downloadOnly);
    }

    /// <summary>Records the flight of <paramref name="name"/> and hands its command over once its missing dependencies have answered.</summary>
    private void StartDownload(string name, Action<AssetBundle?, AssetBundleDownloadError> onComplete, DownloadSettings downloadSettings, bool downloadOnly)
    {
        // Only names that passed this check are ever recorded, so the answers for loaded and flying bundles need not repeat it.
        CheckBundleName(name);
        var manifest = Manifest!;
        List<string>? toFetch = null;
        foreach (var dependency in manifest.GetDirectDependencies(name))
        {
            // A bundle listed as its own dependency would wait for itself for ever.
            if (dependency.Length == 0 || string.Equals(dependency, name, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            if (_activeBundles.TryGetValue(dependency, out var loaded))
            {
                loaded.References++;
            }
            else if (_downloadsInProgress.TryGetValue(dependency, out var pending))
            {
                pending.References++;
            }
            else
            {
                (toFetch ??= new List<string>()).Add(dependency);
            }
        }

        var container = new DownloadInProgressContainer(onComplete, downloadOnly);
        _downloadsInProgress[name] = container;
        var command = new AssetBundleDownloadCommand
        {
            BundleName = name,
            Uri = BuildUri(name),
            Hash = downloadSettings == DownloadSettings.UseCacheIfAvailable ? manifest.GetAssetBundleHash(name) : AssetBundleDownloader.DEFAULT_HASH,
            Version = 0,
            OnComplete = (bundle, error) => OnDownloadComplete(name, bundle, error),
            OnProgress = progress => container.OnProgress?.Invoke(progress),
            DownloadOnly = downloadOnly,
        };
        container.Command = command;
        var handler = _handler ??= new AssetBundleDownloader(_baseUri);
        if (toFetch is null)
        {
            handler.Handle(command);
            return;
        }

        // The main bundle goes once every missing dependency has answered, however it ended.
        int waiting = toFetch.Count;
        foreach (var dependency in toFetch)
        {
            GetBundle(dependency, (_, _) =>
            {
                if (--waiting == 0)
                {
                    handler.Handle(command);
                }
            }, downloadOnly);
        }
    }

    /// <summary>The awaitable form of <see cref="GetBundle(string, Action{AssetBundle, AssetBundleDownloadError}, bool)"/>: the bundle, or none.</summary>
    public Task<AssetBundle?> GetBundle(string bundleName, bool downloadOnly = false)
        => Await(onComplete => GetBundle(bundleName, onComplete, downloadOnly));

    /// <summary>The awaitable form of <see cref="GetBundle(string, Action{AssetBundle, AssetBundleDownloadError}, DownloadSettings, bool)"/>: the bundle, or none.</summary>
    public Task<AssetBundle?> GetBundle(string bundleName, DownloadSettings downloadSettings, bool downloadOnly = false)
        => Await(onComplete => GetBundle(bundleName, onComplete, downloadSettings, downloadOnly));

    /// <summary>The bundle request as an operation a routine can wait on; already done and failed before initialisation.</summary>
    public AssetBundleAsync GetBundleAsync(string bundleName, bool downloadOnly = false)
    {
        if (!Initialized)
        {
            Write(LogLevel.Error, NotInitializedLine);
            return new AssetBundleAsync();
        }

        return new AssetBundleAsync(bundleName, downloadOnly, GetBundle);
    }

    /// <summary>Gets <paramref name="bundleName"/>, then starts loading the registered scene <paramref name="levelName"/>; completes with the load.</summary>
    public async Task<SceneLoadOperation> LoadLevelAsync(string bundleName, string levelName, LoadSceneMode loadSceneMode)
    {
        try
        {
            await GetBundle(bundleName, false);
            return SceneManager.LoadSceneAsync(levelName, loadSceneMode);
        }
        catch (Exception)
        {
            Write(LogLevel.Error, "Error while loading the scene " + levelName + " from " + bundleName);
            throw;
        }
    }

    /// <summary>Adds <paramref name="onProgress"/> to the download of <paramref name="bundleName"/> when one is in flight.</summary>
    public void RegisterDownloadProgressHandler(string bundleName, Action<float> onProgress)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        var name = _useHash ? GetHashedBundleName(bundleName) : bundleName;
        if (_downloadsInProgress.TryGetValue(name, out var inFlight))
        {
            inFlight.OnProgress += onProgress;
        }
    }

    /// <summary>Drops one reference to <paramref name="bundle"/> (see <see cref="UnloadBundle(string, bool, bool)"/>).</summary>
    public void UnloadBundle(AssetBundle? bundle, bool unloadAllLoadedObjects = false)
    {
        if (bundle is not null)
        {
            UnloadBundle(bundle.Name, unloadAllLoadedObjects, false);
        }
    }

    /// <summary>
    /// Drops one reference to the loaded <paramref name="bundleName"/> (all of them with <paramref name="force"/>); at
    /// none the bundle is unloaded and its dependencies lose one reference each. Persistent bundles are left alone.
    /// </summary>
    public void UnloadBundle(string bundleName, bool unloadAllLoadedObjects, bool force)
    {
        if (string.IsNullOrEmpty(bundleName))
        {
            return;
        }

        var name = _activeBundles.ContainsKey(bundleName) ? bundleName : LoadedNameOf(bundleName);
        if (name is null || (_persistBundles is not null && _persistBundles.Contains(name)) || !_activeBundles.TryGetValue(name, out var active))
        {
            return;
        }

        if (!force && --active.References >= 1)
        {
            return;
        }

        active.AssetBundle?.Unload(unloadAllLoadedObjects);
        _activeBundles.Remove(name);
        foreach (var dependency in active.Dependencies)
        {
            UnloadBundle(CheckBundleVariantName(dependency), unloadAllLoadedObjects, force);
        }
    }

    /// <summary>Unloads every loaded bundle with what it served, the persistent ones included.</summary>
    public void UnLoadAllBundles()
    {
        foreach (var name in _activeBundles.Keys.ToArray())
        {
            UnloadBundle(name, true, true);
        }

        if (_persistBundles is null)
        {
            return;
        }

        foreach (var name in _persistBundles)
        {
            if (_activeBundles.Remove(name, out var active))
            {
                active.AssetBundle?.Unload(true);
            }
        }
    }

    private static Task<AssetBundle?> Await(Action<Action<AssetBundle?, AssetBundleDownloadError>> start)
    {
        var completion = new TaskCompletionSource<AssetBundle?>(TaskCreationOptions.RunContinuationsAsynchronously);
        start((bundle, _) => completion.TrySetResult(bundle));
        return completion.Task;
    }

    /// <summary>The name a request is recorded under: its variant switched and, when hashing is on, hashed.</summary>
    private string TranslateName(string bundleName)
    {
        var name = CheckBundleVariantName(bundleName);
        return _useHash ? GetHashedBundleName(name) : name;
    }

    /// <summary>The loaded name a caller's plain or other-variant name stands for; none when it stands for nothing loaded.</summary>
    private string? LoadedNameOf(string bundleName)
    {
        var name = CheckBundleVariantName(bundleName);
        if (_useHash && _unhashedToHashedBundleNameMap.TryGetValue(name, out var hashed))
        {
            name = hashed;
        }

        return _activeBundles.ContainsKey(name) ? name : null;
    }

    private void OnDownloadComplete(string bundleName, AssetBundle? bundle, AssetBundleDownloadError error)
    {
        if (!_downloadsInProgress.Remove(bundleName, out var inFlight))
        {
            return;
        }

        // A 403 is remembered as loaded without a bundle, so later requests get no bundle (and no error) without asking
        // again; an answer without a bundle for any other reason is not recorded, so the next request tries again.
        bool loaded = error == AssetBundleDownloadError.NoError && bundle is not null;
        if (!inFlight.DownloadOnly && (loaded || error == AssetBundleDownloadError.Forbidden))
        {
            _activeBundles[bundleName] = new AssetBundleContainer
            {
                AssetBundle = bundle,
                References = inFlight.References,
                Dependencies = Manifest?.GetDirectDependencies(bundleName) ?? [],
            };
        }
        else if (Manifest is not null)
        {
            // Nothing is recorded to unload them with later, so the references this request took go now.
            foreach (var dependency in Manifest.GetDirectDependencies(bundleName))
            {
                UnloadBundle(CheckBundleVariantName(dependency), false, false);
            }
        }

        inFlight.OnProgress = null;
        inFlight.Command = null;
        Notify(inFlight.OnComplete, bundle, error);
    }
}
