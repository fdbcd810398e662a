using System.Numerics;
using Engine;
using Engine.Physics;
using Kestrune.Core;
using R3;

namespace Game.Gameplay.Units;

/// <summary>The player's contacts: the dead zone, cars in reach, ramming and checkpoints.</summary>
public partial class PlayerController
{
    /// <summary>The player is driving a vehicle.</summary>
    public bool IsControllingVehicle;

    /// <summary>The pending checkpoint timer, or null.</summary>
    protected IDisposable? _timerMissionPointDisposable;

    // The checkpoint the pending timer is for, and how many of the player's colliders overlap it.
    private MissionPointController? _pendingCheckpoint;
    private int _checkpointOverlaps;

    /// <summary>A checkpoint timer is pending.</summary>
    public bool HasPendingCheckpoint => _timerMissionPointDisposable is not null;

    /// <summary>The car of <see cref="AvailableCars"/> closest to the player; the earlier on a tie; null when none.</summary>
    public BaseVehicle? GetNearestVehicle()
    {
        BaseVehicle? nearest = null;
        float best = float.MaxValue;
        var position = Transform.Position;
        for (int i = 0; i < availableCars.Count; i++)
        {
            float distance = Vector3.DistanceSquared(availableCars[i].Transform.Position, position);
            if (distance < best)
            {
                best = distance;
                nearest = availableCars[i];
            }
        }

        return nearest;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GameConfig.Tag_DeadZone))
        {
            OnDead(null);
            return;
        }

        if (other.CompareTag(GameConfig.Tag_Vehicles) && !other.IsTrigger)
        {
            var car = other.GetComponentInParent<BaseVehicle>();
            if (IsControllingVehicle && car is not null)
            {
                car.OnPlayerTriggered(true);
            }
            else
            {
                OnCarContact(car, true);
            }

            return;
        }

        if (other.CompareTag(GameConfig.Tag_Human))
        {
            if (IsControllingVehicle && EngineObject.Exists(vehicle))
            {
                vehicle.CollisionUnit(other.GetComponent<BaseCharacter>(), other.ClosestPointOnBounds(Transform.Position));
            }

            return;
        }

        if (other.CompareTag(GameConfig.Tag_Mission_CheckPoint))
        {
            var point = other.GetComponent<MissionPointController>();
            if (point is null)
            {
                return;
            }

            // Each of the player's colliders (the contact sphere, the car's body) enters on its own.
            if (ReferenceEquals(point, _pendingCheckpoint))
            {
                _checkpointOverlaps++;
            }
            else if (_timerMissionPointDisposable is null && !point.Activate)
            {
                _pendingCheckpoint = point;
                _checkpointOverlaps = 1;
                _timerMissionPointDisposable = Observable.Timer(TimeSpan.FromSeconds(point.GetNodeTime()))
                    .Subscribe(point, (_, p) => OnMissionPointActivated(p, p.MissionOrSubmissionID));
            }
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(GameConfig.Tag_Vehicles) && !other.IsTrigger && other.GetComponentInParent<BaseVehicle>() is { } car)
        {
            OnCarContact(car, false);
        }
        else if (other.CompareTag(GameConfig.Tag_Mission_CheckPoint) && ReferenceEquals(other.GetComponent<MissionPointController>(), _pendingCheckpoint)
            && --_checkpointOverlaps <= 0)
        {
            // Only the last of the player's colliders to leave the pending point cancels its wait.
            CancelPendingCheckpoint();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!IsControllingVehicle || !EngineObject.Exists(vehicle))
        {
            return;
        }

        var other = collision.Collider;
        BaseUnit? unit = other.CompareTag(GameConfig.Tag_Human) ? other.GetComponent<BaseCharacter>()
            : other.CompareTag(GameConfig.Tag_Vehicles) ? other.GetComponent<BaseVehicle>()
            : null;
        if (unit is not null)
        {
            vehicle.CollisionUnit(unit, other.ClosestPointOnBounds(Transform.Position));
        }
    }

    /// <summary>A car comes into or goes out of reach; the nearest one is announced.</summary>
    protected void OnCarContact(BaseVehicle? car, bool entering)
    {
        if (car is null || car.IsPlayerTriggered == entering)
        {
            return;
        }

        if (entering && (!car.IsActive || car.IsDied || car.IsEnemy()))
        {
            return;
        }

        car.OnPlayerTriggered(entering);
        if (entering)
        {
            if (!availableCars.Contains(car))
            {
                availableCars.Add(car);
            }
        }
        else
        {
            availableCars.Remove(car);
        }

        ServiceLocator.Get<OnCarTargeted>().Dispatch(GetNearestVehicle());
    }

    /// <summary>The checkpoint's finish: its mission kind, its timeline and the reached signal.</summary>
    protected void OnMissionPointActivated(MissionPointController point, string id)
    {
        point.StopAllRoutines();
        int kind = MissionKindOf(id);
        point.PlayFinishTimeline(kind, () => ServiceLocator.Get<OnMissionPointReached>().Dispatch(id));
        CancelPendingCheckpoint();
    }

    private void CancelPendingCheckpoint()
    {
        _timerMissionPointDisposable?.Dispose();
        _timerMissionPointDisposable = null;
        _pendingCheckpoint = null;
        _checkpointOverlaps = 0;
    }

    /// <summary>The kind of the mission an "m_" id names, or of the current mission for "obj_"; 0 when there is none.</summary>
    public static int MissionKindOf(string? id)
    {
        if (id is null || UnitBattle.Current is not { } battle)
        {
            return 0;
        }

        if (id.StartsWith("m_", StringComparison.Ordinal))
        {
            var mission = battle.Assets?.MissionDataScriptable?.GetMissionDataByID(id);
            return mission is null ? 0 : (int)mission.Type;
        }

        if (id.StartsWith("obj_", StringComparison.Ordinal))
        {
            var mission = battle.CurrentMission;
            return mission is null ? 0 : (int)mission.Type;
        }

        return 0;
    }
}
