using System.Numerics;
using Engine;

namespace ArcadeVehicleController;

/// <summary>
/// The boss helicopter's flight: the arcade car's grip, drive and rear brakes at the four corner
/// points as if gliding on an invisible floor, its height eased each step toward
/// <see cref="HEIGHT_TO_PLAYER"/> above the player (or up to <see cref="FloorHeight"/> when that is
/// higher) by a position write, and its nose eased toward
/// the move direction its brain writes.
/// </summary>
/// <remarks>
/// The inputs come only from <see cref="ArcadeMovementBase.SetSteerInput"/> and
/// <see cref="ArcadeMovementBase.SetAccelerateInput"/>; the stick mapping's are never copied. No
/// suspension, air resistance or nitro acts; the spring lengths stay 0. Main thread only.
/// </remarks>
public class ArcadeHelicopterMovement : ArcadeMovementBase
{
    /// <summary>Height above the player the helicopter keeps.</summary>
    public const float HEIGHT_TO_PLAYER = 7f;

    /// <summary>Share of the height gap closed per second (times the step time, at most all of it).</summary>
    public const float HeightEasing = 10f;

    /// <summary>Read by nothing.</summary>
    public float lookAtTimer;

    /// <summary>
    /// Least height the step eases toward, world units: the brain writes the roofs it is over and about
    /// to fly over, so the helicopter climbs above a building rather than into it. Unset, it keeps to the player's.
    /// </summary>
    public float FloorHeight { get; set; } = float.NegativeInfinity;

    /// <summary>The direction to face; zero when new.</summary>
    protected Vector3 _moveDirection;

    /// <summary>The direction to face.</summary>
    public Vector3 FaceDirection => _moveDirection;

    /// <summary>Always true: the wheel points need no ground.</summary>
    public override bool IsGrounded(Wheel wheel) => true;

    /// <summary>Stores the direction to face; the boss writes it every physics step.</summary>
    public void UpdateMoveDirection(Vector3 direction) => _moveDirection = float.IsFinite(direction.X + direction.Y + direction.Z) ? direction : Vector3.Zero;

    /// <summary>Creation: the body's transform and the box; the body keeps its template settings.</summary>
    protected override void Awake()
    {
        if (!EngineObject.Exists(rigid))
        {
            rigid = GetComponent<Engine.Physics.Rigidbody>();
        }

        m_Transform = EngineObject.Exists(rigid) ? rigid.Transform : Transform;
        m_Rigidbody = rigid;
        InitializeCollider();
    }

    /// <summary>The box, the body and the full speed cap; the given weight, drag and rotation lock are ignored.</summary>
    public override void UpdateRigid(float weight, float drag, bool freezeRotation)
    {
        if (!HasSetting())
        {
            return;
        }

        InitializeCollider();
        m_Transform = EngineObject.Exists(rigid) ? rigid.Transform : Transform;
        m_Rigidbody = rigid;
        MaxSpeed = setting!.MaxSpeed;
    }

    /// <summary>One flight step: face, height, side grip, drive, rear brakes.</summary>
    public override void OnFixedUpdated()
    {
        if (!HasSetting() || !EngineObject.Exists(m_Rigidbody) || !EngineObject.Exists(m_Transform))
        {
            return;
        }

        float dt = Time.FixedDeltaTime;
        var t = m_Transform;

        float length = _moveDirection.Length();
        var target = length > 1e-5f ? _moveDirection / length : Vector3.Zero;
        if (target != Vector3.Zero)
        {
            float ease = Math.Clamp(Time.DeltaTime, 0f, 1f);
            var forward = t.Forward;
            var facing = forward + ((target - forward) * ease);
            if (facing.LengthSquared() > 1e-10f)
            {
                t.Forward = facing;
            }
        }

        var player = UnitBattle.Current?.MainPlayer;
        if (player is not null && EngineObject.Exists(player))
        {
            var position = t.Position;
            float c = Math.Clamp(HeightEasing * dt, 0f, 1f);
            float goal = MathF.Max(player.Transform.Position.Y + HEIGHT_TO_PLAYER, FloorHeight);
            t.Position = position with { Y = position.Y + ((goal - position.Y) * c) };

            // The height is written, not simulated: a climb a contact gave the body would otherwise stay
            // in its velocity and, once it pitches, pass for forward speed under the cap.
            var velocity = m_Rigidbody.Velocity;
            m_Rigidbody.Velocity = velocity with { Y = 0f };
        }

        float steerAngle = GetSteerAngleBySpeed();
        for (int i = 0; i < Wheels.Length; i++)
        {
            ApplyGrip(Wheels[i], steerAngle, dt);
        }

        ApplyDrive(steerAngle, dt, testGround: false);
        ApplyBrakes(dt, testGround: false);
    }
}
