using System.Numerics;

namespace Engine.Geometry;

/// <summary>
/// Plane helpers over <see cref="Plane"/> (points p with <c>Dot(Normal, p) + D == 0</c>).
/// </summary>
public static class PlaneExtensions
{
    extension(Plane)
    {
        /// <summary>The plane through <paramref name="point"/> with normal <paramref name="normal"/> (normalised).</summary>
        public static Plane FromNormalAndPoint(Vector3 normal, Vector3 point)
        {
            var n = Vector3.Normalize(normal);
            return new Plane(n, -Vector3.Dot(n, point));
        }
    }

    extension(Plane plane)
    {
        /// <summary>
        /// Intersects <paramref name="ray"/> with the plane. True when the ray hits it in front of its
        /// origin, with <paramref name="enter"/> the distance along the ray. A ray parallel to the plane
        /// gives false and 0; a plane behind the ray gives false and the (negative) distance.
        /// </summary>
        public bool Raycast(Ray ray, out float enter)
        {
            float denominator = Vector3.Dot(ray.Direction, plane.Normal);
            if (MathF.Abs(denominator) < 1e-7f)
            {
                enter = 0f;
                return false;
            }

            enter = -(Vector3.Dot(ray.Origin, plane.Normal) + plane.D) / denominator;
            return enter > 0f;
        }

        /// <summary>Signed distance of <paramref name="point"/> from the plane (positive on the normal's side).</summary>
        public float GetDistanceToPoint(Vector3 point) => Vector3.Dot(plane.Normal, point) + plane.D;

        /// <summary>The point of the plane nearest to <paramref name="point"/>.</summary>
        public Vector3 ClosestPointOnPlane(Vector3 point) => point - (plane.Normal * (Vector3.Dot(plane.Normal, point) + plane.D));

        /// <summary>True when <paramref name="point"/> lies on the normal's side.</summary>
        public bool GetSide(Vector3 point) => Vector3.Dot(plane.Normal, point) + plane.D > 0f;
    }
}
