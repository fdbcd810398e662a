using System.Numerics;
using Engine;
using Engine.Mathematics;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>Facing tests of a transform against a point or direction, for attacks and views.</summary>
public static class TransformUtils
{
    /// <summary>True when <paramref name="direction"/>, turned into the transform's frame (rotation only), points ahead of it or sideways (local z of 0 or more).</summary>
    public static bool IsFrontOf(Transform transform, Vector3 direction)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.InverseTransformDirection(direction).Z >= 0f;
    }

    /// <summary>
    /// The unsigned angle in degrees (0 to 180) between the transform's forward direction and the
    /// way to <paramref name="point"/> taken at the transform's own height; 0 when either has no length.
    /// </summary>
    public static float GetAngleY(Transform transform, Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var origin = transform.Position;
        var to = new Vector3(point.X, origin.Y, point.Z) - origin;
        var forward = transform.Forward;
        float lengths = MathF.Sqrt(to.LengthSquared() * forward.LengthSquared());
        if (lengths < 1e-15f)
        {
            return 0f;
        }

        float cos = Math.Clamp(Vector3.Dot(forward, to) / lengths, -1f, 1f);
        return MathF.Acos(cos) * Mathf.Rad2Deg;
    }
}
