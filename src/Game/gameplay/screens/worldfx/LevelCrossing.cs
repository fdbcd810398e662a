using System.Collections;
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scheduling;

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

    private RoutineHandle? _motion;

    /// <summary>True while the arm is turning.</summary>
    public bool IsMoving => _motion is { IsRunning: true };

    /// <summary>Stops any motion of the arm and turns it open (<paramref name="open"/>) or closed, from where it is now.</summary>
    public void ChangeBarrier(bool open)
    {
        StopRoutine(_motion);
        _motion = null;
        if (!EngineObject.Exists(Barrier))
        {
            return;
        }

        _motion = StartRoutine(Turn(Barrier.Transform, open ? OpenAngle : ClosedAngle));
    }

    /// <summary>Lights the warning lamp in <paramref name="color"/>.</summary>
    public void SetLamp(Color color)
    {
        if (EngineObject.Exists(meshRenderer))
        {
            TrafficLight.LampOf(meshRenderer, LampSlot).SetColor(TrafficLight.EmissionColor, color);
        }
    }

    private static IEnumerator Turn(Transform arm, float angle)
    {
        var target = Quaternion.Euler(0f, 0f, angle);
        int floorTarget = (int)MathF.Floor(Mathf.Repeat(angle, 360f));
        while (EngineObject.Exists(arm))
        {
            var current = arm.LocalRotation;
            if ((int)MathF.Floor(arm.LocalEulerAngles.Z) == floorTarget || Quaternion.Angle(current, target) <= ArrivedDegrees)
            {
                yield break;
            }

            arm.LocalRotation = Quaternion.RotateTowards(current, target, 1f);
            yield return null;
        }
    }
}
