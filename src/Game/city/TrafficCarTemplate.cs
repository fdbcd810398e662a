using System.Numerics;
using Engine;
using Engine.Physics;
using ZEQ;

namespace Game.City;

/// <summary>
/// The traffic car's unit template: <see cref="CarAI"/> on a kinematic body (the car moves its own
/// transform), the body box tagged "Car" and the front sensor box, both on the vehicles layer, and
/// the empty <c>model</c> parent the pooled car view goes under. The boxes are fitted to each view
/// when the car takes it; the path finder is the one on the scene's road network.
/// </summary>
public static class TrafficCarTemplate
{
    /// <summary>Layer of the city's ground boxes, which the front sensor does not test.</summary>
    public const string TilesLayer = "Tiles";

    /// <summary>Box size until the first view fits it.</summary>
    public static readonly Vector3 DefaultSize = new(2f, 1.4f, 4.2f);

    /// <summary>The template, outside every scene; <paramref name="vehiclesLayer"/> below 0 keeps the default layer.</summary>
    public static SceneObject Create(string name, int vehiclesLayer)
    {
        ArgumentNullException.ThrowIfNull(name);
        var template = SceneObject.CreateTemplate(name);
        template.Tag = GameConfig.Tag_Vehicles;
        var body = template.AddComponent<Rigidbody>();
        body.Mass = VehicleTemplates.BodyMass;
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = template.AddComponent<BoxCollider>();
        box.Size = DefaultSize;
        box.Center = new Vector3(0f, DefaultSize.Y * 0.5f, 0f);

        var sensorObject = new SceneObject("Sensor", template.Transform) { Tag = GameConfig.Tag_Vehicles };
        var sensor = sensorObject.AddComponent<BoxCollider>();
        sensor.IsTrigger = true;
        sensor.Size = new Vector3(DefaultSize.X - 0.2f, DefaultSize.Y + 0.2f, 2f);
        sensor.Center = new Vector3(0f, sensor.Size.Y * 0.5f, (DefaultSize.Z * 0.5f) + 1f);
        if (vehiclesLayer >= 0)
        {
            template.Layer = vehiclesLayer;
            sensorObject.Layer = vehiclesLayer;
        }

        // The sensor looks for cars, signals and people: the road under it is nothing to it.
        int tiles = LayerMask.NameToLayer(TilesLayer);
        if (tiles >= 0)
        {
            sensor.ExcludeLayers = 1 << tiles;
        }

        var model = new SceneObject("model", template.Transform);
        var car = template.AddComponent<CarAI>();
        car.rigidBody = body;
        car.collider = box;
        car.triggerCollider = sensor;
        car.model = model.Transform;
        return template;
    }
}
