using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Engine;
using Engine.Hosting;
using Engine.Raylib;

namespace App;

public static class Program
{
    /// <summary>Real seconds a scripted run waits for the boot to reach home or the failure view.</summary>
    private const double SettleSeconds = 60.0;

    public static async Task<int> Main(string[] args)
    {
        // First of all, so a stop request at any moment of the start-up (server, window, boot) closes the program with 0.
        using var stopSignal = new StopSignal();
        _stopRequests = stopSignal;
        AppOptions options;
        try
        {
            options = AppOptions.Parse(args);
            if (options.Scene is { } scene && !SceneNames.Contains(scene, StringComparer.Ordinal))
            {
                throw new FormatException($"Unknown scene '{scene}'; --scene takes one of: {string.Join(", ", SceneNames)}.");
            }
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }

        try
        {
            DesktopGame.EnsureCacheUsable();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        if (options.ValidateFolder is { } dataFolder)
        {
            return DesktopGame.Validate(options.CitySeed, dataFolder);
        }

        return options.Scene is { } name && !DesktopGame.IsGameScene(name) ? RunDeveloperScene(options, name) : await RunGameAsync(options);
    }

    /// <summary>The process's stop requests (SIGINT, SIGTERM), heard from the start of <see cref="Main"/>.</summary>
    private static StopSignal _stopRequests = null!;

    /// <summary>The names <c>--scene</c> accepts: the developer scenes, and in a developer build the game booted with the shop test.</summary>
    public static IEnumerable<string> SceneNames => DeveloperScenes.Names.Concat(DesktopGame.SceneNames);

    private static WindowHost CreateHost(AppOptions options)
    {
        return new WindowHost(new WindowOptions
        {
            Title = "City",
            Width = options.Width,
            Height = options.Height,
            Seed = options.Seed,
            Multisampling = options.Multisampling,
            // A scripted run should not be paced by the display.
            VSync = options.Frames == 0,
        });
    }

    /// <summary>
    /// False (with a line saying how to run it) when there is no display to open the window on; the window
    /// library would otherwise stop the program with an error of its own.
    /// </summary>
    private static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return true;
        }

