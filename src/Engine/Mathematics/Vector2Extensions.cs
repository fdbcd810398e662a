using System.Numerics;

namespace Engine.Mathematics;

/// <summary>Helpers over <see cref="Vector2"/> (screen and UI space: x right, y up). Angles in degrees.</summary>
public static class Vector2Extensions
{
    extension(Vector2)
    {
        /// <summary>The unsigned angle in degrees (0..180) between two directions; 0 when either is (nearly) zero.</summary>
        public static float Angle(Vector2 from, Vector2 to)
        {
            float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
            if (denominator < 1e-15f)
            {
                return 0f;
            }

            float cos = Mathf.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f);
            return MathF.Acos(cos) * Mathf.Rad2Deg;
        }

        /// <summary>The angle in degrees (-180..180) from <paramref name="from"/> to <paramref name="to"/>, positive counter-clockwise.</summary>
        public static float SignedAngle(Vector2 from, Vector2 to)
        {
            float unsigned = Vector2.Angle(from, to);
            return from.X * to.Y - from.Y * to.X >= 0f ? unsigned : -unsigned;
        }

        /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDistanceDelta"/>, never past it.</summary>
        public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
        {
            Vector2 difference = target - current;
            float lengthSquared = difference.LengthSquared();
            if (lengthSquared == 0f || (maxDistanceDelta >= 0f && lengthSquared <= maxDistanceDelta * maxDistanceDelta))
            {
                return target;
            }

            return current + difference / MathF.Sqrt(lengthSquared) * maxDistanceDelta;
        }

        /// <summary>The vector form of <see cref="Mathf.SmoothDamp"/>; see there for the units.</summary>
        public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float maxSpeed, float deltaTime)
        {
            smoothTime = MathF.Max(0.0001f, smoothTime);
            float omega = 2f / smoothTime;
            float x = omega * deltaTime;
            float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
            Vector2 change = Vector2.ClampMagnitude(current - target, maxSpeed * smoothTime);
            Vector2 originalTarget = target;
            target = current - change;
            Vector2 temp = (velocity + omega * change) * deltaTime;
            velocity = (velocity - omega * temp) * exp;
            Vector2 output = target + (change + temp) * exp;
            if (Vector2.Dot(originalTarget - current, output - originalTarget) > 0f)
            {
                output = originalTarget;
                velocity = Vector2.Zero;
            }

            return output;
        }

        /// <summary>Interpolates from a to b with t clamped to [0, 1] (<see cref="Vector2.Lerp(Vector2, Vector2, float)"/> does not clamp).</summary>
        public static Vector2 LerpClamped(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, Mathf.Clamp01(t));

        /// <summary>The vector shortened to <paramref name="maxLength"/> when it is longer.</summary>
        public static Vector2 ClampMagnitude(Vector2 vector, float maxLength)
        {
            float lengthSquared = vector.LengthSquared();
            if (lengthSquared > maxLength * maxLength)
            {
                return vector / MathF.Sqrt(lengthSquared) * maxLength;
            }

            return vector;
        }
    }

    extension(Vector2 vector)
    {
        /// <summary>The unit vector in the same direction; zero when the length is 1e-5 or less.</summary>
        public Vector2 Normalized
        {
            get
            {
                float length = vector.Length();
                return length > Vector3Extensions.NormalizeEpsilon ? vector / length : Vector2.Zero;
            }
        }
    }
}
