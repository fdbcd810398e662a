using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere collider: a centre and a radius in the object's local frame (scaled by the largest scale axis).</summary>
public sealed class SphereCollider : Collider
{
    [DesignerValue]
    private Vector3 _center;

    [DesignerValue]
    private float _radius = 0.5f;

    /// <summary>Centre of the sphere in the object's local frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            SetShapeValue(ref _center, value);
        }
    }

    /// <summary>Radius in local units.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A radius must be finite and not negative.");
            }

            SetShapeValue(ref _radius, value);
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 origin, Quaternion rotation, Vector3 scale)
    {
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var translation = origin + Vector3.Transform(_center * scale, rotation);
        into.Add(new ColliderShape(this, new SphereShape(Positive(_radius * s)), translation.ToJ(), ToMatrix(rotation)));
    }
}
