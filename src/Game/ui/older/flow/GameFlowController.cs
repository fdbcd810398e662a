using System.Security.Cryptography;
using Engine;
using Engine.Diagnostics;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Kestrune.Common;
using Kestrune.Core;
using Kestrune.DLC.Implement;
using Kestrune.Localization;
using Kestrune.Platform;
using Kestrune.Platform.Data;
using Kestrune.Platform.Network.Proto;
using Kestrune.Platform.NetworkManager;
using R3;

namespace Kestrune.Engine.Game;

/// <summary>
/// The older start-up controller: sets up the older services (blueprint registry, screen manager,
/// language, built-in resources, network manager and its action queue), logs in through the older
/// handlers, takes the blueprints from an enciphered cache file or the server, and passes the player's
/// stored data to its owner through callbacks.
/// </summary>
/// <remarks>
/// The cache file is written only after the registry accepted the bytes, through a temporary file moved
/// into place; its version and the plaintext's SHA-256 are stored after the move, and a file whose digest
/// differs counts as absent. A failed download reaches the owner through <see cref="OnGameInitFailed"/>.
/// Main thread only; nothing in the game constructs it.
/// </remarks>
public class GameFlowController : IGameFlowController
{
    public const string BlueprintVersionTokenKey = "blueprintVersion";
    public const string BlueprintVersionKey = "bp_version";
    public const string BlueprintFile = "bp_data.love";

    private readonly Action<BaseAPIHandler, int, BaseResponseProto> _onLogin;
    private readonly Action<BaseAPIHandler, int, string> _onLoginFailed;
    private readonly Action<BaseAPIHandler, int, BaseResponseProto> _onRemoteBlueprint;
    private readonly Action<BaseAPIHandler, int, string> _onRemoteBlueprintFailed;
    private Dictionary<string, string> _tokenData = new(StringComparer.Ordinal);
    private string _sharedKey = string.Empty;
    private string _profilePath = string.Empty;
    private Any? _userRawData;
    private IDisposable? _clockTick;
    private bool _isDebug;
    private bool _blueprintAccepted;
    private IQueueActionManager? _queueManager;

    public GameFlowController()
    {
        _onLogin = OnLogin;
        _onLoginFailed = OnLoginResponseFailed;
        _onRemoteBlueprint = OnLoadRemoteBlueprintSuccess;
        _onRemoteBlueprintFailed = OnLoadRemoteBlueprintFailed;
    }

    public Action<byte[]>? OnLoadedUserDataSuccess { get; set; }

    public Action<string>? OnLoadedUserDataFailed { get; set; }

    public Action? OnLoginSuccess { get; set; }

    public Action<string>? OnGameInitFailed { get; set; }

    public Action<string>? OnLoginFailed { get; set; }

    /// <inheritdoc/>
    public Dictionary<string, string> LoginToken => _tokenData;

    /// <inheritdoc/>
    public bool IsInitialize { get; set; }

    /// <summary>The debug flag kept from <see cref="InitGameFlow"/>.</summary>
    public bool IsDebug => _isDebug;

    /// <summary>Where the enciphered blueprint cache lives.</summary>
    public static string BlueprintFilePath => Path.Combine(PlatformSettings.Application.PersistentDataPath, BlueprintFile);

    /// <inheritdoc/>
    public void InitGameFlow(string sharedKey, string profilePath, bool isDebug, Action<bool>? callback)
    {
        if (!IsInitialize)
        {
            _isDebug = isDebug;
            _profilePath = profilePath ?? string.Empty;
            _sharedKey = sharedKey ?? string.Empty;
            IsInitialize = false;
            InitGameDataManager();
            InitResourcesManager();
            InitGameNetworkManager();
            IsInitialize = true;

            ServiceLocator.Get<GameInitAPIHandler>().AddSuccessListener(OnGameInitSuccess).AddFailedListener(OnGameInitAPIFailed, true);
            ServiceLocator.Get<LoadDataApiHandler>().AddSuccessListener(OnLoadUserDataSuccess).AddFailedListener(OnLoadUserDataFailed, true);
            ServiceLocator.Get<OnProcessLoginDataSuccessSignal>().AddListener(ProcessLoadBlueprint);
            ServiceLocator.Get<LanguageChangedSignal>().AddListener(OnChangeLanguage);
            ServiceLocator.Get<OnLoadBlueprintSuccessSignal>().AddListener(() => _blueprintAccepted = true);
        }

        callback?.Invoke(true);
    }

    /// <inheritdoc/>
    public void StartFlow() => StartFlow(null);

