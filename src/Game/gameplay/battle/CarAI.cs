using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Scheduling;
using Kestrune.Core;

namespace Game.Gameplay.Battle;

/// <summary>
/// A civilian traffic car, or a parked one. It picks a random road destination at least
/// <see cref="MinDistance"/> away, asks the city's road graph for a route and follows it without
/// physics: two tracked points, the middles of the front and rear axles, advance along the route
/// points; the front point sets the steering target and the speed limit, both set height and pitch.
/// It stops for a red light facing it, a crosswalk with pedestrians, a level crossing with a train,
/// a traffic car ahead and the player's contact, and resumes when the matching event arrives.
/// </summary>
/// <remarks>
/// Speeds are in km/h. The car moves its own transform once per physics step; its kinematic body
/// carries the colliders along. A route is searched only at start-up, at the end of a route and when
/// the route breaks; an ordinary physics step allocates nothing. Main thread only: the physics step,
/// the trigger callbacks, the resume wait and the city objects' handlers all run on it.
/// </remarks>
public partial class CarAI : BaseVehicle, IParkedCar
{
    /// <summary>Least distance of a random destination from the car.</summary>
    public const float MinDistance = 90f;

    /// <summary>Kilometres per hour to units per second.</summary>
    public const float KMHTOMS = 0.2777778f;

    /// <summary>Route searches one planning may make before the car gives up.</summary>
    public const int RandomPathTries = 10;

    /// <summary>Seconds between start-up and the first route.</summary>
    public const float StartDelay = 1f;

    /// <summary>Range of the wait, in seconds, before a car drives off on a new route.</summary>
    public const float MinNewRouteWait = 0.5f;

    public const float MaxNewRouteWait = 2f;

    /// <summary>Wait after a car body ahead has left the trigger.</summary>
    public const float CarAheadResumeDelay = 1f;

    /// <summary>Wait after the player's block is lifted.</summary>
    public const float PlayerResumeDelay = 3f;

    /// <summary>A light faces the car when its reverse forward axis is within this angle of the car's forward axis.</summary>
    public const float LightFacingAngle = 25f;

    /// <summary>Largest gap between consecutive road paths of a route that the car drives across.</summary>
    public const float MaxPathGap = 1.5f;

    /// <summary>Height a destination drawn on a bridge tile is raised by, to the deck.</summary>
    public const float BridgeDeckHeight = 12f;

    /// <summary>The car's front sensor, a trigger box sized in <see cref="UpdateModel"/>.</summary>
    public BoxCollider? triggerCollider;

    /// <summary>The road-graph path finder that plans routes; the first one in the scene when not set.</summary>
    public PathFinder? pathFinding;

    /// <summary>Top speed, km/h.</summary>
    public float maxSpeed = 30f;

    /// <summary>Largest steering angle, degrees.</summary>
    public float maxTurnAngle = 35f;

    /// <summary>Approach rate per second toward <see cref="maxSpeed"/>.</summary>
    public float acceleration = 0.4f;

    /// <summary>False for a parked car.</summary>
    public bool isSmartCar = true;

    /// <summary>The current route; emptied by a failed search.</summary>
    public List<RoadPath>? trajectory = new();

    /// <summary>Route mode: random destinations. Nothing in the game switches to the checkpoint mode.</summary>
    public bool randomDestination = true;

    /// <summary>Checkpoint-route option; nothing in the game sets it.</summary>
    public bool closedCircuit;

    public int rearWheelsPath;
    public int rearWheelsCheckpoint = 1;
    public int frontWheelsPath;
    public int frontWheelsCheckpoint = 1;

    /// <summary>Current speed, km/h.</summary>
    public float speed;

    /// <summary>Speed limit of the front point's road path, km/h.</summary>
    public float currentMaxSpeed;

    /// <summary>Steering correction, degrees, taken when the front point enters a new road path.</summary>
    public float angleDelta;

    /// <summary>Distance between the view's two axle points.</summary>
    public float wheelBase;

