using System.Collections;
using System.Numerics;
using ArcadeVehicleController;
using Engine;
using Engine.Geometry;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Scheduling;

namespace Game.Gameplay.Battle;

/// <summary>
/// A gang or police car sent after the player: it steers straight at the player (or at a point
/// ahead of the player's car when blockading), feels its way with two forward rays, backs off when
/// both are blocked close ahead, matches the player's speed while blockading, stops near the player
/// as its behaviour says and drives on when the player gets away, rams what it touches and shoots
/// at the player with its vehicle weapon. A ram car, once it has rammed (or come within
/// <see cref="StopDistance"/>), rests a moment, backs off to <see cref="ramBackOffDistance"/> (in
/// reverse, nose round to the player, unless it ran past), waits there and comes at the player again.
/// </summary>
/// <remarks>
/// Pooled. The attack runs each frame and the driving each physics step while the car is alive;
/// both allocate nothing. The navigation pursuit (<see cref="FindPlayer"/>, <see cref="OnMoveByPath"/>)
/// works but nothing in the battle starts it. Main thread only.
/// </remarks>
public class EnemyVehicleAI : BaseVehicle
{
    /// <summary>Both rays blocked with the hit at most this far: the car backs off.</summary>
    public const float BackwardRangeDetect = 5f;

    /// <summary>Within this of its target a car that is not chasing and shooting stops.</summary>
    public const float StopDistance = 5f;

    /// <summary>A stopped chasing car drives again beyond this.</summary>
    public const float ChaseRestartDistance = 10f;

    /// <summary>Blockade speed matching applies between these distances to the target (exclusive).</summary>
    public const float BlockadeNear = 5f;
    public const float BlockadeFar = 15f;

    /// <summary>Share of the driving player's speed a blockading car keeps to.</summary>
    public const float BlockadeSpeedRatio = 0.7f;

    /// <summary>How far from the player the pursuit looks for a walkable point.</summary>
    public const float PursuitSampleDistance = 5f;

    /// <summary>How near a pursuit corner must come before the next one.</summary>
    public const float CornerReachDistance = 2f;

    private static readonly WaitForSeconds OneSecond = new(1f);

    /// <summary>The car's physics (template).</summary>
    public ArcadeCarMovement? movement;

    /// <summary>The car's weapon, aimed at the player: the screens' enemy car attack (template).</summary>
    public BaseSlotAttack? attack;

    /// <summary>Length of the two avoidance rays (template).</summary>
    public float rayDistance = 8f;

    /// <summary>Seconds a ram car stands where it rammed, the hit landed, before it backs off (template).</summary>
    public float ramRestSeconds = 1f;

    /// <summary>How far from the player, in metres, a ram car backs off after its ram before it comes at the player again (template).</summary>
    public float ramBackOffDistance = 15f;

    /// <summary>The longest a ram car backs off, in seconds, when something behind it keeps it short of its distance (template).</summary>
    public float ramBackOffSeconds = 3f;

    /// <summary>Seconds a ram car that has backed off waits there, lined up, before its next run (template).</summary>
    public float ramWaitSeconds = 10f;

    /// <summary>Seconds a wedged car backs out before it turns off (template).</summary>
    public float backOutSeconds = 1f;

    /// <summary>Seconds a car that backed out drives on at full lock to the target's side, to come at it by another line (template).</summary>
    public float turnOffSeconds = 1f;

    private float _backOutLeft;
    private float _turnOffLeft;
    private float _turnOffSteer;

    private float _stoppedSeconds;
    private float _ramBackOffLeft;
    private bool _ramLinedUp;

    protected PlayerController? _player;
    protected Ray _rayRight;
    protected Ray _rayLeft;
    protected RaycastHit _rayHit;
    protected float _distanceRemain;
    protected NavHit _navMeshHit;
    protected readonly NavPath _navMeshPath = new();
    protected Vector3 _targetPosition;
    protected int _indexCorner;
    protected Vector3 _moveDirection;

    /// <summary>
    /// The back-out's count: seconds a car may drive forward into something its rays do not see (a
    /// kerb, a low prop, a wall met at a slant) without making speed before it backs out, and the
    /// body speed in metres per second under which it makes none (template).
    /// </summary>
    public StuckDetector Wedged = new(seconds: 2f, speed: 1f);

    /// <summary>A ram car is backing away from the player after its ram.</summary>
    public bool BacksOffFromRam => _ramBackOffLeft > 0f;

    /// <summary>A ram car has backed off and waits for its next run.</summary>
    public bool WaitsForNextRun => _ramLinedUp && !IsMoving;

    /// <summary>The movement's absolute forward speed, which also sets the ramming damage.</summary>
    public override float CurrentSpeed
    {
        get => EngineObject.Exists(movement) ? movement.CurrentSpeed : 0f;
        set { }
    }