    /// <inheritdoc/>
    public void StartFlow(Any? rawData)
    {
        if (!IsInitialize)
        {
            Log.Error("Need to call InitGameFlow first");
            return;
        }

        _userRawData = rawData;
        var language = ServiceLocator.Get<ILocalizeManager>().CurrentLanguage;
        _clockTick?.Dispose();
        _clockTick = null;
        var network = ServiceLocator.Get<IGameNetworkManager>();
        network.TokenData.Clear();
        var login = ServiceLocator.Get<LoginApiHandler>();
        // The handler is one object for the process: a second start must not hear its answer twice.
        login.RemoveSuccessListener(_onLogin).RemoveFailedListener(_onLoginFailed);
        login.ComposeDataAndSend(PlatformSettings.ApplicationVersion, "Android", OlderFlowSettings.DeviceIdentifier, language, network.PlayerID ?? string.Empty)
            .AddSuccessListener(_onLogin)
            .AddFailedListener(_onLoginFailed, true);
    }

    /// <inheritdoc/>
    public void LoadUserData(Any? rawData)
    {
        if (rawData is not null)
        {
            ServiceLocator.Get<LoadDataApiHandler>().ComposeDataAndSendWithRawData(rawData);
        }
    }

    /// <inheritdoc/>
    public void DoUpdate() => _queueManager?.DoUpdate();

    /// <inheritdoc/>
    public virtual void ProcessLoadBlueprint(Dictionary<string, string> tokenData)
    {
        _tokenData = tokenData ?? new Dictionary<string, string>(StringComparer.Ordinal);
        var preferences = PlatformSettings.Preferences;
        if (preferences.HasKey(BlueprintVersionKey)
            && _tokenData.TryGetValue(BlueprintVersionTokenKey, out var version)
            && string.Equals(preferences.GetString(BlueprintVersionKey), version, StringComparison.Ordinal))
        {
            OnLoadSavedBlueprintHandler();
            return;
        }

        LoadRemoteBlueprint();
    }

    /// <summary>Writes the language code over the cached version, so the next start downloads the blueprints again.</summary>
    public virtual void OnChangeLanguage(string language)
    {
        var preferences = PlatformSettings.Preferences;
        preferences.SetString(BlueprintVersionKey, language ?? string.Empty);
        preferences.Save();
    }

