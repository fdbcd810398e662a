using System.Numerics;

namespace Engine.Mathematics;

/// <summary>
/// Rotation helpers over <see cref="Quaternion"/> for the gameplay convention: left-handed, x right,
/// y up, z forward; a positive angle about +y turns +z towards +x (clockwise seen from above).
/// All angles are in degrees. Rotations are expected to be unit quaternions.
/// </summary>
public static class QuaternionExtensions
{
    /// <summary>Two rotations whose |dot| exceeds this count as the same rotation.</summary>
    public const float SameRotationDot = 0.999999f;

    extension(Quaternion)
    {
        /// <summary>
        /// The rotation that turns by <paramref name="z"/> degrees about z, then <paramref name="x"/> about x,
        /// then <paramref name="y"/> about y (all about the fixed world axes).
        /// </summary>
        public static Quaternion Euler(float x, float y, float z) =>
            Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

        /// <summary><see cref="Euler(float, float, float)"/> with the angles in degrees as a vector.</summary>
        public static Quaternion Euler(Vector3 eulerDegrees) => Quaternion.Euler(eulerDegrees.X, eulerDegrees.Y, eulerDegrees.Z);

        /// <summary>A rotation of <paramref name="degrees"/> about <paramref name="axis"/> (need not be unit); identity for a zero axis.</summary>
        public static Quaternion AngleAxis(float degrees, Vector3 axis)
        {
            float lengthSquared = axis.LengthSquared();
            if (lengthSquared < 1e-20f)
            {
                return Quaternion.Identity;
            }

            return Quaternion.CreateFromAxisAngle(axis / MathF.Sqrt(lengthSquared), degrees * Mathf.Deg2Rad);
        }

        /// <summary>The rotation whose forward (+z) axis points along <paramref name="forward"/>, with world up.</summary>
        public static Quaternion LookRotation(Vector3 forward) => Quaternion.LookRotation(forward, Vector3.UnitY);

        /// <summary>
        /// The rotation whose forward (+z) axis points along <paramref name="forward"/> and whose up (+y) axis
        /// lies in the plane of forward and <paramref name="up"/>. A zero forward gives identity; when forward
        /// is parallel to up, the shortest rotation from +z to forward is used.
        /// </summary>
        public static Quaternion LookRotation(Vector3 forward, Vector3 up)
        {
            float forwardLength = forward.Length();
            if (forwardLength < 1e-6f)
            {
                return Quaternion.Identity;
            }

            Vector3 f = forward / forwardLength;
            Vector3 r = Vector3.Cross(up, f);
            float rightLength = r.Length();
            if (rightLength < 1e-6f)
            {
                return Quaternion.FromToRotation(Vector3.UnitZ, f);
            }

            r /= rightLength;
            Vector3 u = Vector3.Cross(f, r);
            return FromBasis(r, u, f);
        }

        /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto direction <paramref name="to"/>.</summary>
        public static Quaternion FromToRotation(Vector3 from, Vector3 to)
        {
            float fromLength = from.Length();
            float toLength = to.Length();
            if (fromLength < 1e-6f || toLength < 1e-6f)
            {
                return Quaternion.Identity;
            }

            Vector3 a = from / fromLength;
            Vector3 b = to / toLength;
            float dot = Vector3.Dot(a, b);
            if (dot >= 1f - 1e-6f)
            {
                return Quaternion.Identity;
            }

            if (dot <= -1f + 1e-6f)
            {
                // Opposite directions: any axis perpendicular to `from` gives a half turn.
                Vector3 axis = Vector3.Cross(Vector3.UnitX, a);
                if (axis.LengthSquared() < 1e-6f)
                {
                    axis = Vector3.Cross(Vector3.UnitY, a);
                }

                return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
            }

            Vector3 c = Vector3.Cross(a, b);
            return Quaternion.Normalize(new Quaternion(c, 1f + dot));
        }

        /// <summary>The angle in degrees (0..180) between two rotations; 0 when they count as the same rotation.</summary>
        public static float Angle(Quaternion a, Quaternion b)
        {
            float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
            return dot > SameRotationDot ? 0f : 2f * MathF.Acos(dot) * Mathf.Rad2Deg;
        }

