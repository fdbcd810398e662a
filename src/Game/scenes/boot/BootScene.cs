using Code.PlayerData;
using Engine;
using Kestrune.Core;
using Kestrune.DLC.Implement;
using Kestrune.Platform;
using R3;

namespace Game.Scenes.Boot;

/// <summary>
/// The boot scene: the process's one scene root, the dispatchers, one platform-services object and the
/// content service, all kept across scene loads, the tutorial state with its steps, and the boot
/// screen, which the home scene replaces.
/// </summary>
public static class BootScene
{
    /// <summary>The boot's objects; <paramref name="testScreen"/> adds the shop test panel of a developer boot (the test scene).</summary>
    public static void Build(BootSession session, bool testScreen = false)
    {
        var options = session.Options;

        // First, so that every component below takes its context.
        var root = new SceneObject("Scene Root");
        root.AddComponent<CoreDependencyContext>();
        root.KeepAcrossSceneLoads();

        var dispatchers = new SceneObject("Dispatchers");
        dispatchers.AddComponent<MainThreadDispatcher>();
        dispatchers.AddComponent<RoutineDispatcher>();
        dispatchers.KeepAcrossSceneLoads();

        // The tutorial state with its steps, once for the process: home and battle complete steps on it.
        Game.Scenes.Battle.BattleInterfaceBuilder.PlaceTutorialState();

        if (options.DeveloperBuild)
        {
            BootDevTools.Add();
        }

        var hub = options.AssetHub ?? Game.City.CityAssetHub.Create(Engine.Content.ContentSystem.For(session.Host));
        session.AssetHub = hub;

        var services = new SceneObject("Platform Services");
        services.KeepAcrossSceneLoads();
        var player = services.AddComponent<PlayerDataMaster>();
        player.VarUserId = DataAsset.CreateInstance<Game.Backbone.Core.Variables.StringVariable>();
        services.AddComponent<LoginServiceManager>();
        services.AddComponent<GameBlueprintDataServiceManager>();
        services.AddComponent<BlueprintDataLoader>();
        services.AddComponent<IAPServiceManager>();
        services.AddComponent<BattleServiceManager>();
        services.AddComponent<InventoryServiceManager>();
        var adapter = options.AddAdapter?.Invoke(services) ?? services.AddComponent<BlueprintDataAdapterService>();
        adapter.localDataStorage = hub;
        services.AddComponent<InGameShareData>();
        services.AddComponent<PublisherSdkBootstrap>();
        var flow = services.AddComponent<GameInitFlowManager>();
        // Scene-set fields; the flow starts on the next frame, after they are in place.
        flow.PlayerDataMaster = player;
        flow.dataAdapter = adapter;
        if (options.DeveloperBuild)
        {
            flow.testManager = BootTestScreen.Add(testScreen, Path.Combine(AppContext.BaseDirectory, "blueprints"));
        }

        session.Flow = flow;
        session.PlayerDataMaster = player;

        var content = new SceneObject("Content Service");
        content.KeepAcrossSceneLoads();
        if (options.AddContentService is { } addContent)
        {
            addContent(content);
        }
        else
        {
            content.AddComponent<AddressableManager>();
        }

        session.Screen = BootScreen.Build(session);
    }
}
