using Engine;
using Engine.Hosting;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.NetworkManager;
using Server;

namespace Game.Tests.Platform.Older;

/// <summary>
/// The older request stack on a headless host against the local server: a main-thread dispatcher, a
/// save store in a scratch folder, a network manager on the host's unscaled clock, and a scripted
/// reachability. Each test owns one; disposing forgets every registry entry it made.
/// </summary>
internal sealed class OlderStackScene : IDisposable
{
    private readonly ScratchFolders _folders = new();

    public OlderStackScene(LocalGameServer server, string? key = null, int seed = 30)
    {
        Server = server;
        Host = new HeadlessHost(seed);
        Dispatcher = new SceneObject("Dispatcher").AddComponent<MainThreadDispatcher>();
        Store = new KRSaveData(Path.Combine(_folders.New("krune-older-"), KRSaveData.DatabaseFileName));
        Store.Init();
        ServiceLocator.Set<ISaveData>(Store);
        Manager = NewManager(key ?? LocalServerFixture.ClientKey);
    }

    public LocalGameServer Server { get; }

    public HeadlessHost Host { get; }

    public MainThreadDispatcher Dispatcher { get; }

    public KRSaveData Store { get; }

    public ScriptedReachability Reachability { get; } = new();

    public GameNetworkManager Manager { get; }

    /// <summary>The requests the server recorded under the older path, oldest first.</summary>
    public List<RecordedRequest> Recorded => [.. Server.RecordedRequests.Where(r => r.Route.StartsWith(LocalGameServer.OlderPrefix, StringComparison.Ordinal)).Skip(_recordedBefore)];

    private int _recordedBefore;

    // The manager made last: a test that replaces the first one pumps while the new one has a request out.
    private GameNetworkManager? _latest;

    /// <summary>A manager initialised against the server's older path, registered as the process's.</summary>
    public GameNetworkManager NewManager(string key)
    {
        var manager = new GameNetworkManager(new ServiceHttpTransport(ServiceHttpTransport.CreateClient(), Host.UnscaledTimeProvider), Reachability);
        manager.Init(Dispatcher, Server.BaseServerUrl + "older", "com.test.older", key);
        ServiceLocator.Set<IGameNetworkManager>(manager);
        _latest = manager;
        _recordedBefore = Server.RecordedRequests.Count(r => r.Route.StartsWith(LocalGameServer.OlderPrefix, StringComparison.Ordinal));
        return manager;
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds, each paced by a millisecond of real time: loopback
    /// answers take real time, a headless frame none, and the answer's continuations run on the host's frames.
    /// </summary>
    public int Pump(Func<bool> done, string what, int maxFrames = 3000)
    {
        // Give up after the frames and at least 15 s of real time: on a machine busy with other test runs a
        // millisecond's sleep lasts longer and the loopback server answers later.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int frames = 0; frames <= maxFrames || clock.Elapsed < GiveUpAfter; frames++)
        {
            if (done())
            {
                return frames;
            }
            // Every frame, not only while a call is on the wire: a retry waits on real time before it goes
            // again, and a loaded machine's loopback server needs the time between frames too.
            Thread.Sleep(1);
            Host.RunFrames(1);
        }
        throw new TimeoutException("Gave up waiting for " + what + " after " + maxFrames + " frames and " + GiveUpAfter.TotalSeconds + " s.");
    }

    private static readonly TimeSpan GiveUpAfter = TimeSpan.FromSeconds(15);

    /// <summary>Signs in through the login handler and runs until the session is stored.</summary>
    public void Login()
    {
        ServiceLocator.Get<LoginApiHandler>().SendRaw("1.0", "Android");
        Pump(() => Manager.IsLogin && Manager.QueueApiHandler.Count == 0, "the login");
    }

    public void Dispose()
    {
        Manager.Dispose();
        Host.Dispose();
        Store.Dispose();
        foreach (var route in new[] { "001002", "001003", "001004", "101001" })
        {
            Server.ScriptAnswer(LocalGameServer.OlderPrefix + route, null);
        }
        Server.OmitLoginClaim(null);
        Server.AddLoginTimeClaim(null);
        _folders.Dispose();
    }

    internal sealed class ScriptedReachability : IInternetReachability
    {
        public bool IsReachable { get; set; } = true;
    }
}
