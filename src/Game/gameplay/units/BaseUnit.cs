using System.Numerics;
using Engine;
using Kestrune.Core;

namespace Game.Gameplay.Units;

/// <summary>
/// Base of every actor of a battle: the player, pedestrians, police and gang members, cars, the
/// boss helicopter and barrels. Holds identity, team, level, health and stats, and runs the one
/// damage pipeline every hit passes through (team test, resistance, armour, health, signals, death).
/// </summary>
/// <remarks>
/// Units are pooled scene objects, set up again in place for every use: <see cref="OnReset"/>, then
/// <see cref="ApplyUnitData"/>, then <see cref="StartAlive"/>. Main thread only. Subclasses that
/// override <c>Awake</c> or <c>OnDestroy</c> call the base so that the signal hooks run.
/// </remarks>
public partial class BaseUnit : Behaviour
{
    /// <summary>Offset from the unit's position to the point aimed at (not rotated with the unit).</summary>
    public Vector3 Chest = new(0f, 1f, 0f);

    /// <summary>Population control's despawn component, set on the template; null when the unit is never despawned.</summary>
    public DespawnUnitChecker? DespawnChecker;

    public string UnitId = string.Empty;
    public string UnitName = string.Empty;
    public ZEQ.UnitType Type;
    public ZEQ.TeamType TeamType;

    /// <summary>Current level, from 1.</summary>
    public int Level = 1;

    /// <summary>Current and maximum health; replaced by a full record at every set-up.</summary>
    public StatFloat Health = new();

    /// <summary>Taking part in the battle: started and not yet dead or released.</summary>
    public bool IsActive;

    /// <summary>Set by movement code.</summary>
    public bool IsMoving;

    /// <summary>Excluded from target searches (a car being taken over).</summary>
    public bool IgnoreTarget;

    /// <summary>Spawned by a heat wave.</summary>
    public bool IsSpawnFromHeatData;

    /// <summary>Behaviour given at spawn.</summary>
    public ZEQ.BehaviourType BehaviourType;

    /// <summary>This unit's own copy of the weapon given at spawn, or null.</summary>
    protected WeaponData? initialWeaponData;

    /// <summary>The definition's record for the current level; shared with the data table and never changed.</summary>
    protected UnitLevelData? _unitLevelData;

    /// <summary>This unit's working copy of the level stats after boosts.</summary>
    protected UnitLevelData? _unitRuntimeData;

    /// <summary>Boosts applied to this unit.</summary>
    protected BoostUnitData _boostData = new();

    private float _currentSpeed;
    private SignalSubscriptions? _signals;

    /// <summary>The runtime stats after boosts; null before the first set-up.</summary>
    public virtual UnitLevelData? RuntimeData => _unitRuntimeData;

    /// <summary>The level record in use; null before the first set-up.</summary>
    public UnitLevelData? LevelData => _unitLevelData;

    /// <summary>Boosts applied to this unit; the player's parts share one record.</summary>
    public BoostUnitData BoostData
    {
        get => _boostData;
        set => _boostData = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Dead: health at or below 0.</summary>
    public virtual bool IsDied => Health.Current <= 0f;

    /// <summary>Active and not dead. For whether the component still exists, use <see cref="EngineObject.Exists"/>.</summary>
    public bool IsAlive => IsActive && !IsDied;

    /// <summary>The player, or one of the player's parts.</summary>
    public bool IsMainPlayer => Type == ZEQ.UnitType.Player || TeamType == ZEQ.TeamType.Player;

    /// <summary>True when a live despawn component is set.</summary>
    public bool IsDespawnableUnit => EngineObject.Exists(DespawnChecker);

    public bool IsBossUnit => UnitUtils.IsBossUnit(Type);

    /// <summary>Replaced after its death; every unit but a barrel.</summary>
    public bool IsRespawnUnit => this is not BarrelUnit;

    /// <summary>An enemy car (gang or police).</summary>
    public bool IsVehicleUnit => UnitUtils.IsEnemyVehicleUnit(Type);

    /// <summary>An enemy on foot (police or gang).</summary>
    public bool IsOnFootUnit => UnitUtils.IsEnemyOnFootUnit(Type);

    /// <summary>Population control's allowance key: unit id, weapon id and behaviour.</summary>
    public string InitialName => UnitUtils.GetSavedName(UnitId, InitialWeaponId, BehaviourType);

    /// <summary>The id of the weapon the unit was given at spawn; null for none.</summary>
    public string? InitialWeaponId => initialWeaponData?.Id;

    /// <summary>Movement speed, world units per second; written by movement code.</summary>
    public virtual float CurrentSpeed
    {
        get => _currentSpeed;
        set => _currentSpeed = value;
    }

    /// <summary>The engine's unique id of the unit's scene object.</summary>
    public int GetId() => SceneObject.InstanceId;

    /// <summary>World-space aim point: the position plus <see cref="Chest"/>. Every aim, distance and effect on units uses it.</summary>
    public Vector3 GetPosition() => Transform.Position + Chest;

    /// <summary>True for team Enemy.</summary>
    public bool IsEnemy() => TeamType == ZEQ.TeamType.Enemy;

    /// <summary>Size of the unit's body in world units; zero for units without one.</summary>
    public virtual Vector3 GetSize() => Vector3.Zero;

    /// <summary>The weapon the unit was given at spawn, for kinds that carry one; null here.</summary>
    public virtual WeaponData? GetInitialWeaponData() => null;

    /// <summary>The unit's signal listeners, dropped when the scene object is destroyed (a pooled unit keeps them while pooled).</summary>
    protected SignalSubscriptions Signals => _signals ??= new SignalSubscriptions();

    protected override void Awake() => SetupSignal();

    protected override void OnDestroy()
    {
        RemoveSignal();
        _signals?.DropAll();
    }

    /// <summary>Adds the unit's signal listeners (through <see cref="Signals"/>, so they drop at destruction); runs once, when the scene object is created.</summary>
    protected virtual void SetupSignal()
    {
    }

    /// <summary>Teardown for what <see cref="SetupSignal"/> set up besides the held listeners; runs when the scene object is destroyed, before they drop.</summary>
    protected virtual void RemoveSignal()
    {
    }

    /// <summary>Back to the pooled state: not ignored, level 1, inactive.</summary>
    public virtual void OnReset()
    {
        IgnoreTarget = false;
        Level = 1;
        IsActive = false;
    }

    /// <summary>Joins the battle.</summary>
    public virtual void StartAlive() => IsActive = true;

    /// <summary>
    /// Stores this unit's own copy of <paramref name="weapon"/> at the one-based <paramref name="level"/>;
    /// the table's record, which other holders use, is left as it is. Null clears the weapon.
    /// </summary>
    public virtual void ApplyInitialWeaponData(WeaponData? weapon, int level) =>
        initialWeaponData = weapon?.CreateHolderCopy(level);

    /// <summary>Recomputes the runtime stats after an upgrade; the ability itself is applied by its caller.</summary>
    public virtual void AddUpgradeItem(ExecuteItemUpgrade.ItemAbility? ability) => UpdateRuntimeData();

    public void MarkSpawnSourceHeatData(bool fromHeatData) => IsSpawnFromHeatData = fromHeatData;

    public void ApplyInitialBehaviour(ZEQ.BehaviourType behaviour) => BehaviourType = behaviour;

    /// <summary>Leaves the battle: inactive, every routine stopped, the object back in its pool.</summary>
    public virtual void ReleaseUnit()
    {
        IsActive = false;
        StopAllRoutines();
        ZEQ.SceneObjectUtils.ReturnPool(SceneObject);
    }
}
