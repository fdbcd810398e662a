using System.Numerics;
using Engine;
using Engine.Mathematics;

namespace App.Demo;

/// <summary>
/// Moves its object with the arrow keys or WASD (turning with left/right, driving with up/down);
/// without input it drives a slow circle so that an unattended run still shows motion.
/// </summary>
public sealed class DemoMover : Behaviour
{
    public float Speed = 6f;
    public float TurnSpeed = 120f;
    public float IdleTurnSpeed = 25f;

    protected override void Update()
    {
        float turn = Input.GetAxis("Horizontal");
        float drive = Input.GetAxis("Vertical");
        bool idle = turn == 0f && drive == 0f;
        if (idle)
        {
            turn = IdleTurnSpeed / TurnSpeed;
            drive = 0.5f;
        }

        var t = Transform;
        t.Rotation = Quaternion.Euler(0f, turn * TurnSpeed * Time.DeltaTime, 0f) * t.Rotation;
        t.Position += t.Forward * (drive * Speed * Time.DeltaTime);
    }
}
