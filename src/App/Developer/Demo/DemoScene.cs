/*
 * Builds a playable test world in code when the scene loader calls the callback stored by
 * Register. The ground comes first, because the layer index it settles on is passed to the walker
 * and to the driving setup. Crates, the walker, barrels, cars and gunmen follow; the barrels'
 * builder returns the battle controller that the gunmen need. The camera comes after them because
 * it follows the walker, and the driving setup takes both. The battleInput flag selects the screen
 * interface and whether the mover listens to the movement signal.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace App.Demo;

/// <summary>
/// A small scene that proves the loop, the renderer and input: a ground, a ring of blocks, a
/// mover driven by the keys and a camera that follows it.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>
    /// Registers the scene with the host's scene loader. With <paramref name="battleInput"/> the
    /// scene shows the battle's input canvas instead of the toolkit panel, and the mover follows the
    /// movement signal of the sticks and the keyboard.
    /// </summary>
    public static void Register(SceneLoader scenes, bool battleInput = false, bool drive = false)
        => scenes.Register(Name, scene => Build(battleInput, drive));

    private static void Build(bool battleInput, bool drive)
    {
        var ground = new SceneObject("Ground");
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Primitive = PrimitiveKind.Plane;
        groundRenderer.SharedMaterial = new Material(new Color(0.32f, 0.5f, 0.3f, 1f));
        // Tiles is the index that really carries the name, which may differ from the constant, so
        // the code below uses this value. With index 8 the ground mask becomes 1 << 8 = 256.
        ground.Transform.LocalScale = new Vector3(8f, 1f, 8f);
        // A thin static slab under the plane catches the falling crates.
        int tiles = NameLayer(ground, TilesLayer, "Tiles");
        NameLayer(ground, CharactersLayer, CharacterTemplates.CharactersLayer);
        GameConfig.LayerMask_Grounds = 1 << tiles;
        ground.Layer = tiles;
        var groundCollider = ground.AddComponent<BoxCollider>();
        // The slab is 0.2 thick and centred at -0.1, which puts its top at y = 0, level with the
        // visible plane.
        groundCollider.Size = new Vector3(10f, 0.2f, 10f);
        groundCollider.Center = new Vector3(0f, -0.1f, 0f);

        var road = new SceneObject("Road");
        var roadRenderer = road.AddComponent<MeshRenderer>();
        roadRenderer.SharedMaterial = new Material(new Color(0.25f, 0.25f, 0.28f, 1f));
        // Half the 0.02 thickness lifts the strip so that it rests on the plane with its top at
        // 0.02, and the two surfaces do not coincide. It has no collider, so bodies rest on the
        // ground slab beneath.
        road.Transform.Position = new Vector3(0f, 0.01f, 0f);
        road.Transform.LocalScale = new Vector3(6f, 0.02f, 80f);

        var blockColors = new[]
        {
            new Color(0.85f, 0.45f, 0.3f, 1f),
            new Color(0.9f, 0.8f, 0.5f, 1f),
            new Color(0.55f, 0.6f, 0.75f, 1f),
            new Color(0.7f, 0.7f, 0.72f, 1f),
        };
        for (int i = 0; i < 16; i++)
        {
            // Sixteen blocks share the full turn, 22.5 degrees apart; block 4 stands at 90
            // degrees.
            float angle = i * 360f / 16f;
            var block = new SceneObject($"Block {i}");
            var renderer = block.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = new Material(blockColors[i % blockColors.Length]);
            // The remainder runs through 0, 2, 4, 1, 3, giving heights of 2, 5, 8, 3.5 and 6.5
            // before repeating. Colours repeat every four blocks, so height and colour do not
            // change in step.
            float height = 2f + ((i * 7) % 5) * 1.5f;
            Vector3 outward = Quaternion.Euler(0f, angle, 0f) * Vector3.UnitZ;
            // Each block stands 24 units from the centre, and half its height is added so that its
            // base meets y = 0.
            block.Transform.Position = (outward * 24f) + new Vector3(0f, height * 0.5f, 0f);
            block.Transform.Rotation = Quaternion.Euler(0f, angle, 0f);
            block.Transform.LocalScale = new Vector3(5f, height, 5f);
        }

        // The mover itself is an empty parent; body and cabin are its children, so turning and
        // driving the parent carries both.
        var mover = new SceneObject("Mover");
        var demoMover = mover.AddComponent<DemoMover>();
        // The keys belong to the walker, so the mover does not read them. Without the signal it
        // circles at 3 units and 25 degrees a second, a radius of about 6.9; with the signal it
        // stands still until a value arrives.
        demoMover.UseKeys = false;
        demoMover.FollowMoveSignal = battleInput;
        var body = new SceneObject("Body", mover.Transform);
        var bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.SharedMaterial = new Material(new Color(0.85f, 0.15f, 0.15f, 1f));
        body.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        body.Transform.LocalScale = new Vector3(1.8f, 0.8f, 3.6f);
        var cabin = new SceneObject("Cabin", mover.Transform);
        var cabinRenderer = cabin.AddComponent<MeshRenderer>();
        cabinRenderer.SharedMaterial = new Material(new Color(0.2f, 0.25f, 0.35f, 1f));
        cabin.Transform.LocalPosition = new Vector3(0f, 1.25f, -0.3f);
        cabin.Transform.LocalScale = new Vector3(1.5f, 0.6f, 1.8f);
        var marker = new SceneObject("Marker");
        var markerRenderer = marker.AddComponent<MeshRenderer>();
        markerRenderer.Primitive = PrimitiveKind.Sphere;
        markerRenderer.SharedMaterial = new Material(new Color(1f, 0.85f, 0.1f, 1f));
        marker.Transform.Position = new Vector3(0f, 1.5f, 12f);
        var pillar = new SceneObject("Pillar");
        var pillarRenderer = pillar.AddComponent<MeshRenderer>();
        pillarRenderer.Primitive = PrimitiveKind.Cylinder;
        pillarRenderer.SharedMaterial = new Material(new Color(0.3f, 0.6f, 0.9f, 1f));
        pillar.Transform.Position = new Vector3(8f, 1f, 6f);

        BuildCrates();
        var walker = BuildWalker(tiles);
        // The gunmen's builder throws unless it is given the registered battle controller, so the
        // one returned here is passed straight on.
        var battle = DemoBarrels.Build(Engine.Hosting.GameHost.Current);
        DemoCars.Build(Engine.Hosting.GameHost.Current);
        DemoGunmen.Build(battle);

        var cameraObject = new SceneObject("Main Camera") { Tag = TagTable.MainCamera };
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<CameraController>();
        // The driving setup receives this same follow component, so it must exist, with the walker
        // as its target, before that call. The walker component looked up there was added by
        // BuildWalker.
        var follow = cameraObject.AddComponent<FollowCamera>();
        follow.Target = walker.Transform;
        follow.WorldOffset = new Vector3(-7f, 3.5f, -3f);
        cameraObject.Transform.Position = new Vector3(0f, 5f, -9f);
        DemoDriving.Build(tiles, walker.SceneObject.GetComponent<DemoWalker>(), follow, drive);

        if (battleInput)
        {
            BattleInterfaceBuilder.Build(developerBuild: true);
        }
        else
        {
            DemoUi.Build();
        }

        // Built for either interface; its sorting order of 20 places it above the toolkit panel's
        // 10.
        DemoOverlay.Build();
    }

    /// <summary>
    /// These slots are only fallbacks, used when the host has no layer of the wanted name yet.
    /// </summary>
    private const int TilesLayer = 8;
    private const int CharactersLayer = 9;

    /// <summary>
    /// Returns the index that already has the name, or else gives the name to the requested slot.
    /// If "Tiles" already sits at 5, the result is 5 and slot 8 is left alone. The object passed in
    /// serves only to reach the host.
    /// </summary>
    private static int NameLayer(SceneObject any, int layer, string name)
    {
        var layers = any.Host.Layers;
        int existing = layers.NameToLayer(name);
        if (existing >= 0)
        {
            return existing;
        }

        layers.SetName(layer, name);
        return layer;
    }

    // The player's walking body in front of a step and a ramp, on the ground layer its checks use.
    private static PlayerCharacter BuildWalker(int tiles)
    {
        var tileMaterial = new Material(new Color(0.6f, 0.58f, 0.55f, 1f));
        // Centred at half its 0.3 height, so it forms a 0.3 step up from the ground.
        Tile("Step", new Vector3(-13f, 0.15f, -3.5f), new Vector3(4f, 0.3f, 3f), Quaternion.Identity, tiles, tileMaterial);
        const float rampDegrees = 10f;
        const float rampLength = 10f;
        // Half the ramp's length times the sine of its slope: 5 * 0.174 = 0.87. Taking off half
        // the 1-unit thickness puts the top face's low edge almost exactly at ground level, so
        // there is no lip to climb. The negative angle raises the +Z end, to about 1.7.
        float rise = rampLength * 0.5f * MathF.Sin(rampDegrees * MathF.PI / 180f);
        Tile("Ramp", new Vector3(-13f, rise - 0.5f, 5f), new Vector3(4f, 1f, rampLength), Quaternion.AngleAxis(-rampDegrees, Vector3.UnitX), tiles, tileMaterial);

        var data = new ZEQ.PlayerData { CommonData = new CommonUnitData { UnitId = "p_demo", UnitName = "Walker", UnitType = ZEQ.UnitType.Player, TeamType = ZEQ.TeamType.Player } };
        data.Levels.Add(new PlayerLevelData { Health = 100, Speed = 4, Weight = 70 });
        var player = CharacterTemplates.Player("Walker", new Color(0.95f, 0.75f, 0.2f, 1f));
        player.Transform.Position = DemoWalker.StartPosition;
        player.OnInit(data, 1);
        player.SceneObject.AddComponent<DemoWalker>().Movement = player.movement;
        return player;
    }

    /// <summary>
    /// The size is carried by the transform's scale alone; renderer and collider get no dimensions
    /// of their own, so a change of size needs just this one value.
    /// </summary>
    internal static void Tile(string name, Vector3 center, Vector3 size, Quaternion rotation, int layer, Material material)
    {
        var tile = new SceneObject(name) { Layer = layer };
        tile.Transform.Position = center;
        tile.Transform.Rotation = rotation;
        tile.Transform.LocalScale = size;
        tile.AddComponent<MeshRenderer>().SharedMaterial = material;
        tile.AddComponent<BoxCollider>();
    }

    // A few crates dropped from a height, tumbling onto the ground and each other.
    private static void BuildCrates()
    {
        var crateMaterial = new Material(new Color(0.72f, 0.52f, 0.3f, 1f));
        for (int i = 0; i < 8; i++)
        {
            var crate = new SceneObject($"Crate {i}");
            var renderer = crate.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = crateMaterial;
            // Three x offsets and two z offsets stagger the crates, and each starts 1.3 higher
            // than the last, from 1.5 up to 10.6. Crates 0 and 6 share a column but start 7.8
            // apart.
            crate.Transform.Position = new Vector3(-6f + ((i % 3) * 0.6f), 1.5f + (i * 1.3f), 10f + ((i % 2) * 0.5f));
            // Different starting angles make the crates land on edges and corners and tumble;
            // crate 0 alone starts level.
            crate.Transform.Rotation = Quaternion.Euler(i * 17f, i * 31f, i * 7f);
            crate.AddComponent<BoxCollider>();
            var body = crate.AddComponent<Rigidbody>();
            body.Mass = 2f;
        }
    }
}
