using System.Globalization;
using Code.PlayerData;
using Engine;
using Engine.Content;
using Engine.Scenes;
using Engine.Scheduling;
using Kestrune.Core;
using Kestrune.DLC.Implement;
using Kestrune.ZEQ.Proto;

namespace Kestrune.Platform;

/// <summary>
/// Takes the game from a cold start to the home scene: opens the save store, signs in, fetches the
/// player's start data and the blueprints, writes them over the local data, brings up the content
/// service and loads "HomeScene". The loading status goes out on the data channel of
/// <see cref="InGameShareData.LoadScene"/> (data loading, then data ready); <see cref="CurrentStep"/>
/// tells a loading view how far it got.
/// </summary>
/// <remarks>
/// Every way the flow can stop short (a refused sign-in, a failed game start, a blueprint, loader or
/// adapter error, content not ready in time) ends in <see cref="Failed"/> with the step and the cause,
/// after one error line; no error escapes unobserved. <see cref="StartFlow"/> runs the whole flow again
/// on the same objects, one flow at a time. The flow starts on the frame after the request, so that
/// every await resumes on the main thread. Main thread only.
/// </remarks>
public class GameInitFlowManager : KruneBehaviour
{
    /// <summary>The scene the flow ends in.</summary>
    public const string HomeSceneName = GameSceneNames.Home;

    /// <summary>Real seconds the content service gets to become ready.</summary>
    public const float ContentReadySeconds = 5.0f;

    /// <summary>Real seconds of waiting for the content service to register before one warning, after which the flow stops so the player can retry.</summary>
    public const float ContentServiceWarningSeconds = 10.0f;

    public TestManager? testManager;

    [KruneDependency]
    public LoginServiceManager? LoginServiceManager;

    [KruneDependency]
    public GameBlueprintDataServiceManager? GameBlueprintDataServiceManager;

    [KruneDependency]
    public BlueprintDataLoader? DataLoader;

    public PlayerDataMaster? PlayerDataMaster;

    public Transform? MainCanvas;

    public BlueprintDataAdapterService? dataAdapter;

    [KruneDependency]
    public IAPServiceManager? IAPServiceManager;

    public LazyDataInlet<InGameShareData.LoadScene> LoadingDataStatusInlet;

    public LazyDataInlet<BlueprintDataInlet> BlueprintDataInlet;

    private AddressableManager? _addressableManager;
    private float _waitTime;
    private double _contentServiceWaitStart;
    private bool _warnedContentService;
    private bool _startPending;
    private string? _pendingUrl;
    private Func<bool>? _contentServiceRegistered;
    private Func<bool>? _contentReadyOrTimedOut;
    private Action<string, Action<SpriteAtlas?>>? _atlasHandler;

    /// <summary>The step the flow is at (or stopped at); <see cref="GameInitStep.Finished"/> once home was requested.</summary>
    public GameInitStep CurrentStep { get; private set; }

    /// <summary>True from <see cref="StartFlow"/> until the flow finished or failed.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Why the last flow stopped short; none while running and after a flow that finished.</summary>
    public GameInitFailure? LastFailure { get; private set; }

    /// <summary>The flow task of the last run, observed by the flow itself; for callers that want to await it.</summary>
    public Task Completion { get; private set; } = Task.CompletedTask;

    /// <summary>Raised once per flow that stops short, after its error line.</summary>
    public event Action<GameInitFailure>? Failed;

    /// <summary>Raised when the flow requested the home scene.</summary>
    public event Action? Finished;

    protected override void KruneAwake()
    {
        base.KruneAwake();
        // Made once: the per-frame waits then allocate nothing.
        _contentServiceRegistered = ContentServiceRegistered;
        _contentReadyOrTimedOut = ContentReadyOrTimedOut;
        _atlasHandler = SpriteAtlasManagerOnAtlasRequested;
    }

    protected override void OnDependenciesReady()
    {
        if (SceneObject.GetComponent<ServicesRequestDestroy>() is null)
        {
            SceneObject.AddComponent<ServicesRequestDestroy>();
        }

        base.OnDependenciesReady();
        StartFlow(null);
    }

    protected override void KruneOnEnable()
    {
        base.KruneOnEnable();
        ContentSystem.For(SceneObject.Host).AtlasRequested += _atlasHandler;
    }

    protected override void KruneOnDisable()
    {
        base.KruneOnDisable();
        ContentSystem.For(SceneObject.Host).AtlasRequested -= _atlasHandler;
    }

    protected override void KruneUpdate()
    {
        if (!_startPending)
        {
            return;
        }

        _startPending = false;
        Completion = RunGuardedAsync(_pendingUrl);
    }

