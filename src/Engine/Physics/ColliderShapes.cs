using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A library shape that knows the collider it was built for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

/// <summary>A primitive shape placed in its body's frame; the translation is kept relative to the body's object origin so the centre of mass can move.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    internal ColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation)
    {
        Owner = owner;
        BaseTranslation = translation;
        _extent = new PrimitiveOverlap.Extent(inner, in rotation);
    }

    public Collider Owner { get; }

    /// <summary>The inner shape's kind and size and its axes in the body's frame, for the trigger pass's quick overlap test.</summary>
    internal readonly PrimitiveOverlap.Extent _extent;

    /// <summary>The shape's offset from the body's object origin, before the centre-of-mass shift.</summary>
    internal JVector BaseTranslation { get; }

    /// <summary>
    /// Casts in the inner shape's own frame, so boxes and spheres keep their exact ray tests instead of
    /// the generic support-map search (the placement is a rotation and a translation only).
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var rotation = Transformation;
        var offset = origin - Translation;
        JVector.TransposedTransform(offset, rotation, out var localOrigin);
        JVector.TransposedTransform(direction, rotation, out var localDirection);
        if (!OriginalShape.LocalRayCast(localOrigin, localDirection, out var localNormal, out lambda))
        {
            normal = JVector.Zero;
            return false;
        }

        JVector.Transform(localNormal, rotation, out normal);
        return true;
    }
}

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape, IColliderShape
{
    internal MeshTriangleShape(Collider owner, TriangleMesh mesh, int index)
        : base(mesh, index)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
