using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Engine.Hosting;

namespace Engine.Content;

/// <summary>
/// The addressable content of one host: catalogues of keys and labels to locations, requests that
/// complete on a later frame, reference-counted release, remote catalogues and downloads into a
/// cache folder. Reach it through <see cref="Current"/> (the current host's) or <see cref="For"/>.
/// </summary>
/// <remarks>
/// Every request is answered through a handle (<see cref="ContentHandle"/>, <see cref="ContentHandle{T}"/>):
/// it is started and completed on the main thread in the content phase, which runs right after the
/// input poll of each frame. A request made in frame N (or between frames) completes in frame N+1 at
/// the earliest, never inside the call that made it; downloads and file reads run off the main thread
/// and complete in the first content phase after they finished. A missing key gives a handle that
/// ends Failed with an <see cref="InvalidKeyException"/> and no result, on a later frame like a success.
/// Requests must be made on the main thread.
/// </remarks>
public sealed partial class ContentSystem
{
    /// <summary>The id of the catalogue of registered content.</summary>
    public const string BuiltInLocatorId = "BuiltIn";

    private static readonly ConditionalWeakTable<GameHost, ContentSystem> Systems = new();
    private static readonly Lazy<HttpClient> SharedHttpClient = new(() => new HttpClient { Timeout = TimeSpan.FromSeconds(60) });

    private readonly GameHost _host;
    private readonly ContentLocator _builtIn = new(BuiltInLocatorId);
    private readonly List<ContentLocator> _locators = new();
    private readonly ConcurrentQueue<ContentOperation> _toStart = new();
    private readonly ConcurrentQueue<ContentOperation> _ready = new();
    private readonly List<LateSubscriber> _late = new();
    private HttpClient? _httpClient;
    private const string PartialSuffix = ".part";

    private readonly ConcurrentDictionary<string, (string Hash, long Length, DateTime Modified)> _verified = new(StringComparer.Ordinal);
    private string _cacheRoot = DefaultCacheRoot(Environment.GetEnvironmentVariable);
    private string _localRoot = AppContext.BaseDirectory;
    private string _streamingAssetsPath = DefaultStreamingAssetsPath;

    private ContentSystem(GameHost host)
    {
        _host = host;
        _locators.Add(_builtIn);
        host.AddFrameHook(FramePhase.AfterInput, new ContentPhase(this));
    }

    /// <summary>The content system of the current host.</summary>
    public static ContentSystem Current => For(GameHost.Current);

    /// <summary>Raised when a sprite names an atlas that is not bound yet: the atlas tag and the callback that binds it (call it with the atlas, or with null when there is none).</summary>
    public event Action<string, Action<SpriteAtlas?>>? AtlasRequested;

    /// <summary>The host this system belongs to.</summary>
    public GameHost Host => _host;

    /// <summary>The catalogues in lookup order: the most recently loaded remote catalogue first, the built-in one last.</summary>
    public IReadOnlyList<ContentLocator> Locators => _locators;

    /// <summary>True once an initialisation succeeded.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Catalogue addresses that <see cref="InitializeAsync"/> reads (same rules as <see cref="LoadContentCatalogAsync"/>).
    /// Initialisation fails when any of them cannot be read.
    /// </summary>
    public IList<string> InitialCatalogs { get; } = new List<string>();

