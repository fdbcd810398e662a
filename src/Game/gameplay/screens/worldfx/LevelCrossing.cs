using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>
/// One barrier post of a railway crossing: its arm turns about the post's local z by one degree a
/// frame, down to 0° to close and up to −90° (270°) to open.
/// </summary>
public class LevelCrossing : Behaviour
{
    /// <summary>The arm's angle about local z when the way is closed.</summary>
    public const float ClosedAngle = 0f;

    /// <summary>The arm's angle about local z when the way is open.</summary>
    public const float OpenAngle = -90f;

    // How near the target counts as there, so float error never keeps the routine turning.
    private const float ArrivedDegrees = 0.01f;

    /// <summary>The arm that turns.</summary>
    public SceneObject? Barrier;

    /// <summary>The material slot of a post renderer with several that is the warning lamp.</summary>
    public const int LampSlot = 2;

    /// <summary>The post's renderer: its third material is the warning lamp, or its only one for a lamp of its own.</summary>
    public MeshRenderer? meshRenderer;

    // The arm's turn, one step a frame from the frame after it starts; kept on the post rather than in a
    // routine, so a crossing that opens and closes through a battle allocates nothing.
    private Transform? _arm;
    private Quaternion _target;
    private int _floorTarget;
    private int _turnStartFrame;
    private bool _turning;

    /// <summary>True while the arm is turning.</summary>
    public bool IsMoving => _turning;

    /// <summary>Stops any motion of the arm and turns it open (<paramref name="open"/>) or closed, from where it is now.</summary>
    public void ChangeBarrier(bool open)
    {
        _turning = false;
        if (!EngineObject.Exists(Barrier))
        {
            return;
        }

        float angle = open ? OpenAngle : ClosedAngle;
        _arm = Barrier.Transform;
        _target = Quaternion.Euler(0f, 0f, angle);
        _floorTarget = (int)MathF.Floor(Mathf.Repeat(angle, 360f));
        _turning = true;
        _turnStartFrame = Time.FrameCount;
        Turn();
    }

    /// <summary>Lights the warning lamp in <paramref name="color"/>.</summary>
    public void SetLamp(Color color)
    {
        if (EngineObject.Exists(meshRenderer))
        {
            TrafficLight.LampOf(meshRenderer, LampSlot).SetColor(TrafficLight.EmissionColor, color);
        }
    }

    // The lamp's own material and its colour entry are made now, with the colour it already has, so the
    // first train to close the crossing in a running battle allocates nothing.
    protected override void Start()
    {
        if (EngineObject.Exists(meshRenderer))
        {
            var lamp = TrafficLight.LampOf(meshRenderer, LampSlot);
            lamp.SetColor(TrafficLight.EmissionColor, lamp.TryGetColor(TrafficLight.EmissionColor, out var lit) ? lit : Color.Black);
        }
    }

    protected override void Update()
    {
        if (_turning && Time.FrameCount != _turnStartFrame)
        {
            Turn();
        }
    }

    // A switched-off post stops its arm where it is.
    protected override void OnDisable() => _turning = false;

    private void Turn()
    {
        var arm = _arm;
        if (!EngineObject.Exists(arm))
        {
            _turning = false;
            return;
        }

        var current = arm.LocalRotation;
        if ((int)MathF.Floor(arm.LocalEulerAngles.Z) == _floorTarget || Quaternion.Angle(current, _target) <= ArrivedDegrees)
        {
            _turning = false;
            return;
        }

        arm.LocalRotation = Quaternion.RotateTowards(current, _target, 1f);
    }
}
