using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Gameplay.Units;

/// <summary>
/// Movement component of every unit the player steers: the on-foot body and the vehicles. It has
/// no physics step of its own; its unit calls <see cref="OnUpdate"/> each frame and
/// <see cref="OnFixedUpdated"/> each physics step.
/// </summary>
public class BaseMovement : Behaviour
{
    /// <summary>The moved body.</summary>
    public Rigidbody? rigid;

    /// <summary>Running speed in units per second; for the player, the runtime speed.</summary>
    public float moveSpeed;

    /// <summary>Turning rate factor.</summary>
    public float rotateSpeed = 10f;

    /// <summary>The move stick is off centre.</summary>
    public bool IsMoving;

    /// <summary>Feet on the ground.</summary>
    public bool IsGrounded;

    /// <summary>Standing on a slope.</summary>
    public bool IsSloping;

    /// <summary>Unit move direction in world axes, or zero.</summary>
    public Vector3 moveDirection;

    public Vector3 MoveDirection => moveDirection;

    public float MaxRunSpeed
    {
        get => moveSpeed;
        set => moveSpeed = value;
    }

    /// <summary>Length of the body's velocity; 0 without a body.</summary>
    public virtual float CurrentSpeed => EngineObject.Exists(rigid) ? rigid.Velocity.Length() : 0f;

    /// <summary>The direction the unit wants to face.</summary>
    public virtual Vector3 GetLookAtDirection() => moveDirection;

    /// <summary>Per-frame work, called by the unit.</summary>
    public virtual void OnUpdate()
    {
    }

    /// <summary>Per-physics-step work, called by the unit.</summary>
    public virtual void OnFixedUpdated()
    {
    }

    /// <summary>Sets the body's mass, drag and rotation lock.</summary>
    public virtual void UpdateRigid(float weight, float drag, bool freezeRotation)
    {
        if (!EngineObject.Exists(rigid))
        {
            return;
        }

        // A zero or broken weight from data would stop the body from simulating; keep the last mass.
        if (float.IsFinite(weight) && weight > 0f)
        {
            rigid.Mass = weight;
        }

        rigid.Drag = float.IsFinite(drag) ? MathF.Max(0f, drag) : 0f;
        rigid.FreezeRotation = freezeRotation;
    }

    /// <summary>Sets what to face; null for none.</summary>
    public virtual void UpdateLookAt(Transform? target)
    {
    }

    /// <summary>The move stick's value: x is world x, y is world z.</summary>
    public virtual void OnMoveJoystickChangeValue(float x, float y)
    {
    }

    public virtual void OnPlayerActionJump()
    {
    }

    public virtual void OnPlayerActionSprint()
    {
    }

    /// <summary>Zeroes the move direction and the body's velocity.</summary>
    public virtual void StopMove()
    {
        moveDirection = Vector3.Zero;
        if (EngineObject.Exists(rigid) && !rigid.IsKinematic)
        {
            rigid.Velocity = Vector3.Zero;
        }
    }
}
