using System.Numerics;
using ArcadeVehicleController;
using Engine;
using Engine.Geometry;
using Engine.Mathematics;
using Engine.Physics;

namespace Game.Gameplay.Battle;

/// <summary>
/// The boss helicopter: it flies with the arcade helicopter physics toward a point that jitters
/// around the player, feels its way with two forward rays, shoots at the player, and is driven by a
/// four-state machine: chase and attack, run off screen for a while after losing a share of its
/// health, strafe beside the player once its health is low, dead. It flies over the roofs in its
/// way rather than into the buildings, and comes back to a slow or standing player at no less than
/// its least chase speed.
/// </summary>
/// <remarks>
/// Pooled: every set-up rebuilds the machine in <see cref="EHelicopterState.CHASE_ATTACK"/>, leaving
/// the state it was in first. The state machine's frame step runs even after death; the attack,
/// the flight and the physics only while alive. The steps allocate nothing. Main thread only.
/// </remarks>
public partial class EnemyHelicopterAI : BaseVehicle
{
    /// <summary>Both rays blocked with the hit at most this far: it backs off.</summary>
    public const float BackOffDistance = 5f;

    /// <summary>Length of the hold check's ray toward the player.</summary>
    public const float HoldRayLength = 100f;

    /// <summary>Nose-down pitch of the model, degrees.</summary>
    public const float NosePitch = 22f;

    /// <summary>Speed caps as shares of the player's speed: far away, and near while strafing.</summary>
    public const float ChaseSpeedRatio = 1.3f;
    public const float StrafeSpeedRatio = 0.9f;

    /// <summary>The cap written for a hold: the physics neither drives nor lets it drift above it.</summary>
    public const float HoldSpeedCap = 1e-3f;

    /// <summary>Its flight physics (template).</summary>
    public ArcadeHelicopterMovement? movement;

    /// <summary>Its weapon, aimed at the player: the screens' enemy car attack (template).</summary>
    public BaseSlotAttack? attack;

    /// <summary>Length of the two obstacle rays (template).</summary>
    public float rayDistance = 10f;

    /// <summary>Half-width of the square around the player in which the target point jitters (template).</summary>
    public float avoidDistanceFromPlayer = 6f;

    /// <summary>Distance to the target below which it stops approaching (template).</summary>
    public float distanceToStop = 12f;

    /// <summary>Percent threshold of the hold check: a draw at or above it may hold the helicopter (template).</summary>
    public int moveOrStopRatio = 70;

    /// <summary>Read by nothing.</summary>
    public float BackwardRangeDetect = 5f;

    /// <summary>
    /// Least speed cap while farther than <see cref="distanceToStop"/> from its target, world units per
    /// second, whatever the player's speed: a helicopter back from running away returns to a player who
    /// drives slowly or stands (template).
    /// </summary>
    public float minimumChaseSpeed = 14f;

    /// <summary>
    /// Distance beyond <see cref="distanceToStop"/> over which the least chase speed falls to 0, world
    /// units: it slows into its hover rather than sweep through it (template).
    /// </summary>
    public float approachDistance = 10f;

    /// <summary>Height it keeps between its underside and the roofs under and ahead of it, world units (template).</summary>
    public float roofClearance = 3f;

    /// <summary>Seconds of flight at its speed ahead of its nose over which it looks for roofs to climb over (template).</summary>
    public float roofLookAheadSeconds = 1f;

    /// <summary>Roof probes along its way (each a row across its width): under its centre, then evenly out to the look-ahead point.</summary>
    public const int RoofProbes = 4;

    /// <summary>How far beyond each side of its body the side probes look, world units (template).</summary>
    public float roofSideMargin = 0.25f;

    /// <summary>How far above the helicopter a roof probe starts, world units: above the tallest tower.</summary>
    public const float RoofProbeHeight = 150f;

    /// <summary>Distance to the player at the last physics step, for inspection.</summary>
    public float debug_distanToPlayer;

