using Kestrune.Core;

namespace Game.Tests.Screens;

public sealed class HudAllocationTests
{
    [Fact]
    public void WarmFrames_OfTheDisplayFollowingNitroSurvivalAndHealth_AllocateNothing()
    {
        using var world = new ScreenWorld();
        var player = world.Player;
        var statistics = world.Controller.StatisticService!;
        player.ActiveNitro = true;
        player.IsControllingVehicle = true;
        ServiceLocator.Get<OnEnterCarUpdated>().Dispatch(new Engine.SceneObject("Car").AddComponent<BaseVehicle>(), true);
        player.NitroCountTime.Value = 7.2f;
        world.Click(world.Hud.BtnNitro!);
        var damaged = ServiceLocator.Get<OnPlayerTakeDamaged>();

        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                player.NitroCountTime.Value = 7.2f - (i % 300 * 0.02f);
                statistics.MatchTimeCountDown.Value = 300 - (i % 300);
                player.CharacterHealth.Current = 250f - (i % 250);
                damaged.Dispatch(player);
                world.Host.RunFrame();
            }
        }

        Frames(400);
        // The quietest of three batches: the runtime may allocate once on this thread while a busy
        // machine tiers the code up, which says nothing about the display.
        long quietest = long.MaxValue;
        for (int batch = 0; batch < 3; batch++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frames(300);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
        Assert.Equal("2", world.Hud.nitroTimeCountdown!.Text);
    }
}
