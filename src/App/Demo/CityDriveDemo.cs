using System.Numerics;
using Engine;
using Kestrune.Core;

namespace App.Demo;

/// <summary>
/// Plays the player through the city battle on its own: walks to the nearest parked car, presses the
/// enter-car button, waits out the carjack, drives along the car for a few seconds, brakes and steps
/// out, then starts over with the nearest car. It sends the same signals the keyboard and the sticks send.
/// </summary>
public sealed class CityDriveDemo : Behaviour
{
    public const string SceneName = "CityDrive";

    /// <summary>Seconds of driving before the brake.</summary>
    public const float DriveSeconds = 4f;

    private enum Phase
    {
        Walk,
        Carjack,
        Drive,
        Brake,
    }

    private Phase _phase;
    private float _phaseTime;

    /// <summary>Registers the scene <see cref="SceneName"/>: the developer city battle with this demo on its battle root.</summary>
    public static void Register(Engine.Scenes.SceneLoader scenes) =>
        scenes.Register(SceneName, scene => ZEQ.City.CityBattle.Build(scene, null, developerBuild: true).SceneObject.AddComponent<CityDriveDemo>());

    protected override void Update()
    {
        var player = BattleController.Instance?.MainPlayer;
        if (player?.driver is not { } driver)
        {
            return;
        }

        _phaseTime += Time.DeltaTime;
        switch (_phase)
        {
            case Phase.Walk:
                if (driver.State == CarDriver.DriverState.Available)
                {
                    Stick(Vector3.Zero);
                    ServiceLocator.Get<OnEnterCarClicked>().Dispatch();
                    Next(Phase.Carjack);
                }
                else if (Nearest(player) is { } car)
                {
                    Stick(car.Transform.Position - player.Transform.Position);
                }

                break;
            case Phase.Carjack:
                if (driver.State == CarDriver.DriverState.Controlling)
                {
                    Next(Phase.Drive);
                }
                else if (driver.State != CarDriver.DriverState.Entering)
                {
                    Next(Phase.Walk);
                }

                break;
            case Phase.Drive:
                Stick(player.Transform.Forward);
                if (_phaseTime >= DriveSeconds)
                {
                    Stick(Vector3.Zero);
                    ServiceLocator.Get<OnCarBrakeSignal>().Dispatch(true);
                    Next(Phase.Brake);
                }

                break;
            case Phase.Brake:
                if (MathF.Abs(player.CurrentSpeed) < 0.3f || _phaseTime > 4f)
                {
                    ServiceLocator.Get<OnCarBrakeSignal>().Dispatch(false);
                    ServiceLocator.Get<OnEnterCarClicked>().Dispatch();
                    Next(Phase.Walk);
                }

                break;
        }
    }

    private void Next(Phase phase)
    {
        _phase = phase;
        _phaseTime = 0f;
    }

    private static void Stick(Vector3 direction)
    {
        var flat = direction with { Y = 0f };
        var stick = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        ServiceLocator.Get<OnMoveJoystickMoveChanged>().Dispatch(stick.X, stick.Z);
    }

    private CarAI? Nearest(PlayerController player)
    {
        CarAI? best = null;
        float bestDistance = float.MaxValue;
        foreach (var car in SceneObject.GetComponentsInChildren<CarAI>())
        {
            float distance = Vector3.DistanceSquared(car.Transform.Position, player.Transform.Position);
            if (car.IsActive && !car.IsDied && !car.IsPlayerControlled && distance < bestDistance)
            {
                best = car;
                bestDistance = distance;
            }
        }

        return best;
    }
}
