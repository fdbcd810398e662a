using Engine;

namespace Game.Gameplay.Units;

/// <summary>
/// The asset hub: one designer data asset naming the data tables and effect templates the battle
/// needs. The start-up flow writes the blueprints into the same tables it names.
/// </summary>
/// <remarks>
/// The character and player tables are declared beside the on-foot characters, the battle level table
/// beside the battle (<c>GameAssetReferences.Battle.cs</c>); every other field
/// is here in hub order: the tables, the dropped-weapon template, then the effect templates. Each
/// effect template is expected to return itself to its pool after its lifetime.
/// </remarks>
public partial class GameAssetReferences : DataAsset
{
    public WeaponDataScriptable? WeaponData;
    public DropItemDataScriptable? DropItemData;
    public VehicleDataScriptable? VehicleData;
    public MissionDataScriptable? MissionDataScriptable;
    public HeatRatingDatabase? HeatRatingDatabase;
    /// <summary>The upgrade table (the screens' <c>UpgradeData</c>), reached through its contract so unit code names no screen type.</summary>
    public IUpgradeTable? UpgradeData;
    public ExplosionDataScriptable? ExplosionData;
    public MapDataScriptable? MapData;
    public WinBonusScriptable? WinBonus;

    /// <summary>Template of a dropped weapon pickup.</summary>
    public DropItem? DropItem;

    /// <summary>Blood pool under a dead character.</summary>
    public SceneObject? VFX_SpreadBlood;

    /// <summary>Blood splash of a hit character.</summary>
    public SceneObject? VFX_SplashBlood;

    /// <summary>Sparks of a hit vehicle or a bullet impact.</summary>
    public SceneObject? VFX_ImpactSparkles;

    /// <summary>Named for designers; nothing spawns it.</summary>
    public SceneObject? VFX_Explosion;

    /// <summary>Explosion of an explosive bullet.</summary>
    public SceneObject? VFX_BaseExplosion;

    /// <summary>Fire on a burning vehicle wreck.</summary>
    public SceneObject? VFX_GeneralFire;

    /// <summary>Smoke of a badly damaged vehicle.</summary>
    public SceneObject? VFX_SmokeBeforeExplode;

    /// <summary>Blast of a unit explosion (vehicle or barrel), carrying an <see cref="IExplosionEffect"/> that deals the area damage.</summary>
    public SceneObject? VFX_Bomb_Explosion;

    /// <summary>Warning marker on a vehicle about to explode.</summary>
    public SceneObject? VFX_Warning_Explosion;
}
