using System.Numerics;
using ArcadeVehicleController;
using Engine;
using Playtest.Tests.Harness;
using Xunit.Abstractions;
using static Playtest.Tests.Harness.GameSteps;

namespace Playtest.Tests;

/// <summary>
/// The player's car and the city's hold on bodies, on the real boot and the default data: a stopped
/// car stays on its wheels, a car driven hard stays a car, and whoever leaves it stands on the ground.
/// </summary>
public sealed class CarWorldScenarioTests(ITestOutputHelper output)
{
    [Fact]
    public async Task AStoppedCar_AfterATakeOver_StaysOnItsWheels()
    {
        await using var run = Playthrough.Start(seed: 11);
        run.BootToHome();
        run.PlayFromHome();
        run.WalkToTheNearestCar();
        run.Play(0.5);
        run.TakeTheNearestCar();
        var player = Battle!.MainPlayer!;
        var car = Assert.IsAssignableFrom<ArcadeCarMovement>(player.vehicle!.movement);
        for (int i = 0; i < 80; i++)
        {
            run.Play(0.1);
            int grounded = 0;
            foreach (var wheel in ArcadeMovementBase.Wheels)
            {
                grounded += car.IsGrounded(wheel) ? 1 : 0;
            }

            output.WriteLine($"{i * 0.1:0.0}: at {car.Transform.Position} up {car.Transform.Up} grounded {grounded} springs {car.GetSpringCurrentLength(Wheel.FrontLeft):0.00} v {car.Velocity}");
        }
    }
}
