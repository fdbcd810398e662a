/*
 * Boots the whole game on a headless host through BootWorld and checks which routes the local
 * server recorded, how often home loaded and what the loading screen showed. A test starts a
 * world, which first resets process-wide state such as the server URL and the session, then pumps
 * frames with RunUntil or RunUntilSettled and reads the session and the recorded requests.
 * Settings that the boot must see are therefore made after the world exists but before the frames
 * are pumped. Retry tests first let a boot settle on a failure, remove its cause and press the
 * button.
 */
using Kestrune.Platform;

namespace App.Tests;

/// <summary>The game's boot end to end on a headless host, against the local server on loopback.</summary>
public sealed class BootFlowTests
{
    private const string Login = "001002";
    private const string GameStart = "001003";
    private const string Blueprints = "001004";

    // Sent by the home scene's upgrade panel whenever it opens, unawaited: not a step of the boot.
    private const string Inventory = "102001";

    /// <summary>
    /// Order and duplicates are kept, so Login, Inventory, GameStart becomes Login, GameStart, and
    /// a flow run twice still shows its login twice. Without the filter, exact comparisons would
    /// depend on when the unawaited request happened to arrive.
    /// </summary>
    private static List<string> FlowRoutes(IEnumerable<string> routes) => [.. routes.Where(r => r != Inventory)];

    [Fact]
    public async Task FirstStart_ReachesHomeOnce_ThroughLoginGameStartAndBlueprints_AndASecondStartUsesTheCache()
    {
        // A folder passed in by the caller is not owned by BootWorld and outlives its disposal.
        // That lets the second start find the first one's cache and player, and leaves the
        // deletion to the finally block.
        var folder = Path.Combine(Path.GetTempPath(), "boot-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block closes the first host and server before the second start opens the same
            // folder.
            await using (var first = await BootWorld.StartAsync(folder))
            {
                var progress = new List<float>();
                // RunUntil evaluates the condition before each frame, so it doubles as a sampler:
                // one progress value per frame while the screen exists. The sample comes before
                // the home check, so the last evaluation can still record the full bar.
                first.RunUntil(
                    () =>
                    {
                        if (first.Session.Screen is { } screen)
                        {
                            progress.Add(screen.Progress);
                        }

                        return first.Session.Home is not null;
                    },
                    "the home scene");
                first.Host.RunFrames(2);

                Assert.Equal([Login, GameStart, Blueprints], FlowRoutes(first.Routes));
                // A boot that succeeds at the first try publishes false, then true, and nothing
                // else.
                Assert.Equal([false, true], first.Statuses);
                Assert.Equal(1, first.Session.HomeLoads);
                Assert.Empty(first.Errors);
                // Pairs each sample with its successor: 0, 0.3, 0.3, 1 gives (0, 0.3), (0.3, 0.3)
                // and (0.3, 1). Equal neighbours pass because a step can last several frames. A
                // list of one sample would pass too, which the next check rules out by asking for
                // at least four distinct values.
                Assert.True(progress.Zip(progress.Skip(1)).All(pair => pair.Second >= pair.First), string.Join(" ", progress));
                Assert.True(progress.Distinct().Count() > 3, "the bar moved through the steps: " + string.Join(" ", progress.Distinct()));
                Assert.Equal(1f, progress[^1]);

                var player = first.Session.PlayerDataMaster.Player!;
                var home = first.Session.Home!.SceneObject.GetComponentInChildren<HomeTopBar>()!;
                Assert.Equal(first.Session.PlayerDataMaster.PlayerProto!.Name, home.txtName!.Text);
                Assert.False(string.IsNullOrEmpty(home.txtName.Text));
                Assert.Equal(player.PlayerDataCurrencies.SoftCurrency.ToString(System.Globalization.CultureInfo.InvariantCulture), home.txtCoins!.Text);
                // Rules out that the coin text matched merely because both sides were zero.
                Assert.True(player.PlayerDataCurrencies.SoftCurrency > 0);

                // The kept objects survive the load; the home scene added no scene root of its own.
                Assert.Single(EnumerateRoots(first));
                Assert.True(Engine.EngineObject.Exists(first.Session.Flow));
                Assert.Null(first.Session.Screen);
            }

            await using var second = await BootWorld.StartAsync(folder);
            second.RunUntilSettled();

            // Blueprints is missing because the second start takes them from the cache in the
            // shared folder.
            Assert.Equal([Login, GameStart], FlowRoutes(second.Routes));
            Assert.Equal(1, second.Session.HomeLoads);
        }
        finally
        {
            BootWorld.TryDelete(folder);
        }
    }