    /// <summary>
    /// Caches <paramref name="bytes"/> under the login's blueprint version: enciphered into a temporary file
    /// moved into place, then the version and the plaintext's digest. A failed write is logged and leaves
    /// the stored version as it was.
    /// </summary>
    public virtual void SaveBlueprintData(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            GameBlueprintDataServiceManager.WriteReplacing(BlueprintFilePath, FileEncrypted.EncryptData(bytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Unable to save local bp data " + e.Message);
            return;
        }

        var preferences = PlatformSettings.Preferences;
        preferences.SetString(BlueprintVersionKey, _tokenData.GetValueOrDefault(BlueprintVersionTokenKey, string.Empty));
        preferences.SetString(OlderFlowSettings.BlueprintHashKey, GameBlueprintDataServiceManager.Digest(bytes));
        preferences.Save();
    }

    /// <summary>The cached blueprint bytes; none when the file is missing, unreadable, undecipherable or not the one the digest names.</summary>
    public virtual byte[]? ReadBlueprintData()
    {
        var path = BlueprintFilePath;
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var plain = FileEncrypted.DecryptData(File.ReadAllBytes(path));
            var digest = PlatformSettings.Preferences.GetString(OlderFlowSettings.BlueprintHashKey, string.Empty);
            if (!string.Equals(digest, GameBlueprintDataServiceManager.Digest(plain), StringComparison.Ordinal))
            {
                Log.Warning("The local bp data does not match its digest; it is downloaded again.");
                return null;
            }

            return plain;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
        {
            Log.Error("Unable to read local bp data " + e.Message);
            return null;
        }
    }

    /// <summary>Asks the server for every blueprint of the current language.</summary>
    public virtual void LoadRemoteBlueprint()
    {
        var language = ServiceLocator.Get<ILocalizeManager>().CurrentLanguage;
        var blueprints = ServiceLocator.Get<BlueprintAPIHandler>();
        blueprints.RemoveSuccessListener(_onRemoteBlueprint).RemoveFailedListener(_onRemoteBlueprintFailed);
        blueprints.GetAllBlueprint(language)
            .AddSuccessListener(_onRemoteBlueprint)
            .AddFailedListener(_onRemoteBlueprintFailed, false);
    }

    /// <summary>Registers the older blueprint registry and sets it up.</summary>
    public virtual void InitBlueprint()
    {
        ServiceLocator.Set<IBlueprintDataManager, BlueprintDataManager>();
        ServiceLocator.Get<IBlueprintDataManager>().Init();
    }

    /// <summary>The blueprint registry, the older screen manager and the language setting.</summary>
    public virtual void InitGameDataManager()
    {
        InitBlueprint();
        new SceneObject(GameScreenManager.ObjectName).AddComponent<GameScreenManager>();
        var languages = new LocalizeManager();
        ServiceLocator.Set<ILocalizeManager>(languages);
        languages.Init("EN");
    }

    /// <summary>A loader over the built-in resources, registered as the resources manager.</summary>
    public virtual void InitResourcesManager()
    {
        var manager = new SceneObject("BuiltinResourcesManager").AddComponent<BuiltinResourcesManager>();
        ServiceLocator.Set<IResourcesManager>(manager);
    }

    /// <summary>The network manager against the profile's server, and the action queue.</summary>
    /// <exception cref="InvalidOperationException">No settings asset is at the profile path, or it names no server.</exception>
    public virtual void InitGameNetworkManager()
    {
        var profile = Resources.Load<ProfileConfig>(_profilePath)
            ?? throw new InvalidOperationException("No ProfileConfig asset at '" + _profilePath + "'.");
        var url = profile.profile?.serverEndPoint;
        if (string.IsNullOrEmpty(url))
        {
            throw new InvalidOperationException("The ProfileConfig at '" + _profilePath + "' names no server address.");
        }

        IGameNetworkManager network = new GameNetworkManager();
        ServiceLocator.Set(network);
        network.Init(MainThreadDispatcher.Instance, url, OlderFlowSettings.PackageName, _sharedKey, "EN");
        // The queue is only made and kept here; whoever queues actions on it initialises it first.
        ServiceLocator.Set<IQueueActionManager, QueueActionManager>();
        _queueManager = ServiceLocator.Get<IQueueActionManager>();
    }

    private void OnLogin(BaseAPIHandler handler, int code, BaseResponseProto answer)
    {
        Log.Info("Login Succeeded");
        _clockTick?.Dispose();
        _clockTick = Observable.Interval(TimeSpan.FromSeconds(1), Time.UnscaledTimeProvider).Subscribe(static _ => Tick());
        OnLoginSuccess?.Invoke();
    }

    private static void Tick()
    {
        if (Kestrune.Platform.NetworkManager.ServerTime.CurrentTimestamp is { } clock)
        {
            clock.Value++;
        }
    }

    private void OnLoginResponseFailed(BaseAPIHandler handler, int code, string reason) => OnLoginFailed?.Invoke(reason);

    private void OnLoadSavedBlueprintHandler()
    {
        var bytes = ReadBlueprintData();
        if (bytes is not null && PlatformSettings.Preferences.HasKey(BlueprintVersionKey) && LoadBlueprintFromRawData(bytes))
        {
            Log.Info("Load Saved Blueprint Succeeded");
            return;
        }

        LoadRemoteBlueprint();
    }

    private void OnLoadRemoteBlueprintSuccess(BaseAPIHandler handler, int code, BaseResponseProto answer)
    {
        var bytes = answer.Data.ToByteArray();
        // Only bytes the registry took are worth a cache: a rejected download keeps the old file and version.
        if (LoadBlueprintFromRawData(bytes))
        {
            SaveBlueprintData(bytes);
            Log.Info("Load Remote Blueprint Succeeded");
        }
        else
        {
            Log.Error("Unable to load remote blueprint");
        }
    }

    private void OnLoadRemoteBlueprintFailed(BaseAPIHandler handler, int code, string reason)
    {
        Log.Error("Unable to download the blueprints: " + reason);
        OnGameInitFailed?.Invoke(reason);
    }

    // The registry logs and swallows its own failures; its read signal is the only word that it took the bytes.
    private bool LoadBlueprintFromRawData(byte[] bytes)
    {
        try
        {
            _blueprintAccepted = false;
            ServiceLocator.Get<IBlueprintDataManager>().ReadAllData(bytes);
            return _blueprintAccepted;
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return false;
        }
    }

    private void OnGameInitSuccess(BaseAPIHandler handler, int code, BaseResponseProto answer)
    {
        if (_userRawData is not null)
        {
            Log.Info("Game Init Success");
            ServiceLocator.Get<LoadDataApiHandler>().ComposeDataAndSendWithRawData(_userRawData);
        }
    }

    private void OnGameInitAPIFailed(BaseAPIHandler handler, int code, string reason)
    {
        OnGameInitFailed?.Invoke(reason);
        Log.Error("Game Init Failed");
    }

    private void OnLoadUserDataSuccess(BaseAPIHandler handler, int code, BaseResponseProto answer) =>
        OnLoadedUserDataSuccess?.Invoke(answer.Data.ToByteArray());

    private void OnLoadUserDataFailed(BaseAPIHandler handler, int code, string message) => OnLoadedUserDataFailed?.Invoke(message);
}
