using System.Numerics;
using Kestrune.Core;

namespace Game.Gameplay.Battle;

/// <summary>The battle controller's developer hooks; their senders exist only in developer builds.</summary>
public partial class BattleController
{
    /// <summary>Ends the running level at once: Completed when the player counts as alive, else Lose; never as a time-out.</summary>
    public void Cheat_EndGame(bool isPlayerAlive) => OnEndLevel(isPlayerAlive, isTimeEnd: false);

    /// <summary>Moves to the next car control style (round the three) and announces it.</summary>
    public void Cheat_SwitchCarControl()
    {
        CarControlStyle = (ECarControlStyle)(((int)CarControlStyle + 1) % 3);
        ServiceLocator.Get<OnChangeCarControl>().Dispatch(CarControlStyle);
    }

    /// <summary>Puts a level-1 vehicle of <paramref name="vehicleId"/> two metres along −X from the player's aim point; a traffic car stays parked.</summary>
    public void Cheat_SpawnVehicle(string vehicleId)
    {
        if (enemyController is null)
        {
            return;
        }

        var at = (Engine.EngineObject.Exists(player) ? player!.GetPosition() : Vector3.Zero) - (2f * Vector3.UnitX);
        var vehicle = enemyController.CreateVehicle(vehicleId, at, 1);
        if (vehicle is null)
        {
            return;
        }

        if (vehicle is CarAI car)
        {
            car.MarkAsStaticCar();
        }

        ServiceLocator.Get<OnUnitSpawned>().Dispatch(vehicle);
    }

    /// <summary>Announces the escape as done, as a scene button may for a test.</summary>
    public void Test_EscapeCompleted() => ServiceLocator.Get<EscapeMissionCompletedSignal>().Dispatch(true);
}
