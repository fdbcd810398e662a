using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>
/// Primitive vehicles built in code until the shipped models arrive: a vehicle template (body,
/// solid box tagged "Car" on the vehicles layer, the empty <c>model</c> parent) and a car model
/// template (box body and cabin, four cylinder wheels, the axle points and its wheel view).
/// </summary>
public static class VehicleTemplates
{
    /// <summary>Mass of a template's body.</summary>
    public const float BodyMass = 1000f;

    /// <summary>A vehicle template of type <typeparamref name="T"/> with a box of <paramref name="size"/>, its origin at the box centre.</summary>
    public static SceneObject Vehicle<T>(string name, Vector3 size, int vehiclesLayer)
        where T : BaseVehicle
    {
        ArgumentNullException.ThrowIfNull(name);
        var template = SceneObject.CreateTemplate(name);
        template.Tag = GameConfig.Tag_Vehicles;
        template.Layer = vehiclesLayer;
        var body = template.AddComponent<Rigidbody>();
        body.Mass = BodyMass;
        var box = template.AddComponent<BoxCollider>();
        box.Size = size;
        var model = new SceneObject("model", template.Transform);
        model.Transform.LocalPosition = new Vector3(0f, -size.Y * 0.5f, 0f);
        var vehicle = template.AddComponent<T>();
        vehicle.rigidBody = body;
        vehicle.collider = box;
        vehicle.model = model.Transform;
        return template;
    }

    /// <summary>
    /// A car model of <paramref name="size"/> standing on its origin: body and cabin in
    /// <paramref name="color"/>, wheels at the axles (35 % of the length before and behind the middle).
    /// </summary>
    public static SceneObject Model(string name, Vector3 size, Color color)
    {
        ArgumentNullException.ThrowIfNull(name);
        var template = SceneObject.CreateTemplate(name);
        var view = template.AddComponent<VehicleModelView>();
        var body = Part(template.Transform, "Body", PrimitiveKind.Box, new Vector3(0f, size.Y * 0.4f, 0f), new Vector3(size.X, size.Y * 0.45f, size.Z), color);
        Part(body.Transform, "Cabin", PrimitiveKind.Box, new Vector3(0f, 0.9f, -0.1f), new Vector3(0.85f, 0.9f, 0.5f), new Color(color.R * 0.6f, color.G * 0.6f, color.B * 0.6f, 1f));
        var front = new SceneObject("FrontMiddle", template.Transform);
        front.Transform.LocalPosition = new Vector3(0f, size.Y * 0.2f, size.Z * 0.35f);
        var rear = new SceneObject("RearMiddle", template.Transform);
        rear.Transform.LocalPosition = new Vector3(0f, size.Y * 0.2f, -size.Z * 0.35f);
        view.UpdateBound(size, new Vector3(0f, size.Y * 0.5f, 0f));
        view.body = body.Transform;
        view.frontMiddle = front.Transform;
        view.rearMiddle = rear.Transform;
        var tyre = new Color(0.08f, 0.08f, 0.08f, 1f);
        float radius = size.Y * 0.2f;
        foreach (var (axle, isFront) in new[] { (front, true), (rear, false) })
        {
            foreach (float side in new[] { -1f, 1f })
            {
                var at = axle.Transform.LocalPosition with { X = side * size.X * 0.5f };
                var wheel = new SceneObject(isFront ? "FrontWheel" : "RearWheel", template.Transform);
                wheel.Transform.LocalPosition = at;
                // The tyre lies on its side under the wheel, so the wheel itself turns and rolls unrotated.
                Part(wheel.Transform, "Tyre", PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(radius * 2f, 0.25f, radius * 2f), tyre)
                    .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
                view.AddWheel(wheel.Transform, isFront);
            }
        }

        return template;
    }

    private static SceneObject Part(Transform parent, string name, PrimitiveKind kind, Vector3 local, Vector3 scale, Color color)
    {
        var part = new SceneObject(name, parent);
        part.Transform.LocalPosition = local;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Primitive = kind;
        // A template's clones share its material; an instance's own material would not be copied.
        renderer.SharedMaterial = new Material(color);
        return part;
    }
}