    /// <summary>
    /// Starts the flow on the next frame and returns at once; ignored while a flow runs. A non-null
    /// <paramref name="urlEndPoint"/> replaces the base server URL before any request.
    /// </summary>
    /// <returns>False when a flow was already running and nothing was started.</returns>
    public bool StartFlow(string? urlEndPoint)
    {
        if (IsRunning)
        {
            return false;
        }

        IsRunning = true;
        LastFailure = null;
        CurrentStep = GameInitStep.NotStarted;
        _pendingUrl = urlEndPoint;
        _startPending = true;
        return true;
    }

    /// <summary>Hands a late-bound atlas request to the content service once it registered; before that the request gets no answer.</summary>
    public void SpriteAtlasManagerOnAtlasRequested(string tag, Action<SpriteAtlas?> callback)
    {
        if (!ServiceLocatorLazy.Instance.WasRegisterSingleton<AddressableManager>())
        {
            return;
        }

        ServiceLocatorLazy.Instance.Resolve<AddressableManager>()?.LoadAtlasAsync(tag, callback);
    }

    /// <summary>
    /// Maps the save store to its implementation and opens it, and maps the routine runner that commands
    /// delay on (the scene's routine dispatcher); safe to repeat.
    /// </summary>
    public void SetupSignals()
    {
        ServiceLocator.Set<ISaveData, KRSaveData>();
        ServiceLocator.Get<ISaveData>().Init();
        if (!ServiceLocatorLazy.Instance.WasRegisterSingleton<global::Game.Backbone.Core.Commands.IRoutineRunner>())
        {
            ServiceLocator.Set<global::Game.Backbone.Core.Commands.IRoutineRunner, global::Game.Backbone.Core.Commands.DispatcherRoutineRunner>();
        }
    }

    /// <summary>Writes the blueprints over the local data when an adapter is set.</summary>
    public void FillUpBlueprintData() => dataAdapter?.ParseToLocalData();

    /// <summary>Registers the loaded localisation collection as the in-game localisation.</summary>
    public void CreateGamemanager()
    {
        var loader = ServiceLocatorLazy.Instance.Resolve<BlueprintDataLoader>(onlyExisting: true)
            ?? throw new InvalidOperationException("No blueprint loader is registered.");
        var localization = loader.Get<LocalizationCollection>()
            ?? throw new InvalidOperationException("The blueprint loader holds no localisation collection.");
        ServiceLocator.Set<IInGameLocalization>(localization);
    }

    /// <summary>Run when the game start fails; the boot scene's failure view is what the player sees.</summary>
    public Task ShowPopupReloadScene() => Task.CompletedTask;

    /// <summary>Nothing to do: the blueprints come through the blueprint service manager.</summary>
    public Task LoadBlueprintData(string blueprintVersion) => Task.CompletedTask;

    private async Task RunGuardedAsync(string? urlEndPoint)
    {
        try
        {
            await RunFlowAsync(urlEndPoint);
        }
        catch (Exception e)
        {
            // Every read or write error of a local file is damage on this computer, not a network fault.
            var local = CurrentStep == GameInitStep.OpenSaveStore || e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException;
            Fail(CurrentStep, Describe(e), local ? GameInitFailureKind.LocalFile : GameInitFailureKind.Connection);
        }
    }