    /// <summary>The point the car drives to.</summary>
    public Vector3 TargetPosition => _targetPosition;

    /// <summary>The car is driving with its throttle open, forward or back.</summary>
    public bool HoldsThrottle => IsMoving && EngineObject.Exists(movement) && movement.PhysicsAccelerateInput != 0f;

    /// <summary>
    /// The car stands where its behaviour stopped it and never drives again by itself (a car without
    /// behaviour); only a recycle brings it back. A ram car resting after its ram or waiting, lined up,
    /// for its next run is not stopped for good: it stands on purpose and drives again when its time is up.
    /// </summary>
    public bool StoppedForGood => !IsMoving && BehaviourType == ZEQ.BehaviourType.None;

    /// <summary>Distance from the car to its target point at the last driving step.</summary>
    public float DistanceRemain => _distanceRemain;

    /// <summary>The current corner of the navigation pursuit.</summary>
    public int IndexCorner => _indexCorner;

    /// <summary>The pursuit's path.</summary>
    public NavPath NavigationPath => _navMeshPath;

    public override WeaponData? GetInitialWeaponData() => EngineObject.Exists(attack) ? attack.CurrentWeapon : null;

    /// <summary>Set-up from the unit registry: the vehicle's, the attack on the player, the model again, a clean pose 1 up, then the turn to the player.</summary>
    public override void OnInit(ZEQ.VehicleData? data, int level)
    {
        base.OnInit(data, level);
        if (data is null)
        {
            return;
        }

        if (EngineObject.Exists(attack))
        {
            attack.Initialize(Array.Empty<object?>());
            attack.OnActive(true, this);
        }

        UpdateModel();
        Transform.Position += Vector3.UnitY;
        Transform.LocalEulerAngles = Vector3.Zero;
        if (EngineObject.Exists(rigidBody) && !rigidBody.IsKinematic)
        {
            rigidBody.Velocity = Vector3.Zero;
        }

        _player = BattleController.IsNotNull ? BattleController.Instance?.MainPlayer : null;
        Wedged.Reset();
        _backOutLeft = 0f;
        _turnOffLeft = 0f;
        _ramBackOffLeft = 0f;
        _ramLinedUp = false;
        StartRoutine(DelayToChase());
    }

    /// <summary>The vehicle's data step; the kind stays the definition's, the team is Enemy.</summary>
    public override void ApplyUnitData(ZEQ.VehicleData? data, int level)
    {
        base.ApplyUnitData(data, level);
        if (data?.CommonData is { } common)
        {
            Type = common.UnitType;
        }

        TeamType = ZEQ.TeamType.Enemy;
    }

    /// <summary>The pooled model, then the box, the setting's view size and the physics fitted to it, and the aim point.</summary>
    public override void UpdateModel()
    {
        base.UpdateModel();
        if (view is null)
        {
            return;
        }

        if (EngineObject.Exists(collider))
        {
            collider.Size = view.size;
            collider.Center = view.offset;
        }

        if (!EngineObject.Exists(movement))
        {
            return;
        }

        if (VehicleSetting is { } setting)
        {
            movement.setting = setting;
            setting.ViewSize = view.size;
        }

        movement.UsingJoystick = false;
        movement.UpdateRigid(70f, 0f, false);

        // The enemy car's own movement turns and spins the wheels of the model it wears.
        movement.m_View = view.GetComponent<ArcadeVehicleController.IVehicleView>();
        Chest = new Vector3(0f, (0.5f * view.size.Y) - 0.5f, 0f);
    }

    public override void StartAlive()
    {
        base.StartAlive();
        IsMoving = true;
    }

    /// <summary>With a weapon: the unit's copy of it, which the attack picks up; without one nothing.</summary>
    public override void ApplyInitialWeaponData(WeaponData? weapon, int level)
    {
        if (weapon is null)
        {
            return;
        }

        base.ApplyInitialWeaponData(weapon, level);
        if (EngineObject.Exists(attack) && initialWeaponData is { } own)
        {
            attack.PickUpWeapon(own);
        }
    }

    /// <summary>Not moving; throttle and steering 0.</summary>
    public void StopMove()
    {
        IsMoving = false;
        _ramBackOffLeft = 0f;
        _ramLinedUp = false;
        if (EngineObject.Exists(movement))
        {
            movement.SetAccelerateInput(0f);
            movement.SetSteerInput(0f);
        }
    }

    public void OnWeaponChanged(WeaponData? weapon)
    {
        if (EngineObject.Exists(attack) && weapon is not null)
        {
            attack.PickUpWeapon(weapon);
        }
    }

    protected override void Update()
    {
        if (IsAlive && EngineObject.Exists(attack))
        {
            attack.OnUpdated();
        }
    }

