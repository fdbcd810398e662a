/*
 * Exercises the player unit across its states: on foot, taking a car, driving, and being thrown
 * out or leaving. Tests drive it mainly by dispatching the signals that input would send, then run
 * simulated seconds on the vehicle world and read the driver's state, the shell and the recorded
 * signals. While driving, the shell stands in for the character: it has its own health, attack and
 * movement, and the car taken keeps its own health. Many waits are chosen to fall just before or
 * just after a timer ends, so a changed duration can break them.
 */
using System.Numerics;
using Kestrune.Core;

namespace Game.Tests.Units.Player;

public sealed class PlayerUnitTests
{
    [Fact]
    public void EnteringAndLeaving_SwitchBodyMovementAttackAndAnnounceIt()
    {
        using var world = new PlayerWorld();
        var car = world.Car(new Vector3(0f, 0f, 5f));
        // Kept from before the carjack, so that leaving can be checked to bring back the same
        // attack object.
        var onFootAttack = world.Controller.CurrentAttack;

        world.Carjack(car);

        Assert.Equal(CarDriver.DriverState.Controlling, world.Driver.State);
        Assert.True(world.Controller.IsControllingVehicle);
        Assert.True(world.Shell.SceneObject.ActiveSelf);
        Assert.False(world.Controller.character!.SceneObject.ActiveSelf);
        // The recording movement stores each set of body settings it is given: weight, drag and
        // whether rotation is frozen.
        Assert.Contains((75f, 0.02f, false), world.Movement.Rigids);
        Assert.Same(world.Shell.Attack, world.Controller.CurrentAttack);
        Assert.Same(world.Shell.Movement, world.Controller.CurrentMovement);
        Assert.Equal(1f, world.Controller.outlineMat!.GetFloat(PlayerController.IsVehicleProperty));
        Assert.Equal((car, true), world.EnterSignals[^1]);
        Assert.True(car.IsPlayerControlled);

        // The same signal that starts a carjack on foot lets the player out when driving, and the
        // switch back is complete when the dispatch returns.
        ServiceLocator.Get<OnEnterCarClicked>().Dispatch();

        Assert.False(world.Controller.IsControllingVehicle);
        Assert.False(world.Shell.SceneObject.ActiveSelf);
        Assert.True(world.Controller.character.SceneObject.ActiveSelf);
        Assert.Same(onFootAttack, world.Controller.CurrentAttack);
        Assert.Equal(0f, world.Controller.outlineMat.GetFloat(PlayerController.IsVehicleProperty));
        Assert.Equal((car, false), world.EnterSignals[^1]);
        Assert.False(car.IsPlayerControlled);
        Assert.Equal(CarDriver.DriverState.None, world.Driver.State);
    }

    /// <summary>
    /// The boost takes its percentage off the car's time, and the result is not allowed below 0.2.
    /// So 4 at 25 percent gives 3, and 3 at 50 gives 1.5, while 1 at 90 (0.1) and 3 at 95 (0.15)
    /// both rise to 0.2. A boost of 0 leaves the time as it is.
    /// </summary>
    [Theory]
    [InlineData(4f, 25, 3f)]
    [InlineData(3f, 50, 1.5f)]
    [InlineData(1f, 90, 0.2f)]
    [InlineData(3f, 95, 0.2f)]
    [InlineData(2f, 0, 2f)]
    public void CarjackTime_FollowsTheBoost_WithItsFloor(float carTime, int boost, float expected)
    {
        using var world = new PlayerWorld();
        world.Controller.BoostData.playerBoost.CarjackTimePercent = boost;

        Assert.Equal(expected, world.Controller.GetCarjackTime(carTime), 1e-5f);
    }

