using Google.Protobuf;
using Kestrune.ZEQ.Blueprint.Proto;
using ZEQ;

namespace Game.City;

/// <summary>
/// The mission and level tables of a designer data folder, for a developer battle that starts without
/// the boot's blueprint download: the same records the server would send, read from its files.
/// </summary>
public static class DeveloperMissionTables
{
    /// <summary>Fills <paramref name="hub"/>'s mission and level tables from <paramref name="folder"/>; false (tables untouched) when a file is missing or unreadable.</summary>
    public static bool Fill(GameAssetReferences hub, string folder)
    {
        ArgumentNullException.ThrowIfNull(hub);
        var missions = Read(folder, "Mission", MissionBlueprint.Parser);
        var nodes = Read(folder, "MissionNode", MissionNodeBlueprint.Parser);
        var pools = Read(folder, "MissionPool", MissionPoolBlueprint.Parser);
        var levels = Read(folder, "BattleLevel", BattleLevelBlueprint.Parser);
        if (missions is null || nodes is null || pools is null || levels is null)
        {
            return false;
        }

        hub.MissionDataScriptable ??= new MissionDataScriptable();
        hub.MissionDataScriptable.OverrideMissionFromBlueprint(missions.Missions, nodes.MissionNodes, pools.MissionPools);
        hub.MissionDataScriptable.InitMissionMap();
        hub.BattleLevelData ??= new BattleLevelScriptable();
        hub.BattleLevelData.OverrideDataFromBlueprint(levels.BattleLevels);
        return true;
    }

    private static T? Read<T>(string folder, string key, MessageParser<T> parser)
        where T : class, IMessage<T>
    {
        string path = Path.Combine(folder, key + ".json");
        try
        {
            return File.Exists(path) ? parser.ParseJson(File.ReadAllText(path)) : null;
        }
        catch (Exception e) when (e is InvalidProtocolBufferException or InvalidJsonException or FormatException or IOException)
        {
            Engine.Diagnostics.Log.Warning("[DeveloperMissionTables] " + path + " could not be read: " + e.Message);
            return null;
        }
    }
}
