using System.Collections.Concurrent;
using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Scheduling;
using Engine.UI;
using Kestrune.Core;
using Kestrune.DLC.Core;

namespace Kestrune.DLC.Implement;

/// <summary>
/// The on-demand picture service: points the content service at the picture catalogue (<see cref="Init"/>), maps a
/// picture path to the key of its hi-res or low-res variant (<see cref="GetODLName"/>), and loads sprites at once
/// (<see cref="GetImage"/>), through a queue that starts at most three per frame (<see cref="GetImageQueue"/>), as a
/// task (<see cref="LoadAssetAsync{T}(string, CancellationToken)"/>) or as a bare handle (<see cref="LoadSpriteAsync"/>).
/// Picture requests make one attempt. Registered in the service registry under its own type and under
/// <see cref="IODLResourcesManager"/> when created.
/// </summary>
public class ODLAddressableManager : Behaviour, IODLResourcesManager, IAddressable
{
    /// <summary>Prefix of on-demand picture names.</summary>
    public static readonly string ODL_PREFIX = "odl_";

    /// <summary>Prefix of low-res on-demand picture names.</summary>
    public static readonly string ODL_PREFIX_SD = "odl_sd_";

    private const string KeyRoot = "Assets/ODL";
    private const string HiResFolder = "hirez";
    private const string LowResFolder = "lowrez";
    private const int StartsPerPump = 3;
    private const float InitPollSeconds = 0.1f;

    private readonly ConcurrentQueue<Action> _queueLoadingODL = new();
    private readonly CancellationTokenSource _lifetime = new();
    private Sprite? _loading;

    /// <summary>The base address of the picture catalogue for an integration that loads it; none is built in.</summary>
    [DesignerValue]
    public string? CatalogBaseAddress;

    /// <inheritdoc/>
    public bool IsInit { get; set; }

    /// <inheritdoc/>
    public bool IsReadyToGetBundle { get; set; }

    /// <summary>A batch of queued requests was started and none of them has finished yet.</summary>
    public bool IsLoadingODL { get; private set; }

    /// <summary>Queued requests not yet started.</summary>
    public int QueuedCount => _queueLoadingODL.Count;

    /// <summary>The loading picture ("ODLLoading" among the built-in resources), or none when there is none.</summary>
    public Sprite? Loading => _loading ??= Resources.Load<Sprite>("ODLLoading");

    /// <summary>The catalogue key of the picture at <paramref name="path"/>: under "Assets/ODL/hirez/" unless already under "Assets/ODL", then moved to this device's variant.</summary>
    public static string GetODLName(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var key = path.Contains(KeyRoot, StringComparison.Ordinal) ? path : KeyRoot + "/" + HiResFolder + "/" + path;
        return DeviceHDType.IsHD
            ? key.Replace(LowResFolder, HiResFolder, StringComparison.Ordinal)
            : key.Replace(HiResFolder, LowResFolder, StringComparison.Ordinal);
    }

    /// <summary>
    /// Loads the picture catalogue at <paramref name="customCatalogPath"/> through the content service (with its retry
    /// convention). Afterwards <see cref="IsInit"/> is true and <see cref="IsReadyToGetBundle"/> tells whether it loaded.
    /// </summary>
    public void Init(string customCatalogPath, Action<bool>? callback = null, int retryCount = 0, int retry = 0)
    {
        ArgumentNullException.ThrowIfNull(customCatalogPath);
        WriteLine("ODLAddressableManager Initializing... " + customCatalogPath);
        IsInit = false;
        IsReadyToGetBundle = false;
        var content = ContentService;
        content.CustomRemoteCatalog = customCatalogPath;
        content.GetCatalog(
            success =>
            {
                IsInit = true;
                IsReadyToGetBundle = success;
                WriteLine(success ? "ODLAddressableManager initialized SUCCEEDED!" : "Unable to initialize ODLAddressableManager", success ? LogLevel.Info : LogLevel.Error);
                callback?.Invoke(success);
            },
            retryCount,
            retry);
    }

