using System.Collections;
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Scheduling;

namespace Game.Gameplay.Battle;

/// <summary>
/// The pedestrian: after a short idle it walks random sidewalk routes handed out by its path
/// follower, moving and turning its rigid body in the physics step.
/// </summary>
/// <remarks>
/// Speeds come from the runtime level record; without one (an error line at set-up) the pedestrian
/// stands still. The start delay is a routine on the unit, so a release or a new start cancels it
/// and it never reaches the pooled object's next life. Nothing here allocates per frame.
/// </remarks>
public class HumanAI : BaseCharacter
{
    /// <summary>Largest turn per physics step, degrees.</summary>
    public const float RotateSpeed = 10f;

    /// <summary>How much faster the speed falls towards the runtime speed than it rises.</summary>
    public const float ReverseAccelerateRatio = 10f;

    /// <summary>Distance at which the follower's target counts as reached.</summary>
    public const float TargetReachDistance = 0.1f;

    public const float MinStartDelay = 1f;
    public const float MaxStartDelay = 3f;

    // Turns whose remainder differs from a full step by rounding alone still finish in that step.
    private const float TurnTolerance = 1e-3f;
    private const float MinMoveSquared = 9.99999944e-11f;
    private const float MinDirectionLength = 1e-5f;

    /// <summary>The speed blend factor of the current frame.</summary>
    protected float _acceleration;

    /// <summary>The path follower; found on this object when not set.</summary>
    public TrajectoryAI? trajectoryAI;

    /// <summary>The walking direction of this frame: unit length, or zero when standing.</summary>
    protected Vector3 moveDirection;

    private Action? _onStop;
    private RoutineHandle? _startDelay;

    /// <summary>The walking direction of this frame.</summary>
    public Vector3 MoveDirection => moveDirection;

    /// <summary>True while the start delay runs.</summary>
    public bool IsWaitingToStart => _startDelay is not null;

    /// <summary>Joins the battle standing still, then starts walking after a delay of 1 to 3 s.</summary>
    public override void StartAlive()
    {
        base.StartAlive();
        LazyLoading();
        StopStartDelay();
        IsMoving = false;
        moveDirection = Vector3.Zero;
        PlayWalk(0f);
        float delay = GameRandom.Range(MinStartDelay, MaxStartDelay);
        if (SceneObject.ActiveInHierarchy)
        {
            _startDelay = StartRoutine(StartAfter(delay));
        }
    }

    /// <summary>The character reset; a waiting start is dropped.</summary>
    public override void OnReset()
    {
        StopStartDelay();
        base.OnReset();
        IsMoving = false;
        moveDirection = Vector3.Zero;
    }

    /// <summary>Leaves the battle; the start delay goes with the unit's other routines.</summary>
    public override void ReleaseUnit()
    {
        StopStartDelay();
        base.ReleaseUnit();
    }

    /// <summary>Starts walking a random route from its point nearest to the unit.</summary>
    public void RandomTrajectory()
    {
        IsMoving = true;
        if (EngineObject.Exists(trajectoryAI))
        {
            trajectoryAI.RandomTrajectory(0);
        }
        else
        {
            OnStop();
        }
    }

    /// <summary>The follower found no route: the pedestrian stands, keeping its speed.</summary>
    public void OnStop() => IsMoving = false;

    protected override void Update()
    {
        if (IsAlive)
        {
            FindAIDirection(Time.DeltaTime);
        }
    }

    protected override void FixedUpdate()
    {
        if (IsAlive)
        {
            OnMoveUpdated(Time.DeltaTime);
        }
    }

    /// <summary>The frame's step: next route point when the target is reached, the direction to it and the speed blend.</summary>
    protected virtual void FindAIDirection(float deltaTime)
    {
        var runtime = _characterRuntimeData;
        if (!IsMoving || runtime is null || !EngineObject.Exists(trajectoryAI))
        {
            moveDirection = Vector3.Zero;
            return;
        }

        if (trajectoryAI.IsTargetReached(TargetReachDistance))
        {
            trajectoryAI.MoveToNextPoint(null);
        }

        var toTarget = trajectoryAI.TargetPoint - Transform.Position;
        float distance = toTarget.Length();
        moveDirection = distance > MinDirectionLength ? toTarget / distance : Vector3.Zero;

        _acceleration = runtime.Acceleration * deltaTime;
        if (CurrentSpeed > runtime.Speed)
        {
            _acceleration *= ReverseAccelerateRatio;
        }

        CurrentSpeed += (runtime.Speed - CurrentSpeed) * Mathf.Clamp01(_acceleration);
    }

    /// <summary>The physics step: the body moved along the direction and turned towards it by at most <see cref="RotateSpeed"/>.</summary>
    protected virtual void OnMoveUpdated(float deltaTime)
    {
        if (IsMoving && moveDirection.LengthSquared() >= MinMoveSquared && EngineObject.Exists(rigid))
        {
            rigid.MovePosition(rigid.Position + (moveDirection * CurrentSpeed * deltaTime));
            var target = Quaternion.LookRotation(moveDirection, Vector3.UnitY);
            var current = rigid.Rotation;
            float left = Quaternion.Angle(current, target);
            rigid.MoveRotation(left <= RotateSpeed + TurnTolerance ? target : Quaternion.RotateTowards(current, target, RotateSpeed));
        }

        PlayWalk(CurrentSpeed);
    }

    private void LazyLoading()
    {
        if (!EngineObject.Exists(rigid))
        {
            rigid = GetComponent<Engine.Physics.Rigidbody>();
        }

        if (!EngineObject.Exists(trajectoryAI))
        {
            trajectoryAI = GetComponent<TrajectoryAI>();
        }

        // A follower set on the template has not heard of this unit yet.
        _onStop ??= OnStop;
        if (EngineObject.Exists(trajectoryAI) && trajectoryAI.onStopCallback != _onStop)
        {
            trajectoryAI.SetTransformTarget(Transform, _onStop);
        }
    }

    private void PlayWalk(float speed)
    {
        if (IsLive(animation))
        {
            animation.PlayWalkAnim(speed, speed);
        }
    }

    private void StopStartDelay()
    {
        if (_startDelay is not null)
        {
            StopRoutine(_startDelay);
            _startDelay = null;
        }
    }

    private IEnumerator StartAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _startDelay = null;
        RandomTrajectory();
    }
}
