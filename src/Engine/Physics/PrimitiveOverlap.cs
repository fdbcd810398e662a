using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A quick answer to "do these two collider shapes overlap?" for boxes, spheres and capsules, given only where
/// it is clear by a margin: a point found deep inside both shapes says yes, an axis that keeps them apart by
/// the margin says no; anything closer (and any other shape) is left to the library's support-map search.
/// The margin lies well past the search's own tolerance and float error at city coordinates, so both give
/// the same answer wherever this one gives any; the trigger pass asks this first, since most of the pairs it
/// tests (people walking through crossings, cars passing lights) overlap or miss by far more than it.
/// </summary>
internal static class PrimitiveOverlap
{
    /// <summary>
    /// True or false where the overlap of <paramref name="a"/> at its body's pose (<paramref name="orientationA"/>,
    /// <paramref name="positionA"/>) and <paramref name="b"/> at its own is clear by the margin; null where it is not, or
    /// either is not a box, sphere or capsule collider shape.
    /// </summary>
    public static bool? Classify(RigidBodyShape a, RigidBodyShape b, in JQuaternion orientationA, in JQuaternion orientationB, in JVector positionA, in JVector positionB)
    {
        if (!Primitive.TryPlace(a, in orientationA, in positionA, out var first) || !Primitive.TryPlace(b, in orientationB, in positionB, out var second))
        {
            return null;
        }

        // Float error grows with the coordinates' size: about 1e-7 of them, kept well under the margin.
        float reach = MathF.Max(MaxAbs(in positionA), MaxAbs(in positionB));
        float margin = 1e-3f + (4e-6f * reach);
        if (SharePoint(in first, in second, margin))
        {
            return true;
        }

        return Apart(in first, in second, margin) ? false : null;
    }

    // A point inside both shapes shrunk by the margin: the closest point of one (shrunk) to the other's centre,
    // then back and forth once between the two.
    private static bool SharePoint(in Primitive a, in Primitive b, float margin)
    {
        if (!a.CanShrink(margin) || !b.CanShrink(margin))
        {
            return false;
        }

        var onB = b.Closest(in a.Centre, margin);
        if (a.Contains(in onB, margin))
        {
            return true;
        }

        var onA = a.Closest(in b.Centre, margin);
        if (b.Contains(in onA, margin))
        {
            return true;
        }

        var back = a.Closest(in onB, margin);
        return b.Contains(in back, margin);
    }

    // An axis on which the two shapes' extents leave a gap of at least the margin: the direction from each
    // shape's closest point to the other's centre, and the boxes' faces.
    private static bool Apart(in Primitive a, in Primitive b, float margin)
    {
        if (GapAlong(in a, in b, b.Centre - a.Closest(in b.Centre, 0f), margin) || GapAlong(in a, in b, a.Centre - b.Closest(in a.Centre, 0f), margin))
        {
            return true;
        }

        if (a.Kind == PrimitiveKind.Box && (GapAlong(in a, in b, a.AxisX, margin) || GapAlong(in a, in b, a.AxisY, margin) || GapAlong(in a, in b, a.AxisZ, margin)))
        {
            return true;
        }

        return b.Kind == PrimitiveKind.Box && (GapAlong(in a, in b, b.AxisX, margin) || GapAlong(in a, in b, b.AxisY, margin) || GapAlong(in a, in b, b.AxisZ, margin));
    }

    private static bool GapAlong(in Primitive a, in Primitive b, JVector axis, float margin)
    {
        float length = axis.Length();
        if (!(length > 1e-6f))
        {
            return false;
        }

        axis *= 1f / length;
        float centreA = JVector.Dot(in a.Centre, in axis);
        float centreB = JVector.Dot(in b.Centre, in axis);
        float reachA = a.Reach(in axis);
        float reachB = b.Reach(in axis);
        return centreB - reachB - (centreA + reachA) >= margin || centreA - reachA - (centreB + reachB) >= margin;
    }

