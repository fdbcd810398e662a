using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box collider: a centre and a full size in the object's local frame.</summary>
public sealed class BoxCollider : Collider
{
    [DesignerValue]
    private Vector3 _center;

    [DesignerValue]
    private Vector3 _size = Vector3.One;

    /// <summary>Centre of the box in the object's local frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            SetShapeValue(ref _center, value);
        }
    }

    /// <summary>Full size of the box along the object's local axes (not the half size).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(value.X >= 0 && value.Y >= 0 && value.Z >= 0) || !float.IsFinite(value.X + value.Y + value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box size must be finite and not negative.");
            }

            SetShapeValue(ref _size, value);
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 origin, Quaternion rotation, Vector3 scale)
    {
        var size = new Vector3(Positive(_size.X * scale.X), Positive(_size.Y * scale.Y), Positive(_size.Z * scale.Z));
        var translation = origin + Vector3.Transform(_center * scale, rotation);
        into.Add(new ColliderShape(this, new BoxShape(size.ToJ()), translation.ToJ(), ToMatrix(rotation)));
    }
}
