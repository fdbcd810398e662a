/*
 * Builds the small world that the character tests run in, and records what happens there. The
 * constructor makes the host, names the layers, lays the ground, swaps in a recording pool and
 * subscribes to the character signals; Dispose undoes the subscriptions and the pool swap. Factory
 * methods then spawn characters or build definitions for them. MovementDriver stands in for the
 * player unit by passing engine callbacks on to a movement. Tests advance time through Host and
 * read the lists and Pool afterwards.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Kestrune.Core;

namespace Game.Tests.Units.Characters;

/// <summary>
/// A headless host stepping one 0.02 s physics step per frame over a flat "Tiles" ground, with the
/// character signals recorded and the character templates at hand. Each test owns one.
/// </summary>
internal sealed class CharacterWorld : IDisposable
{
    public const int TilesLayer = 8;
    public const int CharactersLayer = 9;
    /// <summary>
    /// Passed to the host as its frame step, so tests can turn a force into a speed with force *
    /// Step / mass.
    /// </summary>
    public const float Step = 0.02f;

    /// <summary>
    /// The delegates are kept in fields so that Dispose removes the very ones added. A lambda
    /// written out a second time would be a different delegate and would remove nothing.
    /// </summary>
    private readonly Action<Vector3> _onHitEffect;
    private readonly Action<Vector3> _onDeadEffect;
    private readonly Action<int, float> _onXp;
    private readonly Action _onLevelUp;
    private readonly Action<PlayerController> _onPlayerDamaged;

    public CharacterWorld(int seed = 1)
    {
        Host = new HeadlessHost(seed, frameStep: Step);
        Host.Layers.SetName(TilesLayer, "Tiles");
        Host.Layers.SetName(CharactersLayer, CharacterTemplates.CharactersLayer);
        Host.Tags.Add("Ground");
        // A mask holds one bit per layer: layer 8 gives 1 << 8 = 256. Blocks are put on that
        // layer, which makes them count as ground.
        GameConfig.LayerMask_Grounds = 1 << TilesLayer;
        // One unit thick and centred at -0.5, so its top lies at y = 0, the height at which the
        // characters are placed.
        Block("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
        Pool = new RecordingPool();
        // The pool is static and outlives this world, so the earlier one is remembered before it
        // is replaced.
        _previousPool = ZEQ.SceneObjectUtils.Pool;
        ZEQ.SceneObjectUtils.Pool = Pool;

        _onHitEffect = HitEffects.Add;
        _onDeadEffect = DeadEffects.Add;
        _onXp = (level, progress) => XpSignals.Add((level, progress));
        _onLevelUp = () => LevelUps++;
        _onPlayerDamaged = PlayerDamaged.Add;
        ServiceLocator.Get<OnCharacterTakeDamagedEffect>().AddListener(_onHitEffect);
        ServiceLocator.Get<OnCharacterDeadEffect>().AddListener(_onDeadEffect);
        ServiceLocator.Get<OnCollectXpSignal>().AddListener(_onXp);
        ServiceLocator.Get<OnPlayerLevelUp>().AddListener(_onLevelUp);
        ServiceLocator.Get<OnPlayerTakeDamaged>().AddListener(_onPlayerDamaged);
    }

    private readonly ZEQ.ISceneObjectPool _previousPool;

    public HeadlessHost Host { get; }

    public RecordingPool Pool { get; }

    /// <summary>
    /// Signals are added in the order they arrive, so a test can take the last entry as the most
    /// recent one.
    /// </summary>
    public List<Vector3> HitEffects { get; } = new();

    public List<Vector3> DeadEffects { get; } = new();

    public List<(int Level, float Progress)> XpSignals { get; } = new();

    public int LevelUps { get; private set; }

    public List<PlayerController> PlayerDamaged { get; } = new();

    /// <summary>A static box on "Tiles", tagged "Ground".</summary>
    public BoxCollider Block(string name, Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        var obj = new SceneObject(name) { Layer = TilesLayer, Tag = "Ground" };
        obj.Transform.Position = center;
        obj.Transform.Rotation = rotation ?? Quaternion.Identity;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A battle controller in the scene with a player unit, registered as the instance.</summary>
    public BattleController Battle()
    {
        var battle = new SceneObject("Battle").AddComponent<BattleController>();
        // This unit is an object of its own, separate from the body made by Player. Tests that
        // need both have to call both methods.
        battle.player = new SceneObject("PlayerUnit").AddComponent<PlayerController>();
        // Nothing here sets Instance, so this checks that adding the component registered it.
        Assert.Same(battle, BattleController.Instance);
        return battle;
    }

    /// <summary>The player's body, set up at <paramref name="level"/> of <paramref name="data"/> and standing at <paramref name="position"/>.</summary>
    public PlayerCharacter Player(ZEQ.PlayerData data, int level = 1, Vector3? position = null)
    {
        var player = CharacterTemplates.Player("Hero", Color.White);
        // The position is set before OnInit, so the set-up already sees the body where it will
        // stand.
        player.Transform.Position = position ?? Vector3.Zero;
        player.OnInit(data, level);
        // Passes the host's frame and physics callbacks to the movement, which gets its calls from
        // this driver here.
        player.SceneObject.AddComponent<MovementDriver>().Movement = player.movement;
        return player;
    }

    /// <summary>A pedestrian, set up and standing at <paramref name="position"/>.</summary>
    public BaseCharacter Pedestrian(Vector3 position, int health = 50)
    {
        var unit = CharacterTemplates.Character<BaseCharacter>("Walker", Color.White);
        unit.Transform.Position = position;
        // Neutral team and a single level record, so enemy hits apply and the given health is the
        // full health.
        unit.OnInit(Definition("c_walker", ZEQ.UnitType.Human, ZEQ.TeamType.None, health), 1);
        return unit;
    }

    public static ZEQ.CharacterData Definition(string id, ZEQ.UnitType type, ZEQ.TeamType team, int health)
    {
        // The id doubles as the name. Only one level is added, so level 1 is the one to ask for.
        var data = new ZEQ.CharacterData { CommonData = new CommonUnitData { UnitId = id, UnitName = id, UnitType = type, TeamType = team } };
        data.Levels.Add(new CharacterLevelData { Health = health, Speed = 3 });
        return data;
    }

    /// <summary>A player definition with one record per entry: its experience requirement, health 100 + 10 per level and speed 5.</summary>
    public static ZEQ.PlayerData PlayerData(params int[] xpRequired)
    {
        var data = new ZEQ.PlayerData { CommonData = new CommonUnitData { UnitId = "p_hero", UnitName = "Hero", UnitType = ZEQ.UnitType.Player, TeamType = ZEQ.TeamType.Player } };
        for (int i = 0; i < xpRequired.Length; i++)
        {
            // PlayerData(0, 100, 200) gives three levels with health 100, 110 and 120. The
            // requirement at index i is what it takes to reach level i + 1.
            data.Levels.Add(new PlayerLevelData { XpRequired = xpRequired[i], Health = 100 + (10 * i), Speed = 5, Weight = 70 });
        }

        return data;
    }

    public void Dispose()
    {
        // Listeners come off and the pool goes back before the host is disposed, so a later test
        // starts with its own recorders only.
        ServiceLocator.Get<OnCharacterTakeDamagedEffect>().RemoveListener(_onHitEffect);
        ServiceLocator.Get<OnCharacterDeadEffect>().RemoveListener(_onDeadEffect);
        ServiceLocator.Get<OnCollectXpSignal>().RemoveListener(_onXp);
        ServiceLocator.Get<OnPlayerLevelUp>().RemoveListener(_onLevelUp);
        ServiceLocator.Get<OnPlayerTakeDamaged>().RemoveListener(_onPlayerDamaged);
        ZEQ.SceneObjectUtils.Pool = _previousPool;
        Host.Dispose();
    }
}

/// <summary>Drives a movement the way the player unit does: its frame and physics-step calls.</summary>
internal sealed class MovementDriver : Behaviour
{
    /// <summary>
    /// Null until the factory assigns it right after adding the component; until then both
    /// callbacks do nothing.
    /// </summary>
    public PlayerMovement? Movement;

    protected override void FixedUpdate() => Movement?.OnFixedUpdated();

    protected override void Update() => Movement?.OnUpdate();
}
