using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Scheduling;
using Engine.Tweening;

namespace Engine.Hosting;

/// <summary>
/// Runs the engine: one frame loop (<see cref="RunFrame"/>) over the host's scenes, with the clock,
/// input, screen size and renderer that the concrete host supplies.
/// </summary>
/// <remarks>
/// The static facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="Screen"/>, ...) and
/// <c>new SceneObject(...)</c> use <see cref="Current"/>: the host that was constructed last, or
/// that last ran a frame or called <see cref="MakeCurrent"/>, in the current flow of execution:
/// it follows awaits and the tasks and threads started from that flow, as <see cref="AsyncLocal{T}"/>
/// does. Each test owns its host, so tests running side by side each see their own, and a flow that
/// never made a host current has none. A host made current in a flow is that flow's alone: the flow
/// that started it (a task's starter, an async method's caller once the method returns) keeps the
/// host it had until it runs a frame of another or makes another current itself.
/// </remarks>
public abstract partial class GameHost : IDisposable
{
    private readonly IInputSource _inputSource;
    private bool _disposed;
    private bool _pendingBecameCurrent;

    protected GameHost(IInputSource inputSource, int seed)
    {
        ArgumentNullException.ThrowIfNull(inputSource);
        _inputSource = inputSource;
        Seed = seed;
        Random = new Rng(seed);
        Tweens = new TweenRunner();
        Rendering = new RenderRegistry();
        Clock = new FrameClock();
        Pause = new PauseService(Clock);
        InputState = new InputState();
        Layers = new LayerTable();
        Tags = new TagTable();
        NavAreas = new NavAreaTable();
        Runner = new ComponentRunner();
        Routines = new RoutineScheduler(this);
        Scenes = new SceneLoader(this);
        Resources = new ResourceRegistry(this);
        MainThread = new MainThreadContext();
        Tasks = new FrameTasks(this);
        for (int i = 0; i < _hooks.Length; i++)
        {
            _hooks[i] = new List<IFrameHook>();
        }

        FrameThread.HostCreated();
        // The subclass is not constructed yet, so its OnBecameCurrent waits for the first frame.
        SetCurrent(this);
        InstallReactiveDefaults();
        _pendingBecameCurrent = true;
    }

    /// <summary>The host the static facades read from.</summary>
    public static GameHost Current => CurrentOrNull ?? NoHost();

    /// <summary>The current host, or null when there is none.</summary>
    public static GameHost? CurrentOrNull
    {
        get
        {
            var host = FrameThread.Host ?? FlowHost.Value;
            return host is null || host._disposed ? null : host;
        }
    }

    /// <summary>
    /// The current host's clock, for <see cref="Time"/>: that of the host running a frame (see
    /// <see cref="FrameThread"/>; a host disposed in its own frame stops being that host at once),
    /// else <see cref="Current"/>'s.
    /// </summary>
    internal static FrameClock CurrentClock => FrameThread.Clock ?? Current.Clock;

    // Apart from Current so that Current stays small enough to inline into every static facade.
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static GameHost NoHost() =>
        throw new InvalidOperationException("No game host is running: create a HeadlessHost (tests, tools) or a window host first.");

    /// <summary>The seed of this host's random source.</summary>
    public int Seed { get; }

    /// <summary>The host's one random source, seeded with <see cref="Seed"/>; simulation code draws from it so runs repeat.</summary>
    public Rng Random { get; }

    /// <summary>The tweens advanced each frame in the scheduled-work phase, on scaled and unscaled time.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>The enabled cameras and renderers, for the renderer to draw.</summary>
    public RenderRegistry Rendering { get; }

    /// <summary>The game clock (read it through <see cref="Time"/>).</summary>
    public FrameClock Clock { get; }

    /// <summary>Holds that stop game time, and the base time scale (read it through <see cref="Engine.Pause"/>).</summary>
    public PauseService Pause { get; }

    /// <summary>This frame's input (read it through <see cref="Input"/>).</summary>
    public InputState InputState { get; }

    /// <summary>The 32 layer names.</summary>
    public LayerTable Layers { get; }

    /// <summary>The known tags.</summary>
    public TagTable Tags { get; }

    /// <summary>The 32 navigation area names.</summary>
    public NavAreaTable NavAreas { get; }

    /// <summary>Scenes: registration, loading, the active scene.</summary>
    public SceneLoader Scenes { get; }

