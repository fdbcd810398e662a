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

    /// <summary>Drives with the keys; off, it only circles (the keys walk the player's body instead).</summary>
    public bool UseKeys = true;

    protected override void Update()
    {
        float turn = UseKeys ? Input.GetAxis("Horizontal") : 0f;
        float drive = UseKeys ? Input.GetAxis("Vertical") : 0f;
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
