using System.Globalization;
using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Kestrune.Core;
using Kestrune.DLC.Core;

namespace Kestrune.DLC.Implement;

/// <summary>
/// The program's content service over the content system: one retry convention and one way of handing results
/// back on the main thread. A failed operation is issued again after <see cref="RETRY_DELAY_TIMER"/> seconds of
/// scaled game time until <c>retryCount</c> further attempts are used, then its callback gets false or an empty
/// result. Catalogue results always reach the callback through <see cref="MainThreadDispatcher"/>; a successful
/// load is delivered inside the content system's completion notification.
/// </summary>
/// <remarks>
/// A main-thread dispatcher is made when none exists before an operation is issued. Every attempt builds its
/// own context, so operations in flight never share a retry count. A failed attempt's handle is released before
/// the next attempt starts.
/// </remarks>
public abstract partial class CommonAddressable : Behaviour, IAddressableManager, IAddressable
{
    // The service's switches and tracking lists, one set per game host (so nothing one host or test
    // sets is seen by the next); values set before the flow's first host are taken over by it.
    private static readonly HostState<Settings> ByHost = new(static () => new Settings(), handOnToFirstHost: true);

    /// <summary>Seconds before a result is handed back through the dispatcher (0: its next step).</summary>
#pragma warning disable IDE1006 // Callers know it by this name.
    public static int DELAY_TIMER
#pragma warning restore IDE1006
    {
        get => ByHost.Current.DelayTimer;
        set => ByHost.Current.DelayTimer = value;
    }

    /// <summary>Seconds of scaled game time before a failed operation is issued again.</summary>
#pragma warning disable IDE1006 // Callers know it by this name.
    public static float RETRY_DELAY_TIMER
#pragma warning restore IDE1006
    {
        get => ByHost.Current.RetryDelayTimer;
        set => ByHost.Current.RetryDelayTimer = value;
    }

    /// <summary>Whether loaded assets and instances are recorded in the tracking lists.</summary>
#pragma warning disable IDE1006 // Callers know it by this name.
    public static bool TRACK_ASSETS
#pragma warning restore IDE1006
    {
        get => ByHost.Current.TrackAssets;
        set => ByHost.Current.TrackAssets = value;
    }

    /// <summary>Whether the service's progress, success, retry and failure lines are written.</summary>
#pragma warning disable IDE1006 // Callers know it by this name.
    public static bool LOG_ENABLE
#pragma warning restore IDE1006
    {
        get => ByHost.Current.LogEnable;
        set => ByHost.Current.LogEnable = value;
    }

    /// <summary>Path of the remote catalogue: {0} the base address, {1} the platform folder name.</summary>
#pragma warning disable IDE1006 // Callers know it by this name.
    public static string sCatalogFileFormat
#pragma warning restore IDE1006
    {
        get => ByHost.Current.CatalogFileFormat;
        set => ByHost.Current.CatalogFileFormat = value;
    }

    /// <summary>Guards the tracking lists.</summary>
    protected static readonly object m_lock = new();

    /// <summary>Tracked loaded assets (shared by the whole program).</summary>
#pragma warning disable IDE1006 // Callers know it by this name.
    protected static List<EngineObject?> m_trackedAssets => ByHost.Current.TrackedAssets;
#pragma warning restore IDE1006

    /// <summary>Tracked instantiated objects (shared by the whole program).</summary>
#pragma warning disable IDE1006 // Callers know it by this name.
    protected static List<SceneObject?> m_trackedInstances => ByHost.Current.TrackedInstances;
#pragma warning restore IDE1006

    /// <summary>Sprite atlases loaded once, by atlas name.</summary>
    protected readonly Dictionary<string, SpriteAtlas> cachedAtlas = new(StringComparer.Ordinal);

    /// <summary>Sprite requests waiting for their atlas, by atlas name.</summary>
    protected readonly Dictionary<string, Queue<QueueSpriteAction>> actionQueue = new(StringComparer.Ordinal);

    /// <summary>Atlas requests waiting for their atlas, by atlas name.</summary>
    protected readonly Dictionary<string, Queue<QueueSpriteAtlasAction>> actionQueueForAtlas = new(StringComparer.Ordinal);

    private bool _isInit;
    private bool _isReadyToGetBundle;
    private string? _customRemoteCatalog;

    /// <summary>Initialisation has ended, successfully or not.</summary>
    public virtual bool IsInit
    {
        get => _isInit;
        set => _isInit = value;
    }

