using Engine;
using Engine.Mathematics;
using Engine.Physics;

namespace Game.Gameplay.Battle;

/// <summary>The traffic car's stops at what enters its sensor, and its resumes when the city objects change.</summary>
public partial class CarAI
{
    /// <summary>Tag of a traffic light's trigger.</summary>
    public const string Tag_TrafficLight = "TrafficLight";

    /// <summary>Tag of a crosswalk's trigger.</summary>
    public const string Tag_Crosswalk = "Crosswalk";

    /// <summary>Tag of a level crossing's trigger.</summary>
    public const string Tag_LevelCrossing = "LevelCrossing";

    /// <summary>Light handler: green ends the wait at the light and resumes on the next frame.</summary>
    public void StartMoving(bool isGreen)
    {
        if (isGreen)
        {
            drivingTrafficLights = false;
            CheckToMoveAfter(0f);
        }
    }

    /// <summary>Crosswalk handler: the last pedestrian gone resumes the car unless it waits at a light.</summary>
    public void CrosswalkChange(bool crossing)
    {
        if (!crossing && !drivingTrafficLights)
        {
            CheckToMoveAfter(0f);
        }
    }

    /// <summary>Level-crossing handler: the last wagon gone resumes the car.</summary>
    public void LevelCrossingChange(bool crossing)
    {
        if (!crossing)
        {
            CheckToMoveAfter(0f);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tag_TrafficLight))
        {
            if (!drivingTrafficLights && other.GetComponentInParent<ITrafficLightSignal>() is { } light
                && Vector3Extensions.Angle(-light.Forward, Transform.Forward) < LightFacingAngle && !light.IsGreen)
            {
                drivingTrafficLights = true;
                Listen(light);
                Stop(TrafficStop.RedLight);
            }
        }
        else if (other.CompareTag(Tag_Crosswalk))
        {
            if (other.GetComponentInParent<ICrosswalkSignal>() is { PedestriansAreCrossing: true } crosswalk)
            {
                Listen(crosswalk);
                Stop(TrafficStop.Crosswalk);
            }
        }
        else if (other.CompareTag(Tag_LevelCrossing))
        {
            if (other.GetComponentInParent<ILevelCrossingSignal>() is { TrainCrossing: true } crossing)
            {
                Listen(crossing);
                Stop(TrafficStop.LevelCrossing);
            }
        }
        else if (other.CompareTag(GameConfig.Tag_Vehicles) && other.GetComponentInParent<CarAI>() is { } ahead && ahead != this)
        {
            if (ahead.IsPlayerTriggered)
            {
                // The queue behind a car the player holds is held too, until that car moves on.
                IsPlayerTriggered = true;
                _blockedBy = ahead;
                Stop(TrafficStop.Player);
            }
            else if (!other.IsTrigger && CarEntered(ahead) && frontWheelsPath >= 1)
            {
                Stop(TrafficStop.CarAhead);
            }
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!EngineObject.Exists(other))
        {
            DestroyedLeft();
            return;
        }

