using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Kestrune.Core;

namespace App.Demo;

/// <summary>
/// A small battle on open ground: the player, one gang member carrying cash, and the battle root
/// with the unit registry, the item drops and the camera rig. The level starts on the first frame
/// (the camera's drop from above), the gang member dies once the intro is over, and its cash
/// scatters around the body.
/// </summary>
public static class DemoBattleScene
{
    public const string Name = "Battle";

    private const int TilesLayer = 8;
    private const int CharactersLayer = 9;
    private const int ItemsLayer = 12;

    /// <summary>
    /// Registers the scene. With a <paramref name="screenshotPath"/> the run saves "NAME-intro.png"
    /// at the end of the intro and "NAME-kill.png" after the kill beside it, then quits.
    /// </summary>
    public static void Register(SceneLoader scenes, string? screenshotPath, Action<string> requestScreenshot) =>
        scenes.Register(Name, _ => Build(screenshotPath, requestScreenshot));

    /// <summary>Builds the battle into the active scene; other developer scenes reuse it as their backdrop.</summary>
    internal static BattleController Build(string? screenshotPath, Action<string> requestScreenshot)
    {
        var ground = new SceneObject("Ground");
        var layers = ground.Host.Layers;
        layers.SetName(TilesLayer, "Tiles");
        layers.SetName(CharactersLayer, CharacterTemplates.CharactersLayer);
        layers.SetName(ItemsLayer, "Items");
        // The configuration may have read the layer tables before this scene named them.
        GameConfig.LayerMask_Grounds = 1 << TilesLayer;
        GameConfig.LayerMask_Characters = 1 << CharactersLayer;
        GameConfig.Layer_Characters = CharactersLayer;
        GameConfig.Layer_Items = ItemsLayer;
        ground.Layer = TilesLayer;
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Primitive = PrimitiveKind.Plane;
        groundRenderer.SharedMaterial = new Material(new Color(0.36f, 0.52f, 0.32f, 1f));
        ground.Transform.LocalScale = new Vector3(10f, 1f, 10f);
        var groundCollider = ground.AddComponent<BoxCollider>();
        groundCollider.Size = new Vector3(10f, 0.2f, 10f);
        groundCollider.Center = new Vector3(0f, -0.1f, 0f);
        Road(new Vector3(0f, 0.01f, 0f), new Vector3(6f, 0.02f, 100f));
        Road(new Vector3(0f, 0.012f, 8f), new Vector3(100f, 0.02f, 5f));

        var cash = CashPickupTemplate.Build(CoinModel());
        var hub = new GameAssetReferences
        {
            CharacterData = new CharacterDataScriptable(),
            DropItemData = CashPickupTemplate.DropTable(cash),
        };
        var root = new SceneObject("Battle");
        var battle = root.AddComponent<BattleController>();
        battle.dataAssets = hub;
        var registry = new SceneObject("Enemies", root.Transform).AddComponent<EnemyController>();
        registry.OnInit(battle, hub);
        battle.enemyController = registry;
        var items = new SceneObject("Items", root.Transform).AddComponent<ItemController>();
        items.OnInit(battle, hub);
        battle.itemController = items;

        var player = BuildPlayer();
        battle.player = player;
        var enemy = BuildEnemy(new Vector3(5f, 0f, 4f));
        registry.AddUnit(player);
        registry.AddUnit(enemy);

        var rigObject = new SceneObject("Camera Rig", root.Transform) { Tag = TagTable.MainCamera };
        var camera = rigObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        var rig = rigObject.AddComponent<CameraController>();
        rig.follower = player;
        rig.offset = new Vector3(0f, 25f, -9.1f);
        rig.zoomSpeed = 2f;
        rigObject.Transform.Position = player.Transform.Position;
        rig.InitPosCamera();

        var director = new SceneObject("Director").AddComponent<DemoBattleDirector>();
        director.Registry = registry;
        director.Items = items;
        director.Enemy = enemy;
        director.ScreenshotPath = screenshotPath;
        director.RequestScreenshot = requestScreenshot;
        return battle;
    }

    private static PlayerController BuildPlayer()
    {
        var body = CharacterTemplates.Player("Player", new Color(0.95f, 0.75f, 0.2f, 1f));
        var data = new ZEQ.PlayerData { CommonData = new CommonUnitData { UnitId = "p_demo", UnitName = "Player", UnitType = ZEQ.UnitType.Player, TeamType = ZEQ.TeamType.Player } };
        data.Levels.Add(new PlayerLevelData { Health = 100, Speed = 4, Weight = 70, Magnetism = 2.5f });
        body.OnInit(data, 1);
        var player = body.SceneObject.AddComponent<PlayerController>();
        player.character = body;
        player.TeamType = ZEQ.TeamType.Player;
        player.Health = new StatFloat(100f);
        player.StartAlive();
        return player;
    }

    private static BaseCharacter BuildEnemy(Vector3 position)
    {
        var enemy = CharacterTemplates.Character<BaseCharacter>("Gangster", new Color(0.75f, 0.15f, 0.2f, 1f));
        enemy.Transform.Position = position;
        var data = new ZEQ.CharacterData { CommonData = new CommonUnitData { UnitId = "c_gang", UnitName = "Gangster", UnitType = ZEQ.UnitType.Mafia, TeamType = ZEQ.TeamType.Enemy } };
        var level = new CharacterLevelData { Health = 50 };
        level.DropItems.Add(new UnitDropItemData { Type = EDropItem.Cash, Quantity = 100, DropChance = 100f });
        data.Levels.Add(level);
        enemy.OnInit(data, 1);
        return enemy;
    }

    // Stands in for the city's pickup model: a gold coin.
    private static SceneObject CoinModel()
    {
        var model = SceneObject.CreateTemplate("Pickup_Cash");
        var coin = new SceneObject("Coin", model.Transform);
        var renderer = coin.AddComponent<MeshRenderer>();
        renderer.Primitive = PrimitiveKind.Cylinder;
        renderer.SharedMaterial = new Material(new Color(1f, 0.82f, 0.15f, 1f));
        coin.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        coin.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        coin.Transform.LocalScale = new Vector3(0.8f, 0.12f, 0.8f);
        return model;
    }

    private static void Road(Vector3 position, Vector3 size)
    {
        var road = new SceneObject("Road");
        road.AddComponent<MeshRenderer>().SharedMaterial = new Material(new Color(0.25f, 0.25f, 0.28f, 1f));
        road.Transform.Position = position;
        road.Transform.LocalScale = size;
    }
}
