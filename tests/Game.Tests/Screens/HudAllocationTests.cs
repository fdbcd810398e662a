/*
 * Checks that the display allocates no memory per frame while nitro, survival time and health
 * change together. The set-up puts the player in a car and clicks nitro to start its countdown,
 * then one local function drives both the warm-up and the measured frames.
 */
using Game.Tests;
using Kestrune.Core;

namespace Game.Tests.Screens;

[Collection(QuietMachineCollection.Name)]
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
                // Nitro runs from 7.2 down to 7.2 - 299 * 0.02 = 1.22, and then the cycle
                // restarts. Survival and health stop at 1, so no countdown reaches its end during
                // the measurement.
                player.NitroCountTime.Value = 7.2f - (i % 300 * 0.02f);
                statistics.MatchTimeCountDown.Value = 300 - (i % 300);
                player.CharacterHealth.Current = 250f - (i % 250);
                damaged.Dispatch(player);
                world.Host.RunFrame();
            }
        }

        // 400 warm-up frames cover the full 300-step cycle, so the measured frames show no value
        // for the first time.
        Frames(400);
        Assert.Equal(0, AllocationProbe.Quietest(() => Frames(300)));
        // The last step leaves 1.22 seconds, shown rounded up, which proves the label was still
        // being updated.
        Assert.Equal("2", world.Hud.nitroTimeCountdown!.Text);
    }
}
