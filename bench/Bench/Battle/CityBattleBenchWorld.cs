using Code.PlayerData;
using Engine;
using Engine.Hosting;
using Google.Protobuf;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.ZEQ.Blueprint.Proto;

namespace Bench.Battle;

/// <summary>
/// The city battle as Play opens it, on a headless host at 60 frames a second: the start-up objects
/// (dependency context, routine dispatcher, player data over throw-away preferences), the city's hub
/// filled from the designer data files, and "GameScene" conducted by the battle controller. The level
/// does not time out within an hour, the player never falls and never levels up (the level-up picker
/// would pause the battle), so every frame measures the same battle.
/// </summary>
internal sealed class CityBattleBenchWorld : IDisposable
{
    private readonly string _preferences = Path.Combine(Path.GetTempPath(), "city-battle-bench-" + Guid.NewGuid().ToString("N"));
    private readonly SceneObject _boot;

    /// <param name="seed">The host's random seed.</param>
    /// <param name="adjust">Changes the designer tables before the battle is built (a bigger crowd, an extra wave); none plays them as shipped.</param>
    /// <param name="city">The map to generate; the default map when null.</param>
    public CityBattleBenchWorld(int seed = 43, Action<GameAssetReferences>? adjust = null, CitySettings? city = null)
    {
        Host = new HeadlessHost(seed: seed, frameStep: 1.0 / 60.0);
        PlatformSettings.Preferences = new global::Engine.Storage.Preferences(_preferences);
        BattleController.ResetSingleton();
        CameraController.ResetSingleton();
        var hub = CityAssetHub.Create(global::Engine.Content.ContentSystem.For(Host));
        Fill(hub, BlueprintFolder());
        foreach (var level in hub.BattleLevelData!.BattleLevelDatas!)
        {
            // Over an hour: no run here reaches the end, and the countdown's texts stay within the screens' cache.
            level.SurvivalTimer = 4000;
        }

        foreach (var player in hub.PlayerLevelData!.units)
        {
            foreach (var level in player.Levels)
            {
                level.Health = int.MaxValue / 2;
                level.XpRequired = int.MaxValue / 2;
            }
        }

        adjust?.Invoke(hub);
        _boot = new SceneObject("Boot");
        _boot.KeepAcrossSceneLoads();
        _boot.AddComponent<CoreDependencyContext>();
        _boot.AddComponent<RoutineDispatcher>();
        _boot.AddComponent<PlayerDataMaster>();
        Host.Scenes.Register(GameInitFlowManager.HomeSceneName, _ => { });
        Host.Scenes.Register("GameScene", scene => CityBattle.Build(scene, hub, developerBuild: false, city: city));
        Host.Scenes.LoadScene("GameScene");
        Host.RunUntil(() => BattleController.Instance is { IsPlayable: true }, 600, "the battle to play");
        Battle = BattleController.Instance!;
    }

    public HeadlessHost Host { get; }

    public BattleController Battle { get; }

    /// <summary>Live units in the registry.</summary>
    public int LiveUnits => Battle.EnemyController!.allUnits.Count;

    /// <summary>True while the battle is being played and nothing holds it paused: a frame then measures the battle, not a menu over it.</summary>
    public bool IsPlayingUnpaused => Battle.IsPlayable && !Host.Pause.IsPaused && Host.Pause.BaseTimeScale > 0f;

    /// <summary>Throws unless <see cref="IsPlayingUnpaused"/>: a measurement of a paused battle is not one.</summary>
    public void EnsurePlaying()
    {
        if (!IsPlayingUnpaused)
        {
            throw new InvalidOperationException($"The city battle is not playing (playable {Battle.IsPlayable}, paused {Host.Pause.IsPaused}, time scale {Host.Pause.BaseTimeScale}): the measured frames would not be battle frames.");
        }
    }

    public void Dispose()
    {
        BattleController.ResetSingleton();
        CameraController.ResetSingleton();
        EngineObject.DestroyImmediate(_boot);
        Host.Dispose();
        try
        {
            Directory.Delete(_preferences, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static string BlueprintFolder()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "data", "blueprints");
                if (File.Exists(Path.Combine(candidate, "BattleLevel.json")))
                {
                    return candidate;
                }
            }
        }

        throw new DirectoryNotFoundException("The designer data folder data/blueprints was not found above " + AppContext.BaseDirectory);
    }

    // The tables the battle reads, as the start-up's blueprint step fills them from the server's copy of these files.
    private static void Fill(GameAssetReferences hub, string folder)
    {
        hub.CharacterData!.OverrideDataFromBlueprint(Parse(folder, "Character", CharacterBlueprint.Parser).CharacterData);
        hub.PlayerLevelData!.OverrideDataFromBlueprint(Parse(folder, "PlayerData", PlayerDataBlueprint.Parser).PlayerData);
        hub.VehicleData!.OverrideDataFromBlueprint(Parse(folder, "Vehicle", VehicleBlueprint.Parser).VehicleData);
        hub.VehicleData.OverrideDataFromBlueprint(Parse(folder, "CarSetting", CarSettingBlueprint.Parser).CarSettings);
        hub.WeaponData!.OverrideDataFromBlueprint(Parse(folder, "Weapon", WeaponBlueprint.Parser).Weapons);
        hub.HeatRatingDatabase!.OverrideDataFromBlueprint(Parse(folder, "HeatRating", HeatRatingBlueprint.Parser).HeatRating);
        hub.ExplosionData!.OverrideDataFromBlueprint(Parse(folder, "Explosion", ExplosionBlueprint.Parser).Explosions);
        hub.BattleLevelData!.OverrideDataFromBlueprint(Parse(folder, "BattleLevel", BattleLevelBlueprint.Parser).BattleLevels);
        hub.WinBonus!.OverrideDataFromBlueprint(Parse(folder, "WinBonus", WinBonusBlueprint.Parser));
        hub.MissionDataScriptable!.OverrideMissionFromBlueprint(
            Parse(folder, "Mission", MissionBlueprint.Parser).Missions,
            Parse(folder, "MissionNode", MissionNodeBlueprint.Parser).MissionNodes,
            Parse(folder, "MissionPool", MissionPoolBlueprint.Parser).MissionPools);
        hub.VehicleData.UpdateExplosionData(hub.ExplosionData);
    }

    private static T Parse<T>(string folder, string key, MessageParser<T> parser)
        where T : IMessage<T> => parser.ParseJson(File.ReadAllText(Path.Combine(folder, key + ".json")));
}
