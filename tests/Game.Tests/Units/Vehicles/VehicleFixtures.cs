using System.Numerics;
using Engine;
using Engine.Physics;
using Kestrune.Common;

namespace Game.Tests.Units.Vehicles;

/// <summary>Definitions, levels and settings of the vehicle tests, and vehicle and model templates built from primitives.</summary>
internal static class VehicleFixtures
{
    public const string Sedan = "v_sedan";
    public const string Truck = "v_truck";
    public const string PlayerCar = "v_player";
    public const string Stray = "v_stray";
    public const string SedanSetting = "s_sedan";
    public const string TruckSetting = "s_truck";

    /// <summary>The sedan's level 1: every stat distinct, so a field read from the wrong source shows.</summary>
    public static VehicleLevelData SedanLevel() => new()
    {
        Health = 100,
        Armor = 10,
        Speed = 20,
        Weight = 1000,
        CarjackTime = 1.5f,
        BulletResist = 4,
        CollisionResist = 3,
        ExplosionResist = 5,
        NitrousPower = 1200,
        NitrousDuration = 3,
        NitrousCooldown = 10,
        ExplosionId = "e_car",
        ExplosionSize = 6f,
        ExplosionDamage = 40f,
        SettingId = SedanSetting,
    };

    public static ZEQ.CarSetting SedanSettingRecord() => new()
    {
        size = new Vector3(2f, 1.5f, 4f),
        offset = new Vector3(0f, 0.5f, 0f),
        centerOfMass = ZEQ.CarSetting.PresentCenterOfMass,
        wheelPadding = ZEQ.CarSetting.PresentWheelPadding,
        mass = 1000f,
        tireMass = 20f,
        springRestLength = 0.5f,
        springStrength = 300f,
        springDamper = 30f,
        acceleratePower = 10f,
        reverseAcceleratePower = 6f,
        brakesPower = 12f,
        maxSpeed = 30f,
        maxReverseSpeed = 8f,
        steerAngleMin = 20f,
        steerAngleMax = 30f,
        frontWheelsGripFactor = 0.7f,
        rearWheelsGripFactor = 0.6f,
        airResistance = 0.1f,
        jumpPower = 4f,
        driftIntensity = 0.3f,
    };

    /// <summary>
    /// The vehicle table: a sedan, a truck, a car of the player's team (sedan setting) and a stray
    /// whose setting id the table lacks; settings for the sedan and the truck unless <paramref name="withSettings"/> is false.
    /// </summary>
    public static VehicleDataScriptable Table(bool withSettings = true)
    {
        var table = DataAsset.CreateInstance<VehicleDataScriptable>();
        table.units.Add(Definition(Sedan, ZEQ.TeamType.None, SedanLevel()));
        var truck = SedanLevel();
        truck.Health = 300;
        truck.SettingId = TruckSetting;
        table.units.Add(Definition(Truck, ZEQ.TeamType.None, truck));
        table.units.Add(Definition(PlayerCar, ZEQ.TeamType.Player, SedanLevel()));
        var stray = SedanLevel();
        stray.SettingId = "s_missing";
        table.units.Add(Definition(Stray, ZEQ.TeamType.None, stray));
        table.carSettings = new SerializableDictionary<string, ZEQ.CarSetting>();
        if (withSettings)
        {
            table.carSettings.Add(SedanSetting, SedanSettingRecord());
            var truckSetting = SedanSettingRecord();
            truckSetting.maxSpeed = 20f;
            table.carSettings.Add(TruckSetting, truckSetting);
        }

        return table;
    }

    public static ZEQ.VehicleData Definition(string id, ZEQ.TeamType team, params VehicleLevelData[] levels)
    {
        var definition = new ZEQ.VehicleData
        {
            CommonData = new CommonUnitData { UnitId = id, UnitName = id, TeamType = team, UnitType = ZEQ.UnitType.Vehicle },
        };
        definition.Levels.AddRange(levels);
        return definition;
    }

    /// <summary>
    /// A vehicle template: a dynamic body, a 2 × 1.5 × 4 box tagged "Car" on the vehicles layer, a
    /// bumper box below it, and the empty <c>model</c> parent.
    /// </summary>
    public static SceneObject VehicleTemplate<T>(string name, int vehiclesLayer)
        where T : BaseVehicle
    {
        var template = VehicleTemplates.Vehicle<T>(name, new Vector3(2f, 1.5f, 4f), vehiclesLayer);
        var bumper = new SceneObject("Bumper", template.Transform) { Layer = vehiclesLayer };
        bumper.Transform.LocalPosition = new Vector3(0f, -0.3f, 2.1f);
        bumper.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.3f, 0.2f);
        return template;
    }

    /// <summary>A car model of <paramref name="size"/> with four wheels and its wheel view.</summary>
    public static SceneObject ModelTemplate(string name, Vector3 size) => VehicleTemplates.Model(name, size, Color.White);
}