    [Fact]
    public void Carjack_NeedsTheSettle_AndIsTakenAfterTheBoostedTime()
    {
        using var world = new PlayerWorld();
        var car = world.Car(new Vector3(0f, 0f, 5f), carjackPercentBoost: 50);

        ServiceLocator.Get<OnCarTargeted>().Dispatch(car);
        // Two frames are too short for the target to settle, so the press that follows is ignored
        // and the driver stays in None.
        world.Vehicles.Host.RunFrames(2);
        ServiceLocator.Get<OnEnterCarClicked>().Dispatch();
        Assert.Equal(CarDriver.DriverState.None, world.Driver.State);

        world.Vehicles.RunSeconds(0.25f);
        Assert.Equal(CarDriver.DriverState.Available, world.Driver.State);
        ServiceLocator.Get<OnEnterCarClicked>().Dispatch();
        // Half of the sedan's unboosted 1.5 seconds.
        Assert.Equal(0.75f, world.Driver.CarjackTime, 1e-5f);

        // After 0.6 seconds the carjack of 0.75 is still running, and the next 0.2 brings it to
        // 0.8, past the end.
        world.Vehicles.RunSeconds(0.6f);
        Assert.Equal(CarDriver.DriverState.Entering, world.Driver.State);
        Assert.True(car.IgnoreTarget);
        world.Vehicles.RunSeconds(0.2f);
        Assert.Equal(CarDriver.DriverState.Controlling, world.Driver.State);
        Assert.True(world.Controller.IsControllingVehicle);
    }

    [Fact]
    public void WalkingAwayDuringTheCarjack_CancelsIt_AndTheCarIsTargetableAgain()
    {
        using var world = new PlayerWorld();
        var car = world.Car(new Vector3(0f, 0f, 5f));
        ServiceLocator.Get<OnCarTargeted>().Dispatch(car);
        world.Vehicles.RunSeconds(0.3f);
        ServiceLocator.Get<OnEnterCarClicked>().Dispatch();
        world.Vehicles.RunSeconds(0.5f);
        // The car is withheld from targeting while it is being taken, which is what the cancel has
        // to undo.
        Assert.True(car.IgnoreTarget);

        ServiceLocator.Get<OnCarTargeted>().Dispatch(null);
        // Without a boost the carjack lasts 1.5 seconds. With 0.5 already spent, 2 more would
        // finish it if losing the target did not cancel it.
        world.Vehicles.RunSeconds(2f);

        Assert.Equal(CarDriver.DriverState.None, world.Driver.State);
        Assert.False(car.IgnoreTarget);
        Assert.False(world.Controller.IsControllingVehicle);
    }

    /// <summary>
    /// Entering from 1.5 on either side of the car must end 2 units out on that same side, so the
    /// sign of the offset is carried over and its size is not.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 2f)]
    [InlineData(-1.5f, -2f)]
    public void LeavingTheCar_StepsOutTwoUnitsOnTheEntrySide(float entryX, float exitX)
    {
        using var world = new PlayerWorld();
        var car = world.Car(new Vector3(10f, 0f, 10f));
        world.Controller.Transform.Position = new Vector3(10f + entryX, 0f, 10f);
        world.Carjack(car);

        ServiceLocator.Get<OnEnterCarClicked>().Dispatch();

        var offset = world.Controller.Transform.Position - car.Transform.Position;
        Assert.Equal(exitX, offset.X, 1e-3f);
        Assert.Equal(0f, offset.Z, 1e-3f);
    }

    [Fact]
    public void Shell_TakesFullBoostedHealth_AndTheCarKeepsItsOwn()
    {
        using var world = new PlayerWorld();
        var car = world.Car(new Vector3(0f, 0f, 5f));
        // Must be set before the carjack, as the shell's health is checked right after it: 100
        // raised by 50 percent is 150.
        world.Controller.BoostData.vehicleBoost.HealthPercent = 50;
        // A nearly wrecked car shows that the shell's health does not come from the car's current
        // value, and leaving must not write the shell's 150 back.
        car.Health.Current = 10f;

        world.Carjack(car);
        Assert.Equal(150f, world.Shell.Health.Max);
        Assert.Equal(150f, world.Shell.Health.Current);
        Assert.Equal(ZEQ.TeamType.Player, world.Shell.TeamType);
        Assert.True(world.Shell.collider!.Enabled);

        ServiceLocator.Get<OnEnterCarClicked>().Dispatch();
        Assert.Equal(10f, car.Health.Current);
    }

    [Fact]
    public void Reverse_OutsideACarDoesNothing_InsideReversesWithABrakePulse()
    {
        using var world = new PlayerWorld();
        ServiceLocator.Get<OnReverseCarClicked>().Dispatch(true);
        Assert.Equal(0f, world.Movement.ForwardInput);

        world.Carjack(world.Car(new Vector3(0f, 0f, 5f)));
        ServiceLocator.Get<OnReverseCarClicked>().Dispatch(true);

        // No frame runs between the signal and these checks, so the dispatch itself has to set the
        // reverse input and have the brake off by the time it returns.
        Assert.Equal(-1f, world.Movement.ForwardInput);
        Assert.True(world.Movement.IsBackwarding);
        Assert.False(world.Movement.IsBraking);
    }

