using System.Numerics;
using Engine;
using static Playtest.Tests.Harness.GameSteps;

namespace Playtest.Tests.Harness;

/// <summary>Steps at the wheel: walking up to a car, taking it over with the enter key, driving and getting out.</summary>
internal static class CarSteps
{
    /// <summary>Game time between two presses of the enter key while a take-over is under way (the carjack's time and some).</summary>
    private const double RetrySeconds = 4.0;

    /// <summary>Walks to the nearest car a player may take until one is within reach, then lets go of the stick.</summary>
    public static void WalkToTheNearestCar(this Playthrough run, double maxSeconds = 120)
    {
        var battle = Battle!;
        var player = battle.MainPlayer!;
        run.Step("a car within the player's reach", () => player.AvailableCars.Count > 0, (int)(maxSeconds / run.FrameStep), () => run.HeadForTheNearestCar(battle, player));
        run.Player.Rest();
    }

    /// <summary>
    /// Walks to the nearest car a player may take (a passer-by's or a parked one that is still whole,
    /// followed as it drives on) and, once it is within reach, stands still and presses E until the
    /// player is at the wheel.
    /// </summary>
    public static void TakeTheNearestCar(this Playthrough run, double maxSeconds = 120)
    {
        var battle = Battle!;
        var player = battle.MainPlayer!;
        int framesToPress = 0;
        run.Step(
            "the player at the wheel of a car",
            () => player.IsControllingVehicle,
            (int)(maxSeconds / run.FrameStep),
            () =>
            {
                if (player.AvailableCars.Count == 0)
                {
                    framesToPress = 0;
                    run.HeadForTheNearestCar(battle, player);
                }
                else
                {
                    run.Player.Rest();
                    if (--framesToPress <= 0)
                    {
                        framesToPress = (int)(RetrySeconds / run.FrameStep);
                        run.Input.Tap(KeyCode.E);
                    }
                }
            });
        run.Player.Rest();
    }

    private static void HeadForTheNearestCar(this Playthrough run, BattleController battle, PlayerController player)
    {
        if (NearestFreeCar(battle, player.Transform.Position) is { } car)
        {
            run.Player.HeadFor(player.Transform.Position, car.Transform.Position, driving: false);
        }
        else
        {
            run.Player.Rest();
        }
    }

    /// <summary>Holds the stick forward, steering by <paramref name="steer"/>, for <paramref name="seconds"/> of game time; then lets go.</summary>
    public static void Drive(this Playthrough run, double seconds, float steer = 0f)
    {
        run.Play(seconds, () => run.Player.Stick(new Vector2(steer, 1f)));
        run.Player.Rest();
    }

    /// <summary>Presses E at the wheel until the player stands on the street again.</summary>
    public static void LeaveTheCar(this Playthrough run)
    {
        var player = Battle!.MainPlayer!;
        run.Player.Rest();
        run.Player.Press(KeyCode.E);
        run.Step("the player out of the car", () => !player.IsControllingVehicle, 300);
    }

    /// <summary>The car nearest <paramref name="from"/> that the player may take: whole, active and no enemy's.</summary>
    private static BaseUnit? NearestFreeCar(BattleController battle, Vector3 from) =>
        Ground.Nearest(battle.EnemyController!.vehicleList, from, car => EngineObject.Exists(car) && car.IsAlive && !car.IsEnemy());
}
