/*
 * Sets up a street scene in code when the scene loader runs the callback stored by Register.
 * Layers and masks come first, then the ground, four blocks and their ring of sidewalk paths, and
 * then navigation, which is built from the colliders placed so far. The battle, the strolling
 * player, the pedestrians and the weapon controller follow, and only then the police, who are
 * handed pistols as they are made. The camera comes last, because its target is either the player
 * or the first officer.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace App.Demo;

/// <summary>
/// Four city blocks with sidewalks round each: pedestrians walk their random sidewalk routes and
/// police on foot, pistols at their sides, close in on the player's stand-in, who strolls along the
/// middle street, and raise their guns once in range. Page 2 follows the first officer from close by.
/// </summary>
public static class DemoStreetScene
{
    public const string Name = "Street";

    private const int TilesLayer = 8;
    private const int CharactersLayer = 9;
    private const int BuildingsLayer = 10;
    /// <summary>
    /// Block centres lie at plus and minus 15 on both axes. For a block at 15 the building spans 5
    /// to 25, the path ring runs at 3 and 27, and the paving reaches one unit further, to 2 and 28.
    /// That leaves a street 4 units wide between the pavings; changing one of these three values
    /// shifts all of this.
    /// </summary>
    private const float BlockPitch = 30f;
    private const float BuildingHalf = 10f;
    private const float SidewalkRing = 12f;

    /// <summary>The police pistols' reach: the officers walk the last stretch with their guns down.</summary>
    private const float PistolRange = 8f;

    /// <summary>
    /// Page 2 selects the close view of the first officer; every other number gives the high view
    /// of the player.
    /// </summary>
    public static void Register(SceneLoader scenes, int page = 1) => scenes.Register(Name, _ => Build(page));

    private static void Build(int page)
    {
        var ground = new SceneObject("Ground");
        var host = ground.Host;
        host.Layers.SetName(TilesLayer, "Tiles");
        host.Layers.SetName(CharactersLayer, CharacterTemplates.CharactersLayer);
        host.Layers.SetName(BuildingsLayer, "Buildings");
        host.NavAreas.SetAreaName(0, GameConfig.NAV_MESH_WALKABLE_AREA);
        // These are static settings, filled in before any unit exists. The LayerMask values are
        // single bits, 256 for layer 8 and 512 for layer 9, while Layer_Characters is the plain
        // index; the two forms are not interchangeable.
        GameConfig.LayerMask_Grounds = 1 << TilesLayer;
        GameConfig.LayerMask_Characters = 1 << CharactersLayer;
        GameConfig.Layer_Characters = CharactersLayer;
        GameConfig.LayerMask_WALKABLE_AREA = 1 << 0;
        ground.Layer = TilesLayer;
        // One unit thick and centred at -0.5, so the ground's top is y = 0, the height at which
        // the units are placed.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(120f, 1f, 120f);
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material(new Color(0.25f, 0.25f, 0.28f, 1f));
        ground.AddComponent<BoxCollider>();

        var network = new SceneObject("Sidewalks").AddComponent<RoadNetwork>();
        var sidewalk = new Material(new Color(0.62f, 0.6f, 0.56f, 1f));
        var building = new Material(new Color(0.55f, 0.42f, 0.35f, 1f));
        int n = 0;
        // A step of 2 visits just -1 and 1, so the two loops give four blocks.
        for (int bx = -1; bx <= 1; bx += 2)
        {
            for (int bz = -1; bz <= 1; bz += 2)
            {
                var centre = new Vector3(bx * BlockPitch / 2f, 0f, bz * BlockPitch / 2f);
                // The paving is 26 units square with its top at 0.02. It has no collider, so the
                // ground below remains the surface for physics and navigation.
                Slab("Sidewalk", centre + new Vector3(0f, 0.01f, 0f), new Vector3(2f * (SidewalkRing + 1f), 0.02f, 2f * (SidewalkRing + 1f)), sidewalk);
                var block = Slab("Building", centre + new Vector3(0f, 4f, 0f), new Vector3(2f * BuildingHalf, 8f, 2f * BuildingHalf), building);
                block.Layer = BuildingsLayer;
                block.AddComponent<BoxCollider>();
                // The counter is passed by reference so that path names run on from block to
                // block, Side0 to Side15.
                Ring(network, centre, ref n);
            }
        }

        // Must come after the loops: it reads the colliders on the two layers given, so a building
        // added later would be missing from the navigation data.
        NavigationWorld.Of(host).BuildFromColliders(1 << TilesLayer, 1 << BuildingsLayer, 0, cellSize: 0.5f);

        var root = new SceneObject("Battle");
        var battle = root.AddComponent<BattleController>();
        var player = new SceneObject("Player").AddComponent<PlayerController>();
        player.TeamType = ZEQ.TeamType.Player;
        player.Health = new StatFloat(100f);
        player.StartAlive();
        player.Transform.Position = new Vector3(0f, 0f, -20f);
        var look = Slab("PlayerBody", Vector3.Zero, new Vector3(0.8f, 1.8f, 0.8f), new Material(new Color(0.95f, 0.75f, 0.2f, 1f)));
        look.GetComponent<MeshRenderer>()!.Primitive = PrimitiveKind.Capsule;
        look.Transform.SetParent(player.Transform, false);
        // Set after the parenting, so the body sits 0.9 above the player's origin and moves along
        // with it.
        look.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        player.SceneObject.AddComponent<Stroll>();
        battle.player = player;

        var walkerData = Definition("c_human", ZEQ.UnitType.Human, ZEQ.TeamType.None, 2, 1f);
        var policeData = Definition("c_police", ZEQ.UnitType.Police, ZEQ.TeamType.Enemy, 4, 4f);
        for (int i = 0; i < 16; i++)
        {
            var walker = StreetCharacterTemplates.Pedestrian("Pedestrian", new Color(0.3f + (0.04f * i), 0.8f - (0.03f * i), 0.5f, 1f));
            // The route network and minimum distance are in place before OnInit starts the
            // pedestrian.
            walker.trajectoryAI!.Network = network;
            walker.trajectoryAI.minDistance = 20f;
            // Four to each block's outer sidewalk, apart from one another.
            float bx = i % 2 == 0 ? -1f : 1f;
            // The lowest bit of i picks the x side, the next bit the z side, and i / 4 the slot
            // along the sidewalk: -9, -3, 3 or 9. Pedestrian 6 gets sides -1 and 1 and slot -3, so
            // it starts at x = -18, z = 27, on the ring's outer path.
            float bz = (i / 2) % 2 == 0 ? -1f : 1f;
            float along = -9f + (6f * (i / 4));
            walker.Transform.Position = new Vector3((bx * BlockPitch / 2f) + along, 0f, bz * ((BlockPitch / 2f) + SidewalkRing));
            walker.OnInit(walkerData, 1);
        }

        var hub = battle.dataAssets ??= new GameAssetReferences();
        hub.WeaponData = new WeaponDataScriptable { visualReferences = WeaponTemplates.CreateVisualReferences(Engine.Content.ContentSystem.For(host)) };
        var weapons = new SceneObject("Weapons").AddComponent<WeaponController>();
        // The hub already holds the weapon table at this point, and the battle gets its controller
        // before any officer is armed.
        weapons.OnInit(battle, hub);
        battle.weaponController = weapons;
        var pistol = new WeaponData { Id = WeaponTemplates.PistolId, Name = "Pistol", Type = ZEQ.WeaponType.Pistol, Slot = EquipsSlot.Primary, DelayTime = 0.2f };
        pistol.Levels.Add(new WeaponLevelData { Damage = 1, AttackSpeed = 1f, Range = PistolRange, Accuracy = 50, MaxKillOneTime = 1 });

        MafiaAI? first = null;
        for (int i = 0; i < 5; i++)
        {
            var police = StreetCharacterTemplates.EnemyOnFoot("Police", new Color(0.15f, 0.25f, 0.85f, 1f));
            // The officers start in a row at x = -27, -14, -1, 12 and 25. The player never goes
            // beyond z = -14, so they begin at least 42 units away, far outside the pistols' 8.
            police.Transform.Position = new Vector3(-27f + (13f * i), 0f, 28f);
            police.OnInit(policeData, 1);
            // Each officer gets a separate holder copy of the one pistol definition, after OnInit
            // has set the unit up.
            police.ApplyInitialWeaponData(pistol.CreateHolderCopy(1), 1);
            first ??= police;
        }

        var cameraObject = new SceneObject("Camera") { Tag = TagTable.MainCamera };
        cameraObject.AddComponent<Camera>().FieldOfView = 50f;
        cameraObject.Transform.Position = new Vector3(0f, 30f, -40f);
        var follow = cameraObject.AddComponent<FollowCamera>();
        // The loop above makes five officers, so first is set by now.
        follow.Target = page == 2 ? first!.Transform : player.Transform;
        follow.WorldOffset = page == 2 ? new Vector3(4f, 7f, -6f) : new Vector3(0f, 38f, -22f);
    }

    private static void Ring(RoadNetwork network, Vector3 centre, ref int n)
    {
        Span<Vector3> corners =
        [
            centre + new Vector3(-SidewalkRing, 0f, -SidewalkRing), centre + new Vector3(SidewalkRing, 0f, -SidewalkRing),
            centre + new Vector3(SidewalkRing, 0f, SidewalkRing), centre + new Vector3(-SidewalkRing, 0f, SidewalkRing),
        ];
        // The corners go round the block in order, and the remainder joins the last to the first,
        // closing the ring. Each side gets a path through its midpoint, and adding only the
        // starting corner places each corner tile once. For the block at (15, 15) the first side
        // runs from (3, 3) through (15, 3) to (27, 3).
        for (int i = 0; i < corners.Length; i++)
        {
            var from = corners[i];
            var to = corners[(i + 1) % corners.Length];
            network.CreatePath("Side" + n++, PathType.Sidewalk, 5, PathShape.Straight, from, Vector3.Lerp(from, to, 0.5f), to);
            network.AddTile(from, TileType.PathwayOnly, VerticalType.Plane);
        }
    }

    private static ZEQ.CharacterData Definition(string id, ZEQ.UnitType type, ZEQ.TeamType team, int speed, float acceleration)
    {
        var data = new ZEQ.CharacterData { CommonData = new CommonUnitData { UnitId = id, UnitName = id, UnitType = type, TeamType = team } };
        data.Levels.Add(new CharacterLevelData { Health = 50, Speed = speed, Acceleration = acceleration });
        return data;
    }

    /// <summary>
    /// Makes a visible box only; a caller that needs it solid adds the collider, as the buildings
    /// do.
    /// </summary>
    private static SceneObject Slab(string name, Vector3 position, Vector3 size, Material material)
    {
        var slab = new SceneObject(name);
        slab.Transform.Position = position;
        slab.Transform.LocalScale = size;
        slab.AddComponent<MeshRenderer>().SharedMaterial = material;
        return slab;
    }

    /// <summary>Walks the player's stand-in slowly to and fro along the middle street.</summary>
    private sealed class Stroll : Behaviour
    {
        protected override void Update()
        {
            // The position is computed from the game time rather than added up, so it cannot
            // drift, and anything else that moves the player in x or z is overwritten each frame.
            // It stays within 3 of x = 0 and 6 of z = -20, clear of the buildings at 5. The x
            // swing runs twice as fast as the z swing, which traces a figure of eight.
            var p = Transform.Position;
            Transform.Position = new Vector3(3f * MathF.Sin(Time.GameTime * 0.2f), p.Y, -20f + (6f * MathF.Sin(Time.GameTime * 0.1f)));
        }
    }
}
