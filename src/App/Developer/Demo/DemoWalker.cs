using System.Numerics;
using Engine;

namespace App.Demo;

/// <summary>
/// Drives the player's walking body as the player unit does: the keyboard axes are the move stick,
/// Space jumps and Left Shift sprints. Without input it walks back and forth over the step and up
/// the ramp, so an unattended run still shows it.
/// </summary>
public sealed class DemoWalker : Behaviour
{
    /// <summary>The body's start: in front of the step, facing it.</summary>
    public static readonly Vector3 StartPosition = new(-13f, 0.05f, -8f);

    public PlayerMovement? Movement;

    /// <summary>The unattended walk turns back beyond these z positions.</summary>
    public float NearZ = -9f;
    public float FarZ = 14f;

    private float _autoDirection = 1f;

    protected override void Update()
    {
        if (Movement is null || !Exists(Movement))
        {
            return;
        }

        float x = Input.GetAxis("Horizontal");
        float y = Input.GetAxis("Vertical");
        if (x == 0f && y == 0f)
        {
            float z = Transform.Position.Z;
            if (z > FarZ)
            {
                _autoDirection = -1f;
            }
            else if (z < NearZ)
            {
                _autoDirection = 1f;
            }

            y = _autoDirection;
        }

        Movement.OnMoveJoystickChangeValue(x, y);
        if (Input.GetKeyDown(KeyCode.Space))
        {
            Movement.OnPlayerActionJump();
        }

        if (Input.GetKeyDown(KeyCode.LeftShift))
        {
            Movement.OnPlayerActionSprint();
        }

        Movement.OnUpdate();
    }

    protected override void FixedUpdate() => Movement?.OnFixedUpdated();
}
