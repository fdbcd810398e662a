using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A capsule collider: a centre, a radius and a total height (caps included) along one local axis
/// (<see cref="Direction"/>: 0 = x, 1 = y, 2 = z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [DesignerValue]
    private Vector3 _center;

    [DesignerValue]
    private float _radius = 0.5f;

    [DesignerValue]
    private float _height = 2f;

    [DesignerValue]
    private int _direction = 1;

    /// <summary>Centre of the capsule in the object's local frame.</summary>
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

    /// <summary>Total height in local units, both caps included; a height below twice the radius gives a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A height must be finite and not negative.");
            }

            SetShapeValue(ref _height, value);
        }
    }

    /// <summary>The local axis of the capsule: 0 = x, 1 = y (default), 2 = z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if ((uint)value > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The capsule direction is 0 (x), 1 (y) or 2 (z).");
            }

            SetShapeValue(ref _direction, value);
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 origin, Quaternion rotation, Vector3 scale)
    {
        var abs = Vector3.Abs(scale);
        float axisScale = _direction switch { 0 => abs.X, 2 => abs.Z, _ => abs.Y };
        float radialScale = _direction switch { 0 => MathF.Max(abs.Y, abs.Z), 2 => MathF.Max(abs.X, abs.Y), _ => MathF.Max(abs.X, abs.Z) };
        float radius = Positive(_radius * radialScale);
        float length = MathF.Max(0f, (_height * axisScale) - (2f * radius));

        // The library's capsule runs along its local y axis.
        var axis = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        var translation = origin + Vector3.Transform(_center * scale, rotation);
        into.Add(new ColliderShape(this, new CapsuleShape(radius, length), translation.ToJ(), ToMatrix(rotation * axis)));
    }
}
