using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The exact overlap of two oriented boxes by their separating axes (the three face normals of each and
/// the nine edge crossings): the trigger pass's common case (a car or its sensor in a crossing or at a
/// light) for a fraction of the general support-map search.
/// </summary>
internal static class BoxOverlap
{
    // Keeps near-parallel edges from making a crossing axis of no length look separating.
    private const float ParallelEpsilon = 1e-6f;

    /// <summary>
    /// False when either shape is not a box placed on its body; otherwise <paramref name="overlap"/> is
    /// whether the two boxes, on bodies at the given poses, share any point.
    /// </summary>
    public static bool TryTest(RigidBodyShape a, in JQuaternion orientationA, in JVector positionA, RigidBodyShape b, in JQuaternion orientationB, in JVector positionB, out bool overlap)
    {
        overlap = false;
        if (a is not ColliderShape { OriginalShape: BoxShape boxA } placedA || b is not ColliderShape { OriginalShape: BoxShape boxB } placedB)
        {
            return false;
        }

        Span<Vector3> axesA = stackalloc Vector3[3];
        Span<Vector3> axesB = stackalloc Vector3[3];
        var centreA = Place(placedA, orientationA, positionA, axesA);
        var centreB = Place(placedB, orientationB, positionB, axesB);
        var extentA = boxA.Size.ToN() * 0.5f;
        var extentB = boxB.Size.ToN() * 0.5f;
        Span<float> ea = [extentA.X, extentA.Y, extentA.Z];
        Span<float> eb = [extentB.X, extentB.Y, extentB.Z];
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        var d = centreB - centreA;
        Span<float> t = [Vector3.Dot(d, axesA[0]), Vector3.Dot(d, axesA[1]), Vector3.Dot(d, axesA[2])];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                float value = Vector3.Dot(axesA[i], axesB[j]);
                r[(i * 3) + j] = value;
                absR[(i * 3) + j] = MathF.Abs(value) + ParallelEpsilon;
            }
        }

        for (int i = 0; i < 3; i++)
        {
            float reachB = (eb[0] * absR[i * 3]) + (eb[1] * absR[(i * 3) + 1]) + (eb[2] * absR[(i * 3) + 2]);
            if (MathF.Abs(t[i]) > ea[i] + reachB)
            {
                return true;
            }
        }

        for (int j = 0; j < 3; j++)
        {
            float reachA = (ea[0] * absR[j]) + (ea[1] * absR[3 + j]) + (ea[2] * absR[6 + j]);
            float along = (t[0] * r[j]) + (t[1] * r[3 + j]) + (t[2] * r[6 + j]);
            if (MathF.Abs(along) > reachA + eb[j])
            {
                return true;
            }
        }

        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3;
            int i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3;
                int j2 = (j + 2) % 3;
                float reachA = (ea[i1] * absR[(i2 * 3) + j]) + (ea[i2] * absR[(i1 * 3) + j]);
                float reachB = (eb[j1] * absR[(i * 3) + j2]) + (eb[j2] * absR[(i * 3) + j1]);
                float along = (t[i2] * r[(i1 * 3) + j]) - (t[i1] * r[(i2 * 3) + j]);
                if (MathF.Abs(along) > reachA + reachB)
                {
                    return true;
                }
            }
        }

        overlap = true;
        return true;
    }

    // The box's world centre and axes: its place on the body, then the body's pose.
    private static Vector3 Place(ColliderShape shape, in JQuaternion orientation, in JVector position, Span<Vector3> axes)
    {
        var placement = shape.Transformation;
        axes[0] = Axis(JVector.UnitX, placement, orientation);
        axes[1] = Axis(JVector.UnitY, placement, orientation);
        axes[2] = Axis(JVector.UnitZ, placement, orientation);
        var offset = shape.Translation;
        JVector.Transform(in offset, in orientation, out var world);
        return (position + world).ToN();
    }

    private static Vector3 Axis(JVector unit, in JMatrix placement, in JQuaternion orientation)
    {
        JVector.Transform(in unit, in placement, out var local);
        JVector.Transform(in local, in orientation, out var world);
        return world.ToN();
    }
}
