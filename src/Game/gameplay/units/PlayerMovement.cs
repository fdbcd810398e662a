using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using PhysicsApi = Engine.Physics.Physics;

namespace Game.Gameplay.Units;

/// <summary>
/// The player's walking body: the move stick sets a world direction, each physics step checks the
/// ground, the slope and a step in front, sets the velocity and turns the body toward its target or
/// its move direction; jump and sprint are impulses.
/// </summary>
/// <remarks>Allocates nothing per frame or step. Main thread only.</remarks>
public class PlayerMovement : BaseMovement
{
    /// <summary>Radius of the ground sphere at <see cref="groundCheck"/>.</summary>
    public const float GroundDistance = 0.3f;

    private const float SlopeRayLength = 0.5f;
    private const float StepRayLength = 0.5f;
    private const float AimSwitchSeconds = 0.15f;

    // Per second, the share of the remaining horizontal speed a released stick takes away.
    private const float StopRate = 20f;

    /// <summary>Receives the run and aim parameters; null skips them.</summary>
    public ICharacterAnimator? Animation;

    /// <summary>Foot point of the ground and slope tests.</summary>
    public Transform? groundCheck;

    /// <summary>Point in front of the feet for the step test.</summary>
    public Transform? stepCheck;

    public float jumpForce = 5f;

    /// <summary>Sprint length in seconds.</summary>
    public float sprintTime = 0.5f;

    /// <summary>Sprint impulse.</summary>
    public float sprintSpeed = 5f;

    public bool IsSprinting;

    /// <summary>Sprint seconds left.</summary>
    public float sprintCountTime;

    /// <summary>The move direction laid onto the ground slope.</summary>
    public Vector3 slopeDirection;

    /// <summary>What to face, or null.</summary>
    public Transform? targetRotate;

    /// <summary>The last look-at direction (horizontal, not normalised).</summary>
    public Vector3 aimTargetPos;

    /// <summary>The facing the body turns toward.</summary>
    public Quaternion rotation = Quaternion.Identity;

    /// <summary>The last slope ray's hit.</summary>
    public RaycastHit slopeHit;

    /// <summary>A step is in front of the feet.</summary>
    public bool hasStepCollider;

    // Whether the aim blend was last switched on; null before the first face target.
    private bool? _aiming;

    protected override void Start()
    {
        if (EngineObject.Exists(rigid) && groundCheck is not null)
        {
            rigid.CenterOfMass = groundCheck.LocalPosition + Vector3.UnitY;
        }
    }

    /// <inheritdoc/>
    /// <remarks>A value that is not a finite number counts as 0.</remarks>
    public override void OnMoveJoystickChangeValue(float x, float y)
    {
        x = float.IsFinite(x) ? x : 0f;
        y = float.IsFinite(y) ? y : 0f;
        IsMoving = x != 0f || y != 0f;
        if (!IsMoving)
        {
            moveDirection = Vector3.Zero;
            if (EngineObject.Exists(rigid) && !rigid.IsKinematic)
            {
                rigid.AngularVelocity = Vector3.Zero;
            }
        }

        moveDirection = NormalizedOrZero(new Vector3(x, 0f, y));
    }

    /// <summary>Only on the ground: the vertical speed is dropped and an upward impulse of <see cref="jumpForce"/> given.</summary>
    public override void OnPlayerActionJump()
    {
        if (!IsGrounded || !EngineObject.Exists(rigid) || rigid.IsKinematic)
        {
            return;
        }

        var velocity = rigid.Velocity;
        rigid.Velocity = velocity with { Y = 0f };
        rigid.AddForce(Transform.Up * jumpForce, ForceMode.Impulse);
    }

    /// <summary>Not while sprinting: an impulse along the move direction (or the facing) and <see cref="sprintTime"/> seconds without the velocity step.</summary>
    public override void OnPlayerActionSprint()
    {
        if (IsSprinting)
        {
            return;
        }

        var direction = IsMoving ? moveDirection : Transform.Forward;
        if (EngineObject.Exists(rigid) && !rigid.IsKinematic)
        {
            rigid.AddForce(direction * sprintSpeed, ForceMode.Impulse);
        }

        IsSprinting = true;
        sprintCountTime = sprintTime;
    }

    public override void OnUpdate()
    {
        if (sprintCountTime <= 0f)
        {
            return;
        }

        sprintCountTime -= Time.DeltaTime;
        if (sprintCountTime <= 0f)
        {
            sprintCountTime = 0f;
            IsSprinting = false;
        }
    }

