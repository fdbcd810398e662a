using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Kestrune.Core;
using Kestrune.Platform;
using Server;

namespace Playtest.Tests.Harness;

/// <summary>
/// One run of the whole program on the headless host: the desktop program's launch in a temporary
/// data root (client data, content cache and the in-process server on loopback), the log captured,
/// every engine callback failure and unobserved task fault collected. Steps run on frame budgets and
/// name what they wait for, so a stuck step says where the game stopped.
/// </summary>
internal sealed class Playthrough : IAsyncDisposable
{
    /// <summary>Frames a step that waits on the server may run; each frame gives the loopback I/O a moment.</summary>
    public const int ServerBudget = 3000;

    private readonly List<Exception> _failures = new();
    private readonly EventHandler<UnobservedTaskExceptionEventArgs> _onUnobserved;
    private readonly Action<Exception, EngineObject?> _onCallbackFailed;
    private readonly Action _onGameStarted;
    private readonly Action<Kestrune.Platform.EndBattleState> _onGameEnded;
    private readonly bool _ownsRoot;
    private IDisposable? _gate;

    private Playthrough(string root, bool ownsRoot)
    {
        Root = root;
        _ownsRoot = ownsRoot;
        _onUnobserved = (_, e) =>
        {
            lock (_failures)
            {
                _failures.Add(e.Exception);
            }
        };
        _onCallbackFailed = (e, _) => _failures.Add(e);
        _onGameStarted = () => BattleStarts++;
        _onGameEnded = _ => EarnedAtEnd = GameSteps.Battle is { } battle ? GameSteps.Earned(battle) : 0;
    }

    /// <summary>
    /// What the last ended run had earned when it ended, the figure its report carries: cash the
    /// player still picks up while the result shows counts in the statistics but not in the report.
    /// </summary>
    public int EarnedAtEnd { get; private set; }

    /// <summary>Runs of a battle begun since the launch (a replay or a second battle counts again), as the battle announces them.</summary>
    public int BattleStarts { get; private set; }

    public string Root { get; }

    public GameHost Host { get; private set; } = null!;

    /// <summary>The player's input: the headless host's own, or the one handed to the window host.</summary>
    public ScriptedInput Input { get; private set; } = null!;

    /// <summary>Seconds of game time per frame.</summary>
    public double FrameStep { get; private set; } = 1.0 / 60.0;

    /// <summary>Where <see cref="Screenshot"/> saves pictures; none takes none (the headless host draws nothing).</summary>
    public string? ScreenshotFolder { get; private set; }

    public GameLaunch Launch { get; private set; } = null!;

    public BootSession Session => Launch.Session;

    public LocalGameServer Server => ((App.RunningLocalServer)Launch.Server!).Server;

    public LogCapture Log { get; private set; } = null!;

    public ScriptedPlayer Player { get; private set; } = null!;

    /// <summary>The end-of-battle reports the server took, in order, as the client sent them.</summary>
    public List<Kestrune.ZEQ.Proto.EndBattleRequestProto> EndReportsTaken =>
        [.. Server.RecordedRequests.Where(r => r.Route == StoredPlayer.EndBattleRoute && r.AnswerStatus == 200).Select(r => Kestrune.ZEQ.Proto.EndBattleRequestProto.Parser.ParseFrom(r.Body))];

    /// <summary>Frames run since the launch, by every step.</summary>
    public int Frames { get; private set; }

    /// <summary>
    /// Called after every frame that any step runs: the checks a scenario keeps up on every frame while
    /// scripts of their own drive the game through many steps. None by default.
    /// </summary>
    public Action? AfterEachFrame { get; set; }

