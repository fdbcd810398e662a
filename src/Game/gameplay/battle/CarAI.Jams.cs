using Kestrune.Core;
using Engine;

namespace Game.Gameplay.Battle;

/// <summary>
/// The traffic car's way out of a jam that holds itself: cars that each wait for a car body in their
/// sensor can close a ring (two turning across each other in a junction, or more), and none of them
/// would ever move. Once such a car has waited <see cref="JamPatience"/>, it follows whom it waits for;
/// when that leads back to itself, the car of the ring with the lowest object id drives on through
/// the cars it waits for, and the rest of the ring resumes as it leaves their sensors.
/// </summary>
public partial class CarAI
{
    /// <summary>Seconds a car waits for a car ahead before it looks for a ring.</summary>
    public const float JamPatience = 3f;

    // Rings longer than this are not followed.
    private const int MaxJamDepth = 32;

    // The cars whose bodies are in the sensor, and those this car drives through to leave a ring.
    private readonly List<CarAI> _carsAhead = new(4);
    private readonly List<CarAI> _passing = new(4);

    // The walk along the waits: the cars on its current branch, the walk's number (unique across
    // hosts, each of which may run on its own thread) and the walk that last visited this car.
    private static readonly HostSlot<int> JamWalksSlot = new();
    private readonly List<CarAI> _jamPath = new(MaxJamDepth);
    private int _jamWalk;
    private int _jamVisit;

    private double _waitingAheadSince = double.NaN;

    /// <summary>The cars whose bodies are in this car's sensor.</summary>
    public IReadOnlyList<CarAI> CarsAhead => _carsAhead;

    // The body of another traffic car came into the sensor; false when this car drives through it.
    private bool CarEntered(CarAI ahead)
    {
        if (!_carsAhead.Contains(ahead))
        {
            _carsAhead.Add(ahead);
        }

        return !_passing.Contains(ahead);
    }

    private void CarGone(CarAI car)
    {
        _carsAhead.Remove(car);
        _passing.Remove(car);
    }

    private void ClearJam()
    {
        _carsAhead.Clear();
        _passing.Clear();
        _waitingAheadSince = double.NaN;
    }

    // Once per frame while stopped for a car ahead: after the patience, leave a ring this car closes.
    private void CheckJam()
    {
        if (IsMoving || _stopReason != TrafficStop.CarAhead || IsPlayerTriggered)
        {
            _waitingAheadSince = double.NaN;
            return;
        }

        double now = Time.GameTimeAsDouble;
        if (double.IsNaN(_waitingAheadSince))
        {
            _waitingAheadSince = now;
            return;
        }

        if (now - _waitingAheadSince < JamPatience || _resumePending)
        {
            return;
        }

        _waitingAheadSince = now;
        _jamWalk = Interlocked.Increment(ref JamWalksSlot.Value);
        _jamPath.Clear();
        if (ClosesRing(this, 0) && LowestOfRing())
        {
            _passing.AddRange(_carsAhead);
            CheckToMoveAfter(0f);
        }

        _jamPath.Clear();
    }

    // Depth-first along the cars each waiting car waits for; true when it comes back to this car.
    private bool ClosesRing(CarAI car, int depth)
    {
        if (depth >= MaxJamDepth)
        {
            return false;
        }

        _jamPath.Add(car);
        car._jamVisit = _jamWalk;
        foreach (var ahead in car._carsAhead)
        {
            if (ReferenceEquals(ahead, this))
            {
                return true;
            }

            if (ahead._jamVisit != _jamWalk && EngineObject.Exists(ahead) && !ahead.IsMoving
                && ahead._stopReason == TrafficStop.CarAhead && ClosesRing(ahead, depth + 1))
            {
                return true;
            }
        }

        _jamPath.RemoveAt(_jamPath.Count - 1);
        return false;
    }

    private bool LowestOfRing()
    {
        int id = GetId();
        foreach (var car in _jamPath)
        {
            if (car.GetId() < id)
            {
                return false;
            }
        }

        return true;
    }
}
