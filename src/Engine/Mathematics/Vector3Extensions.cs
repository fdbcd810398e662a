using System.Numerics;

namespace Engine.Mathematics;

/// <summary>
/// Direction and motion helpers over <see cref="Vector3"/> for the gameplay convention: left-handed,
/// x right, y up, z forward. Angles are in degrees; speeds in units per second; times in seconds.
/// </summary>
public static class Vector3Extensions
{
    /// <summary>Vectors no longer than this normalise to zero.</summary>
    public const float NormalizeEpsilon = 1e-5f;

    extension(Vector3)
    {
        /// <summary>(0, 0, 1), the forward direction.</summary>
        public static Vector3 Forward => new(0f, 0f, 1f);

        /// <summary>(0, 0, -1).</summary>
        public static Vector3 Back => new(0f, 0f, -1f);

        /// <summary>(0, 1, 0).</summary>
        public static Vector3 Up => new(0f, 1f, 0f);

        /// <summary>(0, -1, 0).</summary>
        public static Vector3 Down => new(0f, -1f, 0f);

        /// <summary>(1, 0, 0).</summary>
        public static Vector3 Right => new(1f, 0f, 0f);

        /// <summary>(-1, 0, 0).</summary>
        public static Vector3 Left => new(-1f, 0f, 0f);

        /// <summary>The unsigned angle in degrees (0..180) between two directions; 0 when either is (nearly) zero.</summary>
        public static float Angle(Vector3 from, Vector3 to)
        {
            float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
            if (denominator < 1e-15f)
            {
                return 0f;
            }

            float cos = Mathf.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
            return MathF.Acos(cos) * Mathf.Rad2Deg;
        }

        /// <summary>
        /// The angle in degrees (-180..180) from <paramref name="from"/> to <paramref name="to"/>, positive when
        /// <c>axis · (from × to) ≥ 0</c>. About +y, +z to +x is +90 (clockwise seen from above).
        /// </summary>
        public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
        {
            float unsigned = Vector3.Angle(from, to);
            return Vector3.Dot(axis, Vector3.Cross(from, to)) >= 0f ? unsigned : -unsigned;
        }

        /// <summary>The part of <paramref name="vector"/> that lies in the plane with normal <paramref name="planeNormal"/> (need not be unit).</summary>
        public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal)
        {
            float lengthSquared = planeNormal.LengthSquared();
            if (lengthSquared < Mathf.Epsilon)
            {
                return vector;
            }

            return vector - planeNormal * (Vector3.Dot(vector, planeNormal) / lengthSquared);
        }

        /// <summary>The part of <paramref name="vector"/> along <paramref name="onNormal"/> (need not be unit); zero for a zero normal.</summary>
        public static Vector3 Project(Vector3 vector, Vector3 onNormal)
        {
            float lengthSquared = onNormal.LengthSquared();
            if (lengthSquared < Mathf.Epsilon)
            {
                return Vector3.Zero;
            }

            return onNormal * (Vector3.Dot(vector, onNormal) / lengthSquared);
        }

        /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDistanceDelta"/>, never past it.</summary>
        public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
        {
            Vector3 difference = target - current;
            float lengthSquared = difference.LengthSquared();
            if (lengthSquared == 0f || (maxDistanceDelta >= 0f && lengthSquared <= maxDistanceDelta * maxDistanceDelta))
            {
                return target;
            }

            return current + difference / MathF.Sqrt(lengthSquared) * maxDistanceDelta;
        }

        /// <summary>
        /// A critically damped spring towards <paramref name="target"/> that never overshoots it
        /// (the vector form of <see cref="Mathf.SmoothDamp"/>).
        /// </summary>
        /// <param name="current">The current position.</param>
        /// <param name="target">The position to reach.</param>
        /// <param name="velocity">The velocity carried between calls, in units per second.</param>
        /// <param name="smoothTime">Roughly the time in seconds to reach the target.</param>
        /// <param name="maxSpeed">The highest speed in units per second (<see cref="float.PositiveInfinity"/> for none).</param>
        /// <param name="deltaTime">The time step in seconds.</param>
        public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
        {
            smoothTime = MathF.Max(0.0001f, smoothTime);
            float omega = 2f / smoothTime;
            float x = omega * deltaTime;
            float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
            Vector3 change = Vector3.ClampMagnitude(current - target, maxSpeed * smoothTime);
            Vector3 originalTarget = target;
            target = current - change;
            Vector3 temp = (velocity + omega * change) * deltaTime;
            velocity = (velocity - omega * temp) * exp;
            Vector3 output = target + (change + temp) * exp;
            if (Vector3.Dot(originalTarget - current, output - originalTarget) > 0f)
            {
                output = originalTarget;
                velocity = Vector3.Zero;
            }

            return output;
        }

        /// <summary>Interpolates from a to b with t clamped to [0, 1] (<see cref="Vector3.Lerp(Vector3, Vector3, float)"/> does not clamp).</summary>
        public static Vector3 LerpClamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

        /// <summary>The vector shortened to <paramref name="maxLength"/> when it is longer.</summary>
        public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
        {
            float lengthSquared = vector.LengthSquared();
            if (lengthSquared > maxLength * maxLength)
            {
                return vector / MathF.Sqrt(lengthSquared) * maxLength;
            }

            return vector;
        }
    }

    extension(Vector3 vector)
    {
        /// <summary>The unit vector in the same direction; zero when the length is <see cref="NormalizeEpsilon"/> or less.</summary>
        public Vector3 Normalized
        {
            get
            {
                float length = vector.Length();
                return length > NormalizeEpsilon ? vector / length : Vector3.Zero;
            }
        }
    }
}