    /// <summary>
    /// Thirty percent of 255 is 76.5, which goes down to the even 76, and thirty percent of 5 is
    /// 1.5, which goes up to the even 2. Ordinary rounding away from zero would give 77 for the
    /// first.
    /// </summary>
    [Theory]
    [InlineData(250, 75)]
    [InlineData(255, 76)]
    [InlineData(5, 2)]
    [InlineData(0, 0)]
    public void ShellExplosionHit_IsThirtyPercentRoundedHalfToEven(int maxHealth, int expected) =>
        Assert.Equal(expected, PlayerVehicle.ExplosionDamageFor(maxHealth));

    [Fact]
    public void ShellDeath_PutsThePlayerOutAfterTheWarning_BlowsTheCarUp_AndHurtsTheCharacter()
    {
        // A maximum of 250 makes the shell's explosion hit exactly 75, so rounding plays no part
        // in the result.
        using var world = new PlayerWorld(health: 250);
        var car = world.Car(new Vector3(0f, 0f, 5f));
        world.Carjack(car);
        var character = world.Controller.character!;

        world.Shell.Health.Current = 1f;
        world.Shell.OnTakeDamage(new DamageInfo { Type = DamageType.Gun, Damage = 1000 });
        // Stops 0.2 seconds before the warning ends, when the player must still be in the car. The
        // 0.4 seconds run later pass the end by 0.2.
        world.Vehicles.RunSeconds(GameConfig.WarningExplosionTime - 0.2f);
        Assert.True(world.Controller.IsControllingVehicle);

        // The car's own blast follows on the next frame; the shell's hit is the one passed through the player.
        var healthAtHit = new List<float>();
        // Stores the health at the moment of each hit, because later hits would hide the first one
        // in the final value.
        Action<PlayerController> onDamaged = p => healthAtHit.Add(p.character!.Health.Current);
        ServiceLocator.Get<OnPlayerTakeDamaged>().AddListener(onDamaged);
        world.Vehicles.RunSeconds(0.4f);
        ServiceLocator.Get<OnPlayerTakeDamaged>().RemoveListener(onDamaged);

        Assert.False(world.Controller.IsControllingVehicle);
        Assert.True(car.IsDied);
        // Only the first hit is compared, 250 - 75 = 175, since the car's blast may add another.
        Assert.Equal(250f - 75f, healthAtHit[0]);
    }

    [Fact]
    public void LevelUpDuringTheWarning_RestoresHealth_CancelsTheExplosion_AndStaysDamageable()
    {
        using var world = new PlayerWorld();
        var car = world.Car(new Vector3(0f, 0f, 5f));
        world.Carjack(car);
        world.Shell.OnTakeDamage(new DamageInfo { Type = DamageType.Gun, Damage = 100000 });
        // One second into the warning, so the explosion is already on its way when the level-up
        // arrives.
        world.Vehicles.RunSeconds(1f);

        ServiceLocator.Get<OnPlayerLevelUp>().Dispatch();
        // Runs longer than a whole warning, so an explosion that was not cancelled would have gone
        // off.
        world.Vehicles.RunSeconds(GameConfig.WarningExplosionTime + 1f);

        Assert.True(world.Controller.IsControllingVehicle);
        Assert.False(car.IsDied);
        Assert.Equal(world.Shell.Health.Max, world.Shell.Health.Current);
        // A smaller hit shows that the shell takes damage again and was not left in its dying
        // state.
        world.Shell.OnTakeDamage(new DamageInfo { Type = DamageType.Gun, Damage = 50 });
        Assert.True(world.Shell.Health.Current < world.Shell.Health.Max);
    }

    [Fact]
    public void ShellExplosion_WithNoCarHeld_DoesNothing()
    {
        using var world = new PlayerWorld();
        float health = world.Controller.character!.Health.Current;
        // The shell is inactive while no car is held, so it is switched on by hand to reach the
        // explosion without one.
        world.Shell.SceneObject.SetActive(true);
        world.Shell.OnForceExplosion();
        world.Vehicles.RunSeconds(0.5f);
        Assert.Equal(health, world.Controller.character.Health.Current);
    }

