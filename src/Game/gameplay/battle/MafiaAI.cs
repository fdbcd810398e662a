using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Navigation;

namespace Game.Gameplay.Battle;

/// <summary>
/// A police or gang member on foot: chases the player with its navigation agent and, once the
/// player is within its weapon's range, stops, turns to face the player and lets its attack fire.
/// </summary>
/// <remarks>
/// The agent moves the body; without one the unit only marks itself moving. While alive the body's
/// velocity is capped at <see cref="limitVelocity"/> before every physics step, so a blast cannot
/// fling it. Without a runtime level record (an error line at set-up) the unit stands. Nothing here
/// allocates per frame.
/// </remarks>
public class MafiaAI : BaseCharacter
{
    private static readonly object?[] NoArguments = [];

    /// <summary>The attack; designer-set.</summary>
    public EnemyAttack? attack;

    /// <summary>The navigation agent; designer-set, may be none.</summary>
    public NavAgent? navMeshAgent;

    /// <summary>Blend rate of the facing turn, per second.</summary>
    public float rotateSpeed = 8f;

    /// <summary>Blend rate of the speed towards the agent's speed, per second; designer-set.</summary>
    public float acceleration = 4f;

    /// <summary>The player chased.</summary>
    protected PlayerController? _player;

    /// <summary>The facing rotation of the current frame.</summary>
    protected Quaternion _rotation = Quaternion.Identity;

    // The facing handed to the body for the next step, while that step has not run yet.
    private Quaternion _facing = Quaternion.Identity;
    private bool _facingPending;

    /// <summary>Largest speed of the body at the start of a physics step, units per second.</summary>
    public float limitVelocity = 4f;

    /// <summary>The player chased, taken at start.</summary>
    public PlayerController? Player => _player;

    /// <summary>How long the aim pose takes to go up or down when the player comes into or leaves range, in seconds.</summary>
    public const float AimSwitchSeconds = 0.15f;

    private bool _aiming;

    /// <summary>Joins the battle: the battle's player is the target, the attack set up and switched on; the agent keeps the template's speed.</summary>
    public override void StartAlive()
    {
        base.StartAlive();
        _aiming = false;
        _player = BattleController.Instance?.MainPlayer;
        if (EngineObject.Exists(attack))
        {
            attack.Initialize(NoArguments);
            attack.OnActive(true, this);
        }

        ApplyRuntimeSpeed();
    }

    /// <summary>The character reset, then the attack switched off.</summary>
    public override void OnReset()
    {
        base.OnReset();
        if (EngineObject.Exists(attack))
        {
            attack.OnActive(false, this);
        }
    }

    /// <summary>Only for a weapon: kept as every unit keeps it, and taken up by the attack.</summary>
    public override void ApplyInitialWeaponData(WeaponData? weapon, int level)
    {
        if (weapon is null)
        {
            return;
        }

        base.ApplyInitialWeaponData(weapon, level);
        if (EngineObject.Exists(attack))
        {
            attack.PickUpWeapon(initialWeaponData);
        }
    }

    /// <summary>The attack's current weapon; none without an attack.</summary>
    public override WeaponData? GetInitialWeaponData() => EngineObject.Exists(attack) ? attack.CurrentWeapon : null;

    /// <summary>The attack takes up <paramref name="weapon"/>.</summary>
    public void OnWeaponChanged(WeaponData? weapon)
    {
        if (EngineObject.Exists(attack))
        {
            attack.PickUpWeapon(weapon);
        }
    }

    /// <summary>Puts the agent on the body and drops its path.</summary>
    public void UpdatePath()
    {
        if (EngineObject.Exists(navMeshAgent))
        {
            navMeshAgent.Warp(BodyPosition);
            navMeshAgent.ResetPath();
        }
    }

    /// <summary>
    /// Heads the agent for <paramref name="target"/>; when the unit is already nearer than the
    /// agent's stopping distance nothing else happens this frame, otherwise the unit is moving.
    /// </summary>
    public virtual void MoveCharacter(Vector3 target)
    {
        if (EngineObject.Exists(navMeshAgent))
        {
            navMeshAgent.Destination = target;
            if (Vector3.Distance(Transform.Position, target) < navMeshAgent.StoppingDistance)
            {
                return;
            }
        }

        IsMoving = true;
        PlayWalk(CurrentSpeed);
    }