    /// <inheritdoc/>
    public virtual void GetImage(string? path, Action<string?, Sprite?, ContentHandle<Sprite>?>? callback, Action? failedCallback)
    {
        if (string.IsNullOrEmpty(path))
        {
            callback?.Invoke(path, null, null);
            return;
        }

        Issue<Sprite>(GetODLName(path), (sprite, handle) => callback?.Invoke(path, sprite, handle), failedCallback, 0, 0);
    }

    /// <inheritdoc/>
    public virtual void GetImageQueue(string? path, Action<string?, Sprite?, ContentHandle<Sprite>?>? callback, Action? failedCallback)
    {
        if (string.IsNullOrEmpty(path))
        {
            callback?.Invoke(path, null, null);
            return;
        }

        var request = new QueuedImageRequest(this, path, callback, failedCallback);
        _queueLoadingODL.Enqueue(request.Start);
    }

    /// <summary>Loads <paramref name="key"/> (not mapped) with the retry convention; the first attempt's handle is returned.</summary>
    public ContentHandle<T> LoadAssetAsync<T>(object key, Action<T?>? onCompleted, Action? onFailed, int retryCount = 0, int retry = 0)
        => Issue<T>(key, (asset, _) => onCompleted?.Invoke(asset), onFailed, retryCount, retry);

    /// <summary>
    /// Loads the picture at <paramref name="address"/> (mapped) once <see cref="IsInit"/> is true, looking every 0.1 s
    /// of real time. Gives none for a failed load, and when the service is destroyed or
    /// <paramref name="cancellationToken"/> is cancelled before the load starts.
    /// </summary>
    public async Task<T?> LoadAssetAsync<T>(string address, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(address);
        var key = GetODLName(address);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(_lifetime.Token, cancellationToken);
        while (!IsInit)
        {
            if (linked.IsCancellationRequested)
            {
                return default;
            }

            try
            {
                await Awaitable.WaitForSecondsRealtimeAsync(InitPollSeconds, linked.Token);
            }
            catch (OperationCanceledException)
            {
                return default;
            }
        }

        var handle = ContentService.LoadAssetAsync<T>(key);
        try
        {
            await handle.Task;
        }
        catch (Exception) when (handle.IsValid && handle.Status == ContentOperationStatus.Failed)
        {
            // Reported below.
        }

        if (handle.Status == ContentOperationStatus.Succeeded)
        {
            return handle.Result;
        }

        Log.Error("LoadAssetAsync " + key + " failed");
        return default;
    }

