using System.Numerics;
using Engine;
using Engine.Physics;
using ZEQ;

namespace Game.City;

/// <summary>
/// Unit templates of the city's cars, assembled on the primitive vehicle body of
/// <see cref="VehicleTemplates"/> with the city's car views, and the parked cars a battle puts at the
/// parking slots nearest the player, ready to be taken over.
/// </summary>
public static class CityVehicleUnits
{
    /// <summary>The solid box of a city car: the views are about 1.8 × 1.65 × 4.2.</summary>
    public static readonly Vector3 CarBox = new(1.9f, 1.5f, 4.2f);

    /// <summary>An enemy car's box: the size of the city's car views.</summary>
    public static readonly Vector3 EnemyCarBox = new(1.8f, 1.65f, 4.2f);

    /// <summary>
    /// The boss helicopter's least chase speed, world units per second: half its full speed, so it comes
    /// back from running away within seconds however slowly the player drives.
    /// </summary>
    public const float HelicopterMinimumChaseSpeed = 14f;

    /// <summary>The boss helicopter's box.</summary>
    public static readonly Vector3 HelicopterBox = new(3f, 2f, 8f);

    /// <summary>How high an enemy car's box floats on its springs.</summary>
    public const float EnemyCarRideHeight = 0.4f;

    /// <summary>Length of an enemy car's avoidance rays.</summary>
    public const float EnemyRayDistance = 8f;

    /// <summary>Seconds an enemy car may hold its throttle without speed, out of view, before it is sent back near the player.</summary>
    public const float EnemyStuckSeconds = 4f;

    /// <summary>Speed in metres per second under which an enemy car with its throttle held goes nowhere.</summary>
    public const float EnemyStuckSpeed = 1f;

    /// <summary>Seconds a ram car stands where it rammed before it backs off.</summary>
    public const float EnemyRamRestSeconds = 1f;

    /// <summary>
    /// How far from the player, in metres, a ram car backs off for its next run: beyond the 7 of a
    /// large car's blast, and room enough to be back at ramming speed when it arrives. Reversing at
    /// about 10 m/s², a car is there in some 2 s.
    /// </summary>
    public const float EnemyRamBackOffDistance = 15f;

    /// <summary>The longest a ram car backs off, in seconds, when something behind it holds it short of its distance.</summary>
    public const float EnemyRamBackOffSeconds = 3f;

    /// <summary>
    /// Seconds a ram car that has backed off waits, lined up, before its next run: a player who
    /// drives on gets away in that time, one who stands is rammed some four times a minute.
    /// </summary>
    public const float EnemyRamWaitSeconds = 10f;

    /// <summary>How many parked cars a battle places.</summary>
    public const int ParkedCars = 4;

    /// <summary>A parked car's template: a standing <see cref="CarAI"/> on the vehicles layer.</summary>
    public static SceneObject ParkedCarTemplate()
    {
        int layer = Math.Max(0, LayerMask.NameToLayer(PlayerTemplate.VehiclesLayer));
        return VehicleTemplates.Vehicle<CarAI>("ParkedCar", CarBox, layer);
    }

    /// <summary>An enemy car's template: <see cref="EnemyVehicleAI"/> on the arcade car physics with a roof gun.</summary>
    public static SceneObject EnemyCarTemplate(string name)
    {
        int layer = Math.Max(0, LayerMask.NameToLayer(PlayerTemplate.VehiclesLayer));
        var template = VehicleTemplates.Vehicle<EnemyVehicleAI>(name, EnemyCarBox, layer);
        var car = template.GetComponent<EnemyVehicleAI>()!;

        // The physics box is centred on the body and rides its springs' height above the road; the view is lowered onto it.
        car.model!.LocalPosition = new Vector3(0f, -(EnemyCarBox.Y * 0.5f) - EnemyCarRideHeight, 0f);
        var movement = template.AddComponent<ArcadeVehicleController.ArcadeCarMovement>();
        movement.rigid = car.rigidBody;
        car.movement = movement;
        var gun = new SceneObject("Gun", template.Transform);
        gun.Transform.LocalPosition = new Vector3(0f, 0.6f, 0.5f);
        car.attack = gun.AddComponent<EnemyCarAttack>();
        car.rayDistance = EnemyRayDistance;
        car.ramRestSeconds = EnemyRamRestSeconds;
        car.ramBackOffDistance = EnemyRamBackOffDistance;
        car.ramBackOffSeconds = EnemyRamBackOffSeconds;
        car.ramWaitSeconds = EnemyRamWaitSeconds;
        // Population control recycles the cars that fell behind or got stuck, as it does the people on foot.
        VehicleDespawnUnitChecker.AttachTo(car, EnemyStuckSeconds, EnemyStuckSpeed);
        return template;
    }