    /// <summary>
    /// Launches the program with <paramref name="seed"/> in a fresh temporary root, or in
    /// <paramref name="root"/> again (a second start of the same installation), on the headless
    /// host, or in a window that saves pictures into <paramref name="screenshotFolder"/>. Runs
    /// inside the call, so the log capture it opens belongs to the caller.
    /// </summary>
    public static Playthrough Start(int seed, string? root = null, string? screenshotFolder = null)
    {
        var run = new Playthrough(root ?? Path.Combine(Path.GetTempPath(), "playtest-" + Guid.NewGuid().ToString("N")), root is null);
        run._gate = WindowGate.Enter(window: screenshotFolder is not null);
        // The event is the process's: beside other runs, a fault a neighbour left unobserved fails this run
        // too (its stack says whose), so the suite still fails on it.
        TaskScheduler.UnobservedTaskException += run._onUnobserved;
        run.Log = Engine.Diagnostics.Log.Capture();
        try
        {
            run.Boot(seed, screenshotFolder);
        }
        catch
        {
            WithoutRunnerContext.Wait(() => run.DisposeAsync().AsTask());
            throw;
        }

        return run;
    }

    private void Boot(int seed, string? screenshotFolder)
    {
        Launch = WithoutRunnerContext.Wait(() => GameLaunch.ConnectAsync(
            new App.LocalServerStarter
            {
                Configure = static options =>
                {
                    options.RecordRequests = true;
                    options.Log = static _ => { };
                },
            },
            new LaunchOptions { DataRoot = Root }));
        Assert.Null(Launch.ServerError);
        if (screenshotFolder is null)
        {
            var headless = new HeadlessHost(seed);
            Host = headless;
            Input = headless.Input;
        }
        else
        {
            Input = new ScriptedInput();
            ScreenshotFolder = screenshotFolder;
            Host = new Engine.Raylib.WindowHost(new Engine.Raylib.WindowOptions
            {
                Title = "City",
                Seed = seed,
                VSync = false,
                Resizable = false,
                Input = Input,
                FrameStep = FrameStep,
            });
        }

        Host.CallbackFailed += _onCallbackFailed;
        // The registry belongs to the host: a new host is a fresh world, so the run listens once it exists.
        ServiceLocator.Get<OnGameStarted>().AddListener(_onGameStarted);
        ServiceLocator.Get<OnGameEnded>().AddListener(_onGameEnded);
        Launch.Boot(Host);
        Player = new ScriptedPlayer(this);
    }

    /// <summary>
    /// Runs frames, with <paramref name="act"/> before each, until <paramref name="done"/> holds;
    /// fails naming <paramref name="goal"/> after <paramref name="maxFrames"/>. Game time only: the
    /// frames run back to back.
    /// </summary>
    public int Step(string goal, Func<bool> done, int maxFrames, Action? act = null) => Run(goal, done, maxFrames, act, waitsOnServer: false);

    /// <summary>A step whose goal comes from the server: each frame also gives the loopback calls a millisecond.</summary>
    public int AwaitServer(string goal, Func<bool> done, int maxFrames = ServerBudget) => Run(goal, done, maxFrames, null, waitsOnServer: true);

    /// <summary>Runs <paramref name="seconds"/> of game time with <paramref name="act"/> before each frame.</summary>
    public void Play(double seconds, Action? act = null)
    {
        int frames = (int)Math.Ceiling((seconds / FrameStep) - 1e-9);
        int end = Frames + frames;
        Run($"{seconds} s of play", () => Frames >= end, frames, act, waitsOnServer: false);
    }

    /// <summary>
    /// Saves the next drawn frame as "<paramref name="name"/>.png" in the screenshot folder. The frame
    /// runs on the headless host too (saving nothing), so a script plays the same game on both hosts
    /// and a headless run of it shows where the window's will go.
    /// </summary>
    public void Screenshot(string name)
    {
        if (ScreenshotFolder is not null && Host is Engine.Raylib.WindowHost window)
        {
            window.RequestScreenshot(Path.Combine(ScreenshotFolder, name + ".png"));
        }

        Play(FrameStep);
    }

    /// <summary>
    /// Until disposed, every frame counts <paramref name="seconds"/> of game time on either host: a
    /// step that plays for minutes in a window (drawn by a software GL) takes its time in coarser
    /// frames, and the same step on the headless host plays the same game.
    /// </summary>
    public IDisposable FramesOf(double seconds)
    {
        double step = FrameStep;
        SetFrameStep(seconds);
        return new RestoreFrameStep(this, step);
    }