    protected PlayerController? _player;
    protected Ray _rayRight;
    protected Ray _rayLeft;
    protected RaycastHit _rayHit;
    protected float _distanceRemain;
    protected bool _runningAway;
    protected bool _strafeFollow;
    protected EnemyFSM? _enemyFsm;
    protected EHelicopterState _currentState;
    protected readonly Dictionary<EHelicopterState, EnemyState> _mapEnemyStates = new();
    protected Vector3 _targetPosition;
    protected Vector3 _moveDirection;
    private float _speedCap;
    private float _floor = float.NegativeInfinity;

    /// <summary>Runs after every hit the damage pipeline applied.</summary>
#pragma warning disable IDE1006 // The states subscribe under the event's established name.
    public event Action? onDamageTaken;
#pragma warning restore IDE1006

    public override float CurrentSpeed
    {
        get => EngineObject.Exists(movement) ? movement.CurrentSpeed : 0f;
        set { }
    }

    /// <summary>Health over its maximum; 0 when the maximum is 0 or less.</summary>
    public float HealthFraction => Health.Max > 0f ? Health.Current / Health.Max : 0f;

    /// <summary>The state machine of the current life, or null before the first set-up.</summary>
    public EnemyFSM? StateMachine => _enemyFsm;

    /// <summary>The running state, or null before the first set-up.</summary>
    public EnemyState? CurrentState => _enemyFsm?.CurrentState;

    /// <summary>The state the running one is mapped under; <see cref="EHelicopterState.CHASE_ATTACK"/> before the first set-up.</summary>
    public EHelicopterState CurrentStateKind
    {
        get
        {
            var current = CurrentState;
            foreach (var (kind, state) in _mapEnemyStates)
            {
                if (ReferenceEquals(state, current))
                {
                    return kind;
                }
            }

            return EHelicopterState.CHASE_ATTACK;
        }
    }

    public bool IsRunningAway => _runningAway;

    public bool IsStrafeFollow => _strafeFollow;

    /// <summary>The point it flies to.</summary>
    public Vector3 TargetPosition => _targetPosition;

    public float DistanceRemain => _distanceRemain;

    /// <summary>The roof floor of the last physics step (see <see cref="RoofFloor"/>), world units.</summary>
    public float Floor => _floor;

    /// <summary>The speed cap of the last step as a share of the player's speed would give it; 0 holds still.</summary>
    public float SpeedCap => _speedCap;

    /// <summary>The state object mapped under <paramref name="kind"/>, or null before the first set-up.</summary>
    public EnemyState? GetState(EHelicopterState kind) => _mapEnemyStates.TryGetValue(kind, out var state) ? state : null;

    public override WeaponData? GetInitialWeaponData() => EngineObject.Exists(attack) ? attack.CurrentWeapon : null;

    /// <summary>Set-up from the unit registry: the vehicle's, the attack without weapons, a clean pose 1 up, and the state machine anew in chase-attack.</summary>
    public override void OnInit(ZEQ.VehicleData? data, int level)
    {
        base.OnInit(data, level);
        if (data is null)
        {
            return;
        }

        attack?.Initialize(Array.Empty<object?>());
        Transform.Position += Vector3.UnitY;
        Transform.LocalEulerAngles = Vector3.Zero;
        if (EngineObject.Exists(rigidBody) && !rigidBody.IsKinematic)
        {
            rigidBody.Velocity = Vector3.Zero;
        }

        _player = BattleController.IsNotNull ? BattleController.Instance?.MainPlayer : null;
        _runningAway = false;
        _floor = float.NegativeInfinity;

        // A helicopter taken again from the pool without dying leaves its state, so no hit handler stays subscribed.
        _enemyFsm?.CurrentState?.OnExit();
        _mapEnemyStates.Clear();
        _mapEnemyStates.Add(EHelicopterState.CHASE_ATTACK, new HelicopterChaseAttackState(this, attack));
        _mapEnemyStates.Add(EHelicopterState.RUN_AWAY, new HelicopterRunAwayState(this, attack));
        _mapEnemyStates.Add(EHelicopterState.STRAFE_FOLLOW, new HelicopterStrafeFollowState(this, attack));
        _mapEnemyStates.Add(EHelicopterState.DEAD, new HelicopterDeadState(this, attack));
        _currentState = EHelicopterState.CHASE_ATTACK;
        _enemyFsm = new EnemyFSM();
        _enemyFsm.Initialize(_mapEnemyStates[EHelicopterState.CHASE_ATTACK]);
    }

