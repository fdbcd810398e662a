using Engine;
using Kestrune.Core;
using Engine.Navigation;

namespace Game.Gameplay.Shared;

/// <summary>
/// Gameplay configuration of the current host: the layers and navigation area of the physics queries, the
/// tags that triggers and bullets test, a few fixed constants, and the tunings the server's
/// misc-params blueprint may overwrite once at start-up, before any battle runs.
/// </summary>
/// <remarks>
/// Each host has its own values (a new host starts from the built-in tunings). The layer values are
/// read from the host's layer and navigation area tables when the host first uses the configuration,
/// so the host defines its tables before that. A name the table lacks
/// gives layer -1 and, for a mask, the bit of layer 31. Main thread only.
/// </remarks>
// The members keep the names the game's code has always used for them (Layer_Items, LayerMask_Grounds, ...).
#pragma warning disable IDE1006
public static class GameConfig
{
    private static readonly HostState<Values> ByHost = new(Values.Read);

    // Layer names of the engine's layer table.
    private const string TilesLayer = "Tiles";
    private const string VehiclesLayer = "Vehicles";
    private const string CharactersLayer = "Characters";
    private const string ItemsLayer = "Items";
    private const string BurnLayer = "Burn";
    private const string NatureLayer = "Nature";
    private const string OutlinePlayerLayer = "OutlinePlayer";
    private const string OutlineTargetLayer = "OutlineTarget";
    private const string DefaultLayer = "Default";

    /// <summary>Bit of layer "Tiles": the ground of wheel, spring and step ray casts.</summary>
    public static int LayerMask_Grounds { get => Current.LayerMask_Grounds; set => Current.LayerMask_Grounds = value; }

    /// <summary>Bit of layer "Vehicles".</summary>
    public static int LayerMask_Vehicles { get => Current.LayerMask_Vehicles; set => Current.LayerMask_Vehicles = value; }

    /// <summary>Bit of layer "Characters": obstacle rays of computer-driven vehicles.</summary>
    public static int LayerMask_Characters { get => Current.LayerMask_Characters; set => Current.LayerMask_Characters = value; }

    /// <summary>Bit of the navigation area "Walkable" (<see cref="NAV_MESH_WALKABLE_AREA"/>), an area mask.</summary>
    public static int LayerMask_WALKABLE_AREA { get => Current.LayerMask_WALKABLE_AREA; set => Current.LayerMask_WALKABLE_AREA = value; }

    public static int Layer_Characters { get => Current.Layer_Characters; set => Current.Layer_Characters = value; }
    public static int Layer_Vehicles { get => Current.Layer_Vehicles; set => Current.Layer_Vehicles = value; }
    public static int Layer_Items { get => Current.Layer_Items; set => Current.Layer_Items = value; }

    /// <summary>Layer of exploded barrels and vehicles.</summary>
    public static int Layer_Burn { get => Current.Layer_Burn; set => Current.Layer_Burn = value; }

    /// <summary>Layer of intact barrels and props.</summary>
    public static int Layer_Natures { get => Current.Layer_Natures; set => Current.Layer_Natures = value; }

    /// <summary>Layer of the model of the car the player drives.</summary>
    public static int Layer_OutlinePlayer { get => Current.Layer_OutlinePlayer; set => Current.Layer_OutlinePlayer = value; }

    /// <summary>Layer of the outlined mission target.</summary>
    public static int Layer_OutlineTarget { get => Current.Layer_OutlineTarget; set => Current.Layer_OutlineTarget = value; }

    public static int Layer_Default { get => Current.Layer_Default; set => Current.Layer_Default = value; }

    /// <summary>Vehicles, characters and the nature layer of intact barrels: everything an explosion or the aim cast can hurt.</summary>
    public static LayerMask LayerMask_UnitTakeDamage { get => Current.LayerMask_UnitTakeDamage; set => Current.LayerMask_UnitTakeDamage = value; }

    public const string Tag_DeadZone = "DeadZone";
    public const string Tag_Vehicles = "Car";
    public const string Tag_Items = "Items";
    public const string Tag_Human = "Human";
    public const string Tag_Player = "Player";
    public const string Tag_Ground = "Ground";
    public const string Tag_Mission_CheckPoint = "MissionCheckPoint";
    public const string Tag_Natures = "Nature";

    /// <summary>Character id of the map's citizens.</summary>
    public const string CharacterId_Human = "c_human";
    public const string CharacterId_Businessman = "c_businessman";

    /// <summary>Seconds a dead character lies after its death effect before it is released.</summary>
    public const float CharacterDeadTime = 8f;

