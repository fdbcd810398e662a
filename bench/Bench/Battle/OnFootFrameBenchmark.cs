using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;

namespace Bench.Battle;

/// <summary>
/// One frame (its physics step, the units' frame and physics steps, path followers and navigation
/// agents) of two thirds pedestrians walking the sidewalk grid and one third enemies on foot
/// chasing a slowly moving player, on a street grid of nine blocks. The baseline is the bare frame
/// of the same number of character bodies, standing on the same streets in a second host.
/// Warm frames allocate nothing in the units; bodies meeting for the first time cost the physics
/// library a little.
/// </summary>
[MemoryDiagnoser]
public class OnFootFrameBenchmark
{
    private const int TilesLayer = 8;
    private const int CharactersLayer = 9;
    private const int BuildingsLayer = 10;
    private const float BlockPitch = 40f;
    private const float BuildingHalf = 14f;

    private static readonly float[] Streets = [-60f, -20f, 20f, 60f];

    private HeadlessHost _units = null!;
    private HeadlessHost _bodies = null!;
    private PlayerController _player = null!;
    private int _frame;

    [Params(60, 150)]
    public int UnitCount { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _bodies = City(1);
        for (int i = 0; i < UnitCount; i++)
        {
            var body = CharacterTemplates.Character<BaseCharacter>("Body", Color.White);
            body.Transform.Position = Spot(i);
        }

        _units = City(2);
        var network = Sidewalks();
        var battle = new SceneObject("Battle").AddComponent<BattleController>();
        _player = new SceneObject("PlayerUnit").AddComponent<PlayerController>();
        _player.Health = new StatFloat(100f);
        _player.IsActive = true;
        _player.Transform.Position = new Vector3(-20f, 0f, -20f);
        battle.player = _player;
        var walker = Definition("c_human", ZEQ.UnitType.Human, ZEQ.TeamType.None, 2, 1f);
        var gangster = Definition("c_gang", ZEQ.UnitType.Mafia, ZEQ.TeamType.Enemy, 4, 4f);
        var gun = new WeaponData { Id = "w_pistol", Type = ZEQ.WeaponType.Pistol };
        gun.Levels.Add(new WeaponLevelData { Damage = 1, Range = 8f, AttackSpeed = 1f });
        for (int i = 0; i < UnitCount; i++)
        {
            if (i % 3 == 2)
            {
                var enemy = StreetCharacterTemplates.EnemyOnFoot("Gangster", Color.White);
                enemy.Transform.Position = Spot(i);
                enemy.OnInit(gangster, 1);
                enemy.ApplyInitialWeaponData(gun, 1);
            }
            else
            {
                var pedestrian = StreetCharacterTemplates.Pedestrian("Walker", Color.White);
                pedestrian.trajectoryAI!.Network = network;
                pedestrian.Transform.Position = Spot(i);
                pedestrian.OnInit(walker, 1);
            }
        }

        // Long enough for every start delay to end and the chasers to reach the player.
        for (int i = 0; i < 1500; i++)
        {
            Bodies();
            Units();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _units.Dispose();
        _bodies.Dispose();
    }

    [Benchmark(Baseline = true, Description = "the bare frame of the character bodies")]
    public void Bodies() => _bodies.RunFrames(1);

    [Benchmark(Description = "walkers and chasers, one frame")]
    public void Units()
    {
        // The player drifts along its street, so the chasers keep re-planning.
        _frame++;
        _player.Transform.Position = new Vector3(-20f, 0f, -20f + (5f * MathF.Sin(_frame * 0.01f)));
        _units.RunFrames(1);
    }

    private static HeadlessHost City(int seed)
    {
        var host = new HeadlessHost(seed, frameStep: 0.02);
        host.Layers.SetName(TilesLayer, "Tiles");
        host.Layers.SetName(CharactersLayer, CharacterTemplates.CharactersLayer);
        host.Layers.SetName(BuildingsLayer, "Buildings");
        host.NavAreas.SetAreaName(0, GameConfig.NAV_MESH_WALKABLE_AREA);
        GameConfig.LayerMask_Grounds = 1 << TilesLayer;
        GameConfig.LayerMask_WALKABLE_AREA = 1 << 0;
        Box("Ground", TilesLayer, new Vector3(0f, -0.5f, 0f), new Vector3(160f, 1f, 160f));
        for (int x = -1; x <= 1; x++)
        {
            for (int z = -1; z <= 1; z++)
            {
                Box("Building", BuildingsLayer, new Vector3(x * BlockPitch, 6f, z * BlockPitch), new Vector3(2f * BuildingHalf, 12f, 2f * BuildingHalf));
            }
        }

        NavigationWorld.Of(host).BuildFromColliders(1 << TilesLayer, 1 << BuildingsLayer, 0, cellSize: 1f);
        return host;
    }

    // Sidewalk paths both ways between neighbouring crossings of the street grid, one tile per crossing.
    private static RoadNetwork Sidewalks()
    {
        var network = new SceneObject("City").AddComponent<RoadNetwork>();
        int n = 0;
        foreach (float a in Streets)
        {
            for (int i = 0; i < Streets.Length - 1; i++)
            {
                float b0 = Streets[i];
                float b1 = Streets[i + 1];
                Walk(network, ref n, new Vector3(a, 0f, b0), new Vector3(a, 0f, b1));
                Walk(network, ref n, new Vector3(b0, 0f, a), new Vector3(b1, 0f, a));
            }

            foreach (float b in Streets)
            {
                network.AddTile(new Vector3(a, 0f, b), TileType.PathwayOnly, VerticalType.Plane);
            }
        }

        return network;
    }

    private static void Walk(RoadNetwork network, ref int n, Vector3 from, Vector3 to)
    {
        network.CreatePath("Walk" + n++, PathType.Sidewalk, 5, PathShape.Straight, from, Vector3.Lerp(from, to, 0.5f), to);
        network.CreatePath("Walk" + n++, PathType.Sidewalk, 5, PathShape.Straight, to, Vector3.Lerp(from, to, 0.5f), from);
    }

    // Spread along the streets, two units apart, so no two bodies start touching.
    private static Vector3 Spot(int i)
    {
        float street = Streets[i % Streets.Length];
        float along = -56f + (3f * (i / Streets.Length % 37));
        return (i / (Streets.Length * 37)) % 2 == 0 ? new Vector3(street + 2f, 0f, along) : new Vector3(along, 0f, street + 2f);
    }

    private static ZEQ.CharacterData Definition(string id, ZEQ.UnitType type, ZEQ.TeamType team, int speed, float acceleration)
    {
        var data = new ZEQ.CharacterData { CommonData = new CommonUnitData { UnitId = id, UnitName = id, UnitType = type, TeamType = team } };
        data.Levels.Add(new CharacterLevelData { Health = 50, Speed = speed, Acceleration = acceleration });
        return data;
    }

    private static void Box(string name, int layer, Vector3 center, Vector3 size)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = center;
        obj.AddComponent<BoxCollider>().Size = size;
    }
}