        Console.Error.WriteLine("No display found (DISPLAY and WAYLAND_DISPLAY are not set): the game opens a window. Without a screen, run it under a virtual one:");
        Console.Error.WriteLine("  xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet App.dll [options]");
        return false;
    }

    private static int RunDeveloperScene(AppOptions options, string name)
    {
        if (!HasDisplay())
        {
            return 2;
        }

        try
        {
            using var host = CreateHost(options);
            // The game's boot points its own content at the cache folder; a developer scene has no boot.
            DesktopGame.UseContentCacheFolder(host);
            host.AddFrameHook(FramePhase.AfterInput, new QuitOnStopSignal(_stopRequests));
            DeveloperScenes.TryRegister(host, name, options);
            host.Scenes.LoadScene(name);
            host.AddFrameHook(FramePhase.AfterInput, new QuitOnEscape());
            RunScripted(host, options);
            return 0;
        }
        catch (Exception e)
        {
            return Stopped(e);
        }
    }

    private static async Task<int> RunGameAsync(AppOptions options)
    {
        // The game talks to the server named in the environment, or to a local one in this process,
        // which starts in the background while the window opens and shows the loading view.
        var game = DesktopGame.Connect(new LocalServerStarter());
        if (game.SettingError is { } settingError)
        {
            Console.Error.WriteLine(settingError);
            return 2;
        }

        try
        {
            if (_stopRequests.Requested || !HasDisplay())
            {
                return _stopRequests.Requested ? 0 : 2;
            }

            return RunWindow(options, game);
        }
        finally
        {
            // After the window closed (on this thread): a server still starting is awaited, then stopped.
            await game.DisposeAsync();
        }
    }

    private static int RunWindow(AppOptions options, DesktopGame game)
    {
        try
        {
            using var host = CreateHost(options);
            // Ctrl+C or a stop request from the terminal closes the game as the window's close button does.
            host.AddFrameHook(FramePhase.AfterInput, new QuitOnStopSignal(_stopRequests));
            if (_stopRequests.Requested)
            {
                return 0;
            }

            DesktopGame.ShowStartingScreen(host);
            while (!game.IsConnected && !host.ShouldClose && !_stopRequests.Requested)
            {
                host.RunFrame();
            }

            if (_stopRequests.Requested || host.ShouldClose)
            {
                return 0;
            }

            if (game.ServerError is { } serverError)
            {
                Console.Error.WriteLine($"The local game server could not start: {serverError}");
            }

            // Escape belongs to the game where it means something (a battle pauses, the upgrade panel
            // goes back); only on the plain home screen does it close the program.
            host.AddFrameHook(FramePhase.AfterInput, new QuitOnEscape(DesktopGame.EscapeMayCloseProgram));
            if (options.DevTools)
            {
                DesktopGame.ShowDevTools();
            }

            game.Boot(host, host.Quit, options.Scene, options.Link);
            if (options.Frames > 0 && !WaitUntilSettled(host, game))
            {
                return _stopRequests.Requested ? 0 : 1;
            }

            if (_stopRequests.Requested)
            {
                return 0;
            }

            if (options.Play)
            {
                host.AddFrameHook(FramePhase.AfterInput, game.PressPlay(options.EndBattleAfter, options.Chase));
            }

            RunScripted(host, options);
            return 0;
        }
        catch (Exception e)
        {
            return Stopped(e);
        }
    }

    /// <summary>Runs frames until the boot reached home or the failure view; false (with a line naming the step) when it did not in time.</summary>
    private static bool WaitUntilSettled(WindowHost host, DesktopGame game)
    {
        var clock = Stopwatch.StartNew();
        while (!game.IsSettled && !host.ShouldClose && !_stopRequests.Requested)
        {
            if (clock.Elapsed.TotalSeconds >= SettleSeconds)
            {
                Console.Error.WriteLine($"The game did not reach home or the failure view within {SettleSeconds:0} s; it was waiting at {game.WaitingAt}.");
                return false;
            }

            host.RunFrame();
        }

        if (!game.IsSettled)
        {
            return false;
        }

        Console.WriteLine(game.ReachedHome ? "Boot reached home." : "Boot stopped at the could-not-connect view.");
        return true;
    }

    // Frames left out of the frame rate a scripted run prints: the first ones compile shaders and upload meshes.
    private const int WarmUpFrames = 30;

    private static void RunScripted(WindowHost host, AppOptions options)
    {
        if (options.Frames <= 0)
        {
            host.Run();
            return;
        }

        int warm = Math.Min(WarmUpFrames, options.Frames - 1);
        var sampler = new FrameRateSampler(options.Frames);
        host.AddFrameHook(FramePhase.AfterInput, sampler);
        // Run(0) would run until the window closes, so a one-frame run skips the warm-up.
        int frames = warm > 0 ? host.Run(warm) : 0;
        sampler.Start();
        var clock = Stopwatch.StartNew();
        int timed = host.Run(options.Frames - frames, options.ScreenshotPath);
        double seconds = clock.Elapsed.TotalSeconds;
        frames += timed;
        if (options.ScreenshotPath is not null)
        {
            Console.WriteLine($"Ran {frames} frames; screenshot saved to {options.ScreenshotPath}");
        }

        if (timed > 0 && seconds > 0)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{timed} frames after the first {frames - timed} ran at {timed / seconds:0.0} fps"));
            if (sampler.Describe() is { } spread)
            {
                Console.WriteLine(spread);
            }
        }
    }

    private static int Stopped(Exception e)
    {
        Console.Error.WriteLine($"The game stopped: {e.Message}");
        Console.Error.WriteLine(e);
        return 1;
    }

    /// <summary>Quits on the main thread at the next frame once the process was asked to stop.</summary>
    private sealed class QuitOnStopSignal(StopSignal signal) : IFrameHook
    {
        public void RunFrame(GameHost host)
        {
            if (signal.Requested)
            {
                host.Quit();
            }
        }
    }

    /// <summary>Hears SIGINT (Ctrl+C) and SIGTERM from its creation on and keeps the process alive to close itself.</summary>
    private sealed class StopSignal : IDisposable
    {
        private readonly PosixSignalRegistration _interrupt;
        private readonly PosixSignalRegistration _terminate;
        private volatile bool _requested;

        public StopSignal()
        {
            _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Request);
            _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Request);
        }

        public bool Requested => _requested;

        public void Dispose()
        {
            _interrupt.Dispose();
            _terminate.Dispose();
        }

        // Runs on a signal thread: the program is left to close itself, so its shutdown runs as after the close button.
        private void Request(PosixSignalContext context)
        {
            context.Cancel = true;
            _requested = true;
        }
    }

    /// <summary>Closes the program on Escape, where <paramref name="mayQuit"/> (if given) allows it at that moment.</summary>
    private sealed class QuitOnEscape(Func<bool>? mayQuit = null) : IFrameHook
    {
        public void RunFrame(GameHost host)
        {
            if (Input.GetKeyDown(KeyCode.Escape) && (mayQuit is null || mayQuit()))
            {
                host.Quit();
            }
        }
    }
}