    /// <summary>Seconds a destroyed vehicle stays after its explosion before it is released.</summary>
    public const float VehicleDeadTime = 8f;

    /// <summary>Half-width, in world units, of the square around a dead unit in which its drops land.</summary>
    public const float UnitDropItemRange = 2f;

    /// <summary>Top of the drop-chance roll.</summary>
    public const int UnitDropChanceMaximum = 100;

    /// <summary>Name of the navigation area behind <see cref="LayerMask_WALKABLE_AREA"/>.</summary>
    public const string NAV_MESH_WALKABLE_AREA = "Walkable";

    /// <summary>Built-in cash of one pickup; a server value of 0 or less falls back to it.</summary>
    public const int DefaultCashValuePerEntity = 15;

    /// <summary>Built-in full-steering stick angle; a server value of 0 or less falls back to it.</summary>
    public const float DefaultSteerJoystickAngle = 90f;

    /// <summary>Built-in stick angle from forward beyond which a new touch reverses; a value of 0 or less falls back to it.</summary>
    public const float DefaultBackwardJoystickAngle = 100f;

    /// <summary>Cash of one pickup when a cash amount is split into pickups.</summary>
    public static int CashValuePerEntity { get => Current.CashValuePerEntity; set => Current.CashValuePerEntity = value; }

    /// <summary>Degrees of stick angle from forward beyond which the car reverses.</summary>
    public static float BackwardJoystickAngle { get => Current.BackwardJoystickAngle; set => Current.BackwardJoystickAngle = value; }

    /// <summary>Degrees of stick angle that give full steering.</summary>
    public static float SteerJoystickAngle { get => Current.SteerJoystickAngle; set => Current.SteerJoystickAngle = value; }

    public static float DamageBySpeedRatio { get => Current.DamageBySpeedRatio; set => Current.DamageBySpeedRatio = value; }
    public static float ForceBySpeedRatio { get => Current.ForceBySpeedRatio; set => Current.ForceBySpeedRatio = value; }

    /// <summary>Speed below which a vehicle collision does no damage.</summary>
    public static float MinSpeedToDamage { get => Current.MinSpeedToDamage; set => Current.MinSpeedToDamage = value; }

    /// <summary>Seconds of warning before a vehicle explodes.</summary>
    public static float WarningExplosionTime { get => Current.WarningExplosionTime; set => Current.WarningExplosionTime = value; }

    /// <summary>Push of explosions on vehicles and props; never overwritten by the server.</summary>
    public static float ExplosionForce { get => Current.ExplosionForce; set => Current.ExplosionForce = value; }

    /// <summary>Chance in percent that a spawn point lies ahead of the player.</summary>
    public static int PopulateInFrontRatio { get => Current.PopulateInFrontRatio; set => Current.PopulateInFrontRatio = value; }

    /// <summary>Half-angle in degrees of the sector ahead of the player.</summary>
    public static int PopulateInFrontAngle { get => Current.PopulateInFrontAngle; set => Current.PopulateInFrontAngle = value; }

    /// <summary>Inner spawn distance as a factor of the battle camera's field-of-view value.</summary>
    public static float SpawnRangeRatioMin { get => Current.SpawnRangeRatioMin; set => Current.SpawnRangeRatioMin = value; }

    /// <summary>Outer spawn distance as a factor of the battle camera's field-of-view value.</summary>
    public static float SpawnRangeRatioMax { get => Current.SpawnRangeRatioMax; set => Current.SpawnRangeRatioMax = value; }

    /// <summary>Despawn distance as a factor of the battle camera's field-of-view value.</summary>
    public static float DespawnRangeRatio { get => Current.DespawnRangeRatio; set => Current.DespawnRangeRatio = value; }

    /// <summary>Seconds the boss helicopter flies off screen.</summary>
    public static float Helicopter_RunAwayTimer { get => Current.Helicopter_RunAwayTimer; set => Current.Helicopter_RunAwayTimer = value; }

    /// <summary>Health loss in percent of the maximum that sends the boss away.</summary>
    public static int Helicopter_HealthLossPercentToRunAway { get => Current.Helicopter_HealthLossPercentToRunAway; set => Current.Helicopter_HealthLossPercentToRunAway = value; }

    /// <summary>Remaining health in percent below which the boss strafes.</summary>
    public static int Helicopter_HealthRemainPercentToStrafe { get => Current.Helicopter_HealthRemainPercentToStrafe; set => Current.Helicopter_HealthRemainPercentToStrafe = value; }

    /// <summary>Restores the built-in tunings and reads the layers again from the current host's tables.</summary>
    internal static void Reset() => Current.Initialize();

