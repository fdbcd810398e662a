using System.Numerics;
using Engine;
using Engine.Mathematics;
using Kestrune.Core;

namespace App.Demo;

/// <summary>
/// Moves its object with the arrow keys or WASD (turning with left/right, driving with up/down);
/// without input it drives a slow circle so that an unattended run still shows motion. When it
/// follows the movement signal it takes the sticks' and the keyboard's values instead, and stands
/// still without them.
/// </summary>
public sealed class DemoMover : Behaviour
{
    public float Speed = 6f;
    public float TurnSpeed = 120f;
    public float IdleTurnSpeed = 25f;

    /// <summary>Drives with the keys; off, it only circles (the keys walk the player's body instead).</summary>
    public bool UseKeys = true;

    /// <summary>Drive from <see cref="OnMoveJoystickMoveChanged"/> instead of the axes.</summary>
    public bool FollowMoveSignal;

    private readonly SignalSubscriptions _signals = new();
    private Action<float, float>? _onMove;
    private Vector2 _signalled;

    protected override void Start()
    {
        if (FollowMoveSignal)
        {
            _onMove = (x, y) => _signalled = new Vector2(x, y);
            _signals.Listen(ServiceLocator.Get<OnMoveJoystickMoveChanged>(), _onMove);
        }
    }

    protected override void OnDestroy() => _signals.DropAll();

    protected override void Update()
    {
        float turn = FollowMoveSignal ? _signalled.X : UseKeys ? Input.GetAxis("Horizontal") : 0f;
        float drive = FollowMoveSignal ? _signalled.Y : UseKeys ? Input.GetAxis("Vertical") : 0f;
        bool idle = turn == 0f && drive == 0f && !FollowMoveSignal;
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
