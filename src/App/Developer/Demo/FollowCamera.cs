using System.Numerics;
using Engine;
using Engine.Mathematics;

namespace App.Demo;

/// <summary>Keeps the camera behind and above a target, easing towards the spot and looking at it.</summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? Target;
    public float Distance = 9f;
    public float Height = 5f;
    public float SmoothTime = 0.25f;

    /// <summary>When set, the camera keeps this world offset from the target instead of staying behind it (a side view).</summary>
    public Vector3? WorldOffset;

    private Vector3 _velocity;

    protected override void LateUpdate()
    {
        if (Target is null || !Exists(Target))
        {
            return;
        }

        Vector3 goal = WorldOffset is { } offset
            ? Target.Position + offset
            : Target.Position - (Target.Forward * Distance) + (Vector3.UnitY * Height);
        var t = Transform;
        t.Position = Vector3.SmoothDamp(t.Position, goal, ref _velocity, SmoothTime, float.PositiveInfinity, Time.DeltaTime);
        t.Rotation = Quaternion.LookRotation(Target.Position + Vector3.UnitY - t.Position, Vector3.UnitY);
    }
}
