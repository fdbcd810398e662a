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
            ThrowIfDestroyed();
            bool changed = _center != value;
            _center = value;
            Rebuild(changed);
        }
    }

    /// <summary>Full size of the box along the object's local axes (not the half size).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            ThrowIfDestroyed();
            if (!(value.X >= 0 && value.Y >= 0 && value.Z >= 0) || !float.IsFinite(value.X + value.Y + value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box size must be finite and not negative.");
            }

            bool changed = _size != value;
            _size = value;
            Rebuild(changed);
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 origin, Quaternion rotation, Vector3 scale)
    {
        var size = new Vector3(Positive(_size.X * scale.X), Positive(_size.Y * scale.Y), Positive(_size.Z * scale.Z));
        var translation = origin + Vector3.Transform(_center * scale, rotation);
        into.Add(new ColliderShape(this, new BoxShape(size.ToJ()), translation.ToJ(), ToMatrix(rotation)));
    }
}