    [Fact]
    public async Task StartFlow_WithALoopbackUrl_SendsEveryRequestThere_AndNullKeepsTheConfiguredServer()
    {
        await using var world = await BootWorld.StartAsync();
        world.RunUntilSettled();
        var configured = world.Server!;
        await using var other = await Server.LocalGameServer.StartAsync(new Server.GameServerOptions
        {
            ClientKey = BootWorld.ClientKey,
            // The same players: a server that does not hold this computer's player refuses its sign-in.
            DataFolder = configured.DataFolder,
            RecordRequests = true,
            Log = static _ => { },
        });
        // The baseline is filtered as well, since a late inventory request from the first home
        // scene could otherwise raise the count and fail the comparisons below.
        int before = FlowRoutes(configured.RecordedRequests.Select(r => r.Route)).Count;

        Assert.True(world.Session.Flow.StartFlow(other.BaseServerUrl));
        world.RunUntil(() => !world.Session.Flow.IsRunning, "the flow against the other server");

        Assert.Equal(before, FlowRoutes(configured.RecordedRequests.Select(r => r.Route)).Count);
        // The same blueprint version as the cached one: the cache serves.
        Assert.Equal([Login, GameStart], FlowRoutes(other.RecordedRequests.Select(r => r.Route)));
        Assert.Equal(other.BaseServerUrl, ServiceSharedInformation.BaseServerURL);

        // Null leaves BaseServerURL as the previous call set it, so this flow goes to the other
        // server and not back to the one the world started with.
        Assert.True(world.Session.Flow.StartFlow(null));
        world.RunUntil(() => !world.Session.Flow.IsRunning, "the flow again");
        Assert.Equal(other.BaseServerUrl, ServiceSharedInformation.BaseServerURL);
        Assert.Equal(before, FlowRoutes(configured.RecordedRequests.Select(r => r.Route)).Count);
        // Two flows of two routes each: login and game start, 2 + 2 = 4.
        Assert.Equal(4, FlowRoutes(other.RecordedRequests.Select(r => r.Route)).Count);
    }

    [Fact]
    public async Task Retry_AfterTheServerWasDown_StartsItAndReachesHome_AndTwoQuickPressesRunOneFlow()
    {
        // Declared ahead of the call because the StartServer lambda captures the variable. It is
        // still null while StartAsync runs, so the lambda may be invoked only afterwards, as it is
        // here by the retry.
        BootWorld? world = null;
        world = await BootWorld.StartAsync(withServer: false, options: new BootOptions
        {
            ServerStartError = "port in use",
            StartServer = () => world!.StartServerAsync(),
        });
        await using (world)
        {
            world.RunUntilSettled();
            var screen = world.Session.Screen!;
            Assert.True(screen.IsShowingFailure);
            Assert.Equal(BootScreen.ServerDidNotStartText, screen.FailureText);
            Assert.Equal(0, world.Session.HomeLoads);

            // No frame runs between the presses, so the second one meets a flow that has only just
            // been started. A second flow would show up as extra routes, another home load or
            // another status below.
            screen.RetryButton.Press();
            screen.RetryButton.Press();
            world.RunUntil(() => world.Session.HomeLoads > 0, "home after the retry");
            world.Host.RunFrames(2);

            Assert.Equal([Login, GameStart, Blueprints], FlowRoutes(world.Routes));
            Assert.Equal(1, world.Session.HomeLoads);
            Assert.Equal([false, false, true], world.Statuses);
        }
    }

    [Fact]
    public async Task Retry_AfterAClosedPortGotItsServer_ReachesHome()
    {
        // Port 0 lets the system choose a free port. Stopping the listener closes it again, so the
        // first boot finds nobody there, and the number is kept for the server started later.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        await using var world = await BootWorld.StartAsync(withServer: false);
        // Has to follow StartAsync, which clears the URL, and precede the frames that send the
        // login.
        ServiceSharedInformation.BaseServerURL = "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/";
        world.RunUntilSettled();
        Assert.Equal(BootScreen.CouldNotConnectText, world.Session.Screen!.FailureText);

        // Declared after the world and so disposed before it, which closes the server's store
        // before the world deletes its folder.
        await using var server = await Server.LocalGameServer.StartAsync(new Server.GameServerOptions
        {
            ClientKey = BootWorld.ClientKey,
            Port = port,
            DataFolder = world.ServerFolder,
            Log = static _ => { },
        });
        world.Session.Screen.RetryButton.Press();
        world.RunUntil(() => world.Session.HomeLoads > 0, "home after the retry");

        Assert.Equal(1, world.Session.HomeLoads);
    }

    [Fact]
    public async Task Retry_WhileTheFlowRuns_StartsNoSecondFlow()
    {
        // The callback runs before the game boots, so the very first flow already fails at game
        // start, after its login.
        await using var world = await BootWorld.StartAsync(configureServer: server => server.ForceStatus(GameStart, 500));
        world.RunUntilSettled();
        var screen = world.Session.Screen!;
        world.Server!.ForceStatus(GameStart, null);

        screen.RetryButton.Press();
        // The press takes effect at once, without a frame in between. The second press and the
        // direct StartFlow call therefore both meet a running flow, and StartFlow reports its
        // refusal by returning false.
        Assert.False(screen.RetryButton.Interactable);
        screen.RetryButton.Press();
        Assert.False(world.Session.Flow.StartFlow(null));
        world.RunUntil(() => world.Session.HomeLoads > 0, "home after the retry");

        // One login from the failed flow and one from the retry; a third would mean that a second
        // flow had started. Blueprints appears once because the first flow stopped before reaching
        // it.
        Assert.Equal(2, world.Routes.Count(route => route == Login));
        Assert.Single(world.Routes, route => route == Blueprints);
    }

    /// <summary>
    /// Finds roots by their CoreDependencyContext component, one entry per component, so a second
    /// context left alive by the scene load makes the caller's Assert.Single fail.
    /// </summary>
    private static List<Engine.SceneObject> EnumerateRoots(BootWorld world)
    {
        var roots = new List<Engine.SceneObject>();
        foreach (var component in Engine.EngineObject.FindObjectsOfType<Kestrune.Core.CoreDependencyContext>())
        {
            roots.Add(component.SceneObject);
        }

        return roots;
    }
}
