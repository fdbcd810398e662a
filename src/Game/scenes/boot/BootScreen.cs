/*
 * Turns the start-up flow's state into one of two views on a single canvas. Build creates both
 * views, subscribes to the flow's Failed and Finished events and shows the loading view; after
 * that Update polls the flow's current step and redraws the bar when it changes. A failure event
 * swaps in the failure view, whose buttons start the flow again and swap the loading view back.
 * IsShowingFailure records which view is up and pauses the polling, while _startingServer covers
 * the wait for the server, when the flow itself is not running. OnDestroy removes the
 * subscriptions.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Kestrune.Core;
using Kestrune.Platform;

namespace Game.Scenes.Boot;

/// <summary>
/// The boot canvas: the loading view, whose bar follows the start-up flow's step, and the failure
/// view, shown whenever the flow stops short with a text chosen by the step it stopped at, whose
/// Retry runs the flow again (starting the in-process server first when it did not start). One flow
/// at a time: Retry is off while one runs.
/// </summary>
public sealed class BootScreen : Behaviour
{
    public const string SigningIn = "Signing in";
    public const string LoadingGameData = "Loading game data";
    public const string PreparingTheCity = "Preparing the city";
    public const string CouldNotConnectTitle = "Could not connect";
    public const string CouldNotStartTitle = "Could not start";
    /// <summary>
    /// Must stay a constant, like BlueprintDownloadText: FailureTitleOf matches both texts as
    /// constant patterns to choose the title. It is also the text for a step with no case of its
    /// own.
    /// </summary>
    public const string CouldNotConnectText = "We couldn't reach the game server. Check your connection and try again.";
    public const string SaveStoreText = "The game's save data on this computer could not be opened. Check that the disk has room and try again.";
    public const string BlueprintDownloadText = "The game data could not be downloaded. Check your connection and try again.";
    public const string BlueprintDataText = "The game data that arrived could not be read. Retry fetches it again.";
    public const string TuningText = "The game data could not be applied to the game. Retry loads it again.";
    public const string TextsText = "The game's texts could not be loaded. Retry loads them again.";
    public const string ContentNotReadyText = "The game's content isn't ready yet. Retry waits for it again.";
    public const string BattleDataText = "Your battle data could not be prepared. Retry tries again.";
    public const string HomeSceneText = "The home screen could not be opened. Retry tries again.";
    public const string ServerDidNotStartText = "The game's server didn't start on this computer. Retry starts it again.";
    public const string StartingServerText = "Starting the game server...";
    public const string UnknownPlayerText = "The game server doesn't know the player this computer signs in with. Retry, or start a new player (the old player's id is kept on this computer).";
    public const string LostPlayerText = "This computer's record of its player was damaged and no copy of it was found. Retry once it is back, or start a new player.";
    public const string LocalFileText = "A file of the game's on this computer could not be read; it was kept aside. Retry starts again.";
    public const string NewPlayerCaption = "New player";

    /// <summary>
    /// Shared by the track and its fill: the fill's width is this times Progress, so a Progress of
    /// 0.5 gives 280.
    /// </summary>
    private const float BarWidth = 560f;

    private BootSession _session = null!;
    private GameInitFlowManager _flow = null!;
    private SceneObject _loadingView = null!;
    private SceneObject _failureView = null!;
    private RectTransform _barFill = null!;
    private Label _stageLine = null!;
    private Label _failureTitle = null!;
    private Label _failureText = null!;
    private Button _retry = null!;
    private Button _quit = null!;
    private Button _newPlayer = null!;
    /// <summary>
    /// The handlers as handed to the flow, held so that OnDestroy can take the same ones off again.
    /// </summary>
    private Action<GameInitFailure>? _onFailed;
    private Action? _onFinished;
    /// <summary>
    /// The step last drawn, so that Update writes the bar and the line only on a change. The -1
    /// lasts only until Build calls ShowLoading, which draws the flow's step without comparing.
    /// </summary>
    private GameInitStep _shownStep = (GameInitStep)(-1);
    /// <summary>
    /// True while StartServerThenFlowAsync waits. The flow is not running then, so its IsRunning
    /// alone would let a second Retry through.
    /// </summary>
    private bool _startingServer;

    /// <summary>True while the "could not connect" view is up.</summary>
    public bool IsShowingFailure { get; private set; }

    /// <summary>The fraction of the bar that is filled (0 to 1).</summary>
    public float Progress { get; private set; }

    public string StageLine => _stageLine.Text;

    public string FailureText => _failureText.Text;

    /// <summary>
    /// The bare title; the label holds the same words inside bold tags, so the title is kept here
    /// instead of being read back from it.
    /// </summary>
    public string FailureTitle { get; private set; } = CouldNotConnectTitle;

    public Button RetryButton => _retry;

    /// <summary>The deliberate "start a new player", shown only when the server does not know this computer's player.</summary>
    public Button NewPlayerButton => _newPlayer;

    /// <summary>Builds the canvas in the boot scene and binds it to the session's flow.</summary>
    public static BootScreen Build(BootSession session)
    {
        var canvas = BootUi.Canvas("Boot Canvas", sortingOrder: 100);
        BootUi.Fill(canvas, "Backdrop", BootUi.Backdrop);
        var screen = canvas.SceneObject.AddComponent<BootScreen>();
        screen._session = session;
        screen._flow = session.Flow;
        // Both views must exist before the flow's events are subscribed and before ShowLoading
        // runs, because the handlers and ShowLoading write to the labels and switch both views.
        screen.BuildLoadingView(canvas);
        screen.BuildFailureView(canvas);
        screen._onFailed = screen.OnFlowFailed;
        session.Flow.Failed += screen._onFailed;
        // The home scene replaces this canvas on the next frame: show the full bar on the way out.
        screen._onFinished = screen.OnFlowFinished;
        session.Flow.Finished += screen._onFinished;
        // Hides the failure view, which is built active, and draws the step the flow is at now,
        // which need not be its first.
        screen.ShowLoading();
        return screen;
    }

    /// <summary>The failure view's text for a flow that stopped at <paramref name="step"/>: only the server's steps speak of the connection.</summary>
    public static string FailureTextOf(GameInitStep step) => step switch
    {
        GameInitStep.OpenSaveStore => SaveStoreText,
        GameInitStep.Blueprints => BlueprintDownloadText,
        GameInitStep.Collections => BlueprintDataText,
        GameInitStep.LocalData => TuningText,
        GameInitStep.Localisation => TextsText,
        GameInitStep.WaitingForContentService or GameInitStep.StartingContent or GameInitStep.WaitingForContent => ContentNotReadyText,
        GameInitStep.BattleData => BattleDataText,
        GameInitStep.LoadingHomeScene => HomeSceneText,
        _ => CouldNotConnectText,
    };

    /// <summary>The failure view's title for a flow that stopped at <paramref name="step"/>.</summary>
    public static string FailureTitleOf(GameInitStep step) =>
        FailureTextOf(step) is CouldNotConnectText or BlueprintDownloadText ? CouldNotConnectTitle : CouldNotStartTitle;

    /// <summary>The bar's share for a step: the flow's steps in order, full once home was requested.</summary>
    public static float ProgressOf(GameInitStep step) => Math.Clamp((float)step / (float)GameInitStep.Finished, 0f, 1f);

    /// <summary>The short line under the bar for a step.</summary>
    public static string StageOf(GameInitStep step) => step switch
    {
        <= GameInitStep.GameStart => SigningIn,
        <= GameInitStep.Localisation => LoadingGameData,
        _ => PreparingTheCity,
    };

    protected override void Update()
    {
        // The loading view is hidden while a failure is up, so there is nothing to redraw until
        // ShowLoading clears the flag.
        if (IsShowingFailure)
        {
            return;
        }

        var step = _flow.CurrentStep;
        if (step != _shownStep)
        {
            ShowStep(step);
        }
    }

    protected override void OnDestroy()
    {
        // The flow can be gone before this screen when a scene is torn down; its events are
        // touched only while it still exists.
        if (EngineObject.Exists(_flow))
        {
            _flow.Failed -= _onFailed;
            _flow.Finished -= _onFinished;
        }

        // Clears the session's reference only when it points at this screen, so that a late
        // destroy does not wipe out another screen that has taken its place.
        if (ReferenceEquals(_session.Screen, this))
        {
            _session.Screen = null;
        }
    }

    private void BuildLoadingView(RectTransform canvas)
    {
        var (view, track, stage) = LoadingView(canvas, SigningIn);
        _loadingView = view.SceneObject;
        _stageLine = stage;
        var centre = new Vector2(0.5f, 0.5f);
        // Made with zero size at the centre, then anchored anew by the lines below, since Box
        // places by a single point.
        _barFill = BootUi.Box(track, "Fill", BootUi.Accent, centre, Vector2.Zero, Vector2.Zero);
        // Both anchors lie on the track's left edge, from bottom to top: the height follows the
        // track, and the x of SizeDelta is the fill's real width.
        _barFill.SetAnchors(Vector2.Zero, new Vector2(0f, 1f));
        // With the pivot on the left edge the fill grows to the right only; a centred pivot would
        // spread it both ways.
        _barFill.Pivot = new Vector2(0f, 0.5f);
        _barFill.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// The loading view without its bar's fill: title, rule, the bar's track and the stage line. The
    /// starting screen shown while the server starts builds the same one, so the change of scene does not show.
    /// </summary>
    internal static (RectTransform View, RectTransform Track, Label Stage) LoadingView(RectTransform canvas, string stage)
    {
        var view = RectTransform.Create("Loading View", canvas);
        view.Stretch();
        var centre = new Vector2(0.5f, 0.5f);
        BootUi.Text(view, "Title", "<b>" + BootUi.GameTitle + "</b>", 72f, TextAnchor.MiddleCenter, Color.White, centre, new Vector2(900f, 100f), new Vector2(0f, 110f));
        BootUi.Box(view, "Title Rule", BootUi.Accent, centre, new Vector2(220f, 6f), new Vector2(0f, 48f));
        // Returned to the caller, since a fill has to be its child to follow its height and left
        // edge.
        var track = BootUi.Box(view, "Progress", BootUi.Track, centre, new Vector2(BarWidth, 18f), new Vector2(0f, -60f));
        var line = BootUi.Text(view, "Stage", stage, 22f, TextAnchor.MiddleCenter, BootUi.Muted, centre, new Vector2(BarWidth, 36f), new Vector2(0f, -100f));
        return (view, track, line);
    }

    private void BuildFailureView(RectTransform canvas)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var panel = BootUi.Box(canvas, "Could Not Connect View", BootUi.Panel, centre, new Vector2(640f, 300f), Vector2.Zero);
        _failureView = panel.SceneObject;
        // A strip 6 high, moved down by half its height so that it lies just inside the panel's
        // top edge.
        BootUi.Box(panel, "Accent", BootUi.Accent, new Vector2(0.5f, 1f), new Vector2(640f, 6f), new Vector2(0f, -3f));
        _failureTitle = BootUi.Text(panel, "Title", "<b>" + CouldNotConnectTitle + "</b>", 36f, TextAnchor.MiddleCenter, Color.White, centre, new Vector2(580f, 50f), new Vector2(0f, 90f));
        _failureText = BootUi.Text(panel, "Message", CouldNotConnectText, 21f, TextAnchor.MiddleCenter, BootUi.Muted, centre, new Vector2(560f, 80f), new Vector2(0f, 15f));
        _retry = BootUi.Button(panel, "Retry", "Retry", BootUi.Accent, centre, new Vector2(220f, 56f), new Vector2(-125f, -90f));
        _retry.OnClick.AddListener(Retry);
        _quit = BootUi.Button(panel, "Quit", "Quit", BootUi.Quiet, centre, new Vector2(220f, 56f), new Vector2(125f, -90f));
        _quit.OnClick.AddListener(Quit);
        _newPlayer = BootUi.Button(panel, "New Player", NewPlayerCaption, BootUi.Quiet, centre, new Vector2(180f, 56f), new Vector2(0f, -90f));
        _newPlayer.OnClick.AddListener(StartNewPlayer);
        // At the middle of the row it would overlap the two wide buttons, so it stays hidden until
        // OfferNewPlayer narrows them and moves them apart.
        _newPlayer.SceneObject.SetActive(false);
    }

    // Three buttons share the row while "New player" is offered; two otherwise.
    private void OfferNewPlayer(bool offer)
    {
        _newPlayer.SceneObject.SetActive(offer);
        var centre = new Vector2(0.5f, 0.5f);
        var size = offer ? new Vector2(180f, 56f) : new Vector2(220f, 56f);
        // Offsets of the outer buttons from the centre. With three buttons of 180 at -200, 0 and
        // 200 the gaps are 20 and the row ends at 290, inside the panel's half width of 320. With
        // two of 220 at -125 and 125 the gap is 30.
        var spread = offer ? 200f : 125f;
        BootUi.Place(_retry.RectTransform!, centre, size, new Vector2(-spread, -90f));
        BootUi.Place(_quit.RectTransform!, centre, size, new Vector2(spread, -90f));
    }

    private void StartNewPlayer()
    {
        if (_flow.IsRunning)
        {
            return;
        }

        // Comes before StartFlow, so that the new run begins with the player already replaced.
        LoginIdentity.StartNewPlayer();
        _flow.StartFlow(null);
        ShowLoading();
    }

    private void ShowStep(GameInitStep step)
    {
        _shownStep = step;
        Progress = ProgressOf(step);
        // A y of 0 means the same height as the track, because the fill's anchors stretch
        // vertically.
        _barFill.SizeDelta = new Vector2(BarWidth * Progress, 0f);
        _stageLine.Text = StageOf(step);
    }

    private void ShowLoading()
    {
        IsShowingFailure = false;
        _failureView.SetActive(false);
        _loadingView.SetActive(true);
        // Called directly, without Update's comparison, so that the bar and line are redrawn even
        // when the new run stands at the step drawn last.
        ShowStep(_flow.CurrentStep);
    }

    private void ShowFailure(string title, string text)
    {
        // Stops Update from polling until ShowLoading clears it.
        IsShowingFailure = true;
        FailureTitle = title;
        _failureTitle.Text = "<b>" + title + "</b>";
        _failureText.Text = text;
        // Retry switches the button off when pressed and ShowLoading leaves it so; each failure
        // shown makes it usable again.
        _retry.Interactable = true;
        _loadingView.SetActive(false);
        _failureView.SetActive(true);
    }

    private void OnFlowFailed(GameInitFailure failure)
    {
        // A missing server outranks whatever kind of failure the flow reports, since the flow
        // cannot get past it; Retry then starts the server first.
        if (_session.ServerMissing)
        {
            OfferNewPlayer(false);
            ShowFailure(CouldNotConnectTitle, ServerDidNotStartText);
            return;
        }

        bool player = failure.Kind is GameInitFailureKind.UnknownPlayer or GameInitFailureKind.LostPlayer;
        // Called on each failure, so that a button offered by an earlier one disappears when the
        // next has another cause.
        OfferNewPlayer(player);
        switch (failure.Kind)
        {
            case GameInitFailureKind.UnknownPlayer:
                ShowFailure(CouldNotStartTitle, UnknownPlayerText);
                break;
            case GameInitFailureKind.LostPlayer:
                ShowFailure(CouldNotStartTitle, LostPlayerText);
                break;
            // At OpenSaveStore a bad local file falls through to the default case, which gives the
            // more exact SaveStoreText.
            case GameInitFailureKind.LocalFile when failure.Step != GameInitStep.OpenSaveStore:
                ShowFailure(CouldNotStartTitle, LocalFileText);
                break;
            default:
                // The step picks both strings: Blueprints gives the download text under "Could not
                // connect", while Collections gives the unreadable-data text under "Could not
                // start".
                ShowFailure(FailureTitleOf(failure.Step), FailureTextOf(failure.Step));
                break;
        }
    }

    /// <summary>
    /// Draws the full bar at once instead of leaving it to Update, which may not run again before
    /// the scene changes.
    /// </summary>
    private void OnFlowFinished() => ShowStep(GameInitStep.Finished);

    private void Retry()
    {
        // Covers both kinds of work in progress, the flow's own run and the wait for the server
        // that comes before it.
        if (_flow.IsRunning || _startingServer)
        {
            return;
        }

        _retry.Interactable = false;
        // Without a StartServer option the flow is simply run again, even though the server is
        // marked missing.
        if (_session.ServerMissing && _session.Options.StartServer is { } startServer)
        {
            // The task is discarded, so nobody observes its exceptions; the method therefore
            // catches and logs a failed server start itself.
            _ = StartServerThenFlowAsync(startServer);
            return;
        }

        _flow.StartFlow(null);
        ShowLoading();
    }

    private async Task StartServerThenFlowAsync(Func<Task> startServer)
    {
        _startingServer = true;
        // The failure view stays up during the wait, and its message line carries the progress.
        _failureText.Text = StartingServerText;
        try
        {
            // Inside the try, so that a delegate that throws at once is handled like one whose
            // task fails.
            await startServer();
            // Reached only when the start succeeded. After an exception the flag stays true, and
            // the check further down uses it to tell the two outcomes apart.
            _session.ServerMissing = false;
        }
        catch (Exception e)
        {
            FDebug.LogError("The game server did not start: " + e.Message);
        }
        finally
        {
            _startingServer = false;
        }

        // The screen can be destroyed during the wait; its labels must not be touched then, nor
        // the flow started on its behalf.
        if (!EngineObject.Exists(this))
        {
            return;
        }

        if (_session.ServerMissing)
        {
            // Puts the message back in place of the "starting" line and enables Retry for another
            // attempt.
            ShowFailure(CouldNotConnectTitle, ServerDidNotStartText);
            return;
        }

        _flow.StartFlow(null);
        ShowLoading();
    }

    /// <summary>
    /// Does nothing when the options carry no Quit action.
    /// </summary>
    private void Quit() => _session.Options.Quit?.Invoke();
}