    /// <summary>Current steering angle, degrees, positive to the right.</summary>
    public float angle;

    /// <summary>Following mode; nothing in the game sets it.</summary>
    public bool drivingBihindCar;

    /// <summary>Waiting at a red light.</summary>
    public bool drivingTrafficLights;

    /// <summary>Route searches left; refilled at every reset and after every route found.</summary>
    public int randomPathTries = RandomPathTries;

    /// <summary>The front point's next route point, the steering target.</summary>
    public Vector3 targetDrivePoint;

    public Vector3 frontPathDirection;
    public Vector3 rearPathDirection;

    /// <summary>Destination of the last route search.</summary>
    public Vector3 destination;

    /// <summary>Checkpoint-route input; never filled in the game.</summary>
    public List<Vector3> checkpoints = new();

    /// <summary>The car's position at the last route search.</summary>
    public Vector3 start;

    /// <summary>The car being followed; nothing in the game sets it.</summary>
    public CarAI? carInFront;

    private readonly Action<bool> _onLightChange;
    private readonly Action<bool> _onCrosswalkChange;
    private readonly Action<bool> _onLevelCrossingChange;

    // Every city object this car listens to, so a release unsubscribes from all of them.
    private readonly List<ITrafficLightSignal> _lights = new(2);
    private readonly List<ICrosswalkSignal> _crosswalks = new(2);
    private readonly List<ILevelCrossingSignal> _levelCrossings = new(1);

    private RoutineHandle? _startUp;

    // The resume wait: a deadline on scaled game time, checked once per frame.
    private bool _resumePending;
    private double _resumeAt;
    private int _resumeFrame;

    // The road path whose traffic-car list holds this car.
    private RoadPath? _listedPath;

    // The player's own contact, apart from a block inherited from a car ahead.
    private bool _playerTouching;

    // The car ahead whose player block this car inherited.
    private CarAI? _blockedBy;

    // The last search ran out of tries without a route.
    private bool _routeSearchFailed;

    private TrafficStop _stopReason;

    public CarAI()
    {
        _onLightChange = StartMoving;
        _onCrosswalkChange = CrosswalkChange;
        _onLevelCrossingChange = LevelCrossingChange;
    }

    /// <summary>A parked car: it never drives, and bats and bullets cannot hurt it.</summary>
    public bool IsParkedCar => !isSmartCar;

    /// <summary>The model view when it is a car view with axle points; null otherwise.</summary>
    public VehicleModelView? VehicleView => view as VehicleModelView;

    /// <summary>Middle of the front axle.</summary>
    public Transform? FrontMiddlePoint => VehicleView?.frontMiddle;

    /// <summary>Middle of the rear axle.</summary>
    public Transform? RearMiddlePoint => VehicleView?.rearMiddle;

    /// <summary>A resume wait is running.</summary>
    public bool IsWaitingToResume => _resumePending;

    /// <summary>The last route planning ran out of tries without finding a route.</summary>
    public bool HasNoRoute => _routeSearchFailed;

    /// <summary>Why the car last stopped; <see cref="TrafficStop.None"/> while it may drive.</summary>
    public TrafficStop StopReason => IsMoving ? TrafficStop.None : _stopReason;