    private static float MaxAbs(in JVector v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal enum PrimitiveKind : byte
    {
        None,
        Box,
        Sphere,
        Capsule,
    }

    /// <summary>
    /// What a collider shape's inner shape is, in its body's frame (its axes turned by the shape's rotation), kept
    /// with the shape when it is built so the test reads nothing else of it.
    /// </summary>
    internal readonly struct Extent
    {
        public readonly PrimitiveKind Kind;
        public readonly JVector AxisX;
        public readonly JVector AxisY;
        public readonly JVector AxisZ;
        public readonly JVector Half;
        public readonly float Radius;
        public readonly float HalfLength;

        public Extent(RigidBodyShape inner, in JMatrix turn)
        {
            AxisX = JVector.Transform(JVector.UnitX, in turn);
            AxisY = JVector.Transform(JVector.UnitY, in turn);
            AxisZ = JVector.Transform(JVector.UnitZ, in turn);
            switch (inner)
            {
                case BoxShape box:
                    Kind = PrimitiveKind.Box;
                    Half = box.Size * 0.5f;
                    break;
                case SphereShape sphere:
                    Kind = PrimitiveKind.Sphere;
                    Radius = sphere.Radius;
                    break;
                case CapsuleShape capsule:
                    Kind = PrimitiveKind.Capsule;
                    Radius = capsule.Radius;
                    HalfLength = capsule.Length * 0.5f;
                    break;
                default:
                    Kind = PrimitiveKind.None;
                    break;
            }
        }
    }

    /// <summary>
    /// A box (centre, three unit axes, half sizes), a sphere (centre, radius) or a capsule (centre, unit axis
    /// of its segment, half the segment's length, radius) in world space.
    /// </summary>
    private readonly struct Primitive
    {
        public readonly PrimitiveKind Kind;
        public readonly JVector Centre;
        public readonly JVector AxisX;
        public readonly JVector AxisY;
        public readonly JVector AxisZ;
        public readonly JVector Half;
        public readonly float Radius;
        public readonly float HalfLength;

        private Primitive(PrimitiveKind kind, JVector centre, JVector axisX, JVector axisY, JVector axisZ, JVector half, float radius, float halfLength)
        {
            Kind = kind;
            Centre = centre;
            AxisX = axisX;
            AxisY = axisY;
            AxisZ = axisZ;
            Half = half;
            Radius = radius;
            HalfLength = halfLength;
        }

        // The shape as the library places it: the inner shape turned and shifted within its body, then by the body's pose.
        public static bool TryPlace(RigidBodyShape shape, in JQuaternion orientation, in JVector position, out Primitive placed)
        {
            placed = default;
            if (shape is not ColliderShape transformed)
            {
                return false;
            }

            ref readonly var extent = ref transformed._extent;
            var centre = JVector.Transform(transformed.Translation, in orientation) + position;
            switch (extent.Kind)
            {
                case PrimitiveKind.Box:
                    placed = new Primitive(
                        PrimitiveKind.Box,
                        centre,
                        JVector.Transform(in extent.AxisX, in orientation),
                        JVector.Transform(in extent.AxisY, in orientation),
                        JVector.Transform(in extent.AxisZ, in orientation),
                        extent.Half,
                        0f,
                        0f);
                    return true;
                case PrimitiveKind.Sphere:
                    placed = new Primitive(PrimitiveKind.Sphere, centre, default, default, default, default, extent.Radius, 0f);
                    return true;
                case PrimitiveKind.Capsule:
                    placed = new Primitive(PrimitiveKind.Capsule, centre, default, JVector.Transform(in extent.AxisY, in orientation), default, default, extent.Radius, extent.HalfLength);
                    return true;
                default:
                    return false;
            }
        }

        public bool CanShrink(float margin) => Kind switch
        {
            PrimitiveKind.Box => Half.X > margin && Half.Y > margin && Half.Z > margin,
            _ => Radius > margin,
        };

        // The point of this shape, shrunk by the margin, closest to the point.
        public JVector Closest(in JVector point, float margin)
        {
            var offset = point - Centre;
            if (Kind == PrimitiveKind.Box)
            {
                return Centre
                    + (AxisX * Math.Clamp(JVector.Dot(in offset, in AxisX), -(Half.X - margin), Half.X - margin))
                    + (AxisY * Math.Clamp(JVector.Dot(in offset, in AxisY), -(Half.Y - margin), Half.Y - margin))
                    + (AxisZ * Math.Clamp(JVector.Dot(in offset, in AxisZ), -(Half.Z - margin), Half.Z - margin));
            }

            var core = Kind == PrimitiveKind.Capsule ? Centre + (AxisY * Math.Clamp(JVector.Dot(in offset, in AxisY), -HalfLength, HalfLength)) : Centre;
            var away = point - core;
            float distance = away.Length();
            float radius = Radius - margin;
            return distance <= radius ? point : core + (away * (radius / distance));
        }

        // Whether the point lies inside this shape shrunk by the margin.
        public bool Contains(in JVector point, float margin)
        {
            var offset = point - Centre;
            if (Kind == PrimitiveKind.Box)
            {
                return MathF.Abs(JVector.Dot(in offset, in AxisX)) <= Half.X - margin
                    && MathF.Abs(JVector.Dot(in offset, in AxisY)) <= Half.Y - margin
                    && MathF.Abs(JVector.Dot(in offset, in AxisZ)) <= Half.Z - margin;
            }

            var core = Kind == PrimitiveKind.Capsule ? Centre + (AxisY * Math.Clamp(JVector.Dot(in offset, in AxisY), -HalfLength, HalfLength)) : Centre;
            float radius = Radius - margin;
            return (point - core).LengthSquared() <= radius * radius;
        }

        // Half the shape's extent along a unit axis.
        public float Reach(in JVector axis) => Kind switch
        {
            PrimitiveKind.Box => (Half.X * MathF.Abs(JVector.Dot(in AxisX, in axis))) + (Half.Y * MathF.Abs(JVector.Dot(in AxisY, in axis))) + (Half.Z * MathF.Abs(JVector.Dot(in AxisZ, in axis))),
            PrimitiveKind.Capsule => Radius + (HalfLength * MathF.Abs(JVector.Dot(in AxisY, in axis))),
            _ => Radius,
        };
    }
}
