using Engine;
using Kestrune.Core;
using Engine.Navigation;

/// <summary>
/// Process-wide gameplay configuration: the layers and navigation area of the physics queries, the
/// tags that triggers and bullets test, a few fixed constants, and the tunings the server's
/// misc-params blueprint may overwrite once at start-up, before any battle runs.
/// </summary>
/// <remarks>
/// The layer values are read from the current host's layer and navigation area tables when the
/// configuration is first used, so the host defines its tables before that. A name the table lacks
/// gives layer -1 and, for a mask, the bit of layer 31. Main thread only.
/// </remarks>
public static class GameConfig
{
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
    public static int LayerMask_Grounds;

    /// <summary>Bit of layer "Vehicles".</summary>
    public static int LayerMask_Vehicles;

    /// <summary>Bit of layer "Characters": obstacle rays of computer-driven vehicles.</summary>
    public static int LayerMask_Characters;

    /// <summary>Bit of the navigation area "Walkable" (<see cref="NAV_MESH_WALKABLE_AREA"/>), an area mask.</summary>
    public static int LayerMask_WALKABLE_AREA;

    public static int Layer_Characters;
    public static int Layer_Vehicles;
    public static int Layer_Items;

    /// <summary>Layer of exploded barrels and vehicles.</summary>
    public static int Layer_Burn;

    /// <summary>Layer of intact barrels and props.</summary>
    public static int Layer_Natures;

    /// <summary>Layer of the model of the car the player drives.</summary>
    public static int Layer_OutlinePlayer;

    /// <summary>Layer of the outlined mission target.</summary>
    public static int Layer_OutlineTarget;

    public static int Layer_Default;

    /// <summary>Vehicles, characters and the nature layer of intact barrels: everything an explosion or the aim cast can hurt.</summary>
    public static LayerMask LayerMask_UnitTakeDamage;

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
    public static int CashValuePerEntity;

    /// <summary>Degrees of stick angle from forward beyond which the car reverses.</summary>
    public static float BackwardJoystickAngle;

    /// <summary>Degrees of stick angle that give full steering.</summary>
    public static float SteerJoystickAngle;

    public static float DamageBySpeedRatio;
    public static float ForceBySpeedRatio;

    /// <summary>Speed below which a vehicle collision does no damage.</summary>
    public static float MinSpeedToDamage;

    /// <summary>Seconds of warning before a vehicle explodes.</summary>
    public static float WarningExplosionTime;

    /// <summary>Push of explosions on vehicles and props; never overwritten by the server.</summary>
    public static float ExplosionForce;

    /// <summary>Chance in percent that a spawn point lies ahead of the player.</summary>
    public static int PopulateInFrontRatio;

    /// <summary>Half-angle in degrees of the sector ahead of the player.</summary>
    public static int PopulateInFrontAngle;

    /// <summary>Inner spawn distance as a factor of the battle camera's field-of-view value.</summary>
    public static float SpawnRangeRatioMin;

    /// <summary>Outer spawn distance as a factor of the battle camera's field-of-view value.</summary>
    public static float SpawnRangeRatioMax;

    /// <summary>Despawn distance as a factor of the battle camera's field-of-view value.</summary>
    public static float DespawnRangeRatio;

    /// <summary>Seconds the boss helicopter flies off screen.</summary>
    public static float Helicopter_RunAwayTimer;

    /// <summary>Health loss in percent of the maximum that sends the boss away.</summary>
    public static int Helicopter_HealthLossPercentToRunAway;

    /// <summary>Remaining health in percent below which the boss strafes.</summary>
    public static int Helicopter_HealthRemainPercentToStrafe;

    static GameConfig()
    {
        try
        {
            Initialize();
        }
        catch (InvalidOperationException e)
        {
            // Read before any host exists (a plain test, a tool): a failed type initialiser would
            // make the configuration unusable for the rest of the process, so the layers stay
            // unknown until Reset reads them from a host.
            SetLayers(static _ => -1, static _ => -1);
            SetTunings();
            FDebug.LogWarning("[GameConfig] Read before a host defined its layer tables: " + e.Message);
        }
    }

    /// <summary>Restores the built-in tunings and reads the layers again from the current host's tables.</summary>
    internal static void Reset() => Initialize();

    /// <summary>Reads the layers and the walkable area again from the current host's tables, keeping the tunings (the server's, once applied).</summary>
    internal static void ReadLayers() => SetLayers(LayerMask.NameToLayer, Navigation.GetAreaFromName);

    private static void Initialize()
    {
        SetLayers(LayerMask.NameToLayer, Navigation.GetAreaFromName);
        SetTunings();
    }

    private static void SetLayers(Func<string, int> layer, Func<string, int> area)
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

    private static void SetTunings()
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

    // -1 shifted as a 5-bit count is 31: an unknown layer's mask is the bit of layer 31.
    private static int MaskOf(int layer) => 1 << layer;
}