    private async Task RunFlowAsync(string? urlEndPoint)
    {
        CurrentStep = GameInitStep.OpenSaveStore;
        if (urlEndPoint != null)
        {
            ServiceSharedInformation.BaseServerURL = urlEndPoint;
        }

        FDebug.Log("Start data");
        FDebug.Log("Game Version " + PlatformSettings.ApplicationVersion);
        SetupSignals();
        LoadingDataStatusInlet.UpdateValue(new InGameShareData.LoadScene { Status = false });

        CurrentStep = GameInitStep.Login;
        var login = await Require(LoginServiceManager, nameof(LoginServiceManager)).StartLoginProcessAsync(PlatformSettings.ApplicationVersion);
        if (login.FailureInfo is { } loginFailure)
        {
            // Without a session the game start cannot even be built; stop where the cause is.
            Fail(
                GameInitStep.Login,
                "the sign-in failed: " + Describe(loginFailure),
                loginFailure.errorCode switch
                {
                    LoginServiceManager.UnknownPlayerErrorCode => GameInitFailureKind.UnknownPlayer,
                    LoginServiceManager.LostPlayerErrorCode => GameInitFailureKind.LostPlayer,
                    _ => GameInitFailureKind.Connection,
                });
            return;
        }

        CurrentStep = GameInitStep.GameStart;
        // Earnings of a battle whose report never got its answer go first, so the game start already counts them.
        if (CoreDependencyContext.StaticContext.TryGet<BattleServiceManager>() is { } battles)
        {
            await battles.ResendUnsentAsync(applyToModel: false);
        }

        var start = await LoginServiceManager!.StartGameInitAsync<ZeqCommonInitResponseProto>();
        if (start == null || start.FailureInfo != null || start.ResponseData?.Player == null)
        {
            _ = ShowPopupReloadScene();
            Fail(GameInitStep.GameStart, start?.FailureInfo is { } startFailure
                ? "the game start failed: " + Describe(startFailure)
                : "the game start gave no player data");
            return;
        }

        CurrentStep = GameInitStep.PlayerData;
        Require(PlayerDataMaster, nameof(PlayerDataMaster)).UpdatePlayerData(start.ResponseData.Player);

        // A cached blueprint the loader refuses is dropped and downloaded once more, so one bad cache
        // file never stops every later start.
        CurrentStep = GameInitStep.Blueprints;
        var loader = Require(DataLoader, nameof(DataLoader));
        await Require(GameBlueprintDataServiceManager, nameof(GameBlueprintDataServiceManager))
            .LoadIntoAsync(loader, () => CurrentStep = GameInitStep.Collections);

        CurrentStep = GameInitStep.LocalData;
        FillUpBlueprintData();
        LoadingDataStatusInlet.UpdateValue(new InGameShareData.LoadScene { Status = true });

        CurrentStep = GameInitStep.Localisation;
        CreateGamemanager();

        CurrentStep = GameInitStep.WaitingForContentService;
        _contentServiceWaitStart = Time.RealtimeSinceStartup;
        _warnedContentService = false;
        await Awaitable.WaitUntilAsync(_contentServiceRegistered!);
        if (!ServiceLocatorLazy.Instance.WasRegisterSingleton<AddressableManager>())
        {
            Fail(GameInitStep.WaitingForContentService, string.Format(CultureInfo.InvariantCulture, "the content service did not register within {0:0.0} s", ContentServiceWarningSeconds));
            return;
        }

        CurrentStep = GameInitStep.StartingContent;
        _addressableManager = ServiceLocatorLazy.Instance.Resolve<AddressableManager>()
            ?? throw new InvalidOperationException("The content service registered but could not be resolved.");
        _waitTime = (float)Time.RealtimeSinceStartup;
        _addressableManager.StartInitFlow();

        CurrentStep = GameInitStep.WaitingForContent;
        await Awaitable.WaitUntilAsync(_contentReadyOrTimedOut!);

        CurrentStep = GameInitStep.BattleData;
        PlayerDataMaster!.InitPlayerBattleData();
        if (!_addressableManager.IsReady)
        {
            Fail(GameInitStep.WaitingForContent, string.Format(CultureInfo.InvariantCulture, "the content service was not ready within {0:0.0} s", ContentReadySeconds));
            return;
        }

        CurrentStep = GameInitStep.LoadingHomeScene;
        if (testManager != null)
        {
            testManager.Init(PlayerDataMaster);
        }

        SceneManager.LoadSceneAsync(HomeSceneName, LoadSceneMode.Single);
        CurrentStep = GameInitStep.Finished;
        IsRunning = false;
        Finished?.Invoke();
    }

    private bool ContentServiceRegistered()
    {
        if (ServiceLocatorLazy.Instance.WasRegisterSingleton<AddressableManager>())
        {
            return true;
        }

        // Waiting on for ever would leave the player at a bar that never fills: past the warning the flow
        // stops, and the failure view offers Retry.
        if (!_warnedContentService && Time.RealtimeSinceStartup - _contentServiceWaitStart >= ContentServiceWarningSeconds)
        {
            _warnedContentService = true;
            FDebug.LogWarning("Start-up is still waiting for the content service to register itself.");
            return true;
        }

        return false;
    }

    private bool ContentReadyOrTimedOut() =>
        _addressableManager!.IsReady || Time.RealtimeSinceStartup - _waitTime >= ContentReadySeconds;

    private void Fail(GameInitStep step, string cause, GameInitFailureKind kind = GameInitFailureKind.Connection)
    {
        var failure = new GameInitFailure(step, cause, kind);
        CurrentStep = step;
        LastFailure = failure;
        IsRunning = false;
        FDebug.LogError("Start-up stopped at " + step + ": " + cause);
        try
        {
            Failed?.Invoke(failure);
        }
        catch (Exception e)
        {
            FDebug.LogError("A start-up failure listener failed: " + e.Message);
        }
    }

    private static T Require<T>(T? value, string name)
        where T : class
        => value ?? throw new InvalidOperationException("The start-up flow has no " + name + ".");

    private static string Describe(FailureInfo failure)
    {
        var message = (failure.message ?? string.Empty).Trim();
        var text = message.Length == 0 ? FailureInfo.StatusName(failure.httpStatus) : FailureInfo.StatusName(failure.httpStatus) + " " + message;
        return string.IsNullOrEmpty(failure.errorCode) ? text : text + " (" + failure.errorCode + ")";
    }

    private static string Describe(Exception e)
    {
        var inner = e is AggregateException { InnerException: { } only } ? only : e;
        return inner.GetType().Name + ": " + inner.Message;
    }
}
