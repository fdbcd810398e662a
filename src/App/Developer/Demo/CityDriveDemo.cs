using System.Numerics;
using Engine;
using Kestrune.Core;

namespace App.Demo;

/// <summary>
/// Plays the player through the city battle on its own: walks to the nearest parked car, presses the
/// enter-car button, waits out the carjack, drives along the car for a few seconds, brakes and steps
/// out, then starts over with the nearest car. It sends the same signals the keyboard and the sticks send.
/// In the chase version police cars and the boss helicopter come after the player once it drives.
/// </summary>
public sealed class CityDriveDemo : Behaviour
{
    public const string SceneName = "CityDrive";

    /// <summary>The same with police cars and the boss helicopter sent after the player once it drives.</summary>
    public const string ChaseSceneName = "CityChase";

    /// <summary>How many police cars the chase sends.</summary>
    public const int ChaseCars = 3;

    /// <summary>Police cars and the helicopter join once the player drives.</summary>
    public bool chase;

    private bool _chaseSent;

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
    public static void Register(Engine.Scenes.SceneLoader scenes, bool chase = false) =>
        scenes.Register(chase ? ChaseSceneName : SceneName, scene =>
        {
            var demo = Game.Scenes.Battle.CityBattle.Build(scene, null, developerBuild: true).Battle.SceneObject.AddComponent<CityDriveDemo>();
            demo.chase = chase;
        });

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
                    if (chase && !_chaseSent)
                    {
                        _chaseSent = true;
                        SendChase(player);
                    }
                }
                else if (driver.State != CarDriver.DriverState.Entering)
                {
                    Next(Phase.Walk);
                }

                break;
            case Phase.Drive:
                Stick(player.Transform.Forward);
                if (_phaseTime >= (chase ? 3f * DriveSeconds : DriveSeconds))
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

    // The heat waves would bring them through the unit registry; the demo takes the same templates.
    private void SendChase(PlayerController player)
    {
        var table = BattleController.Instance?.Assets?.VehicleData;
        if (table is null)
        {
            return;
        }

        var behind = player.Transform.Position - (player.Transform.Forward * 22f);
        for (int i = 0; i < ChaseCars; i++)
        {
            var side = player.Transform.Right * ((i - 1) * 4f);
            Spawn<EnemyVehicleAI>(table, Game.City.CityUnitDefaults.PoliceCarId, behind + side - (player.Transform.Forward * (i % 2) * 6f), i == 1 ? ZEQ.BehaviourType.Blockade : ZEQ.BehaviourType.ChaseAndShoot);
        }

        Spawn<EnemyHelicopterAI>(table, Game.City.CityAssetHub.HelicopterId, behind + new Vector3(0f, 8f, 0f), ZEQ.BehaviourType.ChaseAndShoot);
    }

    private void Spawn<T>(VehicleDataScriptable table, string id, Vector3 position, ZEQ.BehaviourType behaviour)
        where T : BaseVehicle
    {
        var template = table.GetModel(id)?.template;
        var data = table.GetVehicleData(id);
        if (template is null || data is null)
        {
            return;
        }

        var obj = ZEQ.SceneObjectUtils.GetFromPool(template, Transform);
        if (obj?.GetComponent<T>() is not { } unit)
        {
            return;
        }

        obj.Transform.Position = position;
        unit.ApplyInitialBehaviour(behaviour);
        unit.OnInit(data, 1);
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
