/*
 * Drives the whole car cycle in a headless city scene through simulated keys and axes: walk to a
 * parked car, take it, drive, brake and step out. The test alternates between setting input and
 * running frames, because input takes effect only as the host advances. Waits on a condition carry
 * a limit and a description of what was awaited.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Game.Tests.City;

/// <summary>The developer city battle played from the keyboard alone.</summary>
public sealed class CityBattleKeyboardTests
{
    [Fact]
    public void InTheCityBattle_ThePlayerWalksToAParkedCar_TakesItWithE_DrivesWithTheArrows_AndStepsOutWithE()
    {
        using var host = new HeadlessHost(11);
        var root = new SceneObject("Scene Root");
        root.AddComponent<Kestrune.Core.CoreDependencyContext>();
        // Kept roots are not removed by loading a scene, so the finally block has to destroy this
        // one, also when an assertion fails.
        root.KeepAcrossSceneLoads();
        try
        {
            host.Scenes.Register("CityBattle", scene => CityBattle.Build(scene, null, developerBuild: true));
            host.Scenes.LoadScene("CityBattle");
            host.RunFrames(5);
            var player = BattleController.Instance!.MainPlayer!;
            var driver = player.driver!;
            var input = host.Input;

            // The condition also steers: each time it is asked, it picks the nearest car again and
            // points the axes at it.
            host.RunUntil(
                () =>
                {
                    var car = Nearest(player);
                    var to = car.Transform.Position - player.Transform.Position;
                    // Rounding before taking the sign leaves a dead zone: an offset of 0.4 gives 0
                    // and no push, while 3.2 gives 1. Without it the player would swing back and
                    // forth across the car's line.
                    input.SetAxis("Horizontal", MathF.Sign(MathF.Round(to.X)));
                    input.SetAxis("Vertical", MathF.Sign(MathF.Round(to.Z)));
                    return driver.State == CarDriver.DriverState.Available;
                },
                1500,
                "a parked car to be offered");
            input.ClearAxis("Horizontal");
            input.ClearAxis("Vertical");
            host.RunFrames(2);
            input.Tap(KeyCode.E);
            host.RunUntil(() => player.IsControllingVehicle, 500, "the carjack");
            // Kept now, since the checks after stepping out need this very car.
            var taken = driver.CarTarget!;

            host.RunSeconds(0.5);
            var start = player.Transform.Position;
            // Using the car's facing as the axes drives it straight on, whichever way it was
            // parked.
            var forward = player.Transform.Forward;
            input.SetAxis("Horizontal", forward.X);
            input.SetAxis("Vertical", forward.Z);
            host.RunSeconds(1.5);
            input.ClearAxis("Horizontal");
            input.ClearAxis("Vertical");
            input.Press(KeyCode.Space);
            host.RunUntil(() => MathF.Abs(player.CurrentSpeed) < 0.3f, 1000, "the brake");
            input.Release(KeyCode.Space);
            Assert.True(Vector3.Distance(start, player.Transform.Position) > 5f, "the car drove");

            host.RunFrames(2);
            input.Tap(KeyCode.E);
            host.RunFrames(5);
            Assert.False(player.IsControllingVehicle);
            Assert.False(taken.IsPlayerControlled);
            // Height is set to zero on both sides, so only the distance along the ground counts:
            // the player must stand beside the car, neither inside it nor far off.
            Assert.InRange(Vector3.Distance(player.Transform.Position with { Y = 0f }, taken.Transform.Position with { Y = 0f }), 1.5f, 2.6f);
        }
        finally
        {
            EngineObject.DestroyImmediate(root);
        }
    }

    /// <summary>
    /// Squared distances order the cars as true distances would, and a tie keeps the car found
    /// first. At least one car must exist, as the result is used without a null check.
    /// </summary>
    private static CarAI Nearest(PlayerController player)
    {
        CarAI? best = null;
        foreach (var car in EngineObject.FindObjectsOfType<CarAI>())
        {
            if (best is null || Vector3.DistanceSquared(car.Transform.Position, player.Transform.Position) < Vector3.DistanceSquared(best.Transform.Position, player.Transform.Position))
            {
                best = car;
            }
        }

        return best!;
    }
}