    [Fact]
    public void Nitro_IgnoresASecondPressInTheCooldown_AndCountsDownToAReset()
    {
        using var world = new PlayerWorld();
        world.Carjack(world.Car(new Vector3(0f, 0f, 5f)));
        var setting = world.Shell.VehicleSetting!;

        ServiceLocator.Get<OnNitroClicked>().Dispatch();
        Assert.Equal(10f, world.Controller.NitroCountTime.Value);
        Assert.Equal(1200f, setting.NitrousPower);
        world.Vehicles.RunSeconds(1f);
        ServiceLocator.Get<OnNitroClicked>().Dispatch();
        // A press that was accepted would set the count back to 10. A value under 9.1 after one
        // second shows that the first count went on.
        Assert.True(world.Controller.NitroCountTime.Value < 9.1f);

        world.Vehicles.RunSeconds(2.2f);
        // At 3.2 seconds the boost itself is over, but the cooldown of 10 still runs. NitroUsing
        // therefore follows the cooldown and not the power.
        Assert.Equal(0f, setting.NitrousPower);
        Assert.True(world.Controller.NitroUsing);

        // Brings the total to 10.2 seconds, just past the cooldown.
        world.Vehicles.RunSeconds(7f);
        Assert.False(world.Controller.NitroUsing);
        Assert.Equal(0f, world.Controller.NitroCountTime.Value);
    }

    [Fact]
    public void SecondNitro_RestartsTheShellTimerWithTheNewDuration()
    {
        using var world = new PlayerWorld();
        world.Carjack(world.Car(new Vector3(0f, 0f, 5f)));
        var setting = world.Shell.VehicleSetting!;

        world.Shell.OnNitro(100f, 1f);
        world.Vehicles.RunSeconds(0.5f);
        world.Shell.OnNitro(300f, 2f);
        // The first nitro would have ended at 1 second, and this is 1.5. The power still being 300
        // shows that the old timer no longer counts.
        world.Vehicles.RunSeconds(1f);
        Assert.Equal(300f, setting.NitrousPower);
        Assert.Equal(3f, setting.NitrousBoostSpeed);

        // The second began at 0.5 and lasts 2 seconds, so it ends at 2.5; this check falls at 2.6.
        world.Vehicles.RunSeconds(1.1f);
        Assert.Equal(0f, setting.NitrousPower);
    }

    [Fact]
    public void HitDuringABlink_DamagesWithoutASecondBlink_AndBothMaterialsBlinkForTheDuration()
    {
        using var world = new PlayerWorld();
        var damaged = new List<PlayerController>();
        Action<PlayerController> onDamaged = damaged.Add;
        ServiceLocator.Get<OnPlayerTakeDamaged>().AddListener(onDamaged);
        try
        {
            var character = world.Controller.character!;
            var hit = new DamageInfo { Type = DamageType.Gun, Damage = 10 };
            world.Controller.OnTakeDamage(hit);
            // Short enough for the first blink to be still running when the second hit lands.
            world.Vehicles.RunSeconds(0.3f);
            world.Controller.OnTakeDamage(new DamageInfo { Type = DamageType.Gun, Damage = 10 });

            // Both hits count, 100 - 10 - 10 = 80, and both are announced, but the effect list
            // holds a single start.
            Assert.Equal(80f, character.Health.Current);
            Assert.Equal(2, damaged.Count);
            Assert.Equal([true], world.HitEffects);
            Assert.Equal(1f, world.Controller.outlineMat!.GetFloat(PlayerController.IsGetHitProperty));
            Assert.Equal(1f, world.Controller.blinkMat!.GetFloat(PlayerController.IsGetHitProperty));

            world.Vehicles.RunSeconds(0.5f);
            // A single end follows the single start, and both materials have their hit flag back
            // at 0.
            Assert.Equal([true, false], world.HitEffects);
            Assert.Equal(0f, world.Controller.outlineMat.GetFloat(PlayerController.IsGetHitProperty));
            Assert.Equal(0f, world.Controller.blinkMat.GetFloat(PlayerController.IsGetHitProperty));
        }
        finally
        {
            ServiceLocator.Get<OnPlayerTakeDamaged>().RemoveListener(onDamaged);
        }
    }
}