    /// <summary>The boss helicopter's template: <see cref="EnemyHelicopterAI"/> on the arcade helicopter physics with a nose gun.</summary>
    public static SceneObject HelicopterTemplate()
    {
        int layer = Math.Max(0, LayerMask.NameToLayer(PlayerTemplate.VehiclesLayer));
        var template = VehicleTemplates.Vehicle<EnemyHelicopterAI>("BossHelicopter", HelicopterBox, layer);
        var helicopter = template.GetComponent<EnemyHelicopterAI>()!;
        helicopter.rigidBody!.UseGravity = false;

        // Level flight: the drive and grip pull at the box's corners, and a pitched or rolled body turns
        // its drive up or down and reads climb as forward speed. It still turns about the vertical.
        helicopter.rigidBody.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        var movement = template.AddComponent<ArcadeVehicleController.ArcadeHelicopterMovement>();
        movement.rigid = helicopter.rigidBody;
        helicopter.movement = movement;
        var gun = new SceneObject("Gun", template.Transform);
        gun.Transform.LocalPosition = new Vector3(0f, -0.6f, 2f);
        helicopter.attack = gun.AddComponent<EnemyCarAttack>();
        helicopter.rayDistance = 10f;
        // It hovers 7 above the ground, where the battle camera (25 up, pitched 70 degrees down, facing
        // north) sees only a few metres north of a standing player: held closer, it stays in view and in reach.
        helicopter.avoidDistanceFromPlayer = 4f;
        helicopter.distanceToStop = 9f;
        helicopter.moveOrStopRatio = 70;
        helicopter.minimumChaseSpeed = HelicopterMinimumChaseSpeed;
        helicopter.approachDistance = 10f;
        helicopter.roofClearance = 3f;
        helicopter.roofLookAheadSeconds = 1f;
        return template;
    }

    /// <summary>
    /// Gives every model entry of <paramref name="table"/> without a unit template one: the parked
    /// car's for civilians, the helicopter's for helicopters, the enemy car's for the other enemies.
    /// </summary>
    public static void AttachTemplates(VehicleDataScriptable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        SceneObject? parked = null;
        SceneObject? enemy = null;
        SceneObject? helicopter = null;
        foreach (var reference in table.modelReferences)
        {
            if (reference is null || EngineObject.Exists(reference.template))
            {
                continue;
            }

            if (Find(table.units, reference.unitId) is not null)
            {
                reference.template = parked ??= ParkedCarTemplate();
            }
            else if (Find(table.enemies, reference.unitId) is { } definition)
            {
                reference.template = definition.CommonData?.UnitType == UnitType.Helicopter
                    ? helicopter ??= HelicopterTemplate()
                    : enemy ??= EnemyCarTemplate("EnemyCar");
            }
        }
    }

    private static VehicleData? Find(List<VehicleData> definitions, string? id)
    {
        foreach (var definition in definitions)
        {
            if (definition.CommonData?.UnitId == id)
            {
                return definition;
            }
        }

        return null;
    }

    /// <summary>
    /// Parks up to <paramref name="count"/> cars of the table's park ids (its first civilian when it has
    /// none) at the slots of <paramref name="slots"/> nearest <paramref name="near"/>, under <paramref name="parent"/>.
    /// </summary>
    public static List<CarAI> Park(VehicleDataScriptable table, IReadOnlyList<SpawnVehiclePoint> slots, Vector3 near, Transform? parent, int count = ParkedCars)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(slots);
        var cars = new List<CarAI>();
        var order = new List<SpawnVehiclePoint>(slots);
        order.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, near).CompareTo(Vector3.DistanceSquared(b.Transform.Position, near)));
        for (int i = 0; i < order.Count && cars.Count < count; i++)
        {
            var slot = order[i];
            string? id = !string.IsNullOrEmpty(slot.VehicleId) && table.GetModel(slot.VehicleId)?.template is not null
                ? slot.VehicleId
                : table.parkVehicleIds.Count > 0 ? table.parkVehicleIds[i % table.parkVehicleIds.Count] : table.units.Count > 0 ? table.units[0].CommonData?.UnitId : null;
            var template = table.GetModel(id)?.template;
            var data = template is null ? null : table.GetVehicleData(id);
            if (data is null)
            {
                continue;
            }

            var obj = SceneObjectUtils.GetFromPool(template!, parent);
            var car = obj?.GetComponent<CarAI>();
            if (car is null)
            {
                continue;
            }

            obj!.Transform.Position = slot.Transform.Position + new Vector3(0f, CarBox.Y * 0.5f, 0f);
            obj.Transform.Rotation = slot.Transform.Rotation;
            // After the set-up, whose reset makes every pooled car a traffic car again.
            car.OnInit(data, Math.Max(1, slot.VehicleLevel));
            car.MarkAsStaticCar();
            cars.Add(car);
        }

        return cars;
    }
}