    /// <summary>Stands: the agent on the body with no path, no velocity and speed 0; not moving.</summary>
    public void StopMove()
    {
        if (EngineObject.Exists(navMeshAgent))
        {
            navMeshAgent.Warp(BodyPosition);
            navMeshAgent.ResetPath();
            navMeshAgent.Velocity = Vector3.Zero;
            CurrentSpeed = 0f;
        }

        IsMoving = false;
        PlayWalk(CurrentSpeed);
    }

    /// <summary>The character's death, then the agent stopped.</summary>
    protected override void OnDead(DamageInfo? info)
    {
        bool wasActive = IsActive;
        base.OnDead(info);
        if (wasActive)
        {
            StopMove();
        }
    }

    protected override void Update()
    {
        if (!IsAlive || _characterRuntimeData is null)
        {
            return;
        }

        float deltaTime = Time.DeltaTime;
        bool hasAttack = EngineObject.Exists(attack);
        if (hasAttack)
        {
            attack!.OnUpdated();
        }

        bool inRange = hasAttack && attack!.HasTargetInRange();
        if (inRange != _aiming)
        {
            // The gun comes up only with the player in range, so a chaser runs with its arms down.
            _aiming = inRange;
            if (IsLive(animation))
            {
                animation.SwitchAimAnimation(inRange, AimSwitchSeconds);
            }
        }

        if (inRange)
        {
            StopMove();
            OnLookAtUpdate(deltaTime);
        }
        else
        {
            OnMoveUpdate(deltaTime);
        }
    }

    protected override void FixedUpdate()
    {
        // The step after this one applies the pending turn.
        _facingPending = false;
        if (IsAlive)
        {
            OnVelocityLimited();
        }
    }

    /// <summary>The speed blended towards the agent's, then the chase towards the player.</summary>
    protected virtual void OnMoveUpdate(float deltaTime)
    {
        float agentSpeed = EngineObject.Exists(navMeshAgent) ? navMeshAgent.Speed : 0f;
        CurrentSpeed += (agentSpeed - CurrentSpeed) * Mathf.Clamp01(acceleration * deltaTime);
        if (EngineObject.Exists(_player))
        {
            MoveCharacter(_player.Transform.Position);
        }
    }

    /// <summary>Turns the body towards the player about the vertical axis only.</summary>
    protected virtual void OnLookAtUpdate(float deltaTime)
    {
        if (!EngineObject.Exists(_player))
        {
            return;
        }

        var look = Quaternion.LookRotation(_player.Transform.Position - Transform.Position, Vector3.UnitY);

        // Dropping x and z leaves a turn about y; the blend below renormalises it.
        _rotation = new Quaternion(0f, look.Y, 0f, look.W);
        var body = EngineObject.Exists(rigid) ? rigid : null;

        // Frames between two steps blend on from the turn still waiting for the step.
        var current = body is not null ? (_facingPending ? _facing : body.Rotation) : Transform.Rotation;
        var blended = Quaternion.LerpClamped(current, _rotation, rotateSpeed * deltaTime);
        if (body is not null)
        {
            // Turned by the step, like any body the solver moves, rather than placed there every frame.
            body.MoveRotation(blended);
            _facing = blended;
            _facingPending = true;
        }
        else
        {
            Transform.Rotation = blended;
        }
    }

    /// <summary>Caps the body's speed at <see cref="limitVelocity"/>, keeping its direction.</summary>
    protected virtual void OnVelocityLimited()
    {
        if (!EngineObject.Exists(rigid) || rigid.IsKinematic)
        {
            return;
        }

        var velocity = rigid.Velocity;
        float squared = velocity.LengthSquared();
        if (squared > limitVelocity * limitVelocity)
        {
            rigid.Velocity = velocity * (limitVelocity / MathF.Sqrt(squared));
        }
    }

    private Vector3 BodyPosition => EngineObject.Exists(rigid) ? rigid.Position : Transform.Position;

    // The chase's speed and acceleration are the template's; without a runtime record the unit stands.
    private void ApplyRuntimeSpeed()
    {
        if (_characterRuntimeData is null && EngineObject.Exists(navMeshAgent))
        {
            navMeshAgent.ResetPath();
        }
    }

    private void PlayWalk(float speed)
    {
        if (IsLive(animation))
        {
            animation.PlayWalkAnim(speed, speed);
        }
    }
}
