using System.Numerics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Conversions between our math types and the physics library's. Both use the same axes and rotation sense.</summary>
internal static class JitterConvert
{
    internal static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    internal static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);

    internal static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