        if (other.CompareTag(GameConfig.Tag_Vehicles))
        {
            if (!other.IsTrigger && other.GetComponentInParent<CarAI>(true) is { } car && car != this)
            {
                CarLeft(car);
            }
        }
        else if (other.CompareTag(Tag_TrafficLight))
        {
            if (other.GetComponentInParent<ITrafficLightSignal>(true) is { } light)
            {
                light.RemoveChangeListener(_onLightChange);
                _lights.Remove(light);
            }

            // Leaving a light it does not listen to keeps the car's wait at the one it does. Left by the
            // light it waits at (its trigger switched off), the car would wait for a green that never
            // reaches it: it drives on.
            if (_lights.Count == 0)
            {
                bool waited = drivingTrafficLights && !IsMoving && _stopReason == TrafficStop.RedLight;
                drivingTrafficLights = false;
                if (waited)
                {
                    CheckToMoveAfter(0f);
                }
            }
        }
        else if (other.CompareTag(Tag_Crosswalk))
        {
            if (other.GetComponentInParent<ICrosswalkSignal>(true) is { } crosswalk)
            {
                crosswalk.RemoveChangeListener(_onCrosswalkChange);
                RemoveSame(_crosswalks, crosswalk);
            }
        }
        else if (other.CompareTag(Tag_LevelCrossing) && other.GetComponentInParent<ILevelCrossingSignal>(true) is { } crossing)
        {
            crossing.RemoveChangeListener(_onLevelCrossingChange);
            RemoveSame(_levelCrossings, crossing);
        }
    }

    private void CarLeft(CarAI car)
    {
        CarGone(car);
        if (car.IsPlayerControlled)
        {
            IsPlayerTriggered = _playerTouching;
            _blockedBy = null;
            CheckToMoveAfter(PlayerResumeDelay);
        }
        else if (ReferenceEquals(car, _blockedBy) && !_playerTouching)
        {
            IsPlayerTriggered = false;
            _blockedBy = null;
            CheckToMoveAfter(PlayerResumeDelay);
        }
        else
        {
            drivingBihindCar = false;
            CheckToMoveAfter(CarAheadResumeDelay);
        }
    }

    // A destroyed collider no longer tells what it was: what it may have held this car for is let go.
    private void DestroyedLeft()
    {
        if (_blockedBy is not null && !EngineObject.Exists(_blockedBy))
        {
            IsPlayerTriggered = _playerTouching;
            _blockedBy = null;
            CheckToMoveAfter(PlayerResumeDelay);
        }
        else if (!IsMoving && _stopReason == TrafficStop.CarAhead)
        {
            CheckToMoveAfter(CarAheadResumeDelay);
        }

        for (int i = _lights.Count - 1; i >= 0; i--)
        {
            if (_lights[i] is EngineObject light && !EngineObject.Exists(light))
            {
                _lights.RemoveAt(i);
                if (drivingTrafficLights && _lights.Count == 0)
                {
                    drivingTrafficLights = false;
                    CheckToMoveAfter(0f);
                }
            }
        }

        _carsAhead.RemoveAll(static car => !EngineObject.Exists(car));
        _passing.RemoveAll(static car => !EngineObject.Exists(car));
        _crosswalks.RemoveAll(static crosswalk => crosswalk is EngineObject obj && !EngineObject.Exists(obj));
        _levelCrossings.RemoveAll(static crossing => crossing is EngineObject obj && !EngineObject.Exists(obj));
    }

    private void Listen(ITrafficLightSignal light)
    {
        if (!_lights.Contains(light))
        {
            light.AddChangeListener(_onLightChange);
            _lights.Add(light);
        }
    }

    private void Listen(ICrosswalkSignal crosswalk)
    {
        if (IndexOfSame(_crosswalks, crosswalk) < 0)
        {
            crosswalk.AddChangeListener(_onCrosswalkChange);
            _crosswalks.Add(crosswalk);
        }
    }

    private void Listen(ILevelCrossingSignal crossing)
    {
        if (IndexOfSame(_levelCrossings, crossing) < 0)
        {
            crossing.AddChangeListener(_onLevelCrossingChange);
            _levelCrossings.Add(crossing);
        }
    }

    // By reference: the list's own search would make the runtime's default comparer for the signal
    // interface on the first car that meets one in a running battle.
    private static int IndexOfSame<T>(List<T> list, T item)
        where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                return i;
            }
        }

        return -1;
    }

    private static void RemoveSame<T>(List<T> list, T item)
        where T : class
    {
        int index = IndexOfSame(list, item);
        if (index >= 0)
        {
            list.RemoveAt(index);
        }
    }

    private void UnsubscribeAll()
    {
        foreach (var light in _lights)
        {
            light.RemoveChangeListener(_onLightChange);
        }

        foreach (var crosswalk in _crosswalks)
        {
            crosswalk.RemoveChangeListener(_onCrosswalkChange);
        }

        foreach (var crossing in _levelCrossings)
        {
            crossing.RemoveChangeListener(_onLevelCrossingChange);
        }

        _lights.Clear();
        _crosswalks.Clear();
        _levelCrossings.Clear();
    }
}
