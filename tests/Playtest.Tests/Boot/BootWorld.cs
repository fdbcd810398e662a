using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using Kestrune.Core;
using Kestrune.Platform;
using Playtest.Tests.Harness;
using Server;

namespace App.Tests;

/// <summary>
/// One boot of the game on a headless host against a local server on loopback, with its own client
/// folder (preferences, save store, blueprint cache) and server folder. Reusing a folder is a second
/// start of the same installation.
/// </summary>
internal sealed class BootWorld : IAsyncDisposable
{
    public const string ClientKey = "BootKy7";

    private readonly bool _ownsFolder;
    private IDisposable? _statusBinding;
    private IDisposable? _gate;

    private BootWorld(string folder, bool ownsFolder)
    {
        Folder = folder;
        _ownsFolder = ownsFolder;
    }

    public string Folder { get; }

    public LocalGameServer? Server { get; private set; }

    public HeadlessHost Host { get; private set; } = null!;

    public BootSession Session { get; private set; } = null!;

    public LogCapture Log { get; private set; } = null!;

    /// <summary>Every loading status published, in order.</summary>
    public List<bool> Statuses { get; } = new();

    public string ServerFolder => Path.Combine(Folder, "server");

    /// <summary>
    /// Starts the server (unless <paramref name="withServer"/> is false) and boots the game. Runs
    /// wholly inside the call (not an async method), so the log capture it opens belongs to the caller.
    /// </summary>
    public static Task<BootWorld> StartAsync(
        string? folder = null,
        bool withServer = true,
        Action<LocalGameServer>? configureServer = null,
        BootOptions? options = null,
        string clientKey = ClientKey,
        string? firstScene = null)
    {
        var world = new BootWorld(folder ?? Path.Combine(Path.GetTempPath(), "boot-tests-" + Guid.NewGuid().ToString("N")), folder is null);
        world._gate = WindowGate.Enter(window: false);
        // The client's settings live in the host, so it comes first.
        world.Host = new HeadlessHost();
        ResetProcessState(world.Folder);
        if (withServer)
        {
            WithoutRunnerContext.Wait(world.StartServerAsync);
            configureServer?.Invoke(world.Server!);
        }

        PlatformSettings.ClientKey = clientKey;
        world.Log = Engine.Diagnostics.Log.Capture();
        world._statusBinding = DataBindingRegistry.Instance.Bind<InGameShareData.LoadScene>(status => world.Statuses.Add(status.Status));
        world.Session = GameBoot.Start(world.Host, options, firstScene);
        return Task.FromResult(world);
    }

    /// <summary>Starts the local server on a free port and points the client at it.</summary>
    public async Task StartServerAsync()
    {
        Server = await LocalGameServer.StartAsync(new GameServerOptions
        {
            ClientKey = ClientKey,
            DataFolder = ServerFolder,
            RecordRequests = true,
            Log = static _ => { },
        });
        ServiceSharedInformation.BaseServerURL = Server.BaseServerUrl;
    }

    /// <summary>The routes the server was called on, in order.</summary>
    public List<string> Routes => Server is null ? [] : [.. Server.RecordedRequests.Select(r => r.Route)];

    /// <summary>The error lines, without the content service's progress lines (which it writes at error level).</summary>
    public List<string> Errors => [.. Log.Entries.Where(e => e.Level == LogLevel.Error && !e.Message.StartsWith("AddressableManager ", StringComparison.Ordinal)).Select(e => e.Message)];

    public List<string> Warnings => [.. Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message)];

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds. Server calls are real loopback I/O, so
    /// each frame gives their threads a moment; the frame budget bounds the test.
    /// </summary>
    public void RunUntil(Func<bool> condition, string what, int maxFrames = 6000)
    {
        for (int frames = 0; !condition(); frames++)
        {
            if (frames >= maxFrames)
            {
                throw new TimeoutException($"Gave up waiting for {what} after {maxFrames} frames; the flow is at {Session.Flow.CurrentStep}.");
            }

            Host.RunFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Clicks the middle of <paramref name="button"/> with the mouse, a frame after a screen opened just now was laid out.</summary>
    public void Click(Engine.UI.Button button)
    {
        Host.RunFrame();
        var position = button.Transform.Position;
        Host.Input.MoveMouse(new System.Numerics.Vector2(position.X, position.Y));
        Host.Input.PressMouse();
        Host.RunFrame();
        Host.Input.ReleaseMouse();
        Host.RunFrame();
    }

    public void RunUntilSettled() => RunUntil(() => Session.IsSettled, "the boot to settle");

    public async ValueTask DisposeAsync()
    {
        _statusBinding?.Dispose();
        Host.Dispose();
        _gate?.Dispose();
        Log.Dispose();
        if (Server is not null)
        {
            await Server.DisposeAsync();
        }

        if (_ownsFolder)
        {
            TryDelete(Folder);
        }
    }

    public static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
        catch (IOException)
        {
        }
    }

    internal static void ResetProcessState(string folder)
    {
        var client = Path.Combine(folder, "client");
        Directory.CreateDirectory(client);
        // The user's cache folder too is the world's own, so boots side by side never share a content or
        // blueprint cache (nor leave one for the next run).
        PlatformSettings.Application = new Engine.Platform.ApplicationInfo(PlatformSettings.DefaultApplicationIdentifier)
        {
            Version = PlatformSettings.Application.Version,
            PersistentDataPath = client,
            TemporaryCachePath = Path.Combine(folder, "cache"),
        };
        PlatformSettings.Preferences = new Preferences(Path.Combine(client, "prefs"));
        ServiceSharedInformation.BaseServerURL = string.Empty;
        ServiceSharedInformation.ResetSession();
        ServerTime.Reset();
        ServiceLocatorLazy.Instance.Reset();
        DataBindingRegistry.Instance.Dispose();
        PublisherSdkBootstrap.Sdk = new DesktopPublisherSdk();
    }
}
