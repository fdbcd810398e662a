using Kestrune.Core;
using System.Collections;
using Engine;
using Engine.Content.Bundles;
using Engine.Diagnostics;
using Engine.Scheduling;

namespace Kestrune.DLC.Core;

/// <summary>
/// Fetches bundles for their commands: at most four at once, the rest queued in order; an answer of 503 is retried
/// a second later up to three times; a download that makes no progress for 15 s has timed out. When a download ends
/// with neither an error nor a bundle, the cache is judged broken and this downloader bypasses it from then on.
/// </summary>
public class AssetBundleDownloader : ICommandHandler<AssetBundleDownloadCommand>
{
    /// <summary>Seconds without progress after which a download has timed out.</summary>
    public const int MAX_TIME_OUT = 15;

    /// <summary>Retries allowed after an answer listed in <see cref="RETRY_ON_ERRORS"/> (and after an empty answer).</summary>
    public const int MAX_RETRY_COUNT = 3;

    /// <summary>Seconds between a failed attempt and its retry.</summary>
    public const float RETRY_WAIT_PERIOD = 1.0f;

    /// <summary>Downloads running at once.</summary>
    public const int MAX_SIMULTANEOUS_DOWNLOADS = 4;

    /// <summary>Stands for a command without a hash.</summary>
    public static readonly Hash128 DEFAULT_HASH = default;

    /// <summary>HTTP statuses that are retried.</summary>
    public static readonly IReadOnlyList<long> RETRY_ON_ERRORS = [503];

    /// <summary>Whether the downloader writes its lines.</summary>
    private static readonly HostSlot<bool> LOG_ENABLESlot = new(true);

#pragma warning disable IDE1006 // Callers know it by this name.
    public static bool LOG_ENABLE
#pragma warning restore IDE1006
    {
        get => LOG_ENABLESlot.Value;
        set => LOG_ENABLESlot.Value = value;
    }

    private readonly string _baseUri;
    private readonly Action<IEnumerator> _routineHandler;
    private readonly Queue<IEnumerator> _downloadQueue = new();
    private int _activeDownloads;
    private bool _cachingDisabled;

    /// <summary>A downloader for bundles under <paramref name="baseUri"/>; its routines run on the <see cref="AssetBundleDownloaderRunner"/>.</summary>
    public AssetBundleDownloader(string baseUri)
    {
        ArgumentNullException.ThrowIfNull(baseUri);
        _baseUri = baseUri.EndsWith('/') ? baseUri : baseUri + "/";
        _routineHandler = AssetBundleDownloaderRunner.Instance.HandleRoutine;
    }

    /// <summary>The base address given when made, ending with "/".</summary>
    public string BaseUri => _baseUri;

    /// <inheritdoc/>
    public List<AssetBundleDownloadCommand> ActiveCommands { get; } = new();

    /// <summary>True once the cache was judged broken.</summary>
    public bool CachingDisabled => _cachingDisabled;

    /// <summary>
    /// Takes the bundle out of a finished request. The engine's request always ends with a bundle or an error text,
    /// so tests put a broken cache in its place here to reach the answer with neither.
    /// </summary>
    internal Func<BundleWebRequest, AssetBundle?> BundleOf { get; set; } = static request => request.AssetBundle;

    /// <inheritdoc/>
    public void Handle(AssetBundleDownloadCommand cmd)
    {
        ArgumentNullException.ThrowIfNull(cmd);
        InternalHandle(Download(cmd, 0));
    }

    private static void Write(LogLevel level, string line)
    {
        if (LOG_ENABLE)
        {
            Log.Write(level, line);
        }
    }

    private void InternalHandle(IEnumerator routine)
    {
        if (_activeDownloads >= MAX_SIMULTANEOUS_DOWNLOADS)
        {
            _downloadQueue.Enqueue(routine);
            return;
        }

        _activeDownloads++;
        _routineHandler(routine);
    }

