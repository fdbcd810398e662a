using System.Numerics;
using Code.PlayerData;
using Engine;
using Engine.Rendering;
using Engine.Scheduling;
using Kestrune.Core;
using Kestrune.Platform;
using Shared.Core;

namespace Game.Gameplay.Battle;

/// <summary>
/// The root of the battle scene that conducts a battle level: its wiring to the other controllers, the
/// asset hub's look-ups and the battle's state live here; the flow, rewards, restart, end, boss binding,
/// signals and cheats are declared beside it.
/// </summary>
public partial class BattleController : Singleton<BattleController>, IUnitBattle
{
    /// <summary>Statistics and the survival countdown.</summary>
    public StatisticService? statisticService;

    /// <summary>Missions.</summary>
    public MissionService? missionService;

    /// <summary>The level being played, or null before one was chosen.</summary>
    public BattleLevelData? currentBattleLevel;

    /// <summary>A copy of the current level's heat rating id, for inspection.</summary>
    public string debug_heatLevel = string.Empty;

    /// <summary>
    /// Whether the controller sets the battle up and starts the level when its scene starts. The battle
    /// scene turns it on; a scene that wires the controllers by hand around its own flow leaves it off.
    /// </summary>
    public bool conductsBattle;

    private PlayerDataMaster? _playerDataMaster;
    private RoutineHandle? _routineGameFlow;
    private bool _isRestarting;
    private bool _isSetUp;
    private Vector3 _preCalculatePlayerPoint;

    /// <inheritdoc cref="statisticService"/>
    public StatisticService? StatisticService => statisticService;

    /// <inheritdoc cref="missionService"/>
    public MissionService? MissionService => missionService;

    /// <inheritdoc cref="currentBattleLevel"/>
    public BattleLevelData? CurrentBattleLevel => currentBattleLevel;

    /// <summary>Where the player started the current run.</summary>
    public Vector3 PlayerSpawnPoint => _preCalculatePlayerPoint;

    /// <summary>A restart is waiting to start the level again.</summary>
    public bool IsRestarting => _isRestarting;

    private bool _leaving;

    private bool _levelEnded;

    /// <summary>The outcome of the current run, or null while it has not ended.</summary>
    public EndBattleState? EndState { get; private set; }

    /// <summary>The end report of the last ended run; null before one or without the battle service. It never faults.</summary>
    public Task? EndReport { get; private set; }

    /// <summary>The current run's pair of boss flags; a new one per run.</summary>
    public BossMissionCondition? BossMissionCondition { get; set; }

    /// <summary>The binding to the boss-condition channel; null once released.</summary>
    public DisposableAction? DisposableAction { get; set; }

    private bool _binding;

    /// <summary>How the car follows the joystick.</summary>
    public enum ECarControlStyle
    {
        /// <summary>Steers toward the stick's direction; a new touch pointing backward reverses.</summary>
        STYLE_1 = 0,

        /// <summary>Steers toward the stick's direction; the reverse button reverses.</summary>
        STYLE_1A = 1,

        /// <summary>The stick's x is the steering wheel and its y the pedal.</summary>
        STYLE_2 = 2,
    }

    private EGameState _gameState = EGameState.INIT;

    /// <summary>The battle's state.</summary>
    public enum EGameState
    {
        /// <summary>Setting up a run; nothing plays yet.</summary>
        INIT = 0,

        /// <summary>The run is being played.</summary>
        PLAYING = 1,

        /// <summary>Never entered: the screens pause the battle through the engine's time scale.</summary>
        PAUSE = 2,

        /// <summary>The level has ended.</summary>
        END_GAME = 3,
    }

    /// <summary>True exactly while the run is being played; population control and the heat rating advance only then.</summary>
    public bool IsPlayable => _gameState == EGameState.PLAYING;

    /// <summary>Sets the battle's state.</summary>
    public void ChangeGameState(EGameState state) => _gameState = state;

    /// <summary>The asset hub handed to every battle controller.</summary>
    public GameAssetReferences? dataAssets;

    /// <summary>The player unit.</summary>
    public PlayerController? player;