    protected override void FixedUpdate()
    {
        if (IsAlive)
        {
            DriveStep();
        }
    }

    /// <summary>One driving step: target, rays, direction and inputs, the stop rules, blockade speed matching, then the physics.</summary>
    public void DriveStep()
    {
        var player = _player;
        if (!EngineObject.Exists(player) || !EngineObject.Exists(movement))
        {
            return;
        }

        var position = Transform.Position;
        _targetPosition = BehaviourType == ZEQ.BehaviourType.Blockade ? player.GetPlayerHead() : player.Transform.Position;
        _distanceRemain = Vector3.Distance(position, _targetPosition);
        UpdateRays();

        if (!IsMoving)
        {
            _stoppedSeconds += Time.FixedDeltaTime;
            IsMoving = BehaviourType switch
            {
                ZEQ.BehaviourType.ChaseAndShoot => _distanceRemain > ChaseRestartDistance,
                ZEQ.BehaviourType.Ram => _stoppedSeconds >= (_ramLinedUp ? ramWaitSeconds : ramRestSeconds),
                ZEQ.BehaviourType.Blockade => _distanceRemain > StopDistance,
                _ => false,
            };

            // A ram car that stood beside the player would soak up the player's fire there and go up
            // in the player's face; it backs off for another run instead.
            if (IsMoving && BehaviourType == ZEQ.BehaviourType.Ram)
            {
                _ramBackOffLeft = _ramLinedUp ? 0f : ramBackOffSeconds;
                _ramLinedUp = false;
            }
        }

        if (IsMoving)
        {
            _stoppedSeconds = 0f;
            if (_ramBackOffLeft > 0f)
            {
                BackOff(position);
            }
            else
            {
                Steer(position);
                if (BehaviourType != ZEQ.BehaviourType.ChaseAndShoot && _distanceRemain <= StopDistance)
                {
                    StopMove();
                }
            }
        }

        if (BehaviourType == ZEQ.BehaviourType.Blockade)
        {
            bool matching = player.IsControllingVehicle && _distanceRemain > BlockadeNear && _distanceRemain < BlockadeFar;
            movement.UpdateMaxSpeed(matching ? BlockadeSpeedRatio * player.CurrentSpeed : 0f);
        }

        movement.OnFixedUpdated();
    }

    /// <summary>Rammed on the start of a solid contact: the player (then the car stops), a character or a car.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider;
        if (other is null)
        {
            return;
        }

