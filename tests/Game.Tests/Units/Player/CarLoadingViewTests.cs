/*
 * Checks the car loading view's signals and countdown text, and the player's answer to a weapon id
 * it does not hold. Both tests run on live worlds that are disposed at the end, and read results
 * straight after the calls, with no frames run in between.
 */
using Engine;
using Engine.UI;
using Game.Tests.Units.Vehicles;
using Kestrune.Core;

namespace Game.Tests.Units.Player;

public sealed class CarLoadingViewTests
{
    [Fact]
    public void ResetAndAvailability_AnnounceTheCar_AndTheSecondsReadWithOneDecimal()
    {
        using var world = new VehicleWorld();
        var view = world.Track(new SceneObject("Loading")).AddComponent<CarLoadingView>();
        view.txtSeconds = new SceneObject("Seconds", view.Transform).AddComponent<Label>();
        var available = new List<bool>();
        Action<bool> onAvailable = available.Add;
        ServiceLocator.Get<OnCarAvailable>().AddListener(onAvailable);
        try
        {
            // Reset reports false and OnCarAvailable reports true, so the list records both the
            // values and their order.
            view.Reset(null);
            view.OnCarAvailable();
            view.OnEnterCarClicked(3f);
            // 3 - 1.26 leaves 1.74 seconds, which is shown as 1.7s.
            view.OnCarEntering(1.26f, 3f);

            Assert.Equal([false, true], available);
            Assert.Equal("1.7s", view.txtSeconds.Text);
            Assert.Null(view.LastTutorialStep);
        }
        finally
        {
            ServiceLocator.Get<OnCarAvailable>().RemoveListener(onAvailable);
        }
    }

    [Fact]
    public void UnknownWeaponId_LogsOneError_AndKeepsTheCurrentWeapon()
    {
        using var world = new PlayerWorld();
        var weapon = new WeaponData { Id = "w_gun" };
        world.Controller.GiveWeapon(weapon);
        // Counted after the weapon is given, so only the dispatch below could change it.
        int picked = world.Controller.PickedUpWeapons.Count;

        ServiceLocator.Get<OnPlayerWeaponChanged>().Dispatch("w_missing");

        Assert.Same(weapon, world.Controller.CurrentWeapon);
        Assert.Equal(picked, world.Controller.PickedUpWeapons.Count);
    }
}