    /// <summary>Reads the layers and the walkable area again from the current host's tables, keeping the tunings (the server's, once applied).</summary>
    internal static void ReadLayers() => Current.SetLayers(LayerMask.NameToLayer, Navigation.GetAreaFromName);

    private static Values Current => ByHost.Current;

    // -1 shifted as a 5-bit count is 31: an unknown layer's mask is the bit of layer 31.
    private static int MaskOf(int layer) => 1 << layer;

    /// <summary>The configuration of one host.</summary>
    private sealed class Values
    {
        internal int LayerMask_Grounds { get; set; }

        internal int LayerMask_Vehicles { get; set; }

        internal int LayerMask_Characters { get; set; }

        internal int LayerMask_WALKABLE_AREA { get; set; }

        internal int Layer_Characters { get; set; }

        internal int Layer_Vehicles { get; set; }

        internal int Layer_Items { get; set; }

        internal int Layer_Burn { get; set; }

        internal int Layer_Natures { get; set; }

        internal int Layer_OutlinePlayer { get; set; }

        internal int Layer_OutlineTarget { get; set; }

        internal int Layer_Default { get; set; }

        internal LayerMask LayerMask_UnitTakeDamage { get; set; }

        internal int CashValuePerEntity { get; set; }

        internal float BackwardJoystickAngle { get; set; }

        internal float SteerJoystickAngle { get; set; }

        internal float DamageBySpeedRatio { get; set; }

        internal float ForceBySpeedRatio { get; set; }

        internal float MinSpeedToDamage { get; set; }

        internal float WarningExplosionTime { get; set; }

        internal float ExplosionForce { get; set; }

        internal int PopulateInFrontRatio { get; set; }

        internal int PopulateInFrontAngle { get; set; }

        internal float SpawnRangeRatioMin { get; set; }

        internal float SpawnRangeRatioMax { get; set; }

        internal float DespawnRangeRatio { get; set; }

        internal float Helicopter_RunAwayTimer { get; set; }

        internal int Helicopter_HealthLossPercentToRunAway { get; set; }

        internal int Helicopter_HealthRemainPercentToStrafe { get; set; }

        /// <summary>The configuration of a new host: built-in tunings, layers from the host's tables.</summary>
        internal static Values Read()
        {
            var values = new Values();
            try
            {
                values.Initialize();
            }
            catch (InvalidOperationException e)
            {
                // Read with no host (a plain test, a tool): the layers stay unknown.
                values.SetLayers(static _ => -1, static _ => -1);
                values.SetTunings();
                FDebug.LogWarning("[GameConfig] Read before a host defined its layer tables: " + e.Message);
            }

            return values;
        }

        internal void Initialize()
        {
            SetLayers(LayerMask.NameToLayer, Navigation.GetAreaFromName);
            SetTunings();
        }

        internal void SetLayers(Func<string, int> layer, Func<string, int> area)
        {
            LayerMask_Grounds = MaskOf(layer(TilesLayer));
            LayerMask_Vehicles = MaskOf(layer(VehiclesLayer));
            LayerMask_Characters = MaskOf(layer(CharactersLayer));
            LayerMask_WALKABLE_AREA = MaskOf(area(NAV_MESH_WALKABLE_AREA));

            Layer_Characters = layer(CharactersLayer);
            Layer_Vehicles = layer(VehiclesLayer);
            Layer_Items = layer(ItemsLayer);
            Layer_Burn = layer(BurnLayer);
            Layer_Natures = layer(NatureLayer);
            Layer_OutlinePlayer = layer(OutlinePlayerLayer);
            Layer_OutlineTarget = layer(OutlineTargetLayer);
            Layer_Default = layer(DefaultLayer);

            LayerMask_UnitTakeDamage = LayerMask_Vehicles | LayerMask_Characters | MaskOf(layer(NatureLayer));
        }

        internal void SetTunings()
        {
            CashValuePerEntity = DefaultCashValuePerEntity;
            BackwardJoystickAngle = DefaultBackwardJoystickAngle;
            SteerJoystickAngle = DefaultSteerJoystickAngle;
            DamageBySpeedRatio = 0.5f;
            ForceBySpeedRatio = 100f;
            MinSpeedToDamage = 5f;
            WarningExplosionTime = 2f;
            ExplosionForce = 500f;
            PopulateInFrontRatio = 70;
            PopulateInFrontAngle = 60;
            SpawnRangeRatioMin = 0.55f;
            SpawnRangeRatioMax = 0.8f;
            DespawnRangeRatio = 0.6f;
            Helicopter_RunAwayTimer = 4f;
            Helicopter_HealthLossPercentToRunAway = 10;
            Helicopter_HealthRemainPercentToStrafe = 25;
        }
    }
}