        if (other.CompareTag(GameConfig.Tag_Player))
        {
            CollisionUnit(other.GetComponentInParent<PlayerController>(), other.ClosestPoint(Transform.Position));
            StopMove();
        }
        else if (other.CompareTag(GameConfig.Tag_Human))
        {
            CollisionUnit(other.GetComponentInParent<BaseCharacter>(), other.ClosestPoint(Transform.Position));
        }
        else if (other.CompareTag(GameConfig.Tag_Vehicles))
        {
            CollisionUnit(other.GetComponentInParent<BaseVehicle>(), other.ClosestPoint(Transform.Position));
        }
    }

    /// <summary>A character's trigger it runs into is rammed.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GameConfig.Tag_Human))
        {
            CollisionUnit(other.GetComponentInParent<BaseCharacter>(), other.ClosestPoint(Transform.Position));
        }
    }

    protected override void OnExplosion()
    {
        base.OnExplosion();
        view?.SetActiveEffect(false);
    }

    /// <summary>
    /// The pursuit over the walkable area: after a second, the walkable point nearest the living
    /// player within <see cref="PursuitSampleDistance"/> becomes the target and a path to it is
    /// followed from its first corner, the car turned toward the second.
    /// </summary>
    public IEnumerator FindPlayer()
    {
        yield return OneSecond;
        var player = _player;
        if (!EngineObject.Exists(player) || player.IsDied)
        {
            yield break;
        }

        int area = GameConfig.LayerMask_WALKABLE_AREA == 0 ? NavAreaTable.AllAreas : GameConfig.LayerMask_WALKABLE_AREA;
        if (!Navigation.SamplePosition(player.Transform.Position, PursuitSampleDistance, area, out _navMeshHit))
        {
            yield break;
        }

        _targetPosition = _navMeshHit.Position;
        if (!Navigation.CalculatePath(Transform.Position, _targetPosition, area, _navMeshPath) || _navMeshPath.CornerCount == 0)
        {
            yield break;
        }

        _indexCorner = 0;
        _targetPosition = _navMeshPath.GetCorner(0);
        if (_navMeshPath.CornerCount > 1)
        {
            Face(_navMeshPath.GetCorner(1));
        }

        IsMoving = true;
    }

    /// <summary>The pursuit's step: within <see cref="CornerReachDistance"/> of its corner the car takes the next; after the last it stops.</summary>
    public void OnMoveByPath()
    {
        if (!IsMoving || _navMeshPath.CornerCount == 0)
        {
            return;
        }

        var position = Transform.Position;
        if (Vector3.Distance(Flat(position), Flat(_targetPosition)) <= CornerReachDistance)
        {
            _indexCorner++;
            if (_indexCorner >= _navMeshPath.CornerCount)
            {
                StopMove();
                return;
            }

            _targetPosition = _navMeshPath.GetCorner(_indexCorner);
        }

        _moveDirection = _targetPosition - position;
    }

    // Away from the player until the car is its distance off or its time is up; there it waits,
    // lined up, and then the driving step sends it at the player again for the next ram. From a
    // player ahead it reverses, the wheels turned against the player's side so that the nose swings
    // round to the player and the next run comes head on; a car that ran past drives on straight,
    // as reversing would shove the player.
    private void BackOff(Vector3 position)
    {
        _ramBackOffLeft -= Time.FixedDeltaTime;
        if (_distanceRemain >= ramBackOffDistance)
        {
            _ramBackOffLeft = 0f;
        }

        if (_ramBackOffLeft <= 0f)
        {
            StopMove();
            _ramLinedUp = true;
            return;
        }

        float angle = Vector3.SignedAngle(Transform.Forward, Flat(_targetPosition - position), Vector3.UnitY);
        bool ahead = MathF.Abs(angle) <= 90f;
        movement!.SetAccelerateInput(ahead ? -1f : 1f);
        movement.SetSteerInput(ahead ? -angle / CarMovement.SteerJoystickAngle : 0f);
    }

    private void Steer(Vector3 position)
    {
        var mover = movement!;
        _moveDirection = _targetPosition - position;
        int mask = ~GameConfig.LayerMask_Characters;
        bool right = Blocked(_rayRight, mask);
        bool left = Blocked(_rayLeft, mask);
        float angle = Vector3.SignedAngle(Transform.Forward, Flat(_moveDirection), Vector3.UnitY);
        var (throttle, steer) = ChaserSteering.Inputs(right, left, _rayHit.Distance, BackwardRangeDetect, angle);
        UnwedgeInputs(angle, ref throttle, ref steer);
        mover.SetAccelerateInput(throttle);
        mover.SetSteerInput(steer);
    }

    // A car that drives forward and makes no speed is held by something the rays miss; left so, it
    // would push there for the rest of the battle in front of the player. It backs out a while, turns
    // off at full lock to the target's side, then steers for the target again along another line.
    private void UnwedgeInputs(float angle, ref float throttle, ref float steer)
    {
        float dt = Time.FixedDeltaTime;
        if (_backOutLeft > 0f)
        {
            _backOutLeft -= dt;
            throttle = -1f;
            steer = -_turnOffSteer;
            if (_backOutLeft <= 0f)
            {
                _turnOffLeft = turnOffSeconds;
            }

            return;
        }

        if (_turnOffLeft > 0f)
        {
            _turnOffLeft -= dt;
            throttle = 1f;
            steer = _turnOffSteer;
            return;
        }

        if (Wedged.Step(!(throttle <= 0f), StuckDetector.SpeedOf(this), dt))
        {
            Wedged.Reset();
            _backOutLeft = backOutSeconds;
            _turnOffSteer = angle >= 0f ? 1f : -1f;
        }
    }

    // Both rays write the one hit record, so after the two casts it holds the left ray's hit.
    private bool Blocked(Ray ray, int mask)
    {
        if (!Physics.Raycast(ray, out _rayHit, rayDistance, mask, QueryTriggerInteraction.Ignore))
        {
            return false;
        }

        return EngineObject.Exists(_rayHit.Collider) && !_rayHit.Collider.IsTrigger && !_rayHit.Collider.CompareTag(GameConfig.Tag_Player);
    }

    private void UpdateRays()
    {
        var size = view is not null ? view.size : EngineObject.Exists(collider) ? collider.Size : Vector3.Zero;
        ChaserSteering.ForwardRays(Transform, size, out _rayRight, out _rayLeft);
    }

    private IEnumerator DelayToChase()
    {
        if (EngineObject.Exists(_player))
        {
            Face(_player.Transform.Position);
        }

        yield return OneSecond;
        IsMoving = true;
    }

    private void Face(Vector3 point)
    {
        var flat = Flat(point - Transform.Position);
        if (flat.LengthSquared() < 1e-6f)
        {
            return;
        }

        var rotation = Quaternion.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        Transform.Rotation = rotation;
        if (EngineObject.Exists(rigidBody))
        {
            rigidBody.Rotation = rotation;
        }
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
