using System.Diagnostics;
using Engine.Hosting;
using Engine.UI;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Drives the engine's frame loop from a Raylib window: a real clock, the window's keyboard and
/// mouse, the window size as the screen, and drawing (the 3D scene, then the overlay hooks).
/// </summary>
public sealed class WindowHost : GameHost
{
    private readonly WindowOptions _options;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly SceneRenderer _sceneRenderer = new();
    private readonly RaylibUiRenderer _uiRenderer;
    private readonly UiRuntime _ui;
    private long _lastTicks;
    private string? _pendingScreenshot;
    private bool _windowOpen;
    private double _frameStep;

    // The most fixed steps one frame runs on the real clock.
    private const int RealClockMaximumFixedSteps = 2;

    public WindowHost(WindowOptions options)
        : base(options.Input ?? new RaylibInput(), options.Seed)
    {
        _options = options;
        FrameStep = options.FrameStep;
        // Multisampling quadruples the fragment work, which a software GL pays in full.
        ConfigFlags flags = options.Multisampling ? ConfigFlags.Msaa4xHint : 0;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display? Use xvfb-run where there is none).");
        }

        _windowOpen = true;
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        SetScreenSizeCore(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        // The shipped TrueType faces sit next to the program; without them text falls back to the bitmap font.
        var fonts = RaylibFonts.Load(AppContext.BaseDirectory);
        _uiRenderer = new RaylibUiRenderer(fonts);
        _sceneRenderer.Fonts = fonts;
        _ui = UiRuntime.For(this);
        _ui.TextMeasurer = new RaylibTextMeasurer(fonts);
        _lastTicks = _clock.ElapsedTicks;
    }

    /// <summary>
    /// Seconds of game time each frame counts on virtual time; 0 follows the real clock. A scripted
    /// run may lengthen it while it only waits for game time to pass.
    /// </summary>
    public double FrameStep
    {
        get => _frameStep;
        set
        {
            if (!(value >= 0) || !double.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The frame step must be a finite number of seconds, 0 or more.");
            }

            _frameStep = value;
            // On the real clock a slow frame runs two physics steps at most rather than more and more of
            // them; on virtual time a frame counts what the script asked for, however many steps that is.
            Clock.MaximumFixedStepsPerFrame = value > 0 ? 0 : RealClockMaximumFixedSteps;
        }
    }

    /// <summary>Draws the 3D scene; exposed so tools can change its light or background.</summary>
    public SceneRenderer SceneRenderer => _sceneRenderer;

    /// <summary>Draws the UI canvases; set its texture resolver to show sprite images.</summary>
    public RaylibUiRenderer UiRenderer => _uiRenderer;

    /// <summary>True once the user closed the window or the game quit.</summary>
    public bool ShouldClose => !_windowOpen || IsQuitting || Raylib_cs.Raylib.WindowShouldClose();

    /// <summary>
    /// Runs frames until the window closes, the game quits or <paramref name="maxFrames"/> frames ran
    /// (0 = no limit). With <paramref name="screenshotPath"/>, the last frame is saved there as PNG.
    /// Returns the number of frames run.
    /// </summary>
    public int Run(int maxFrames = 0, string? screenshotPath = null)
    {
        int frames = 0;
        while (!ShouldClose && (maxFrames <= 0 || frames < maxFrames))
        {
            if (screenshotPath is not null && maxFrames > 0 && frames == maxFrames - 1)
            {
                _pendingScreenshot = screenshotPath;
            }

            RunFrame();
            frames++;
        }

        if (screenshotPath is not null && _pendingScreenshot is not null)
        {
            // The loop ended before the planned last frame (window closed): save what is on screen now.
            SaveScreenshotNow(_pendingScreenshot);
            _pendingScreenshot = null;
        }

        return frames;
    }

    /// <summary>Saves the next drawn frame as a PNG file.</summary>
    public void RequestScreenshot(string path) => _pendingScreenshot = path;

    /// <inheritdoc/>
    protected override double NextFrameDuration()
    {
        long now = _clock.ElapsedTicks;
        double seconds = (now - _lastTicks) / (double)Stopwatch.Frequency;
        _lastTicks = now;
        if (Raylib_cs.Raylib.IsWindowResized())
        {
            SetScreenSizeCore(Math.Max(1, Raylib_cs.Raylib.GetScreenWidth()), Math.Max(1, Raylib_cs.Raylib.GetScreenHeight()));
        }

        return _frameStep > 0 ? _frameStep : seconds;
    }

    /// <inheritdoc/>
    protected override void OnTargetFrameRateChanged(int framesPerSecond) => Raylib_cs.Raylib.SetTargetFPS(Math.Max(0, framesPerSecond));

    /// <inheritdoc/>
    protected override void Render()
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(RaylibConvert.ToRaylib(_options.ClearColor));
        _sceneRenderer.Draw(this);
        PublishRenderStats(_sceneRenderer.LastFrame);
        _uiRenderer.Draw(_ui.DrawList, ScreenHeight);
        RunHooks(FramePhase.DrawOverlay);
        if (_pendingScreenshot is not null)
        {
            // Read the finished frame from the back buffer before it is swapped away; 2D drawing
            // is batched, so flush the batch first.
            Rlgl.DrawRenderBatchActive();
            SaveScreenshotNow(_pendingScreenshot);
            _pendingScreenshot = null;
        }

        Raylib_cs.Raylib.EndDrawing();
    }

    /// <inheritdoc/>
    protected override void Dispose(bool disposing)
    {
        if (_windowOpen)
        {
            _sceneRenderer.Unload();
            _uiRenderer.Unload();
            Raylib_cs.Raylib.CloseWindow();
            _windowOpen = false;
        }
    }

    private static void SaveScreenshotNow(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        Raylib_cs.Image image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib_cs.Raylib.ExportImage(image, path))
            {
                throw new IOException($"The screenshot could not be written to '{path}'.");
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