    /// <summary>The vehicle's data step, then kind Helicopter and team Enemy.</summary>
    public override void ApplyUnitData(ZEQ.VehicleData? data, int level)
    {
        base.ApplyUnitData(data, level);
        Type = ZEQ.UnitType.Helicopter;
        TeamType = ZEQ.TeamType.Enemy;
    }

    public override void StartAlive()
    {
        base.StartAlive();
        IsMoving = true;
    }

    /// <summary>The unit's damage step, then every hit handler.</summary>
    protected override void ApplyDamage(DamageInfo info)
    {
        base.ApplyDamage(info);
        onDamageTaken?.Invoke();
    }

    /// <summary>The pooled model, the box and the setting's view size fitted to it, the inputs its own, the aim point, the nose pitched down.</summary>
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

        if (VehicleSetting is { } setting)
        {
            setting.ViewSize = view.size;
            if (EngineObject.Exists(movement))
            {
                movement.setting = setting;
            }
        }

        if (EngineObject.Exists(movement))
        {
            movement.UsingJoystick = false;
            movement.UpdateRigid(70f, 0f, false);
        }

        Chest = new Vector3(0f, (view.size.Y * 0.5f) - 0.5f, 0f);
        view.Transform.LocalEulerAngles = new Vector3(NosePitch, 0f, 0f);
    }

    protected override void OnExplosion()
    {
        base.OnExplosion();
        view?.SetActiveEffect(false);
    }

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

    public void OnWeaponChanged(WeaponData? weapon)
    {
        if (EngineObject.Exists(attack) && weapon is not null)
        {
            attack.PickUpWeapon(weapon);
        }
    }

    /// <summary>Moves the machine to the state mapped under <paramref name="state"/>.</summary>
    public void ChangeState(EHelicopterState state)
    {
        if (_enemyFsm is not null && _mapEnemyStates.TryGetValue(state, out var next))
        {
            _enemyFsm.ChangeState(next);
        }
    }

    public void SetRunningAway(bool value) => _runningAway = value;

    public void SetStrafeFollow(bool value) => _strafeFollow = value;

    /// <summary>Not moving; throttle and steering 0.</summary>
    public void StopMove()
    {
        IsMoving = false;
        if (EngineObject.Exists(movement))
        {
            movement.SetAccelerateInput(0f);
            movement.SetSteerInput(0f);
        }
    }

    protected override void Update()
    {
        _enemyFsm?.OnUpdate();
        if (IsAlive && EngineObject.Exists(attack))
        {
            attack.OnUpdated();
        }
    }

    protected override void FixedUpdate()
    {
        _enemyFsm?.OnFixedUpdate();
        if (IsAlive)
        {
            FlightStep();
        }
    }

    /// <summary>One flight step: target, rays, direction and inputs with the hold check, the speed cap, then the physics.</summary>
    public void FlightStep()
    {
        var player = _player;
        if (!EngineObject.Exists(player) || !EngineObject.Exists(movement))
        {
            return;
        }

        if (_runningAway)
        {
            UpdateTargetPositionOffScreen();
        }
        else
        {
            UpdateTargetPosition();
        }

        UpdateRays();
        OnUpdateDirectionByPath();
        FollowSpeedByPlayer();
        movement.FloorHeight = RoofFloor();
        movement.OnFixedUpdated();
        debug_distanToPlayer = Vector3.Distance(Transform.Position, player.Transform.Position);
    }

    /// <summary>
    /// The player's position moved by a fresh draw in the square of <see cref="avoidDistanceFromPlayer"/>;
    /// the distance to it counts no height above its hover over the player.
    /// </summary>
    public void UpdateTargetPosition()
    {
        float a = GameRandom.Range(-avoidDistanceFromPlayer, avoidDistanceFromPlayer);
        float b = GameRandom.Range(-avoidDistanceFromPlayer, avoidDistanceFromPlayer);
        _targetPosition = _player!.Transform.Position + new Vector3(a, 0f, b);

        // Height a roof made it climb above its hover does not count: over the buildings beside the
        // player it would stay "far" and circle at its chase speed rather than come down to hover.
        var position = Transform.Position;
        float hover = _player.Transform.Position.Y + ArcadeHelicopterMovement.HEIGHT_TO_PLAYER;
        _distanceRemain = Vector3.Distance(position with { Y = MathF.Min(position.Y, hover) }, _targetPosition);
    }

    /// <summary>
    /// A point one view beyond the edge of the side of the view the helicopter is on, at the player's
    /// depth from the camera: at the near clip plane the point would lie just behind the player, still in view.
    /// </summary>
    public void UpdateTargetPositionOffScreen()
    {
        _runningAway = true;
        var camera = CameraController.IsNotNull ? CameraController.Instance : null;
        if (camera is not null)
        {
            var side = camera.IsInLeftView(Transform.Position) ? CameraController.CameraRelativeDir.LEFT : CameraController.CameraRelativeDir.RIGHT;
            float depth = EngineObject.Exists(_player) ? camera.DepthOf(_player.Transform.Position) : 0f;
            _targetPosition = depth > 0f ? camera.GetRandomOffscreenPosition(side, 1f, depth) : camera.GetRandomOffscreenPosition(side, 1f);
        }

        _distanceRemain = Vector3.Distance(Transform.Position, _targetPosition);
    }

    /// <summary>
    /// The speed cap follows the player: faster far away (never under <see cref="minimumChaseSpeed"/>,
    /// eased down to 0 over <see cref="approachDistance"/> before the stop distance),
    /// alongside while strafing near, holding otherwise; running away, it flies at full speed. Faster
    /// than its chase cap it brakes (the physics only stops pulling there, so back from running away it
    /// would glide on at full speed).
    /// </summary>
    public void FollowSpeedByPlayer()
    {
        if (_runningAway)
        {
            SetSpeedCap(float.PositiveInfinity);
            return;
        }

        float speed = EngineObject.Exists(_player) ? _player.CurrentSpeed : 0f;
        float least = minimumChaseSpeed * Math.Clamp((_distanceRemain - distanceToStop) / MathF.Max(approachDistance, 1e-3f), 0f, 1f);
        float cap = _distanceRemain > distanceToStop ? MathF.Max(ChaseSpeedRatio * speed, least)
            : _strafeFollow ? StrafeSpeedRatio * speed
            : 0f;
        SetSpeedCap(cap);

        // Only the chase brakes: near the target the cap drops to a hold on every draw of the jitter
        // that lands inside the stop distance, and braking there too would pin it where the draws split.
        var mover = movement!;
        if (_distanceRemain > distanceToStop && mover.CurrentSpeed > mover.GetMaxSpeed() + capSlack)
        {
            mover.SetAccelerateInput(0f);
        }
    }

    /// <summary>How far over its cap it may go before it brakes, world units per second (template).</summary>
    public float capSlack = 0.5f;

    /// <summary>
    /// The height its underside keeps over the roofs: the highest roof under its middle and sides and along its way out to
    /// <see cref="roofLookAheadSeconds"/> of flight ahead of its nose, plus <see cref="roofClearance"/> and
    /// half its height, coming down no faster than <see cref="roofDescentSpeed"/>. Minus infinity with nothing
    /// under it. One call per physics step: the descent is counted in steps.
    /// </summary>
    public float RoofFloor()
    {
        var position = Transform.Position;
        var velocity = EngineObject.Exists(rigidBody) ? rigidBody.Velocity : Vector3.Zero;
        var way = velocity with { Y = 0f };
        float speed = way.Length();
        var forward = Transform.Forward with { Y = 0f };
        var direction = speed > 0.5f ? way / speed : forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.Zero;
        var size = view is not null ? view.size : EngineObject.Exists(collider) ? collider.Size : Vector3.Zero;
        float reach = (0.5f * size.Z) + (speed * roofLookAheadSeconds);

        // Down the middle and both sides of its way: a gap narrower than the body would wedge it
        // between the buildings. Its tail is left out, so hovering over a player at the kerb it may come down.
        float halfWidth = (0.5f * size.X) + roofSideMargin;
        var side = Vector3.Cross(Vector3.UnitY, direction) * halfWidth;
        float roof = float.NegativeInfinity;
        int mask = (1 << GameConfig.Layer_Default) | GameConfig.LayerMask_Grounds;
        for (int i = 0; i <= RoofProbes; i++)
        {
            var at = position + (direction * (reach * i / RoofProbes));
            roof = MathF.Max(roof, MathF.Max(RoofAt(at, mask), MathF.Max(RoofAt(at + side, mask), RoofAt(at - side, mask))));
        }

        float floor = float.IsNegativeInfinity(roof) ? roof : roof + roofClearance + (0.5f * size.Y);

        // It climbs at once but comes down at most at the descent speed: past a roof's edge for a moment, it
        // would drop between the buildings and meet the next roof below its top.
        float fall = roofDescentSpeed * Time.FixedDeltaTime;
        _floor = float.IsNegativeInfinity(_floor) || floor >= _floor - fall ? floor : _floor - fall;
        return _floor;
    }

    /// <summary>Fastest its roof floor comes down, world units per second (template).</summary>
    public float roofDescentSpeed = 8f;

    // The top of the static world (buildings, walls, the ground) at a point; moving units and the helicopter itself do not count.
    private float RoofAt(Vector3 point, int mask)
    {
        var origin = point with { Y = point.Y + RoofProbeHeight };
        if (Physics.Raycast(origin, -Vector3.UnitY, out var hit, RoofProbeHeight + 50f, mask, QueryTriggerInteraction.Ignore)
            && hit.Distance > 1e-3f && EngineObject.Exists(hit.Collider) && !hit.Collider.Transform.IsChildOf(Transform))
        {
            return hit.Point.Y;
        }

        return float.NegativeInfinity;
    }

    /// <summary>Steering toward the target, the obstacle rays, and the random hold near the target.</summary>
    public void OnUpdateDirectionByPath()
    {
        if (!IsMoving)
        {
            if (_distanceRemain > distanceToStop)
            {
                IsMoving = true;
            }
            else
            {
                return;
            }
        }

        var mover = movement!;
        var position = Transform.Position;
        _targetPosition = _targetPosition with { Y = position.Y };
        _moveDirection = _targetPosition - position;
        mover.UpdateMoveDirection(_moveDirection);
        int mask = ~GameConfig.LayerMask_Characters;
        bool right = Blocked(_rayRight, mask);
        bool left = Blocked(_rayLeft, mask);
        float angle = Vector3.SignedAngle(Transform.Forward, _moveDirection with { Y = 0f }, Vector3.UnitY);
        var (throttle, steer) = ChaserSteering.Inputs(right, left, _rayHit.Distance, BackOffDistance, angle);
        mover.SetAccelerateInput(throttle);
        mover.SetSteerInput(steer);

        int draw = GameRandom.Range(0, 100);
        if (draw >= moveOrStopRatio && _distanceRemain <= distanceToStop && EngineObject.Exists(_player))
        {
            var toPlayer = _player.Transform.Position - position;
            if (toPlayer.LengthSquared() > 1e-8f && Physics.Raycast(position, Vector3.Normalize(toPlayer), HoldRayLength, GameConfig.LayerMask_Characters, QueryTriggerInteraction.Ignore))
            {
                StopMove();
            }
            else
            {
                mover.SetAccelerateInput(-1f);
            }
        }
    }

    // The movement reads a cap of exactly 0 as "not set yet" and restores the full one, so a hold is a cap just above 0.
    private void SetSpeedCap(float cap)
    {
        _speedCap = cap;
        var mover = movement!;
        float full = mover.setting?.MaxSpeed ?? 0f;
        mover.MaxSpeed = cap >= full ? full : MathF.Max(HoldSpeedCap, cap);
    }

    // Both rays write the one hit record, so after the two casts it holds the left ray's hit.
    private bool Blocked(Ray ray, int mask) =>
        Physics.Raycast(ray, out _rayHit, rayDistance, mask, QueryTriggerInteraction.Ignore)
        && EngineObject.Exists(_rayHit.Collider) && !_rayHit.Collider.IsTrigger;

    private void UpdateRays()
    {
        var size = view is not null ? view.size : EngineObject.Exists(collider) ? collider.Size : Vector3.Zero;
        ChaserSteering.ForwardRays(Transform, size, out _rayRight, out _rayLeft);
    }
}