    /// <summary>Content can be requested: the last initialisation or catalogue update succeeded.</summary>
    public virtual bool IsReadyToGetBundle
    {
        get => _isReadyToGetBundle;
        set => _isReadyToGetBundle = value;
    }

    /// <summary>Base address of the remote content catalogue; unset by default.</summary>
    public virtual string? CustomRemoteCatalog
    {
        get => _customRemoteCatalog;
        set => _customRemoteCatalog = value;
    }

    /// <summary>
    /// The content system of the host this component lives in. Every operation issues through here, so the
    /// main-thread dispatcher is made first when the scene has none: a completion that finds no dispatcher
    /// would lose its callback.
    /// </summary>
    protected ContentSystem Content
    {
        get
        {
            if (!MainThreadDispatcher.Exists())
            {
                new SceneObject(nameof(MainThreadDispatcher)).AddComponent<MainThreadDispatcher>();
            }

            return ContentSystem.For(SceneObject.Host);
        }
    }

    /// <summary>Initialises the content system with up to <paramref name="retryCount"/> further attempts; <paramref name="callback"/> gets the outcome on the main thread.</summary>
    public virtual void Init(Action<bool>? callback = null, int retryCount = 0, int retry = 0)
    {
        var context = new RetryingStep(this, callback, retryCount, retry, InitStep, SetInitOutcome, next => Init(callback, retryCount, next));
        WriteLine("AddressableManager Initializing...");
        IsInit = false;
        IsReadyToGetBundle = false;
        try
        {
            context.Handle = Content.InitializeAsync();
            context.Handle.Completed += context.OnComplete;
        }
        catch (Exception e)
        {
            if (LOG_ENABLE)
            {
                Log.ErrorFormat("AddressableManager Error: {0}", e);
            }

            context.CheckThenRetry();
        }
    }

    /// <summary>Loads the remote catalogue at <see cref="CustomRemoteCatalog"/> for this platform, with the retry convention.</summary>
    public virtual ContentHandle<ContentLocator> GetCatalog(Action<bool>? callback = null, int retryCount = 0, int retry = 0)
    {
        var context = new RetryingStep(this, callback, retryCount, retry, CatalogStep, null, next => GetCatalog(callback, retryCount, next));
        WriteLine("AddressableManager GetCatalog...");
        var path = string.Format(CultureInfo.InvariantCulture, sCatalogFileFormat, CustomRemoteCatalog ?? string.Empty, Utility.GetPlatformName());
        Log.Info("LOAD ODL REMOTE CATALOG: " + path);
        var handle = Content.LoadContentCatalogAsync(path, autoRelease: true);
        context.Handle = handle;
        handle.Completed += context.OnComplete;
        return handle;
    }

    /// <summary>Checks the loaded catalogues for updates and downloads any; never retries.</summary>
    public ContentHandle<List<string>> CheckUpdate(Action<bool>? callback = null)
    {
        var context = new CheckUpdateContext(this, callback);
        WriteLine("AddressableManager CheckUpdating...");
        var handle = Content.CheckForCatalogUpdates(autoRelease: true);
        handle.Completed += context.OnComplete;
        return handle;
    }

    /// <summary>Updates every catalogue that has an update; never retries.</summary>
    public ContentHandle<List<ContentLocator>> DownloadUpdate(Action<bool>? callback = null)
    {
        var context = new DownloadUpdateContext(this, callback);
        WriteLine("AddressableManager DownloadUpdating...");
        var handle = Content.UpdateCatalogs(null, autoRelease: true);
        handle.Completed += context.OnComplete;
        return handle;
    }

    /// <summary>Writes an error-level progress line while <see cref="LOG_ENABLE"/> is on.</summary>
    /// <summary>A line of the content service's progress at <paramref name="level"/>: steps and successes are news, a retry a warning, a failure an error.</summary>
    protected static void WriteLine(string text, LogLevel level = LogLevel.Info)
    {
        if (LOG_ENABLE)
        {
            Log.Write(level, text);
        }
    }

    /// <summary>Runs <paramref name="action"/> on the main thread after <paramref name="delay"/> seconds of scaled time, through the dispatcher.</summary>
    protected static void Dispatch(Action action, float delay) => MainThreadDispatcher.Instance.Dispatch(action, delay);

    private const string InitStep = "initialize";
    private const string CatalogStep = "GetCatalog";

    // The end of initialisation: the service is initialised either way, and ready only on success.
    private void SetInitOutcome(bool succeeded)
    {
        IsInit = true;
        IsReadyToGetBundle = succeeded;
    }

