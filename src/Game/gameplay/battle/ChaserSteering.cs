using System.Numerics;
using Engine;
using Engine.Geometry;

namespace Game.Gameplay.Battle;

/// <summary>
/// The ray steering the enemy cars and the boss share: two rays forward from the front corners of
/// the body, and the throttle and steering they give: back off toward the target when both are
/// blocked close ahead, turn away from a blocked side, else steer toward the target.
/// </summary>
public static class ChaserSteering
{
    /// <summary>
    /// Rays along <paramref name="body"/>'s forward from its right and left sides at half the
    /// width of <paramref name="size"/>, 1 short of its front.
    /// </summary>
    public static void ForwardRays(Transform body, Vector3 size, out Ray right, out Ray left)
    {
        var forward = body.Forward;
        var ahead = forward * ((0.5f * size.Z) - 1f);
        var side = body.Right * (0.5f * size.X);
        right = new Ray(body.Position + side + ahead, forward);
        left = new Ray(body.Position - side + ahead, forward);
    }

    /// <summary>
    /// Throttle and steering for the rays' results: both blocked with the recorded hit at most
    /// <paramref name="backOffDistance"/> away reverses steering by <paramref name="angle"/>
    /// (degrees to the target, positive to the right); the right ray blocked turns full left, the
    /// left one full right; otherwise full throttle steering by the angle.
    /// </summary>
    public static (float Throttle, float Steer) Inputs(bool rightBlocked, bool leftBlocked, float hitDistance, float backOffDistance, float angle)
    {
        float toward = angle / CarMovement.SteerJoystickAngle;
        if (rightBlocked && leftBlocked && hitDistance <= backOffDistance)
        {
            return (-1f, toward);
        }

        return rightBlocked ? (1f, -1f) : leftBlocked ? (1f, 1f) : (1f, toward);
    }
}
