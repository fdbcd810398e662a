/*
 * Drives the boot flow through BootWorld into its failures, its time limits and its recoveries,
 * then reads the outcome from the session, the boot screen and the recorded statuses, warnings and
 * errors. The failure theory works from a name: Expected gives the outcome, while Configure and
 * Options put the fault into the server or the boot. The other tests stop the flow at a chosen
 * step and step the host by frames or seconds from there. A corrupt cache is made by a complete
 * first start in the same folder, so that start must be disposed before the cache is edited.
 */
using Google.Protobuf;
using Kestrune.Game.Common;
using Kestrune.Platform;
using Kestrune.Platform.Network.Proto;
using Playtest.Tests.Harness;

namespace App.Tests;

/// <summary>
/// Every way the boot can stop short ends in the could-not-connect view, one error line and no home.
/// A boot stopped short can leave a faulted content task for the finalizer, and the unobserved-fault
/// event is the process's, so these run with no playthrough beside them.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class BootFailureTests
{
    /// <summary>
    /// Each name is a key that the theory body, Expected, Configure and Options compare as text. A
    /// new name without a row in Expected throws, but one missing from Configure or Options just
    /// boots with no fault injected.
    /// </summary>
    public static TheoryData<string> Failures => new()
    {
        "wrong client key",
        "game start always 500",
        "game start without a player",
        "download fails with no cache",
        "corrupt blueprint entry",
        "adapter conversion error",
        "content not ready",
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task AFailedStart_ShowsTheFailureView_WithOneErrorLineNamingTheStep_AndLoadsNoScene(string failure)
    {
        // The runtime raises this event only when a faulted task is finalized without its
        // exception having been read, so the handler collects here and the list is checked after
        // the forced collection at the end.
        var unobserved = new List<Exception>();
        void OnUnobserved(object? sender, UnobservedTaskExceptionEventArgs e) => unobserved.Add(e.Exception);
        TaskScheduler.UnobservedTaskException += OnUnobserved;
        var folder = Path.Combine(Path.GetTempPath(), "boot-fail-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This must happen before the world under test starts, because it runs a whole boot of
            // its own in the folder to fill the cache.
            if (failure == "corrupt blueprint entry")
            {
                await CacheACorruptBlueprintAsync(folder);
            }

            var (step, statuses, text) = Expected(failure);
            await using var world = await BootWorld.StartAsync(
                folder,
                clientKey: failure == "wrong client key" ? "Wrong01" : BootWorld.ClientKey,
                configureServer: server => Configure(server, failure),
                options: Options(failure));
            world.RunUntilSettled();
            // The extra frames give a late scene load, a second error line or another status the
            // chance to appear before the checks.
            world.Host.RunFrames(3);

            var screen = world.Session.Screen!;
            Assert.True(screen.IsShowingFailure);
            Assert.Equal(text, screen.FailureText);
            Assert.True(screen.RetryButton.Interactable);
            Assert.Equal(0, world.Session.HomeLoads);
            Assert.Equal(GameBoot.BootSceneName, world.Host.Scenes.ActiveScene.Name);
            Assert.Equal(statuses, world.Statuses);
            Assert.Equal(step, world.Session.Flow.LastFailure!.Step);
            // Assert.Single with a filter fails on none and on two, so a stop reported twice is
            // caught as well.
            var line = Assert.Single(world.Errors, e => e.StartsWith("Start-up stopped at ", StringComparison.Ordinal));
            Assert.StartsWith("Start-up stopped at " + step + ": ", line, StringComparison.Ordinal);
            Assert.DoesNotContain(BootWorld.ClientKey, line, StringComparison.Ordinal);
            Assert.False(world.Session.Flow.IsRunning);
        }
        finally
        {
            // The world was disposed on leaving the try block, so its tasks can now be collected.
            // Waiting for the finalizers lets the event fire while the handler is still attached;
            // unsubscribing first would lose the faults.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            TaskScheduler.UnobservedTaskException -= OnUnobserved;
            BootWorld.TryDelete(folder);
        }

        // Checked after the finally block, so that a failed assertion in the body is reported
        // itself and not replaced by this one.
        Assert.Empty(unobserved);
    }

    [Theory]
    [InlineData(4.9, true)]
    [InlineData(5.5, false)]
    public async Task ContentReadyJustInTime_LoadsHome_AndNotReadyAtTheCap_PreparesBattleDataAndLoadsNothing(double readyAfter, bool reachesHome)
    {
        // Filled in by the AddContentService callback, which has to run before StartAsync returns,
        // since ReadyAfter is set on the service straight afterwards.
        TimedContentService? content = null;
        await using var world = await BootWorld.StartAsync(options: new BootOptions
        {
            AddContentService = kept => content = kept.AddComponent<TimedContentService>(),
        });
        content!.ReadyAfter = readyAfter;
        world.RunUntil(() => world.Session.Flow.CurrentStep == GameInitStep.WaitingForContent, "the wait for content");
        var battleData = world.Session.PlayerDataMaster.PlayerBattleData;
        // Six seconds run past both rows: content ready at 4.9 is still in time and at 5.5 is too
        // late, so the cap lies between the two.
        world.Host.RunSeconds(6);

        Assert.Equal(reachesHome ? 1 : 0, world.Session.HomeLoads);
        Assert.Equal([false, true], world.Statuses);
        // A different object than the one held during the wait shows that battle data was
        // prepared, in the row that fails as well as in the one that reaches home.
        Assert.NotSame(battleData, world.Session.PlayerDataMaster.PlayerBattleData);
        Assert.Equal(2, content.Starts);
        // The screen may be gone once home is loaded; a missing screen counts as not showing a
        // failure.
        Assert.Equal(!reachesHome, world.Session.Screen?.IsShowingFailure ?? false);
    }

    [Fact]
    public async Task AContentServiceThatNeverRegisters_StopsTheFlowAtTheTenSecondWarning_WithRetryOnTheFailureView()
    {
        await using var world = await BootWorld.StartAsync(options: new BootOptions { AddContentService = static _ => null });
        world.RunUntil(() => world.Session.Flow.CurrentStep == GameInitStep.WaitingForContentService, "the wait for the content service");

        // The two runs bracket the limit: at 9.5 seconds there is no warning and the flow still
        // runs, at 10.5 it has warned once and stopped.
        world.Host.RunSeconds(9.5);
        Assert.DoesNotContain(world.Warnings, IsContentWarning);
        Assert.True(world.Session.Flow.IsRunning);
        world.Host.RunSeconds(1);

        Assert.Single(world.Warnings, IsContentWarning);
        Assert.False(world.Session.Flow.IsRunning);
        Assert.Equal(GameInitStep.WaitingForContentService, world.Session.Flow.LastFailure!.Step);
        Assert.StartsWith("Start-up stopped at WaitingForContentService: the content service did not register", Assert.Single(world.Errors, e => e.StartsWith("Start-up stopped at ", StringComparison.Ordinal)), StringComparison.Ordinal);
        var screen = world.Session.Screen!;
        Assert.True(screen.IsShowingFailure);
        Assert.Equal((BootScreen.CouldNotStartTitle, BootScreen.ContentNotReadyText, true), (screen.FailureTitle, screen.FailureText, screen.RetryButton.Interactable));
        Assert.Equal(0, world.Session.HomeLoads);
    }

    [Fact]
    public void EachStepOfTheFlow_HasItsOwnFailureWording_AndOnlyTheServersStepsSpeakOfTheConnection()
    {
        var byText = new Dictionary<string, GameInitStep>();
        foreach (var step in Enum.GetValues<GameInitStep>())
        {
            if (step is GameInitStep.NotStarted or GameInitStep.Finished)
            {
                continue;
            }

            string text = BootScreen.FailureTextOf(step);
            // The four steps that talk to the server. The comparison below works both ways, so a
            // local step whose text mentions the connection fails just like a server step whose
            // text does not.
            bool server = step is GameInitStep.Login or GameInitStep.GameStart or GameInitStep.PlayerData or GameInitStep.Blueprints;
            Assert.True(server == text.Contains("connection", StringComparison.Ordinal), step + ": " + text);
            Assert.Equal(server ? BootScreen.CouldNotConnectTitle : BootScreen.CouldNotStartTitle, BootScreen.FailureTitleOf(step));
            // TryAdd keeps the first step for a text and ignores repeats, so the count is the
            // number of distinct texts: three steps sharing one wording add one entry, which is
            // why the expected count drops by 2 for each such group.
            byText.TryAdd(text, step);
        }

        // The save store is on this computer, and its text says so.
        Assert.Contains("on this computer", BootScreen.FailureTextOf(GameInitStep.OpenSaveStore), StringComparison.Ordinal);
        // The three content waits share one wording and the three server sign-in steps another; every other step has its own.
        Assert.Equal(Enum.GetValues<GameInitStep>().Length - 2 - 2 - 2, byText.Count);
    }

    [Fact]
    public async Task TheWaitingBootFrame_AllocatesNothingOnceWarm()
    {
        await using var world = await BootWorld.StartAsync(options: new BootOptions { AddContentService = static _ => null });
        world.RunUntil(() => world.Session.Flow.CurrentStep == GameInitStep.WaitingForContentService, "the wait for the content service");
        // Warm-up, so that first-call costs such as compilation and growing buffers fall outside
        // the measurement. Warm-up and measured frames together must end before the ten-second
        // warning, or its text would be counted.
        world.Host.RunFrames(120);

        // The counter covers this thread only, so nothing may be awaited between the two readings:
        // the test could resume on another thread and the difference would mean nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Host.RunFrames(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public async Task AnAtlasRequest_BeforeTheContentServiceRegistered_GetsNoAnswer_AndOneAfterIsAnsweredOnce()
    {
        await using var world = await BootWorld.StartAsync(options: new BootOptions { AddContentService = static _ => null });
        world.RunUntil(() => world.Session.Flow.CurrentStep == GameInitStep.WaitingForContentService, "the wait for the content service");
        var content = Engine.Content.ContentSystem.For(world.Host);
        int early = 0;
        int late = 0;

        // The request is accepted with true although no service is there to answer it. Its
        // callback is dropped and not queued: early stays 0 even after the service has been added
        // and 30 more frames have run.
        Assert.True(content.RequestAtlas("icons", _ => early++));
        world.Host.RunFrames(10);
        new Engine.SceneObject("Late Content").AddComponent<Kestrune.DLC.Implement.AddressableManager>();
        content.RequestAtlas("icons", _ => late++);
        world.Host.RunFrames(30);

        Assert.Equal(0, early);
        Assert.Equal(1, late);
    }

    [Fact]
    public async Task WithoutAnAdapter_TheTablesKeepTheirValues_AndTheFlowStillReachesHome()
    {
        await using var world = await BootWorld.StartAsync();
        // Has to be cleared before the flow reaches its conversion step, so it comes straight
        // after the start and before any further frames are run.
        world.Session.Flow.dataAdapter = null;
        world.RunUntilSettled();

        Assert.Equal(1, world.Session.HomeLoads);
        Assert.Equal([false, true], world.Statuses);
        Assert.Empty(world.Session.AssetHub.MissionDataScriptable!.Missions);
        Assert.Empty(world.Session.AssetHub.VehicleData!.units);
    }

    private static bool IsContentWarning(string line) => line.Contains("waiting for the content service", StringComparison.Ordinal);

    /// <summary>
    /// The second status, true, is expected only where the flow gets as far as waiting for content.
    /// A corrupt entry and a failed download both meet a refused download but stop at different
    /// steps: with no cache the flow ends at Blueprints, while the corrupt cache passes that step
    /// and is refused at Collections.
    /// </summary>
    private static (GameInitStep Step, bool[] Statuses, string Text) Expected(string failure) => failure switch
    {
        "wrong client key" => (GameInitStep.Login, [false], BootScreen.CouldNotConnectText),
        "game start always 500" or "game start without a player" => (GameInitStep.GameStart, [false], BootScreen.CouldNotConnectText),
        "download fails with no cache" => (GameInitStep.Blueprints, [false], BootScreen.BlueprintDownloadText),
        "corrupt blueprint entry" => (GameInitStep.Collections, [false], BootScreen.BlueprintDataText),
        "adapter conversion error" => (GameInitStep.LocalData, [false], BootScreen.TuningText),
        "content not ready" => (GameInitStep.WaitingForContent, [false, true], BootScreen.ContentNotReadyText),
        _ => throw new ArgumentOutOfRangeException(nameof(failure), failure, null),
    };

    private static void Configure(Server.LocalGameServer server, string failure)
    {
        // There is no default case on purpose of the other names: their fault lies in the client
        // key, the adapter or the content service, and the server answers them normally.
        switch (failure)
        {
            case "game start always 500":
                server.ForceStatus("001003", 500);
                break;
            case "game start without a player":
                server.OmitGameInitPlayer = true;
                break;
            case "download fails with no cache":
            case "corrupt blueprint entry":
                // A cached entry the loader refuses is dropped and downloaded again; here that download fails too.
                server.ForceStatus("001004", 500);
                break;
        }
    }

    /// <summary>
    /// Null leaves StartAsync with no options of the test's own, for the names whose fault is in
    /// the key, the server or the cache.
    /// </summary>
    private static BootOptions? Options(string failure) => failure switch
    {
        "adapter conversion error" => new BootOptions { AddAdapter = static kept => kept.AddComponent<ThrowingAdapter>() },
        "content not ready" => new BootOptions { AddContentService = static kept => kept.AddComponent<TimedContentService>() },
        _ => null,
    };

    [Fact]
    public async Task ACachedBlueprintTheLoaderRefuses_IsDownloadedAgain_AndTheGameReachesHome()
    {
        var folder = Path.Combine(Path.GetTempPath(), "boot-fail-" + Guid.NewGuid().ToString("N"));
        try
        {
            await CacheACorruptBlueprintAsync(folder);
            await using var world = await BootWorld.StartAsync(folder);
            world.RunUntilSettled();

            Assert.Equal(1, world.Session.HomeLoads);
            Assert.Null(world.Session.Flow.LastFailure);
            // The path is static and belongs to the running world's host, so the file has to be
            // read before the world is disposed.
            var fresh = CommonBlueprintResponseProto.Parser.ParseFrom(FileEncrypted.DecryptData(File.ReadAllBytes(GameBlueprintDataServiceManager.BlueprintDataPath)));
            // Anything other than the four planted bytes shows that the cache file itself was
            // rewritten, and not just that the boot got past it.
            Assert.NotEqual(ByteString.CopyFrom(0xFF, 0xFF, 0xFF, 0xFF), fresh.Blueprints[BlueprintConst.Vehicle]);
        }
        finally
        {
            BootWorld.TryDelete(folder);
        }
    }

    /// <summary>
    /// A first start fills the cache; then one entry of the cached blueprint is replaced by bytes that
    /// do not parse, and its digest is stored with it, as a bad record cached from the server would be.
    /// </summary>
    private static async Task CacheACorruptBlueprintAsync(string folder)
    {
        string path;
        Engine.Storage.IPreferences preferences;
        await using (var first = await BootWorld.StartAsync(folder))
        {
            first.RunUntilSettled();
            Assert.Equal(1, first.Session.HomeLoads);
            // The client's folders belong to the world's host.
            path = GameBlueprintDataServiceManager.BlueprintDataPath;
            preferences = PlatformSettings.Preferences;
        }

        // Edited only after the first world is disposed, so that world can no longer write over
        // the change. The file is stored encrypted and has to be decrypted before parsing and
        // encrypted again afterwards.
        var cached = CommonBlueprintResponseProto.Parser.ParseFrom(FileEncrypted.DecryptData(File.ReadAllBytes(path)));
        // Each 0xFF byte has its continuation bit set, so the first field tag never ends and
        // protobuf parsing fails. The outer message stays well formed, which puts the failure in
        // this one entry.
        cached.Blueprints[BlueprintConst.Vehicle] = ByteString.CopyFrom(0xFF, 0xFF, 0xFF, 0xFF);
        byte[] plain = cached.ToByteArray();
        File.WriteAllBytes(path, FileEncrypted.EncryptData(plain));
        // The digest is taken over the plain bytes, not over the encrypted file, and must be
        // computed after the entry was replaced to match the edited content.
        preferences.SetString(GameBlueprintDataServiceManager.BlueprintHashKey, GameBlueprintDataServiceManager.Digest(plain));
        preferences.Save();
    }

    /// <summary>An adapter whose weapon conversion fails, as a record the table cannot convert would.</summary>
    private sealed class ThrowingAdapter : BlueprintDataAdapterService
    {
        /// <summary>
        /// Throws before converting anything; Expected maps this to the LocalData step with the
        /// tuning text.
        /// </summary>
        public override void OverrideWeaponData() => throw new FormatException("weapon 'w_bad' has an unreadable level");
    }
}