        /// <summary>True when |dot(a, b)| exceeds <see cref="SameRotationDot"/>.</summary>
        public static bool IsSameRotation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > SameRotationDot;

        /// <summary>
        /// Turns <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegreesDelta"/>
        /// degrees, never past it; returns <paramref name="to"/> when they count as the same rotation.
        /// </summary>
        public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
        {
            float angle = Quaternion.Angle(from, to);
            if (angle == 0f)
            {
                return to;
            }

            return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegreesDelta / angle));
        }

        /// <summary>Spherical interpolation along the shorter arc, t clamped to [0, 1].</summary>
        public static Quaternion SlerpClamped(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Mathf.Clamp01(t));

        /// <summary>Normalised linear interpolation along the shorter arc, t clamped to [0, 1].</summary>
        public static Quaternion LerpClamped(Quaternion a, Quaternion b, float t) => Quaternion.Lerp(a, b, Mathf.Clamp01(t));

        /// <summary>Rotates <paramref name="v"/> by <paramref name="q"/>.</summary>
        public static Vector3 operator *(Quaternion q, Vector3 v) => Vector3.Transform(v, q);
    }

    extension(Quaternion q)
    {
        /// <summary>
        /// The Euler angles in degrees, each in [0, 360), such that <c>Quaternion.Euler(result)</c> gives the same
        /// rotation. At ±90 degrees of pitch the z angle is reported as 0.
        /// </summary>
        public Vector3 EulerAngles()
        {
            Quaternion n = Quaternion.Normalize(q);

            // Matrix terms of the rotation; pitch from atan2 of its sine and cosine stays precise near ±90.
            float sinX = 2f * (n.W * n.X - n.Y * n.Z);
            float m10 = 2f * (n.X * n.Y + n.W * n.Z);
            float m11 = 1f - 2f * (n.X * n.X + n.Z * n.Z);
            float cosX = MathF.Sqrt(m10 * m10 + m11 * m11);
            float x = MathF.Atan2(sinX, cosX);
            float y;
            float z;
            if (cosX > 1e-4f)
            {
                y = MathF.Atan2(2f * (n.X * n.Z + n.W * n.Y), 1f - 2f * (n.X * n.X + n.Y * n.Y));
                z = MathF.Atan2(m10, m11);
            }
            else
            {
                // Looking straight up or down, yaw and roll turn about the same axis: report it all as yaw.
                y = MathF.Atan2(-2f * (n.X * n.Z - n.W * n.Y), 1f - 2f * (n.Y * n.Y + n.Z * n.Z));
                z = 0f;
            }

            return new Vector3(WrapDegrees(x * Mathf.Rad2Deg), WrapDegrees(y * Mathf.Rad2Deg), WrapDegrees(z * Mathf.Rad2Deg));
        }

        /// <summary>Rotates <paramref name="v"/> by this rotation.</summary>
        public Vector3 Rotate(Vector3 v) => Vector3.Transform(v, q);

        /// <summary>This rotation's forward axis (+z rotated).</summary>
        public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, q);

        /// <summary>This rotation's up axis (+y rotated).</summary>
        public Vector3 Up => Vector3.Transform(Vector3.UnitY, q);

        /// <summary>This rotation's right axis (+x rotated).</summary>
        public Vector3 Right => Vector3.Transform(Vector3.UnitX, q);
    }

    private static float WrapDegrees(float degrees)
    {
        float wrapped = Mathf.Repeat(degrees, 360f);
        return wrapped >= 360f ? 0f : wrapped;
    }

    // Columns r, u, f are the rotated x, y and z axes.
    private static Quaternion FromBasis(Vector3 r, Vector3 u, Vector3 f)
    {
        float m00 = r.X, m10 = r.Y, m20 = r.Z;
        float m01 = u.X, m11 = u.Y, m21 = u.Z;
        float m02 = f.X, m12 = f.Y, m22 = f.Z;
        float trace = m00 + m11 + m22;
        Quaternion result;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            result = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            result = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            result = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            result = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }

        return Quaternion.Normalize(result);
    }
}
