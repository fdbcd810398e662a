using Kestrune.Core;
using Engine.Content;
using Engine.Content.Bundles;
using Engine.Diagnostics;
using Engine.Storage;

namespace Kestrune.DLC.Core;

/// <summary>
/// Fetches asset bundles from a base address or the packaged streaming-assets folder: first the manifest bundle of
/// the running platform under a version one above the last stored one (skipping versions already cached, and falling
/// back once to the version before when the download fails), then bundles by name, each after its missing direct
/// dependencies, with reference counts per loaded bundle. Plain names can be mapped to hashed ones and ".hd"/".sd"
/// variants switched. Set it up with the chained calls (<see cref="SetBaseUri"/>, <see cref="UseStreamingAssetsFolder"/>,
/// <see cref="AppendHashToBundleNames"/>), then <see cref="Initialize(Action{bool})"/>. Main thread only.
/// </summary>
public partial class AssetBundleManager : IDisposable
{
    /// <summary>The name part of a high-definition bundle.</summary>
    public const string HD_VARIANT = ".hd";

    /// <summary>The name part of a standard-definition bundle.</summary>
    public const string SD_VARIANT = ".sd";

    /// <summary>Bundles whose name holds this are read from the streaming-assets folder.</summary>
    public const string SHARED_AB = "shared_local_ab_";

    /// <summary>Bundles whose name holds this are read from the streaming-assets folder.</summary>
    public const string SHARED_ODB = "shared_local_odb_";

    /// <summary>The key the manifest download is tracked under in <see cref="DownloadsInProgress"/>.</summary>
    public const string MANIFEST_DOWNLOAD_IN_PROGRESS_KEY = "__manifest__";

    /// <summary>The preference holding the last manifest version, followed by the bundle type.</summary>
    public const string MANIFEST_PLAYERPREFS_KEY = "__abm_manifest_version__";

    /// <summary>Seconds <see cref="GetWebFileSize"/> waits for an answer.</summary>
    public const int WEB_FILE_SIZE_TIME_OUT = 10;

    /// <summary>The name of the manifest asset in a manifest bundle (case ignored).</summary>
    private const string ManifestAssetName = "AssetBundleManifest";

    /// <summary>Whether the manager writes its lines.</summary>
    private static readonly HostSlot<bool> LOG_ENABLESlot = new(true);

#pragma warning disable IDE1006 // Callers know it by this name.
    public static bool LOG_ENABLE
#pragma warning restore IDE1006
    {
        get => LOG_ENABLESlot.Value;
        set => LOG_ENABLESlot.Value = value;
    }

    private readonly IPreferences _preferences;
    private readonly Dictionary<string, AssetBundleContainer> _activeBundles = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, DownloadInProgressContainer> _downloadsInProgress = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, string> _unhashedToHashedBundleNameMap = new(10, StringComparer.OrdinalIgnoreCase);
    private List<string>? _persistBundles;
    private List<string>? _localBundles;
    private string _abType = "ab";
    private string _baseUri = string.Empty;
    private bool _useHash;
    private PrioritizationStrategy _defaultPrioritizationStrategy;
    private ICommandHandler<AssetBundleDownloadCommand>? _handler;
    private int _nextCacheStepValue;

    /// <summary>A manager that keeps its manifest version in <paramref name="preferences"/>.</summary>
    public AssetBundleManager(IPreferences preferences)
    {
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
    }

    /// <summary>Bundles that <see cref="UnloadBundle(string, bool, bool)"/> leaves loaded (with their dependencies once initialised); only <see cref="UnLoadAllBundles"/> unloads them.</summary>
    public List<string> PersistBundles => _persistBundles ??= new List<string>();

    /// <summary>True once a manifest bundle with its manifest came back; never false again.</summary>
    public bool Initialized { get; set; }

    /// <summary>The current manifest.</summary>
    public AssetBundleManifest? Manifest { get; set; }

    /// <summary>Where the current manifest came from.</summary>
    public PrimaryManifestType PrimaryManifest { get; set; }

    /// <summary>Bundles read from the streaming-assets folder instead of the base address.</summary>
    public List<string> LocalBundles
    {
        get => _localBundles ??= new List<string>();
        set => _localBundles = value;
    }

    /// <summary>Prefer the ".hd" variant of a bundle; the ".sd" one otherwise.</summary>
    public bool HDVariant { get; set; }

    /// <summary>True when the base address is the streaming-assets folder.</summary>
    public bool IsStreamingAsset { get; set; }

