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

    // Bit for bit, unlike ==: the same bits give the same arithmetic, where a zero of the other sign may not.
    internal static bool SameBits(this Vector3 a, Vector3 b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
            && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
            && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    internal static bool SameBits(this Quaternion a, Quaternion b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
            && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
            && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
            && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    internal static bool SameBits(this JVector a, JVector b) => a.ToN().SameBits(b.ToN());

    internal static bool SameBits(this JQuaternion a, JQuaternion b) => a.ToN().SameBits(b.ToN());
}
