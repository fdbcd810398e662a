/*
 * Supplies fallback player, vehicle and car-setting data so that a battle can start when its
 * tables are empty. Fill looks at the player units, civilian vehicles, enemy vehicles and car
 * settings separately and adds entries where that collection is empty, so a second run adds
 * nothing more to them. Vehicle definitions refer to their handling by setting id, and the same id
 * constants serve as keys in the settings dictionary, which keeps the two sides matched. The
 * builder methods return new objects on each call, so callers may change a result without
 * affecting another.
 */
using System.Numerics;
using Kestrune.Common;
using ZEQ;

namespace Game.City;

/// <summary>
/// The unit definitions a battle needs when its tables came without them (a developer scene started
/// without the game data): the player, the sedan with its car setting, the police and gang cars and the boss helicopter.
/// The values are those of the shipped designer data's first level; a table that already holds
/// definitions keeps them untouched.
/// </summary>
public static class CityUnitDefaults
{
    public const string SedanId = "sedan";
    /// <summary>
    /// Key into the car settings, separate from the unit id above: a vehicle's level stores this
    /// key, and the sedan, police car and gang car share it.
    /// </summary>
    public const string SedanSettingId = "car_sedan";
    public const string PoliceCarId = "police_cruiser";
    public const string GangCarId = "gang_car";
    public const string HelicopterSettingId = "heli_police";

    /// <summary>Adds the defaults to the empty tables of <paramref name="hub"/>.</summary>
    public static void Fill(GameAssetReferences hub)
    {
        ArgumentNullException.ThrowIfNull(hub);
        // The pattern fails for a missing player table as well as for one that already has units,
        // so neither is touched.
        if (hub.PlayerLevelData is { units.Count: 0 } players)
        {
            players.units.Add(Player());
            // Set together with the added unit, so a filled table keeps its own default player id.
            players.defaultPlayerId = CityAssetHub.PlayerId;
        }

        // The remaining steps write into the vehicle table, so without one there is nothing left
        // to fill.
        if (hub.VehicleData is not { } vehicles)
        {
            return;
        }

        if (vehicles.units.Count == 0)
        {
            vehicles.units.Add(Vehicle(SedanId, UnitType.Vehicle, 400, SedanSettingId));
            // Listing the sedan here gives parking slots that name no car something to pick.
            vehicles.parkVehicleIds.Add(SedanId);
        }

        // Tested apart from the civilian units: a table with its own cars but no enemies still
        // gets these three.
        if (vehicles.enemies.Count == 0)
        {
            vehicles.enemies.Add(Vehicle(PoliceCarId, UnitType.PoliceVehicle, 600, SedanSettingId));
            vehicles.enemies.Add(Vehicle(GangCarId, UnitType.EnemyVehicle, 550, SedanSettingId));
            vehicles.enemies.Add(Vehicle(CityAssetHub.HelicopterId, UnitType.Helicopter, 2500, HelicopterSettingId));
        }

        // The dictionary itself may be null, so it is created before its count is read.
        vehicles.carSettings ??= new SerializableDictionary<string, CarSetting>();
        // Both settings go in under the ids used by the definitions above; a dictionary that holds
        // even one entry is left as it is.
        if (vehicles.carSettings.Count == 0)
        {
            vehicles.carSettings.Add(SedanSettingId, Sedan());
            vehicles.carSettings.Add(HelicopterSettingId, Helicopter());
        }
    }

    /// <summary>The player's first level.</summary>
    public static PlayerData Player()
    {
        var data = new PlayerData
        {
            CommonData = new CommonUnitData { UnitId = CityAssetHub.PlayerId, UnitName = "Player", UnitType = UnitType.Player, TeamType = TeamType.Player },
        };
        // A single level is added, so the player's data has no later level to advance to.
        data.Levels.Add(new PlayerLevelData { Health = 200, Weight = 75, Speed = 6, Accuracy = 80, Acceleration = 10f, Magnetism = 2f });
        return data;
    }

    /// <summary>The shipped sedan's car setting.</summary>
    public static CarSetting Sedan() => new()
    {
        size = new Vector3(2f, 1f, 4f),
        wheelPadding = CarSetting.PresentWheelPadding,
        mass = 1200f,
        tireMass = 60f,
        springRestLength = 0.5f,
        springStrength = 30000f,
        springDamper = 3000f,
        acceleratePower = 3200f,
        reverseAcceleratePower = 4050f,
        brakesPower = 0.14f,
        maxSpeed = 30f,
        maxReverseSpeed = 10f,
        steerAngleMin = 30f,
        steerAngleMax = 10f,
        frontWheelsGripFactor = 0.9f,
        rearWheelsGripFactor = 0.8f,
        airResistance = 0.3f,
        driftIntensity = 0.4f,
        centerOfMassDrop = 0.5f,
        angularDamping = 3f,
        selfRightSeconds = 2f,
    };

    /// <summary>The shipped police helicopter's setting.</summary>
    public static CarSetting Helicopter() => new()
    {
        size = new Vector3(3f, 2f, 8f),
        wheelPadding = CarSetting.PresentWheelPadding,
        mass = 2500f,
        tireMass = 20f,
        springRestLength = 0.5f,
        springStrength = 20000f,
        springDamper = 2000f,
        acceleratePower = 8000f,
        reverseAcceleratePower = 3600f,
        brakesPower = 0.8f,
        maxSpeed = 28f,
        maxReverseSpeed = 8f,
        steerAngleMin = 10f,
        steerAngleMax = 25f,
        frontWheelsGripFactor = 1f,
        rearWheelsGripFactor = 1f,
        airResistance = 0.3f,
    };

    /// <summary>
    /// Builds a one-level definition in which the id, type, health and setting vary; the other
    /// level values are shared by cars and helicopter alike. The id doubles as the display name.
    /// </summary>
    private static VehicleData Vehicle(string id, UnitType type, int health, string settingId)
    {
        // Plain civilian vehicles belong to no team, while any other type passed in counts as an
        // enemy, so police, gang and helicopter units come out as TeamType.Enemy.
        var team = type == UnitType.Vehicle ? TeamType.None : TeamType.Enemy;
        var data = new VehicleData
        {
            CommonData = new CommonUnitData { UnitId = id, UnitName = id, UnitType = type, TeamType = team },
        };
        data.Levels.Add(new VehicleLevelData
        {
            Health = health,
            Weight = 1200,
            Speed = 30,
            Armor = 10,
            Acceleration = 6f,
            CollisionResist = 10,
            BulletResist = 5,
            ExplosionResist = 5,
            NitrousPower = 5000,
            NitrousDuration = 3,
            NitrousCooldown = 10,
            CarjackTime = 1.5f,
            SettingId = settingId,
            ExplosionSize = 6f,
            ExplosionDamage = 40f,
        });
        return data;
    }
}