    /// <summary>Downloads in flight by bundle name (case ignored); the manifest's under <see cref="MANIFEST_DOWNLOAD_IN_PROGRESS_KEY"/>.</summary>
    public IReadOnlyDictionary<string, DownloadInProgressContainer> DownloadsInProgress => _downloadsInProgress;

    /// <summary>Loaded bundles by name (case ignored).</summary>
    public IReadOnlyDictionary<string, AssetBundleContainer> ActiveBundles => _activeBundles;

    /// <summary>The base address bundles are fetched from, ending with "/"; empty until set.</summary>
    public string BaseUri => _baseUri;

    /// <summary>The bundle type: the suffix of the version preference and the folder under the streaming-assets folder.</summary>
    public string BundleType => _abType;

    /// <summary>The strategy the set-up calls chose for a streaming-assets source.</summary>
    public PrioritizationStrategy DefaultPrioritizationStrategy => _defaultPrioritizationStrategy;

    /// <summary>The downloader made by the last manifest download; none before the first.</summary>
    public ICommandHandler<AssetBundleDownloadCommand>? Handler => _handler;

    /// <summary>
    /// Fetches from <paramref name="uri"/> + "/" + the platform folder, with <paramref name="type"/> as the bundle type and
    /// <paramref name="nextCacheStepValue"/> as the manifest version assumed when none is stored. The address follows the
    /// content rule (https, http on a loopback host, a local file); any other is refused with an
    /// <see cref="ArgumentException"/> and nothing changes. Setting the same address and type again changes nothing.
    /// </summary>
    public AssetBundleManager SetBaseUri(string uri, string type, int nextCacheStepValue, List<string>? persistBundles)
    {
        ArgumentNullException.ThrowIfNull(uri);
        var built = uri + (uri.EndsWith('/') ? string.Empty : "/") + Utility.GetPlatformName() + "/";
        CheckBase(built, type);
        if (built == _baseUri && type == _abType)
        {
            return this;
        }

        WriteBaseLine(uri);
        _persistBundles = persistBundles;
        IsStreamingAsset = false;
        _nextCacheStepValue = nextCacheStepValue;
        _defaultPrioritizationStrategy = PrioritizationStrategy.PrioritizeRemote;
        _baseUri = built;
        _abType = type;
        return this;
    }

    /// <summary>Fetches from the "AssetBundles" folder beside the program's data folder, as bundle type "Simulate".</summary>
    public virtual AssetBundleManager UseSimulatedUri() => SetBaseUri(SimulatedUri("/../AssetBundles/"), "Simulate", 100000, null);

    /// <summary>Fetches from the "AssetODL" folder beside the program's data folder, as bundle type "Simulate".</summary>
    public virtual AssetBundleManager UseSimulatedUriODL() => SetBaseUri(SimulatedUri("/../AssetODL/"), "Simulate", 100000, null);

    /// <summary>Reads bundles from the <paramref name="type"/> folder of the streaming-assets folder (no platform folder); the manifest version starts at 0.</summary>
    public AssetBundleManager UseStreamingAssetsFolder(string type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var candidate = ContentSystem.Current.StreamingAssetsPath + "/" + type;
        var built = candidate.EndsWith('/') ? candidate : candidate + "/";
        CheckBase(built, type);
        if (built == _baseUri && type == _abType && IsStreamingAsset)
        {
            return this;
        }

        WriteBaseLine(candidate);
        _baseUri = built;
        _nextCacheStepValue = 0;
        _defaultPrioritizationStrategy = PrioritizationStrategy.PrioritizeRemote;
        IsStreamingAsset = true;
        _abType = type;
        return this;
    }

    /// <summary>Chooses the strategy for a streaming-assets source.</summary>
    public AssetBundleManager SetPrioritizationStrategy(PrioritizationStrategy strategy)
    {
        _defaultPrioritizationStrategy = strategy;
        return this;
    }

    /// <summary>Maps plain bundle names ("a") to the manifest's hashed ones ("a_1234") from now on, or stops doing so.</summary>
    public AssetBundleManager AppendHashToBundleNames(bool appendHash)
    {
        if (appendHash && Initialized && Manifest is not null)
        {
            GenerateUnhashToHashMap(Manifest);
        }

        _useHash = appendHash;
        return this;
    }

    /// <summary>The hashed name of <paramref name="bundleName"/>; the name itself, with a warning, when the manifest maps none.</summary>
    public string GetHashedBundleName(string bundleName)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        if (_unhashedToHashedBundleNameMap.TryGetValue(bundleName, out var hashed))
        {
            return hashed;
        }

        // A name the manifest lists as it is (a dependency, or a bundle named without a hash) is already right.
        if (Manifest is not null && Manifest.GetAssetBundleHash(bundleName).IsValid)
        {
            return bundleName;
        }

