using Engine;
using Google.Protobuf;
using Kestrune.Core;
using Kestrune.ZEQ.Blueprint.Proto;

namespace ZEQ.City;

/// <summary>
/// The city's street population in a battle: the unit registry and population control on the battle
/// root, and the map's level-start population placed through them (pedestrians on their spawners,
/// traffic on the lanes, parked cars in their slots). Also the developer scenes' street tables, read
/// from the blueprint files beside the program.
/// </summary>
public static class CityTraffic
{
    /// <summary>
    /// Adds the registry and population control to <paramref name="controller"/>'s object where it has
    /// none, sets them up and places the map's population. A battle without tables populates nothing
    /// and gives null.
    /// </summary>
    public static UnitPopulationController? Populate(BattleController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var assets = controller.dataAssets;
        if (assets is null)
        {
            return null;
        }

        // The units look up their views and settings through the battle's singleton, which registers on its first read.
        if (!ReferenceEquals(BattleController.Instance, controller))
        {
            FDebug.LogError("[CityTraffic] The battle controller is not the scene's battle: " + controller.Name);
            return null;
        }

        var root = controller.SceneObject;
        controller.enemyController ??= root.AddComponent<EnemyController>();
        controller.enemyController.OnInit(controller, assets);
        controller.unitPopulationController ??= root.AddComponent<UnitPopulationController>();
        var population = controller.unitPopulationController;
        population.OnInit(controller, assets);
        population.InitMapAssets();
        return population;
    }

    /// <summary>
    /// The city's asset hub with its vehicle and character tables read from the blueprint files in
    /// <paramref name="folder"/>; a missing or malformed file leaves its table empty with one error line.
    /// </summary>
    public static GameAssetReferences DeveloperHub(string folder)
    {
        var hub = CityAssetHub.Create();
        if (Read(folder, "Vehicle", VehicleBlueprint.Parser) is { } vehicles)
        {
            hub.VehicleData!.OverrideDataFromBlueprint(vehicles.VehicleData);
        }

        if (Read(folder, "CarSetting", CarSettingBlueprint.Parser) is { } settings)
        {
            hub.VehicleData!.OverrideDataFromBlueprint(settings.CarSettings);
        }

        if (Read(folder, "Character", CharacterBlueprint.Parser) is { } characters)
        {
            hub.CharacterData!.OverrideDataFromBlueprint(characters.CharacterData);
        }

        return hub;
    }

    private static T? Read<T>(string folder, string key, MessageParser<T> parser)
        where T : class, IMessage<T>
    {
        string path = Path.Combine(folder, key + ".json");
        try
        {
            return parser.ParseJson(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidProtocolBufferException or InvalidJsonException or FormatException)
        {
            FDebug.LogError("[CityTraffic] Couldn't read the street table " + path + ": " + e.Message);
            return null;
        }
    }
}