    private BundleWebRequest MakeRequest(AssetBundleDownloadCommand cmd)
    {
        if (_cachingDisabled)
        {
            Write(LogLevel.Info, "GetAssetBundle [" + cmd.Uri + "].");
            return BundleWebRequest.Get(cmd.Uri);
        }

        var cache = BundleCache.Current;

        // The platform's manifest bundle keeps its older versions: they are the fallback when a newer one fails.
        if (!string.Equals(cmd.BundleName, Utility.GetPlatformName(), StringComparison.Ordinal))
        {
            cache.ClearOtherCachedVersions(cmd.BundleName, cmd.Hash.IsValid ? cmd.Hash : new Hash128(0, 0, 0, cmd.Version));
        }

        if (!cmd.Hash.IsValid && cmd.Version == 0)
        {
            Write(LogLevel.Info, "GetAssetBundle [" + cmd.Uri + "].");
            return BundleWebRequest.Get(cmd.Uri);
        }

        if (!cmd.Hash.IsValid)
        {
            var versionHash = new Hash128(0, 0, 0, cmd.Version);
            Write(LogLevel.Info, "GetAssetBundle [" + (cache.IsVersionCached(cmd.BundleName, versionHash) ? "cached" : "uncached") + "] v[" + cmd.Version + "] [" + cmd.Uri + "].");
            return BundleWebRequest.Get(cmd.Uri, cmd.Version);
        }

        Write(LogLevel.Info, "GetAssetBundle [" + (cache.IsVersionCached(cmd.BundleName, cmd.Hash) ? "cached" : "uncached") + "] [" + cmd.Uri + "] [" + cmd.Hash + "].");
        return BundleWebRequest.Get(cmd.Uri, cmd.Hash);
    }

    private IEnumerator Download(AssetBundleDownloadCommand cmd, int retryCount)
    {
        ActiveCommands.Add(cmd);
        var request = MakeRequest(cmd).SendWebRequest();
        float stalled = 0f;
        float lastProgress = 0f;
        while (!request.IsDone && stalled < MAX_TIME_OUT)
        {
            yield return null;
            float progress = request.DownloadProgress;
            // The network does not pause with the game: a stall is timed, and a retry waited for, in unscaled time.
            stalled = progress == lastProgress ? stalled + Time.UnscaledDeltaTime : 0f;
            lastProgress = progress;
            cmd.OnProgress?.Invoke(progress);
        }

        bool timedOut = !request.IsDone;
        if (timedOut)
        {
            Write(LogLevel.Error, "Timeout while downloading " + request.Url);
        }

        var error = AssetBundleDownloadError.NoError;
        if (!timedOut && request.IsHttpError)
        {
            error = request.ResponseCode == 403 ? AssetBundleDownloadError.Forbidden : AssetBundleDownloadError.NetworkError;
            Write(LogLevel.Error, "Error downloading [" + request.Url + "]: [" + request.ResponseCode + "] [" + request.Error + "]");
            if (retryCount < MAX_RETRY_COUNT && Contains(RETRY_ON_ERRORS, request.ResponseCode))
            {
                Write(LogLevel.Warning, "Retrying [" + request.Url + "] in [" + RETRY_WAIT_PERIOD + "] seconds...");
                request.Dispose();
                _activeDownloads--;
                yield return new WaitForSecondsRealtime(RETRY_WAIT_PERIOD);
                ActiveCommands.Remove(cmd);
                InternalHandle(Download(cmd, retryCount + 1));
                yield break;
            }
        }

        AssetBundle? bundle = null;
        if (timedOut || request.IsNetworkError)
        {
            error = timedOut ? AssetBundleDownloadError.RequestTimeout : AssetBundleDownloadError.NetworkError;
            Write(LogLevel.Error, "Error downloading [" + request.Url + "]: [" + (timedOut ? "Request timeout" : request.Error) + "]");
        }
        else if (!request.IsHttpError && !cmd.DownloadOnly)
        {
            bundle = BundleOf(request);
        }

        bool ends = cmd.DownloadOnly || timedOut || request.IsNetworkError || request.IsHttpError || request.Error is not null || bundle is not null;
        if (!ends && retryCount >= MAX_RETRY_COUNT)
        {
            // The empty-answer retry is bounded too: past the limit the command ends as a network failure.
            error = AssetBundleDownloadError.NetworkError;
            ends = true;
        }

        if (ends)
        {
            try
            {
                cmd.OnComplete?.Invoke(bundle, error);
            }
            finally
            {
                request.Dispose();
                ActiveCommands.Remove(cmd);
                _activeDownloads--;
                if (_downloadQueue.Count > 0)
                {
                    InternalHandle(_downloadQueue.Dequeue());
                }
            }

            yield break;
        }

        Write(LogLevel.Error, "There was no error downloading [" + request.Url + "] but the bundle is null.  Assuming there's something wrong with the cache folder, retrying with cache disabled now and for future requests...");
        _cachingDisabled = true;
        request.Dispose();
        _activeDownloads--;
        yield return new WaitForSecondsRealtime(RETRY_WAIT_PERIOD);
        ActiveCommands.Remove(cmd);
        InternalHandle(Download(cmd, retryCount + 1));
    }

    private static bool Contains(IReadOnlyList<long> codes, long code)
    {
        for (int i = 0; i < codes.Count; i++)
        {
            if (codes[i] == code)
            {
                return true;
            }
        }

        return false;
    }
}
