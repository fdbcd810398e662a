/*
 * Plants a player id the server has no record of, boots, and follows the failure view through
 * Retry and then New Player. The number of .db files in the server folder shows whether a player
 * was made: none after the boot and the retry, one after New Player.
 */
using Engine.Storage;
using Kestrune.Core;
using Kestrune.Platform;

namespace App.Tests;

/// <summary>A computer whose player the server does not hold: the boot stops at a view that offers Retry and a deliberate new player.</summary>
public sealed class UnknownPlayerBootTests
{
    [Fact]
    public async Task AnUnknownPlayerId_StopsAtTheFailureView_AndOnlyNewPlayerMakesANewOne_KeepingTheOldIdAside()
    {
        var folder = Path.Combine(Path.GetTempPath(), "boot-unknown-" + Guid.NewGuid().ToString("N"));
        var unknown = Guid.NewGuid().ToString("N");
        try
        {
            // The id must be saved before StartAsync is given the folder, so that the boot finds
            // it already stored.
            var stored = new Preferences(Path.Combine(folder, "client", "prefs"));
            stored.SetString(ServiceSharedInformation.ConstKeys.PlayerId, unknown);
            stored.Save();
            await using var world = await BootWorld.StartAsync(folder);
            world.RunUntilSettled();
            world.Host.RunFrames(3);

            var screen = world.Session.Screen!;
            Assert.True(screen.IsShowingFailure);
            Assert.Equal(BootScreen.UnknownPlayerText, screen.FailureText);
            Assert.True(screen.NewPlayerButton.SceneObject.ActiveInHierarchy);
            Assert.Equal(GameInitFailureKind.UnknownPlayer, world.Session.Flow.LastFailure!.Kind);
            Assert.Empty(Directory.GetFiles(world.ServerFolder, "*.db"));

            // Retry asks again and is refused again: nothing is made behind the player's back.
            world.Click(screen.RetryButton);
            // The failure view alone could be left over from the first refusal, so the flow must
            // also have stopped running.
            world.RunUntil(() => !world.Session.Flow.IsRunning && screen.IsShowingFailure, "the retried sign-in");
            Assert.Empty(Directory.GetFiles(world.ServerFolder, "*.db"));

            world.Click(screen.NewPlayerButton);
            world.RunUntil(() => world.Session.HomeLoads > 0, "home with a new player");

            Assert.NotEqual(unknown, LoginIdentity.PlayerId);
            Assert.Single(Directory.GetFiles(world.ServerFolder, "*.db"));
            // Exactly one entry: the retry set nothing aside.
            Assert.Equal([unknown], ServiceLocator.Get<ISaveData>().Get<List<string>>(LoginIdentity.SetAsideKey));
        }
        finally
        {
            // The world is scoped to the try block, so it is disposed before its folder is
            // deleted, even when an assert fails.
            BootWorld.TryDelete(folder);
        }
    }
}
