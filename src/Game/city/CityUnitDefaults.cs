using System.Numerics;
using Kestrune.Common;

namespace ZEQ.City;

/// <summary>
/// The unit definitions a battle needs when its tables came without them (a developer scene started
/// without the game data): the player, the sedan with its car setting, and the police and gang cars.
/// The values are those of the shipped designer data's first level; a table that already holds
/// definitions keeps them untouched.
/// </summary>
public static class CityUnitDefaults
{
    public const string SedanId = "sedan";
    public const string SedanSettingId = "car_sedan";
    public const string PoliceCarId = "police_cruiser";
    public const string GangCarId = "gang_car";

    /// <summary>Adds the defaults to the empty tables of <paramref name="hub"/>.</summary>
    public static void Fill(GameAssetReferences hub)
    {
        ArgumentNullException.ThrowIfNull(hub);
        if (hub.PlayerLevelData is { units.Count: 0 } players)
        {
            players.units.Add(Player());
            players.defaultPlayerId = CityAssetHub.PlayerId;
        }

        if (hub.VehicleData is not { } vehicles)
        {
            return;
        }

        if (vehicles.units.Count == 0)
        {
            vehicles.units.Add(Vehicle(SedanId, TeamType.None, 400, 1.5f));
            vehicles.parkVehicleIds.Add(SedanId);
        }

        if (vehicles.enemies.Count == 0)
        {
            vehicles.enemies.Add(Vehicle(PoliceCarId, TeamType.Enemy, 500, 2f));
            vehicles.enemies.Add(Vehicle(GangCarId, TeamType.Enemy, 450, 2f));
        }

        vehicles.carSettings ??= new SerializableDictionary<string, CarSetting>();
        if (vehicles.carSettings.Count == 0)
        {
            vehicles.carSettings.Add(SedanSettingId, Sedan());
        }
    }

    /// <summary>The player's first level.</summary>
    public static PlayerData Player()
    {
        var data = new PlayerData
        {
            CommonData = new CommonUnitData { UnitId = CityAssetHub.PlayerId, UnitName = "Player", UnitType = UnitType.Player, TeamType = TeamType.Player },
        };
        data.Levels.Add(new PlayerLevelData { Health = 200, Weight = 75, Speed = 6, Accuracy = 80, Acceleration = 10f, Magnetism = 2f });
        return data;
    }

    /// <summary>The shipped sedan's car setting.</summary>
    public static CarSetting Sedan() => new()
    {
        size = new Vector3(2f, 1f, 4f),
        wheelPadding = CarSetting.PresentWheelPadding,
        mass = 1200f,
        tireMass = 20f,
        springRestLength = 0.5f,
        springStrength = 30000f,
        springDamper = 3000f,
        acceleratePower = 9000f,
        reverseAcceleratePower = 4050f,
        brakesPower = 1.2f,
        maxSpeed = 30f,
        maxReverseSpeed = 10f,
        steerAngleMin = 15f,
        steerAngleMax = 35f,
        frontWheelsGripFactor = 0.9f,
        rearWheelsGripFactor = 0.8f,
        airResistance = 0.3f,
        driftIntensity = 0.4f,
    };

    private static VehicleData Vehicle(string id, TeamType team, int health, float carjackTime)
    {
        var data = new VehicleData
        {
            CommonData = new CommonUnitData { UnitId = id, UnitName = id, UnitType = UnitType.Vehicle, TeamType = team },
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
            NitrousPower = 20,
            NitrousDuration = 3,
            NitrousCooldown = 10,
            CarjackTime = carjackTime,
            SettingId = SedanSettingId,
            ExplosionSize = 6f,
            ExplosionDamage = 40f,
        });
        return data;
    }
}