        Write(LogLevel.Warning, "Unable to find hash for bundle [" + bundleName + "], this request is likely to fail.");
        return bundleName;
    }

    /// <summary><paramref name="bundleName"/> with its ".hd" or ".sd" part switched to the chosen variant.</summary>
    public string CheckBundleVariantName(string bundleName)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        if (!HDVariant && bundleName.Contains(HD_VARIANT, StringComparison.Ordinal))
        {
            return bundleName.Replace(HD_VARIANT, SD_VARIANT, StringComparison.Ordinal);
        }

        if (HDVariant && bundleName.Contains(SD_VARIANT, StringComparison.Ordinal))
        {
            return bundleName.Replace(SD_VARIANT, HD_VARIANT, StringComparison.Ordinal);
        }

        return bundleName;
    }

    /// <summary>True for a bundle read from the streaming-assets folder: listed in <see cref="LocalBundles"/> or named as a shared local bundle.</summary>
    public bool IsLocalBundle(string bundleName)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        return (_localBundles is not null && _localBundles.Contains(bundleName))
            || bundleName.Contains(SHARED_ODB, StringComparison.Ordinal)
            || bundleName.Contains(SHARED_AB, StringComparison.Ordinal);
    }

    /// <summary>Where <paramref name="bundleName"/> is fetched from. A name that would leave its folder is refused with an <see cref="ArgumentException"/>.</summary>
    public string BuildUri(string bundleName)
    {
        CheckBundleName(bundleName);
        return IsLocalBundle(bundleName)
            ? ContentSystem.Current.StreamingAssetsPath + "/" + _abType + "/" + bundleName
            : _baseUri + bundleName;
    }

    /// <summary>Unloads every loaded bundle with what it served; downloads in flight go on and <see cref="PersistBundles"/> is kept.</summary>
    public virtual void Dispose()
    {
        foreach (var container in _activeBundles.Values)
        {
            container.AssetBundle?.Unload(true);
        }

        _activeBundles.Clear();
        GC.SuppressFinalize(this);
    }

    private static void Write(LogLevel level, string line)
    {
        if (LOG_ENABLE)
        {
            Log.Write(level, line);
        }
    }

    /// <summary>Refuses a bundle name that is not a relative '/'-separated path inside its folder.</summary>
    private static void CheckBundleName(string bundleName)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        if (ContentSystem.CheckRelativePath(bundleName) is { } problem)
        {
            throw new ArgumentException("The bundle name \"" + bundleName + "\" is refused: it " + problem + ".", nameof(bundleName));
        }
    }

    private static void CheckBase(string built, string type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.Contains('/', StringComparison.Ordinal) || ContentSystem.CheckRelativePath(type) is not null)
        {
            throw new ArgumentException("The bundle type \"" + type + "\" is refused: it must be a plain folder name.", nameof(type));
        }

        // The address rule of every content read; an address it refuses never becomes the base.
        ContentSystem.Current.ResolveContentAddress(built);
    }

    /// <summary>A folder beside the program's one; its "/../" must follow the folder's last name, not a trailing separator, or it climbs nowhere.</summary>
    private static string SimulatedUri(string folder) => "file://" + ContentSystem.Current.LocalRoot.TrimEnd('/', '\\') + folder;

    private void WriteBaseLine(string uri)
    {
        if (_baseUri.Length == 0)
        {
            Write(LogLevel.Info, "Setting base uri to [" + uri + "].");
        }
        else
        {
            Write(LogLevel.Warning, "Overriding base uri from [" + _baseUri + "] to [" + uri + "].");
        }
    }

    /// <summary>Maps each plain name (the part before the first "_") to its manifest name; a later name of the same plain name wins.</summary>
    private void GenerateUnhashToHashMap(AssetBundleManifest manifest)
    {
        _unhashedToHashedBundleNameMap.Clear();
        foreach (var name in manifest.GetAllAssetBundles())
        {
            int split = name.IndexOf('_', StringComparison.Ordinal);
            if (split >= 0)
            {
                _unhashedToHashedBundleNameMap[name[..split]] = name;
            }
        }
    }

    /// <summary>Calls each of <paramref name="callbacks"/>; one that throws is logged and the others still hear.</summary>
    private static void Notify(Action<AssetBundle?, AssetBundleDownloadError>? callbacks, AssetBundle? bundle, AssetBundleDownloadError error)
    {
        if (callbacks is null)
        {
            return;
        }

        foreach (var callback in callbacks.GetInvocationList())
        {
            try
            {
                ((Action<AssetBundle?, AssetBundleDownloadError>)callback)(bundle, error);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
