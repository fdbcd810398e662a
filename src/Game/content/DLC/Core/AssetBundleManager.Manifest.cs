using Engine.Content.Bundles;
using Engine.Diagnostics;

namespace Kestrune.DLC.Core;

public partial class AssetBundleManager
{
    /// <summary>
    /// Fetches the manifest of the running platform; <paramref name="onComplete"/> hears true once a manifest bundle
    /// with its manifest came back. Without a base address it hears false at once. Calls made while the manifest is in
    /// flight share its download.
    /// </summary>
    public void Initialize(Action<bool> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (_baseUri.Length == 0)
        {
            Write(LogLevel.Error, "You need to set the base uri before you can initialize.");
            onComplete(false);
            return;
        }

        GetManifest(Utility.GetPlatformName(), (bundle, _) => onComplete(bundle is not null));
    }

    /// <summary>The awaitable form of <see cref="Initialize(Action{bool})"/>; completes with false at once without a base address.</summary>
    public Task<bool> Initialize()
    {
        var completion = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        Initialize(success => completion.TrySetResult(success));
        return completion.Task;
    }

    /// <summary>The manifest fetch as an operation a routine can wait on; none without a base address.</summary>
    public AssetBundleManifestAsync? InitializeAsync()
    {
        if (_baseUri.Length == 0)
        {
            Write(LogLevel.Error, "You need to set the base uri before you can initialize.");
            return null;
        }

        return new AssetBundleManifestAsync(Utility.GetPlatformName(), GetManifest);
    }

    private void GetManifest(string bundleName, Action<AssetBundle?, AssetBundleDownloadError> onComplete)
    {
        if (_downloadsInProgress.TryGetValue(MANIFEST_DOWNLOAD_IN_PROGRESS_KEY, out var inFlight))
        {
            inFlight.References++;
            inFlight.OnComplete += onComplete;
            return;
        }

        _downloadsInProgress[MANIFEST_DOWNLOAD_IN_PROGRESS_KEY] = new DownloadInProgressContainer(onComplete, false);
        _handler = new AssetBundleDownloader(_baseUri);
        PrimaryManifest = PrimaryManifestType.Remote;

        int version = 0;
        if (!IsStreamingAsset)
        {
            // Clamped so a damaged preference can never make the version wrap or go below "no version".
            long next = (long)_preferences.GetInt(MANIFEST_PLAYERPREFS_KEY + _abType, _nextCacheStepValue) + 1;
            version = (int)Math.Clamp(next, 0, int.MaxValue);
            var cache = BundleCache.Current;
            while (version > 0 && version < int.MaxValue && cache.IsVersionCached(bundleName, new Hash128(0, 0, 0, (uint)version)))
            {
                version++;
            }
        }

        GetManifestInternal(bundleName, version, 1);
    }

    private void GetManifestInternal(string bundleName, int version, int attemptCount)
    {
        _handler!.Handle(new AssetBundleDownloadCommand
        {
            BundleName = bundleName,
            Uri = BuildUri(bundleName),
            Version = (uint)version,
            Hash = AssetBundleDownloader.DEFAULT_HASH,
            OnComplete = (bundle, error) =>
            {
                if (error != AssetBundleDownloadError.NoError)
                {
                    Write(LogLevel.Error, "Error " + error);
                }

                if (bundle is null && attemptCount == 1 && version >= 2)
                {
                    PrimaryManifest = PrimaryManifestType.RemoteCached;
                    Write(LogLevel.Info, "Unable to download manifest, attempting to use one previously downloaded.");
                    GetManifestInternal(bundleName, version - 1, 2);
                    return;
                }

                OnInitializationComplete(bundle, bundleName, version, error);
            },
        });
    }

    private void OnInitializationComplete(AssetBundle? manifestBundle, string bundleName, int version, AssetBundleDownloadError error)
    {
        if (manifestBundle is null)
        {
            Write(LogLevel.Error, "AssetBundleManifest not found.");
            EndManifestDownload(null, error);
            return;
        }

        var manifest = manifestBundle.LoadAsset<AssetBundleManifest>(ManifestAssetName);
        _preferences.SetInt(MANIFEST_PLAYERPREFS_KEY + _abType, version);
        _preferences.Save();
        if (manifest is null)
        {
            // The bundle came without a usable manifest: the one in use (if any) stays, and the callers hear a failure.
            Write(LogLevel.Error, "The manifest bundle " + bundleName + " holds no readable " + ManifestAssetName + ".");
            PrimaryManifest = PrimaryManifestType.None;
            manifestBundle.Unload(false);
            EndManifestDownload(null, AssetBundleDownloadError.NoError);
            return;
        }

        Manifest = manifest;
        Initialized = true;
        GenerateUnhashToHashMap(manifest);
        if (_persistBundles is not null)
        {
            foreach (var persisted in _persistBundles.ToArray())
            {
                foreach (var dependency in manifest.GetAllDependencies(persisted))
                {
                    if (dependency.Length > 0)
                    {
                        _persistBundles.Add(dependency);
                    }
                }
            }
        }

        EndManifestDownload(manifestBundle, AssetBundleDownloadError.NoError);
        manifestBundle.Unload(false);
    }

    private void EndManifestDownload(AssetBundle? bundle, AssetBundleDownloadError error)
    {
        if (!_downloadsInProgress.Remove(MANIFEST_DOWNLOAD_IN_PROGRESS_KEY, out var inFlight))
        {
            return;
        }

        inFlight.OnProgress = null;
        Notify(inFlight.OnComplete, bundle, error);
    }
}
