/*
 * Puts together a playable battle with little more than boxes and components made in code. Build
 * lays out the street and camera, wires a battle controller, its services and a player under one
 * inactive root, then activates the root and attaches the interface. The returned ScreenLoopFlow
 * runs the level from its own Start, so the caller has nothing further to call.
 */
using System.Numerics;
using Code.PlayerData;
using Engine;
using Engine.Rendering;
using Kestrune.Core;
using ZEQ;

namespace Game.Scenes.Battle;

/// <summary>
/// A plain battle for the screen loop until the city's battle scene takes its place: a street with
/// a few blocks, the battle controller with its statistics and heat services and the player, the
/// sticks, and the battle interface, run by <see cref="ScreenLoopFlow"/>.
/// </summary>
public static class ScreenLoopBattle
{
    /// <summary>Survival seconds when the level names none.</summary>
    public const int DefaultSurvivalSeconds = 120;

    /// <summary>The player character's health in this plain battle.</summary>
    public const float PlayerHealth = 250f;

    /// <summary>Builds into the active scene with the hub's tables (none gives empty tables).</summary>
    public static ScreenLoopFlow Build(GameAssetReferences? assets, ScreenLoopFlow.Showcase showcase = ScreenLoopFlow.Showcase.None)
    {
        BuildWorld();
        var root = new SceneObject("Battle Controller");
        // Inactive while components are added and fields set, so their start-up code finds the
        // services, level and player already assigned when the root is activated below.
        root.SetActive(false);
        var controller = root.AddComponent<BattleController>();
        controller.dataAssets = assets;
        controller.statisticService = root.AddComponent<StatisticService>();
        controller.heatRatingController = root.AddComponent<HeatRatingController>();
        controller.missionService = root.AddComponent<MissionService>();
        var levels = assets?.BattleLevelData;
        var master = CoreDependencyContext.StaticContext.TryGet<PlayerDataMaster>();
        var levelId = master?.PlayerBattleData.GetCurrentLevelID(levels) ?? string.Empty;
        // Without level tables this stays null, and the flow then counts down from
        // DefaultSurvivalSeconds.
        controller.currentBattleLevel = levels?.GetBattleLevelById(levelId);

        var playerObject = new SceneObject("Player", root.Transform);
        var player = playerObject.AddComponent<PlayerController>();
        player.CharacterHealth = new StatFloat(PlayerHealth);
        player.VehicleHealth = new StatFloat(400f);
        controller.player = player;
        var flow = root.AddComponent<ScreenLoopFlow>();
        flow.showcase = showcase;
        root.SetActive(true);

        // Assigned after activation, yet in time: the flow reads Screens only for a showcase,
        // after its start delay has passed.
        flow.Screens = BattleScreensBuilder.Build(BattleInterfaceBuilder.Build());
        return flow;
    }

    private static void BuildWorld()
    {
        Box("Ground", new Vector3(0f, -0.05f, 0f), new Vector3(120f, 0.1f, 120f), new Color(0.2f, 0.24f, 0.2f, 1f));
        Box("Road", new Vector3(0f, 0.01f, 0f), new Vector3(10f, 0.02f, 120f), new Color(0.18f, 0.18f, 0.2f, 1f));
        // Its top lies at 0.022 against the road's 0.02, so the two surfaces do not coincide where
        // they cross.
        Box("Cross Road", new Vector3(0f, 0.012f, 14f), new Vector3(120f, 0.02f, 9f), new Color(0.18f, 0.18f, 0.2f, 1f));
        for (int i = 0; i < 12; i++)
        {
            Box("Lane", new Vector3(0f, 0.03f, -40f + (i * 8f)), new Vector3(0.3f, 0.02f, 3f), new Color(0.95f, 0.85f, 0.4f, 1f));
        }

        var colors = new[] { new Color(0.62f, 0.42f, 0.36f, 1f), new Color(0.7f, 0.66f, 0.56f, 1f), new Color(0.42f, 0.48f, 0.6f, 1f), new Color(0.55f, 0.55f, 0.58f, 1f) };
        for (int i = 0; i < 10; i++)
        {
            // Even indexes stand left and odd ones right, and the integer division i / 2 gives
            // each pair one z, from -30 to 22 in steps of 13.
            float side = i % 2 == 0 ? -1f : 1f;
            // Varies heights without randomness: i = 0 to 4 gives 6, 12, 18, 9 and 15, then the
            // pattern repeats.
            float height = 6f + ((i * 7) % 5 * 3f);
            // Boxes are placed by their centre, so half the height as y rests the block on the
            // ground.
            Box("Block", new Vector3(side * 13f, height * 0.5f, -30f + (i / 2 * 13f)), new Vector3(12f, height, 10f), colors[i % colors.Length]);
        }

        Box("Car Body", new Vector3(2f, 0.6f, 2f), new Vector3(1.8f, 0.8f, 3.6f), new Color(0.85f, 0.15f, 0.15f, 1f));
        Box("Car Cabin", new Vector3(2f, 1.25f, 1.7f), new Vector3(1.5f, 0.6f, 1.8f), new Color(0.2f, 0.25f, 0.35f, 1f));
        Box("Walker", new Vector3(-1.5f, 0.9f, 0f), new Vector3(0.6f, 1.8f, 0.6f), new Color(0.95f, 0.75f, 0.2f, 1f));

        var cameraObject = new SceneObject("Main Camera") { Tag = TagTable.MainCamera };
        cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0f, 16f, -22f);
        // LookAt turns the camera from where it stands, so the position has to be set first.
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 4f));
    }

    private static void Box(string name, Vector3 position, Vector3 size, Color color)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(color);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = size;
    }
}