    /// <summary>Templates and data assets by path.</summary>
    public ResourceRegistry Resources { get; }

    /// <summary>The main-thread synchronisation context, drained once per frame.</summary>
    public MainThreadContext MainThread { get; }

    /// <summary>Awaitable frame waits (next frame, delays, conditions) on this host's loop.</summary>
    public FrameTasks Tasks { get; }

    /// <summary>The physics simulation stepped at each fixed step, if any.</summary>
    public IPhysicsWorld? Physics { get; set; }

    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth { get; private set; }

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; private set; }

    /// <summary>Screen density in dots per inch.</summary>
    public float ScreenDpi { get; protected set; } = 96f;

    /// <summary>True while <see cref="RunFrame"/> runs.</summary>
    public bool IsInFrame { get; private set; }

    /// <summary>True once <see cref="Quit"/> was called.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>True once the host is disposed: objects it made may linger in static caches but never run again.</summary>
    public bool IsDisposed => _disposed;

    /// <summary>Number of lifecycle, routine and scheduled-work exceptions reported so far.</summary>
    public int CallbackFailureCount { get; private set; }

    /// <summary>
    /// Raised on the main thread when a lifecycle method, routine step or scheduled item throws,
    /// with the component (or other object) it ran for. The frame goes on. Without a subscriber
    /// the failure is written to the engine log.
    /// </summary>
    public event Action<Exception, EngineObject?>? CallbackFailed;

    /// <summary>Raised once when <see cref="Quit"/> is called, after the components' quit step.</summary>
    public event Action? Quitting;

    internal ComponentRunner Runner { get; }

    private long _transformVersion;

    /// <summary>The next value of the host-wide transform change counter.</summary>
    internal long NextTransformVersion() => ++_transformVersion;

    internal RoutineScheduler Routines { get; }

    /// <summary>Makes this host the one the static facades use.</summary>
    public void MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (FlowHost.Value == this && !_pendingBecameCurrent)
        {
            return;
        }

        _pendingBecameCurrent = false;
        SetCurrent(this);
        InstallReactiveDefaults();
        OnBecameCurrent();
    }

    /// <summary>
    /// Ends the game: runs the quit step of every created component, then <see cref="Quitting"/>.
    /// The window host closes its window after the frame.
    /// </summary>
    public void Quit()
    {
        if (IsQuitting)
        {
            return;
        }

        IsQuitting = true;
        for (int s = 0; s < Scenes.SearchSceneCount; s++)
        {
            var roots = Scenes.GetSearchScene(s).Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                QuitTree(roots[i]);
            }
        }

        Quitting?.Invoke();
    }

    /// <summary>Releases the host; it stops being current (its flows then have no host).</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        FrameThread.HostDisposed(this);
        FlowHost.Forget(this);

        Dispose(true);
        (Physics as IDisposable)?.Dispose();

        GC.SuppressFinalize(this);
    }

    /// <summary>Reports a failure of game code run by the engine (see <see cref="CallbackFailed"/>).</summary>
    public void ReportCallbackException(Exception error, EngineObject? context)
    {
        CallbackFailureCount++;
        var handler = CallbackFailed;
        if (handler is null)
        {
            Log.Exception(error, context);
            return;
        }

        handler(error, context);
    }

    /// <summary>Publishes what the renderer did this frame, for <see cref="RenderStats.LastFrame"/> and tools to read.</summary>
    protected void PublishRenderStats(RenderStats stats) => Rendering.Publish(stats);

    /// <summary>Sets the screen size in pixels (the window host on resize, the headless host on request).</summary>
    protected void SetScreenSizeCore(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ScreenWidth = width;
        ScreenHeight = height;
    }

    /// <summary>Called when this host becomes <see cref="Current"/>: install process-wide defaults that follow the host.</summary>
    protected virtual void OnBecameCurrent()
    {
    }

    /// <summary>Releases host resources.</summary>
    protected virtual void Dispose(bool disposing)
    {
    }

    private static void SetCurrent(GameHost host)
    {
        // The frame's host stands for the flow's only until something in the frame makes another host
        // current: from then on the flow answers, so both ways of asking always agree.
        FrameThread.CurrentChanged(host);
        FlowHost.Set(host);
    }

    private static void QuitTree(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            components[i].RunApplicationQuit();
        }

        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            QuitTree(children[i].SceneObject);
        }
    }
}