    /// <summary>The car listens to a crosswalk with pedestrians on it or a level crossing with a train on it.</summary>
    public bool IsWaitingAtCrossing
    {
        get
        {
            foreach (var crosswalk in _crosswalks)
            {
                if (crosswalk.PedestriansAreCrossing)
                {
                    return true;
                }
            }

            foreach (var crossing in _levelCrossings)
            {
                if (crossing.TrainCrossing)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The road path whose traffic-car list holds this car; null when none does.</summary>
    public RoadPath? ListedPath => _listedPath;

    /// <summary>The vehicle's set-up, then the object is named "Vehicle_AI_" and the unit id.</summary>
    public override void OnInit(ZEQ.VehicleData? data, int level)
    {
        base.OnInit(data, level);
        SceneObject.Name = "Vehicle_AI_" + UnitId;
    }

    /// <summary>
    /// Back to a traffic car with nothing pending: not blocked, not taken over, no light, crosswalk or
    /// crossing listened to, no resume wait, off every road path's list, no route, full tries.
    /// </summary>
    public override void OnReset()
    {
        base.OnReset();
        isSmartCar = true;
        IsPlayerTriggered = false;
        IsPlayerControlled = false;
        IsMoving = false;
        drivingTrafficLights = false;
        drivingBihindCar = false;
        _playerTouching = false;
        _blockedBy = null;
        _routeSearchFailed = false;
        _stopReason = TrafficStop.None;
        ClearJam();
        StopStartUp();
        CancelResume();
        UnsubscribeAll();
        LeaveListedPath();
        trajectory?.Clear();
        frontWheelsPath = 0;
        rearWheelsPath = 0;
        frontWheelsCheckpoint = 1;
        rearWheelsCheckpoint = 1;
        speed = 0f;
        angle = 0f;
        angleDelta = 0f;
        randomPathTries = RandomPathTries;
    }

    /// <summary>
    /// Joins the battle with the limit at <see cref="maxSpeed"/> and the wheelbase of its view, and
    /// plans its first route after <see cref="StartDelay"/>, in the first frame after it with a route
    /// search left in the network's <see cref="RoadNetwork.RouteSearchesPerFrame"/>. A view that is not a car view with both
    /// axle points gives one error line and leaves the car stopped.
    /// </summary>
    public override void StartAlive()
    {
        base.StartAlive();
        currentMaxSpeed = maxSpeed;
        IsMoving = false;
        StopStartUp();
        var car = VehicleView;
        if (car is null || !EngineObject.Exists(car.frontMiddle) || !EngineObject.Exists(car.rearMiddle))
        {
            FDebug.LogError("[CarAI] The model view is not a car view with both axle points: " + Name);
            return;
        }

        wheelBase = Vector3.Distance(car.frontMiddle.LocalPosition, car.rearMiddle.LocalPosition);
        if (SceneObject.ActiveInHierarchy)
        {
            _startUp = StartRoutine(DelayToRun());
        }
    }

    /// <summary>Leaves the battle: nothing pending, off the road paths' lists, back to the pool.</summary>
    public override void ReleaseUnit()
    {
        StopStartUp();
        CancelResume();
        ClearJam();
        UnsubscribeAll();
        LeaveListedPath();
        base.ReleaseUnit();
    }

    /// <summary>The vehicle's model replacement, then the body box and the front sensor fitted to the new view.</summary>
    public override void UpdateModel()
    {
        base.UpdateModel();
        if (view is null)
        {
            return;
        }

        // The view stands where its parent puts it; on a template whose origin is the body's centre that is below the origin.
        var viewBase = EngineObject.Exists(model) ? model.LocalPosition : Vector3.Zero;
        RideHeight = -viewBase.Y;
        var size = view.size;
        if (EngineObject.Exists(collider))
        {
            collider.Size = size;
            collider.Center = view.offset + viewBase;
        }

        var sensor = Sensor();
        var triggerSize = new Vector3(size.X - 0.2f, size.Y + 0.2f, 2f);
        sensor.Size = triggerSize;
        float bodyLength = EngineObject.Exists(collider) ? collider.Size.Z : size.Z;
        sensor.Center = viewBase + new Vector3(0f, triggerSize.Y * 0.5f, (bodyLength * 0.5f) + 1f);
        Chest = new Vector3(0f, size.Y - 0.5f, 0f);
    }

    /// <summary>Height of the car's origin above the road: 0 when the view stands on the origin.</summary>
    public float RideHeight { get; private set; }

    // A template without a sensor gets one on a child of the car, once; the pool keeps it for every life.
    private BoxCollider Sensor()
    {
        if (!EngineObject.Exists(triggerCollider))
        {
            var sensor = new SceneObject("Sensor", Transform) { Tag = SceneObject.Tag, Layer = SceneObject.Layer };
            triggerCollider = sensor.AddComponent<BoxCollider>();
            triggerCollider.IsTrigger = true;
        }

        return triggerCollider;
    }

    /// <summary>
    /// The player's contact: true stops the car (cancelling a resume wait); false lifts the block and
    /// resumes after <see cref="PlayerResumeDelay"/>. A taken-over car only stops.
    /// </summary>
    public override void OnPlayerTriggered(bool value)
    {
        IsPlayerTriggered = value;
        _playerTouching = value;
        _blockedBy = null;
        if (IsPlayerControlled || value)
        {
            Stop(TrafficStop.Player);
        }
        else
        {
            CheckToMoveAfter(PlayerResumeDelay);
        }
    }

    /// <summary>
    /// The take-over; a car handed back by the player stays where it was left as a parked car,
    /// since its route lies wherever the player drove it away from.
    /// </summary>
    public override void OnCarControlled(bool value, Transform? parent)
    {
        bool wasControlled = IsPlayerControlled;
        base.OnCarControlled(value, parent);
        if (value)
        {
            Stop(TrafficStop.Player);
            return;
        }

        if (wasControlled)
        {
            MarkAsStaticCar();
            CancelResume();
            UnsubscribeAll();
            LeaveListedPath();
            trajectory?.Clear();
            IsMoving = false;
            speed = 0f;
        }
    }

    public void StopMove() => IsMoving = false;

    public void StartMove() => IsMoving = true;

    /// <summary>A traffic car with a route of at least one road path.</summary>
    public bool HasTrajectory() => isSmartCar && trajectory is { Count: > 0 };

    /// <summary>
    /// Resume request: when the car is active, alive, not following, not blocked by the player and has
    /// a route, a pending wait is replaced by one of <paramref name="seconds"/> of game time, after which
    /// the car may move (0 resumes on the next frame). Otherwise nothing happens.
    /// </summary>
    public void CheckToMoveAfter(float seconds)
    {
        if (!IsActive || IsDied || drivingBihindCar || IsPlayerTriggered || !HasTrajectory())
        {
            return;
        }

        _resumePending = true;
        _resumeAt = Time.GameTimeAsDouble + Math.Max(0f, seconds);
        _resumeFrame = Time.FrameCount;
    }

    protected override void Update()
    {
        CheckJam();
        if (_resumePending && Time.FrameCount != _resumeFrame && Time.GameTimeAsDouble >= _resumeAt)
        {
            _resumePending = false;
            IsMoving = true;
        }
    }

    // Every stop ends a pending wait, so an earlier wait never drives the car through a red light.
    private void Stop(TrafficStop reason)
    {
        IsMoving = false;
        _stopReason = reason;
        CancelResume();
    }

    private void CancelResume() => _resumePending = false;

    private void StopStartUp()
    {
        if (_startUp is not null)
        {
            StopRoutine(_startUp);
            _startUp = null;
        }
    }

    private IEnumerator DelayToRun()
    {
        yield return new WaitForSeconds(StartDelay);

        // Every car of the battle starts at once: the first searches take turns within the network's budget.
        var network = PathFinding()?.Network;
        while (network is not null && !network.TryTakeRouteSearch())
        {
            yield return null;
        }

        _startUp = null;
        if (closedCircuit && checkpoints.Count > 0)
        {
            checkpoints.Add(checkpoints[0]);
        }

        if (isSmartCar && EngineObject.Exists(rigidBody))
        {
            // A traffic car moves its own transform; a body of its own would fight it.
            rigidBody.UseGravity = false;
            rigidBody.IsKinematic = true;
        }

        SetNewPath();
        IsMoving = isSmartCar;
    }

    private void LeaveListedPath()
    {
        if (_listedPath is not null)
        {
            _listedPath.TrafficCars.Remove(this);
            _listedPath = null;
        }
    }

    private void JoinPath(RoadPath path)
    {
        LeaveListedPath();
        path.TrafficCars.Add(this);
        _listedPath = path;
    }
}