    /// <summary>Releases a handle of a failed attempt, if it still holds anything.</summary>
    protected void ReleaseFailed(ContentHandle handle)
    {
        if (handle.IsValid)
        {
            Content.Release(handle);
        }
    }

    /// <summary>
    /// One step that follows the retry convention: on completion wait <c>DELAY_TIMER</c>, then report
    /// success, or retry after <c>RETRY_DELAY_TIMER</c> while attempts remain, or give up. The init and
    /// catalogue steps differ only in their texts and in what success and giving up set.
    /// </summary>
    private sealed class RetryingStep(CommonAddressable service, Action<bool>? callback, int retryCount, int retry, string stepName, Action<bool>? onOutcome, Action<int> restart)
    {
        private int _retry = retry;

        public ContentHandle<ContentLocator> Handle { get; set; }

        public void OnComplete(ContentHandle<ContentLocator> handle)
        {
            if (handle.Status == ContentOperationStatus.Succeeded)
            {
                Dispatch(CallInMainThread, DELAY_TIMER);
            }
            else
            {
                Dispatch(CheckThenRetry, DELAY_TIMER);
            }
        }

        public void CheckThenRetry()
        {
            if (_retry < retryCount)
            {
                _retry++;
                Dispatch(CallRetry, RETRY_DELAY_TIMER);
                return;
            }

            WriteLine("Unable to " + stepName + " AddressableManager", LogLevel.Error);
            onOutcome?.Invoke(false);
            callback?.Invoke(false);
        }

        private void CallInMainThread()
        {
            WriteLine(stepName == InitStep ? "AddressableManager initialized SUCCEEDED!" : "AddressableManager " + stepName + " SUCCEEDED!");
            onOutcome?.Invoke(true);
            callback?.Invoke(true);
        }

        private void CallRetry()
        {
            WriteLine("Retry to " + stepName + " AddressableManager", LogLevel.Warning);
            service.ReleaseFailed(Handle);
            restart(_retry);
        }
    }

    private sealed class CheckUpdateContext(CommonAddressable service, Action<bool>? callback)
    {
        public void OnComplete(ContentHandle<List<string>> handle)
        {
            if (handle.Status == ContentOperationStatus.Failed)
            {
                Dispatch(CheckThenRetry, DELAY_TIMER);
                return;
            }

            WriteLine("AddressableManager CheckUpdate SUCCEEDED!");
            var updates = handle.Result;
            if (updates is { Count: > 0 })
            {
                if (LOG_ENABLE)
                {
                    foreach (var id in updates)
                    {
                        Log.Error("New Update: " + id);
                    }
                }

                service.DownloadUpdate(callback);
                return;
            }

            Dispatch(CallInMainThread, DELAY_TIMER);
        }

        private void CallInMainThread()
        {
            WriteLine("AddressableManager No Update Found");
            service.IsInit = true;
            service.IsReadyToGetBundle = true;
            callback?.Invoke(true);
        }

        private void CheckThenRetry()
        {
            WriteLine("Unable to CheckUpdate AddressableManager", LogLevel.Error);
            service.IsInit = true;
            service.IsReadyToGetBundle = false;
            callback?.Invoke(false);
        }
    }

    private sealed class DownloadUpdateContext(CommonAddressable service, Action<bool>? callback)
    {
        public void OnComplete(ContentHandle<List<ContentLocator>> handle)
        {
            if (handle.Status == ContentOperationStatus.Failed)
            {
                Dispatch(CheckThenRetry, DELAY_TIMER);
            }
            else
            {
                Dispatch(CallInMainThread, DELAY_TIMER);
            }
        }

        private void CallInMainThread()
        {
            WriteLine("AddressableManager DownloadUpdate SUCCEEDED!");
            service.IsInit = true;
            service.IsReadyToGetBundle = true;
            callback?.Invoke(true);
        }

        private void CheckThenRetry()
        {
            WriteLine("Unable to DownloadUpdate AddressableManager", LogLevel.Error);
            service.IsInit = true;
            service.IsReadyToGetBundle = false;
            callback?.Invoke(false);
        }
    }

    // The switches and tracking lists of one host.
    private sealed class Settings
    {
        internal int DelayTimer { get; set; }

        internal float RetryDelayTimer { get; set; } = 2.0f;

        internal bool TrackAssets { get; set; }

        internal bool LogEnable { get; set; } = true;

        internal string CatalogFileFormat { get; set; } = "{0}/{1}/catalog_remote.json";

        internal List<EngineObject?> TrackedAssets { get; } = new();

        internal List<SceneObject?> TrackedInstances { get; } = new();
    }
}
