using Engine;
using Engine.Rendering;
using Kestrune.Core;

/// <summary>
/// The root of the battle scene that conducts a battle level: its wiring to the other controllers, the
/// asset hub's look-ups and the battle's state live here; the flow, rewards, restart, end, boss binding,
/// signals and cheats are declared beside it.
/// </summary>
public partial class BattleController : Singleton<BattleController>
{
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
}