    /// <summary>Faces <paramref name="target"/>, or the move direction for null; the aim pose follows over 0.15 s.</summary>
    public override void UpdateLookAt(Transform? target)
    {
        targetRotate = target;

        // The auto-aim calls this every frame; restarting the aim blend each time would never let it finish.
        bool aiming = target is not null;
        if (_aiming != aiming)
        {
            _aiming = aiming;
            Animation?.SwitchAimAnimation(aiming, AimSwitchSeconds);
        }
    }

    /// <summary>Ground check, step check, velocity step, look-at, in this order.</summary>
    public override void OnFixedUpdated()
    {
        CheckGround();
        OnCheckStep();
        OnMoveUpdated();
        UpdateLookAtRotation();
    }

    public virtual void OnCheckStep()
    {
        hasStepCollider = stepCheck is not null && moveDirection != Vector3.Zero
            && PhysicsApi.Raycast(stepCheck.Position, moveDirection, StepRayLength, GameConfig.LayerMask_Grounds, QueryTriggerInteraction.Ignore);
    }

    public virtual void OnMoveUpdated()
    {
        // The sprint impulse carries the body.
        if (IsSprinting || !EngineObject.Exists(rigid) || rigid.IsKinematic)
        {
            return;
        }

        Vector3 direction;
        if (IsGrounded && IsSloping)
        {
            direction = slopeDirection;
        }
        else
        {
            direction = moveDirection;
            if (IsGrounded && hasStepCollider && stepCheck is not null)
            {
                // Up onto the step and over its edge, along the way the body faces.
                rigid.Position += Transform.TransformDirection(stepCheck.LocalPosition * 2f);
            }
        }

        MoveCharacter(direction * moveSpeed);
        var local = NormalizedOrZero(Transform.InverseTransformDirection(moveDirection));
        Animation?.PlayRunAnim(local.X, local.Z);
    }

    public override Vector3 GetLookAtDirection()
    {
        if (targetRotate is not null && EngineObject.Exists(targetRotate.SceneObject))
        {
            return Flat(targetRotate.Position - Transform.Position);
        }

        return IsMoving ? Flat(moveDirection) : Flat(Transform.Forward);
    }

    /// <summary>The velocity step: the vertical speed is kept; a held stick sets the horizontal speed at once, a released one eases it toward <paramref name="wanted"/>.</summary>
    protected void MoveCharacter(Vector3 wanted)
    {
        var velocity = rigid!.Velocity;
        var target = new Vector3(wanted.X, velocity.Y, wanted.Z);
        if (IsMoving)
        {
            rigid.Velocity = target;
            return;
        }

        float fraction = Math.Clamp(Time.FixedDeltaTime * StopRate, 0f, 1f);
        rigid.Velocity = velocity + (target - velocity) * fraction;
    }

    private void CheckGround()
    {
        var foot = groundCheck ?? Transform;
        IsGrounded = PhysicsApi.CheckSphere(foot.Position, GroundDistance, GameConfig.LayerMask_Grounds, QueryTriggerInteraction.Ignore);
        IsSloping = OnSlope(foot.Position);
        var normal = slopeHit.Normal;
        var onSlope = normal.LengthSquared() < float.Epsilon ? moveDirection : Vector3.ProjectOnPlane(moveDirection, normal);
        slopeDirection = NormalizedOrZero(onSlope);
    }

    private bool OnSlope(Vector3 foot)
    {
        // Only the ground layers: the character's own capsule and other bodies are not slopes.
        if (!PhysicsApi.Raycast(foot, -Vector3.UnitY, out slopeHit, SlopeRayLength, GameConfig.LayerMask_Grounds, QueryTriggerInteraction.Ignore))
        {
            slopeHit = default;
            return false;
        }

        return (slopeHit.Normal - Vector3.UnitY).LengthSquared() >= 1e-10f;
    }

    private void UpdateLookAtRotation()
    {
        var direction = GetLookAtDirection();
        aimTargetPos = direction;
        if (direction.LengthSquared() > 1e-10f)
        {
            rotation = Quaternion.LookRotation(direction, Vector3.UnitY);
        }

        float t = Math.Clamp(rotateSpeed * Time.DeltaTime, 0f, 1f);
        var turned = Quaternion.Slerp(Transform.Rotation, rotation, t);
        if (EngineObject.Exists(rigid))
        {
            rigid.Rotation = turned;
        }
        else
        {
            Transform.Rotation = turned;
        }
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    private static Vector3 NormalizedOrZero(Vector3 v)
    {
        float length = v.Length();
        return length <= 0.00001f ? Vector3.Zero : v / length;
    }
}