    /// <summary>
    /// A random mesh of the model of <paramref name="unitId"/>: from the player table for
    /// <see cref="ZEQ.UnitType.Player"/>, else from the character table; null without a table or entry.
    /// </summary>
    public Mesh? GetCharacterMesh(ZEQ.UnitType unitType, string? unitId)
    {
        var model = unitType == ZEQ.UnitType.Player
            ? dataAssets?.PlayerLevelData?.GetModel(unitId)
            : dataAssets?.CharacterData?.GetModel(unitId);
        return model?.RandomMesh();
    }

    /// <summary>Pooled hit and explosion effects.</summary>
    public EffectController? effectController;

    /// <summary>Bullets, weapon look-ups and the developer weapon cycle.</summary>
    public WeaponController? weaponController;

    /// <summary>The asset hub.</summary>
    public GameAssetReferences? Assets => dataAssets;

    /// <summary>The effect controller.</summary>
    public EffectController? EffectController => effectController;

    /// <summary>The player unit.</summary>
    public PlayerController? MainPlayer => player;

    /// <summary>The weapon controller.</summary>
    public WeaponController? WeaponController => weaponController;

    /// <summary>Registry of live units and unit factory.</summary>
    public EnemyController? enemyController;

    /// <summary>Item drops.</summary>
    public ItemController? itemController;

    public EnemyController? EnemyController => enemyController;

    public ItemController? ItemController => itemController;

    /// <summary>The hub's drop-item table; null without a hub.</summary>
    public DropItemDataScriptable? DropItemDatabase => dataAssets?.DropItemData;

    /// <summary>Heat points, waves and stars.</summary>
    public HeatRatingController? heatRatingController;

    /// <summary>Population control, which spawns the heat waves' unit sets.</summary>
    public UnitPopulationController? unitPopulationController;

    /// <summary>The heat rating.</summary>
    public HeatRatingController? HeatRatingController => heatRatingController;

    /// <summary>Population control.</summary>
    public UnitPopulationController? UnitPopulationController => unitPopulationController;

    /// <summary>The map description of the battle scene.</summary>
    public MapDetail? mapDetail;

    /// <summary>The map description of the battle scene.</summary>
    public MapDetail? MapDetail => mapDetail;

    /// <summary>How the car follows the move stick; a battle starts with <see cref="ECarControlStyle.STYLE_1A"/>.</summary>
    public ECarControlStyle CarControlStyle { get; set; } = ECarControlStyle.STYLE_1A;

    /// <summary>Takes <paramref name="unit"/> out of the registry of live units.</summary>
    public void RemoveUnit(BaseUnit? unit) => enemyController?.RemoveUnit(unit);

    /// <summary>
    /// The shared car setting stored under <paramref name="id"/> in the vehicle table (the table's
    /// fallback for an unknown id); null without a table or settings.
    /// </summary>
    public ZEQ.CarSetting? GetVehicleSetting(string? id) => dataAssets?.VehicleData?.GetVehicleSetting(id);

    /// <summary>A random model template of the vehicle table's entry for <paramref name="unitId"/>; null without a table, entry or model.</summary>
    public SceneObject? GetVehicleView(string? unitId) => dataAssets?.VehicleData?.GetModel(unitId)?.RandomModel();

    IVehicleEffects? IUnitBattle.VehicleEffects => EffectController;

    CarStickMapping IUnitBattle.CarStickMapping => CarControlStyle switch
    {
        ECarControlStyle.STYLE_1 => CarStickMapping.TowardStick,
        ECarControlStyle.STYLE_1A => CarStickMapping.TowardStickWithReverseButton,
        ECarControlStyle.STYLE_2 => CarStickMapping.WheelAndPedal,
        _ => CarStickMapping.None,
    };

    MissionData? IUnitBattle.CurrentMission => MissionService?.CurrentMission;

    BaseUnit? IUnitBattle.FindNearestUnit(Vector3 position, float range) => EnemyController?.FindNearestUnit(position, range);

    bool IUnitBattle.IsMissionTarget(BaseUnit unit) => EngineObject.Exists(MissionService) && MissionService!.IsMissionTarget(unit);

    WeaponData? IUnitBattle.GetDefaultWeapon() => WeaponController?.GetDefaultWeapon();

    WeaponData? IUnitBattle.GetWeaponById(string? id) => WeaponController?.GetWeaponById(id);

    /// <summary>Once this controller is the host's battle: units find it from here on.</summary>
    protected override void Initialize()
    {
        base.Initialize();
        UnitBattle.Register(this, this);
    }
}
