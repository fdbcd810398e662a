namespace App.Tests;

/// <summary>A link the program was opened with reaching a listener of the deep-link receiver once the boot has settled.</summary>
public sealed class DeepLinkHandoffTests
{
    [Fact]
    public async Task ALinkFromTheCommandLine_ReachesAListenerAfterTheBoot()
    {
        const string link = "vornixa://dl.action/gift?code=7";
        await using var world = await BootWorld.StartAsync();
        var heard = new List<(string Uri, bool Settled)>();
        DeepLinkHandoff.Arrange(world.Host, world.Session, link);
        try
        {
            world.Host.RunFrame();
            DeeplinkReceiver.Instance!.OnDeeplinkEvent += (_, link) => heard.Add((link.Uri, world.Session.IsSettled));

            world.RunUntilSettled();
            world.RunUntil(() => heard.Count > 0, "the link to be raised", maxFrames: 10);
            world.Host.RunFrames(3);

            Assert.Equal([("gift?code=7", true)], heard);
        }
        finally
        {
            DeeplinkReceiver.ResetSingleton();
        }
    }
}