    /// <summary>
    /// The folder that downloaded content is stored under. Every location a remote catalogue names
    /// resolves inside it. Set it before the first download (<see cref="UseCacheFolderOf"/>). The default
    /// is a folder of the current user's cache folder, never one shared by every user of the machine;
    /// it is created readable by its owner only.
    /// </summary>
    public string CacheRoot
    {
        get => _cacheRoot;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            _cacheRoot = Path.GetFullPath(value);
        }
    }

    /// <summary>Stores downloaded content in the "content" folder of <paramref name="application"/>'s per-user cache folder.</summary>
    public void UseCacheFolderOf(Platform.ApplicationInfo application)
    {
        ArgumentNullException.ThrowIfNull(application);
        CacheRoot = Path.Combine(application.TemporaryCachePath, "content");
    }

    /// <summary>The default cache root: "engine-content-cache" in the user's cache folder ($XDG_CACHE_HOME or ~/.cache).</summary>
    internal static string DefaultCacheRoot(Func<string, string?> environment) =>
        Platform.ApplicationInfo.ResolveUserFolder(environment, "XDG_CACHE_HOME", ".cache", "engine-content-cache");

    /// <summary>The folder that relative catalogue paths are read from (the program folder by default).</summary>
    public string LocalRoot
    {
        get => _localRoot;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            _localRoot = Path.GetFullPath(value);
        }
    }

    /// <summary>The read-only streaming-assets folder of a program that has not set its own: "StreamingAssets" in the program folder.</summary>
    public static string DefaultStreamingAssetsPath { get; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>
    /// The read-only folder of files shipped beside the program for content delivery to read
    /// (<see cref="DefaultStreamingAssetsPath"/> unless set). Nothing is ever written there.
    /// </summary>
    public string StreamingAssetsPath
    {
        get => _streamingAssetsPath;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            _streamingAssetsPath = Path.GetFullPath(value);
        }
    }

    /// <summary>The current host's <see cref="StreamingAssetsPath"/>, or <see cref="DefaultStreamingAssetsPath"/> when no host is current.</summary>
    public static string CurrentStreamingAssetsPath =>
        GameHost.CurrentOrNull is { } host ? For(host).StreamingAssetsPath : DefaultStreamingAssetsPath;

    /// <summary>The client for http and https reads; a shared one by default.</summary>
    public HttpClient HttpClient
    {
        get => _httpClient ?? SharedHttpClient.Value;
        set => _httpClient = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Largest file (catalogue or content) a read accepts, in bytes.</summary>
    public long MaxDownloadBytes { get; set; } = 64L * 1024 * 1024;

    /// <summary>Requests not yet completed, including those waiting for their first content phase.</summary>
    public int PendingCount { get; private set; }

    /// <summary>The content system of <paramref name="host"/>, created with its frame hook on first use.</summary>
    public static ContentSystem For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Systems.GetValue(host, static h => new ContentSystem(h));
    }

    /// <summary>
    /// Registers authored content under <paramref name="key"/>: a template (<see cref="SceneObject.CreateTemplate(string)"/>),
    /// a data asset (<see cref="SpriteAtlas"/>, <see cref="TextAsset"/>, tables), or a sprite or other plain object.
    /// A later registration of the same key replaces the earlier one.
    /// </summary>
    public void Register(string key, object asset, params string[] labels)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(asset);
        ArgumentNullException.ThrowIfNull(labels);
        if (asset is SceneObject { IsTemplate: false } obj)
        {
            throw new ArgumentException("'" + obj.Name + "' is a live scene object; register a template (SceneObject.CreateTemplate) instead.", nameof(asset));
        }

        if (asset is EngineObject engineObject)
        {
            engineObject.ThrowIfDestroyed();
        }

        var type = asset.GetType();
        AddBuiltIn(new ContentLocation(key, key, ContentProviderKind.Registered, type, CheckLabels(labels), [], 0, BuiltInLocatorId)
        {
            RegisteredAsset = asset,
        });
    }

    /// <summary>Registers the scene registered with the scene loader as <paramref name="sceneName"/> under the content key <paramref name="key"/>.</summary>
    public void RegisterScene(string key, string sceneName, params string[] labels)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        ArgumentNullException.ThrowIfNull(labels);
        AddBuiltIn(new ContentLocation(key, sceneName, ContentProviderKind.Scene, typeof(SceneInstance), CheckLabels(labels), [], 0, BuiltInLocatorId));
    }

    /// <summary>Removes the registered content under <paramref name="key"/>; false when there was none. Loaded handles keep their results.</summary>
    public bool Unregister(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _builtIn.RemovePrimary(key);
    }

    /// <summary>True when some catalogue names <paramref name="key"/> (an address, a label or a reference) for a <paramref name="type"/> (null for any).</summary>
    public bool Contains(object? key, Type? type = null)
        => TryGetKeyText(key, out var text) && LocateAll(text, type).Count > 0;

    /// <summary>Asks whoever binds sprite atlases for the atlas <paramref name="tag"/>; false when nobody listens (the callback is then not called).</summary>
    public bool RequestAtlas(string tag, Action<SpriteAtlas?> bind)
    {
        ArgumentException.ThrowIfNullOrEmpty(tag);
        ArgumentNullException.ThrowIfNull(bind);
        var handler = AtlasRequested;
        if (handler is null)
        {
            return false;
        }

        handler(tag, bind);
        return true;
    }

    /// <summary>True when content of type <paramref name="available"/> can be handed out as <paramref name="requested"/> (a template also as one of its root components).</summary>
    internal static bool CanYield(Type available, Type requested)
        => requested.IsAssignableFrom(available)
            || (available == typeof(SceneObject) && (requested.IsInterface || typeof(Component).IsAssignableFrom(requested)));

    /// <summary>The key text of an address, a reference or a label; false for null and other values.</summary>
    internal static bool TryGetKeyText(object? key, out string text)
    {
        switch (key)
        {
            case string s when s.Length > 0:
                text = s;
                return true;
            case IContentKey reference when !string.IsNullOrEmpty(reference.RuntimeKey):
                text = reference.RuntimeKey;
                return true;
            default:
                text = string.Empty;
                return false;
        }
    }

    internal void NotifyReady(ContentOperation operation) => _ready.Enqueue(operation);

    internal void AddLateSubscriber(ContentOperation operation, Delegate callback, Action<Delegate, ContentOperation> invoker)
        => _late.Add(new LateSubscriber(operation, callback, invoker));

    internal void RemoveLateSubscriber(ContentOperation operation, Delegate callback)
    {
        for (int i = 0; i < _late.Count; i++)
        {
            if (_late[i].Operation == operation && _late[i].Callback.Equals(callback))
            {
                _late.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Every location under <paramref name="key"/> for <paramref name="type"/>, newest catalogue first.</summary>
    internal List<ContentLocation> LocateAll(string key, Type? type)
    {
        var all = new List<ContentLocation>();
        for (int i = 0; i < _locators.Count; i++)
        {
            if (_locators[i].Locate(key, type, out var found))
            {
                all.AddRange(found);
            }
        }

        return all;
    }

    private ContentOperation Issue(Type resultType, string debugName, Action<ContentOperation> start)
    {
        var operation = new ContentOperation(this, resultType, debugName, start);
        PendingCount++;
        _toStart.Enqueue(operation);
        return operation;
    }

    private void AddBuiltIn(ContentLocation location)
    {
        _builtIn.RemovePrimary(location.PrimaryKey);
        _builtIn.Add(location);
    }

    private static string[] CheckLabels(string[] labels)
    {
        foreach (var label in labels)
        {
            ArgumentException.ThrowIfNullOrEmpty(label, nameof(labels));
        }

        return (string[])labels.Clone();
    }

    /// <summary>One content phase: late subscribers, then requests issued before this phase, then completions.</summary>
    private void RunContentPhase()
    {
        // Requests issued by the code below, late subscribers included, wait for the next frame.
        int startCount = _toStart.Count;
        int lateCount = _late.Count;
        if (lateCount > 0)
        {
            var late = _late.GetRange(0, lateCount);
            _late.RemoveRange(0, lateCount);
            foreach (var subscriber in late)
            {
                try
                {
                    subscriber.Invoker(subscriber.Callback, subscriber.Operation);
                }
                catch (Exception e)
                {
                    _host.ReportCallbackException(e, null);
                }
            }
        }

        for (int i = 0; i < startCount && _toStart.TryDequeue(out var operation); i++)
        {
            try
            {
                operation.Start(operation);
            }
            catch (Exception e)
            {
                operation.Fail(e);
            }
        }

        int readyCount = _ready.Count;
        for (int i = 0; i < readyCount && _ready.TryDequeue(out var operation); i++)
        {
            PendingCount--;
            operation.Deliver(_host);
        }
    }

    private readonly record struct LateSubscriber(ContentOperation Operation, Delegate Callback, Action<Delegate, ContentOperation> Invoker);

    private sealed class ContentPhase(ContentSystem system) : IFrameHook
    {
        public void RunFrame(GameHost host) => system.RunContentPhase();
    }
}
