using System.Numerics;
using Engine.Hosting;
using Kestrune.Platform;
using Playtest.Tests.Harness;

namespace App.Tests;

/// <summary>
/// The launch the desktop program and the playtests share, in a data root of its own. Sets the server
/// variable of the process environment, so it runs with no other test beside it.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class GameLaunchTests
{
    [Fact]
    public async Task InADataRoot_AServerThatCannotStart_ShowsTheFailureView_AndRetryStartsItThere_IgnoringTheEnvironmentsServer()
    {
        var root = Path.Combine(Path.GetTempPath(), "launch-tests-" + Guid.NewGuid().ToString("N"));
        BootWorld.ResetProcessState(Path.Combine(root, "unused"));
        Directory.CreateDirectory(root);
        // A file where the server's folder belongs: the server cannot make its store.
        var blocker = Path.Combine(root, "server");
        await File.WriteAllTextAsync(blocker, string.Empty);
        Environment.SetEnvironmentVariable(PlatformSettings.ServerUrlVariable, "http://127.0.0.1:9/");
        var application = PlatformSettings.Application;
        try
        {
            await using var launch = await GameLaunch.ConnectAsync(new LocalServerStarter { Configure = static o => o.Log = static _ => { } }, new LaunchOptions { DataRoot = root });
            Assert.Null(launch.Server);
            Assert.Contains(blocker, launch.ServerError, StringComparison.Ordinal);

            using var host = new HeadlessHost();
            using var log = Engine.Diagnostics.Log.Capture();
            var session = launch.Boot(host);
            Run(host, () => session.Screen is { IsShowingFailure: true }, "the could-not-connect view");

            File.Delete(blocker);
            var retry = session.Screen!.RetryButton.Transform.Position;
            host.Input.MoveMouse(new Vector2(retry.X, retry.Y));
            host.Input.PressMouse();
            host.RunFrame();
            host.Input.ReleaseMouse();
            Run(host, () => session.HomeLoads > 0, "home after Retry");

            Assert.NotNull(launch.Server);
            Assert.Null(launch.ServerError);
            Assert.Equal(launch.Server.BaseServerUrl, ServiceSharedInformation.BaseServerURL);
            Assert.Single(Directory.GetFiles(Path.Combine(root, "server"), "*.db"));
            Assert.StartsWith(Path.Combine(root, "data"), PlatformSettings.Application.PersistentDataPath, StringComparison.Ordinal);
            Assert.StartsWith(Path.Combine(root, "cache"), PlatformSettings.Application.TemporaryCachePath, StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable(PlatformSettings.ServerUrlVariable, null);
            PlatformSettings.Application = application;
            BootWorld.TryDelete(root);
        }
    }

    /// <summary>Frames, each with a moment for the loopback calls, until <paramref name="condition"/> holds.</summary>
    private static void Run(HeadlessHost host, Func<bool> condition, string what)
    {
        for (int frames = 0; !condition(); frames++)
        {
            if (frames >= 6000)
            {
                throw new TimeoutException("Gave up waiting for " + what + ".");
            }

            host.RunFrame();
            Thread.Sleep(1);
        }
    }
}