    private void SetFrameStep(double seconds)
    {
        switch (Host)
        {
            case HeadlessHost headless:
                headless.FrameStep = seconds;
                break;
            case Engine.Raylib.WindowHost window:
                window.FrameStep = seconds;
                break;
        }

        FrameStep = seconds;
    }

    private sealed class RestoreFrameStep(Playthrough run, double step) : IDisposable
    {
        public void Dispose() => run.SetFrameStep(step);
    }

    /// <summary>
    /// The error lines of the log, without the trace lines the game writes at error level: the
    /// content service's progress and the population's note of a queued spawn request it carries out.
    /// </summary>
    public List<string> Errors => [.. Log.Entries.Where(e => e.Level == LogLevel.Error && !IsTrace(e.Message)).Select(e => e.Message)];

    private static bool IsTrace(string message) =>
        message.StartsWith("AddressableManager ", StringComparison.Ordinal) || message.StartsWith("Execute 1 pending: ", StringComparison.Ordinal);

    /// <summary>
    /// The end checks every scenario shares: no engine callback failed, no task fault went
    /// unobserved (after a full collection), and no error line but those <paramref name="expected"/>
    /// names (a line that contains one of them).
    /// </summary>
    public void AssertClean(params string[] expected)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        lock (_failures)
        {
            Assert.True(_failures.Count == 0, "The game failed: " + string.Join(Environment.NewLine, _failures));
        }

        var unexpected = Errors.Where(line => !expected.Any(e => line.Contains(e, StringComparison.Ordinal))).ToList();
        Assert.True(unexpected.Count == 0, "Unexpected error lines: " + string.Join(Environment.NewLine, unexpected));
    }

    public async ValueTask DisposeAsync()
    {
        // Whatever a failed start made is taken down too.
        Player?.ReleaseAll();
        if (Host is not null)
        {
            Host.CallbackFailed -= _onCallbackFailed;
            Host.Dispose();
        }

        // The window is closed: the runs it held back may start.
        _gate?.Dispose();

        // The listeners went with the host's registry.
        TaskScheduler.UnobservedTaskException -= _onUnobserved;
        Log.Dispose();
        if (Launch is not null)
        {
            await Launch.DisposeAsync();
        }
        if (_ownsRoot)
        {
            try
            {
                Directory.Delete(Root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private int Run(string goal, Func<bool> done, int maxFrames, Action? act, bool waitsOnServer)
    {
        for (int frames = 0; ; frames++)
        {
            if (done())
            {
                return frames;
            }

            if (frames >= maxFrames)
            {
                throw new TimeoutException($"Gave up waiting for {goal} after {maxFrames} frames ({maxFrames * FrameStep:0.#} s of game time); {Where()}.");
            }

            act?.Invoke();
            Host.RunFrame();
            Frames++;
            AfterEachFrame?.Invoke();
            if (Host is Engine.Raylib.WindowHost { ShouldClose: true })
            {
                throw new InvalidOperationException($"The window closed while waiting for {goal}.");
            }
            if (waitsOnServer)
            {
                Thread.Sleep(1);
            }
        }
    }

    /// <summary>Where the game stands, for a step that gave up.</summary>
    private string Where()
    {
        var battle = GameSteps.Battle;
        if (battle is null)
        {
            return $"no battle; the boot is at {Session.WaitingAt}, home loaded {Session.HomeLoads} times";
        }

        var player = battle.MainPlayer;
        var countdown = battle.StatisticService?.MatchTimeCountDown.Value;
        return $"the battle is {(battle.IsPlayable ? "running" : "not running")}{(Engine.Pause.IsPaused ? " and paused" : string.Empty)}, started {BattleStarts} times, ended {battle.EndState?.ToString() ?? "not"}, countdown {countdown}, player at {player?.Transform.Position} with health {player?.CharacterHealth.Current}";
    }
}