    /// <summary>Loads the picture at <paramref name="address"/> (mapped) once, without waiting for <see cref="IsInit"/>; <paramref name="callback"/> gets the sprite or none.</summary>
    public ContentHandle<Sprite> LoadSpriteAsync(string address, Action<Sprite?> callback)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentNullException.ThrowIfNull(callback);
        var handle = ContentService.LoadAssetAsync<Sprite>(GetODLName(address));
        handle.Completed += done =>
        {
            if (done.Status == ContentOperationStatus.Succeeded)
            {
                callback(done.Result);
                return;
            }

            Log.Error("Sprite load failed.");
            callback(null);
        };
        return handle;
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        ServiceLocatorLazy.Instance.RegisterSingleton<ODLAddressableManager>(this);
        ServiceLocator.Set<IODLResourcesManager>(this);
    }

    /// <summary>Starts up to three queued requests, unless a batch is still waiting for its first answer.</summary>
    protected override void Update()
    {
        if (IsLoadingODL || _queueLoadingODL.IsEmpty)
        {
            return;
        }

        IsLoadingODL = true;
        bool issued = false;
        for (int i = 0; i < StartsPerPump; i++)
        {
            if (!_queueLoadingODL.TryDequeue(out var action))
            {
                break;
            }

            try
            {
                action();
                issued = true;
            }
            catch (Exception e)
            {
                Log.Error(e);
            }
        }

        // No load of this batch will ever answer: waiting for one would stop the queue for good.
        if (!issued)
        {
            IsLoadingODL = false;
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        _lifetime.Cancel();
        if (ServiceLocator.IsSet<IODLResourcesManager>() && ReferenceEquals(ServiceLocatorLazy.Instance.Resolve<IODLResourcesManager>(true), this))
        {
            ServiceLocator.Unset<IODLResourcesManager>();
        }
    }

    private static AddressableManager ContentService => ServiceLocator.Get<AddressableManager>();

    private static void WriteLine(string line, LogLevel level = LogLevel.Info)
    {
        if (CommonAddressable.LOG_ENABLE)
        {
            Log.Write(level, line);
        }
    }

    private ContentHandle<T> Issue<T>(object key, Action<T?, ContentHandle<T>> onCompleted, Action? onFailed, int retryCount, int retry)
    {
        var request = new LoadRequest<T>(this, key, onCompleted, onFailed, retryCount, retry);
        var handle = ContentService.LoadAssetAsync<T>(key);
        request.Handle = handle;
        handle.Completed += request.OnComplete;
        return handle;
    }

    /// <summary>One attempt of a load and the steps that follow it.</summary>
    private sealed class LoadRequest<T>(ODLAddressableManager owner, object key, Action<T?, ContentHandle<T>> onCompleted, Action? onFailed, int retryCount, int retry)
    {
        public ContentHandle<T> Handle { get; set; }

        public void OnComplete(ContentHandle<T> handle)
        {
            if (handle.Status == ContentOperationStatus.Succeeded)
            {
                CommonAddressable.AddTrackAsset(handle.Result as EngineObject);
                if (CommonAddressable.DELAY_TIMER < 1)
                {
                    CallInMainThread();
                }
                else
                {
                    MainThreadDispatcher.Instance.Dispatch(CallInMainThread, CommonAddressable.DELAY_TIMER);
                }

                return;
            }

            // A failed load holds nothing, and nobody else is handed its handle.
            if (handle.IsValid)
            {
                ContentSystem.For(owner.SceneObject.Host).Release(handle);
            }

            if (retry < retryCount)
            {
                MainThreadDispatcher.Instance.Dispatch(CallRetry, CommonAddressable.RETRY_DELAY_TIMER);
                return;
            }

            CommonAddressable.AddTrackAsset(null);
            MainThreadDispatcher.Instance.Dispatch(CheckThenRetry, CommonAddressable.DELAY_TIMER);
        }

        private void CallInMainThread()
        {
            var result = Handle.IsValid ? Handle.Result : default;
            if (result is not null)
            {
                onCompleted(result, Handle);
            }
        }

        private void CallRetry()
        {
            WriteLine("Retry to load " + key + " from ODLAddressableManager", LogLevel.Warning);
            owner.Issue(key, onCompleted, onFailed, retryCount, retry + 1);
        }

        private void CheckThenRetry()
        {
            WriteLine("Failed to load " + key + " from ODLAddressableManager", LogLevel.Error);
            onFailed?.Invoke();
        }
    }

    /// <summary>A queued picture request; its success and failure steps are made once.</summary>
    private sealed class QueuedImageRequest
    {
        private readonly ODLAddressableManager _owner;
        private readonly string _path;
        private readonly Action<string?, Sprite?, ContentHandle<Sprite>?>? _callback;
        private readonly Action? _failedCallback;
        private readonly Action<Sprite?, ContentHandle<Sprite>> _onLoaded;
        private readonly Action _onFailed;

        public QueuedImageRequest(ODLAddressableManager owner, string path, Action<string?, Sprite?, ContentHandle<Sprite>?>? callback, Action? failedCallback)
        {
            _owner = owner;
            _path = path;
            _callback = callback;
            _failedCallback = failedCallback;
            _onLoaded = OnLoaded;
            _onFailed = OnFailed;
        }

        public void Start() => _owner.Issue(GetODLName(_path), _onLoaded, _onFailed, 0, 0);

        private void OnLoaded(Sprite? sprite, ContentHandle<Sprite> handle)
        {
            _owner.IsLoadingODL = false;
            _callback?.Invoke(_path, sprite, handle);
        }

        private void OnFailed()
        {
            _owner.IsLoadingODL = false;
            _failedCallback?.Invoke();
        }
    }
}
