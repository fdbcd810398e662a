/*
 * Builds the block that the on-foot tests run on, in the order its parts depend on: host and layer
 * names, colliders, the navigation area derived from them, the sidewalk network, the recording
 * pool, then battle and player. Pedestrian and Enemy create units wired to this block, both taking
 * their data from Definition and both animated by a WalkRecorder. The constructor swaps the static
 * scene object pool, so a test has to dispose its world to put the earlier pool back.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Game.Tests.Units;

namespace Game.Tests.Battle.OnFoot;

/// <summary>
/// One city block on a headless host stepping one 0.02 s physics step per frame: a flat "Tiles"
/// ground, a building of <see cref="BuildingHalf"/> each side of the origin, a sidewalk ring round
/// it with a tile at each corner, the walkable area built from the colliders, and a battle
/// controller with a player placed by the test. Each test owns one.
/// </summary>
internal sealed class StreetWorld : IDisposable
{
    public const int TilesLayer = 8;
    public const int CharactersLayer = 9;
    public const int BuildingsLayer = 10;
    public const float Step = 0.02f;
    public const float BuildingHalf = 10f;
    public const float Ring = 13f;

    private readonly ZEQ.ISceneObjectPool _previousPool;

    public StreetWorld(int seed = 1, float frameStep = Step, bool sidewalks = true)
    {
        Host = new HeadlessHost(seed, frameStep: frameStep);
        Host.Layers.SetName(TilesLayer, "Tiles");
        Host.Layers.SetName(CharactersLayer, CharacterTemplates.CharactersLayer);
        Host.Layers.SetName(BuildingsLayer, "Buildings");
        Host.NavAreas.SetAreaName(0, GameConfig.NAV_MESH_WALKABLE_AREA);
        Host.Tags.Add("Ground");
        // The ground mask selects physics layers and the walkable mask selects navigation areas: 1
        // << 8 = 256 is the Tiles layer, while 1 << 0 = 1 is area 0, the one named above.
        GameConfig.LayerMask_Grounds = 1 << TilesLayer;
        GameConfig.LayerMask_WALKABLE_AREA = 1 << 0;
        // Centred at y = -0.5 with a height of 1, the ground has its top face at y = 0, the height
        // at which tiles and units are placed.
        Box("Ground", TilesLayer, new Vector3(0f, -0.5f, 0f), new Vector3(120f, 1f, 120f));
        // The box reaches from y = 0 to y = 10 and from -10 to 10 in X and Z. InsideBuilding tests
        // these same bounds, so the two have to change together.
        Building = Box("Building", BuildingsLayer, new Vector3(0f, 5f, 0f), new Vector3(2f * BuildingHalf, 10f, 2f * BuildingHalf));
        // Both boxes must exist by now, because the walkable area is worked out from the colliders
        // on these two layers.
        NavigationWorld.Of(Host).BuildFromColliders(1 << TilesLayer, 1 << BuildingsLayer, 0, cellSize: 0.5f);

        Network = new SceneObject("City").AddComponent<RoadNetwork>();
        if (sidewalks)
        {
            var corners = new[] { new Vector3(-Ring, 0f, -Ring), new Vector3(Ring, 0f, -Ring), new Vector3(Ring, 0f, Ring), new Vector3(-Ring, 0f, Ring) };
            for (int i = 0; i < corners.Length; i++)
            {
                var from = corners[i];
                // The modulo closes the ring: side 3 runs from corner 3 back to corner 0. Each
                // path also gets its midpoint, which for side 0 is (0, 0, -13).
                var to = corners[(i + 1) % corners.Length];
                Network.CreatePath("Side" + i, PathType.Sidewalk, 5, PathShape.Straight, from, Vector3.Lerp(from, to, 0.5f), to);
                Network.AddTile(from, TileType.PathwayOnly, VerticalType.Plane);
            }

            Network.AddTile(Vector3.Zero, TileType.Rail, VerticalType.Plane);
        }

        Pool = new RecordingPool();
        // The pool is a static setting, so the earlier one is kept for Dispose before it is
        // replaced.
        _previousPool = ZEQ.SceneObjectUtils.Pool;
        ZEQ.SceneObjectUtils.Pool = Pool;
        Battle = new SceneObject("Battle").AddComponent<BattleController>();
        Player = new SceneObject("PlayerUnit").AddComponent<PlayerController>();
        Player.Health = new StatFloat(100f);
        Player.IsActive = true;
        Battle.player = Player;
    }

    public HeadlessHost Host { get; }

    public BoxCollider Building { get; }

    public RoadNetwork Network { get; }

    public RecordingPool Pool { get; }

    public BattleController Battle { get; }

    public PlayerController Player { get; }

    /// <summary>True when <paramref name="position"/> lies inside the building's collider.</summary>
    public static bool InsideBuilding(Vector3 position) => MathF.Abs(position.X) < BuildingHalf && MathF.Abs(position.Z) < BuildingHalf && position.Y < 10f;

    /// <summary>A pedestrian template set up at <paramref name="position"/> (not started), its follower on this block, its walk recorded.</summary>
    public HumanAI Pedestrian(Vector3 position, float speed = 2f, float acceleration = 1f, float minDistance = 10f)
    {
        var unit = StreetCharacterTemplates.Pedestrian("Walker", Color.White);
        // The follower has its network and distance before OnReset runs, and the unit's data is
        // applied last, from the single level that Definition fills in.
        unit.trajectoryAI!.Network = Network;
        unit.trajectoryAI.minDistance = minDistance;
        unit.animation = new WalkRecorder();
        unit.Transform.Position = position;
        unit.OnReset();
        unit.ApplyUnitData(Definition("c_human", ZEQ.UnitType.Human, ZEQ.TeamType.None, speed, acceleration), 1);
        return unit;
    }

    /// <summary>An enemy on foot set up at <paramref name="position"/> and started, armed with a gun of <paramref name="range"/>.</summary>
    public MafiaAI Enemy(Vector3 position, float range = 3f, float stoppingDistance = 1.5f, int speed = 4)
    {
        var unit = StreetCharacterTemplates.EnemyOnFoot("Gangster", Color.White);
        unit.animation = new WalkRecorder();
        unit.navMeshAgent!.StoppingDistance = stoppingDistance;
        unit.Transform.Position = position;
        // OnInit both applies the data and starts the unit, so the recorder, stopping distance and
        // position are set before it. The gun follows at level 1, the one level that Gun defines.
        unit.OnInit(Definition("c_gang", ZEQ.UnitType.Mafia, ZEQ.TeamType.Enemy, speed, 0f), 1);
        unit.ApplyInitialWeaponData(Gun(range), 1);
        return unit;
    }

    public static WeaponData Gun(float range)
    {
        var gun = new WeaponData { Id = "w_pistol", Name = "Pistol", Type = ZEQ.WeaponType.Pistol };
        gun.Levels.Add(new WeaponLevelData { Damage = 1, Range = range, AttackSpeed = 1f });
        return gun;
    }

    public static ZEQ.CharacterData Definition(string id, ZEQ.UnitType type, ZEQ.TeamType team, float speed, float acceleration)
    {
        var data = new ZEQ.CharacterData { CommonData = new CommonUnitData { UnitId = id, UnitName = id, UnitType = type, TeamType = team } };
        // Speed is stored as a whole number and the cast drops the fraction, so 2.7 would become
        // 2.
        data.Levels.Add(new CharacterLevelData { Health = 50, Speed = (int)speed, Acceleration = acceleration });
        return data;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    public void Dispose()
    {
        // The earlier pool goes back before the host is disposed, so the static setting no longer
        // points at this world's pool.
        ZEQ.SceneObjectUtils.Pool = _previousPool;
        Host.Dispose();
    }

    private static BoxCollider Box(string name, int layer, Vector3 center, Vector3 size)
    {
        // The Ground tag goes with the Tiles layer; the constructor adds that tag to the host
        // before the first box is made.
        var obj = new SceneObject(name) { Layer = layer, Tag = layer == TilesLayer ? "Ground" : "Untagged" };
        obj.Transform.Position = center;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }
}

/// <summary>Records the walk blend a unit last asked for; the other animation calls do nothing.</summary>
internal sealed class WalkRecorder : ICharacterAnimator
{
    /// <summary>
    /// NaN equals no number, so a test comparing Walk with an expected blend can't pass before
    /// PlayWalkAnim has been called.
    /// </summary>
    public Vector2 Walk { get; private set; } = new(float.NaN, float.NaN);

    public int WalkCalls { get; private set; }

    public void InitAnimator()
    {
    }

    public void UpdateWeaponAnimationLayer(ZEQ.WeaponType weaponType)
    {
    }

    public void PlayAttackAnim(ZEQ.WeaponType weaponType, bool on, float delay)
    {
    }

    public void SwitchAimAnimation(bool on, float seconds)
    {
    }

    public void PlayRunAnim(float x, float y)
    {
    }

    public void PlayWalkAnim(float x, float y)
    {
        Walk = new Vector2(x, y);
        WalkCalls++;
    }

    public void PlayGetHitAnim(bool isBullet)
    {
    }

    public void PlayDieAnim()
    {
    }
}
