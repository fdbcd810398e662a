using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Scheduling;
using Kestrune.Core;

namespace Game.Gameplay.Units;

/// <summary>
/// Base unit of everything that drives or flies: traffic and parked cars, enemy and police cars,
/// the boss helicopter and the player's vehicle shell. Adds to the unit its definition, level and
/// runtime stats, its car setting, a pooled model view, ramming damage by speed, resistances by
/// damage kind, smoke when badly damaged, the death sequence and the take-over by the player's shell.
/// </summary>
/// <remarks>
/// The movement is a separate component; this unit only touches the body for pushes and take-over.
/// The definition, level record and car setting belong to the data tables and are shared; what a
/// battle adds on top of the setting (boost, model size, nitro) lives in this vehicle's own
/// <see cref="VehicleSetting"/>. The view and the effect objects are pooled instances the vehicle
/// returns itself. Main thread only.
/// </remarks>
public partial class BaseVehicle : BaseUnit
{
    /// <summary>The vehicle's body; found on the same object at first set-up when not set.</summary>
    public Rigidbody? rigidBody;

    /// <summary>The vehicle's solid box; found on the same object at first set-up when not set.</summary>
    public BoxCollider? collider;

    /// <summary>The current model instance from the pool; null while released or when none was found.</summary>
    public BaseModelView? view;

    /// <summary>Parent of the model instance; the vehicle's own transform when not set.</summary>
    public Transform? model;

    protected ZEQ.VehicleData? _vehicleData;
    protected VehicleLevelData? _vehicleLevelData;
    protected VehicleLevelData? _vehicleRuntimeData;

    /// <summary>The shared setting named by the level record; never written.</summary>
    protected ZEQ.CarSetting? _vehicleSetting;

    /// <summary>Parent before the take-over, restored at the hand-back.</summary>
    protected Transform? originParent;

    /// <summary>The smoke of this life has started.</summary>
    protected bool _isSmoking;

    protected SceneObject? _smokeVfxObj;
    protected SceneObject? _fireVfxObj;
    protected SceneObject? _warningVfxObj;

    /// <summary>The death routine the last warning step started.</summary>
    protected RoutineHandle? _warningRoutine;

    // This vehicle's runtime values over the shared setting, made once and rebound for every life.
    private ZEQ.CarSettingRuntime? _settingRuntime;

    /// <summary>The player's shell has taken this vehicle over.</summary>
    public bool IsPlayerControlled { get; set; }

    /// <summary>The player stands in this vehicle's entry trigger.</summary>
    public bool IsPlayerTriggered { get; set; }

    /// <summary>The definition the unit was built from.</summary>
    public ZEQ.VehicleData? Data => _vehicleData;

    /// <summary>The runtime stats after boosts; null before the first set-up.</summary>
    public override VehicleLevelData? RuntimeData => _vehicleRuntimeData;

    /// <summary>The current model instance.</summary>
    public BaseModelView? ViewModel => view;

    /// <summary>
    /// This vehicle's car setting: the shared record (<see cref="ZEQ.CarSettingRuntime.Setting"/>)
    /// with this vehicle's boost, model size and nitro on top. The movements read every tuning
    /// value through it. Null while the vehicle has no setting.
    /// </summary>
    public ZEQ.CarSettingRuntime? VehicleSetting => _vehicleSetting is null ? null : _settingRuntime;

    /// <summary>Sets the vehicle up from <paramref name="data"/> at the one-based <paramref name="level"/>: reset, definition and model, alive at full health.</summary>
    public virtual void OnInit(ZEQ.VehicleData? data, int level)
    {
        if (data is null)
        {
            FDebug.LogError("[BaseVehicle] Couldn't find this vehicle data " + Name);
            return;
        }

        LazyLoading();
        OnReset();
        ApplyUnitData(data, level);
        StartAlive();
    }

    /// <summary>Keeps the definition and level, applies its identity and the level's stats (full health), and rebuilds the model.</summary>
    public virtual void ApplyUnitData(ZEQ.VehicleData? data, int level)
    {
        if (data is null)
        {
            FDebug.LogError("[BaseVehicle] Couldn't find this vehicle data " + Name);
            return;
        }

        // A definition without identity or levels would leave half a set-up; keep the previous one whole.
        var levelData = data.GetLevelData(level);
        if (data.CommonData is null || levelData is null)
        {
            FDebug.LogError("[BaseVehicle] Couldn't find this level data " + Name);
            return;
        }

        _vehicleData = data;
        Level = level;
        ApplyUnitData(data.CommonData, levelData);
        UpdateModel();
    }

    /// <summary>Stores the level record and binds this vehicle's setting to the one it names; null keeps the previous ones.</summary>
    protected override void ApplyLevelData(UnitLevelData? levelData)
    {
        if (levelData is null)
        {
            FDebug.LogError("[BaseVehicle] Couldn't find this level data " + Name);
            return;
        }

        base.ApplyLevelData(levelData);
        _vehicleLevelData = levelData as VehicleLevelData;

        // A vehicle's runtime record is always a vehicle record, even over a plain unit level.
        if (_unitRuntimeData is not null and not VehicleLevelData)
        {
            _unitRuntimeData = new VehicleLevelData();
        }

        var setting = _vehicleLevelData is not null
            ? UnitBattle.Current?.GetVehicleSetting(_vehicleLevelData.SettingId)
            : null;
        BindSetting(setting);
    }

    /// <summary>
    /// The unit's runtime step, then the vehicle's stats from the level record and the vehicle
    /// boosts, then this vehicle's setting boost. Gives the same result however often it runs.
    /// </summary>
    public override void UpdateRuntimeData()
    {
        base.UpdateRuntimeData();
        _vehicleRuntimeData = _unitRuntimeData as VehicleLevelData;
        var runtime = _vehicleRuntimeData;
        var level = _vehicleLevelData;
        if (runtime is null || level is null)
        {
            return;
        }

        var boost = _boostData.vehicleBoost;
        runtime.CarjackTime = level.CarjackTime;
        runtime.Health = MathUtils.AddPercent(level.Health, boost.HealthPercent);
        runtime.Armor = MathUtils.AddPercent(level.Armor, boost.ArmorPercent);
        runtime.Speed = MathUtils.AddPercent(level.Speed, boost.SpeedPercent);
        runtime.BulletResist = MathUtils.AddPercent(level.BulletResist, boost.BulletResistPercent);
        runtime.CollisionResist = MathUtils.AddPercent(level.CollisionResist, boost.CollisionResistPercent);
        runtime.ExplosionResist = MathUtils.AddPercent(level.ExplosionResist, boost.ExplosionResistPercent);
        runtime.NitrousCooldown = Math.Max(0, MathUtils.AddPercent(level.NitrousCooldown, -boost.NitrousCooldownPercent));
        runtime.NitrousPower = MathUtils.AddPercent(level.NitrousPower, boost.NitrousPowerPercent);
        runtime.NitrousDuration = MathUtils.AddPercent(level.NitrousDuration, boost.NitrousDurationPercent);
        runtime.ExplosionId = level.ExplosionId;
        runtime.ExplosionSize = level.ExplosionSize;
        runtime.ExplosionDamage = level.ExplosionDamage;
        runtime.SettingId = level.SettingId;
        UpdateVehicleSettingBoost(0);
    }

    /// <summary>
    /// Writes this vehicle's setting boost from its vehicle boosts (speed, acceleration) and
    /// <paramref name="handlingPercent"/>; nothing without a setting. Other vehicles of the same
    /// setting keep their own boost.
    /// </summary>
    public void UpdateVehicleSettingBoost(int handlingPercent)
    {
        var setting = VehicleSetting;
        if (setting is null)
        {
            return;
        }

        var boost = _boostData.vehicleBoost;
        setting.UpdateRuntimeBoostData(boost.SpeedPercent, boost.AccelerationPercent, handlingPercent);
    }

    /// <summary>Replaces the model instance with a pooled one of the unit's id, on the default layer; none when the battle gives no model.</summary>
    public virtual void UpdateModel()
    {
        ResetEffects();
        if (view is not null)
        {
            ZEQ.SceneObjectUtils.ReturnPool(view.SceneObject);
            view = null;
        }

        var template = UnitBattle.Current?.GetVehicleView(UnitId);
        if (template is null)
        {
            return;
        }

        var instance = ZEQ.SceneObjectUtils.GetFromPool(template, model ?? Transform);
        if (instance is null)
        {
            return;
        }

        view = instance.GetComponent<BaseModelView>();
        if (view is null)
        {
            FDebug.LogError("[BaseVehicle] The vehicle model " + template.Name + " has no model view: " + Name);
            ZEQ.SceneObjectUtils.ReturnPool(instance);
            return;
        }

        SetLayerTree(instance, GameConfig.Layer_Default);

        // Room for the smoke, fire and warning the body may carry, made with the model: a hit or death
        // in a battle's frame then parents them without growing the body's child list.
        if (EngineObject.Exists(view.body))
        {
            view.body.EnsureChildCapacity(view.body.ChildCount + VehicleEffectSlots);
        }
    }

    // The effects a body carries at once at most: smoke, fire and the warning.
    private const int VehicleEffectSlots = 3;

    /// <summary>Half the solid box's size (its half-extents); zero without a box.</summary>
    public override Vector3 GetSize() => EngineObject.Exists(collider) ? collider.Size * 0.5f : base.GetSize();

    /// <summary>How far the player's shell lowers its model: half the view's height plus 0.6; 0.6 without a view.</summary>
    public float GetSuspensionHeight() => (view is null ? 0f : view.size.Y * 0.5f) + 0.6f;

    /// <summary>Gravity on and kinematic off for <c>true</c>; gravity off and kinematic on for <c>false</c>.</summary>
    public void OnToggleRigidBody(bool value)
    {
        if (!EngineObject.Exists(rigidBody))
        {
            return;
        }

        rigidBody.UseGravity = value;
        rigidBody.IsKinematic = !value;
    }

    /// <summary>Finds the body and the solid box on the vehicle's own object when they are not set.</summary>
    public void LazyLoading()
    {
        if (!EngineObject.Exists(rigidBody))
        {
            rigidBody = GetComponent<Rigidbody>();
        }

        if (!EngineObject.Exists(collider))
        {
            collider = GetComponent<BoxCollider>();
        }
    }

    /// <summary>Clears the flags of a pooled vehicle and its level; the set-up path resets through <see cref="BaseUnit.OnReset"/>.</summary>
    public void Reset()
    {
        IgnoreTarget = false;
        IsActive = false;
        IsPlayerControlled = false;
        IsPlayerTriggered = false;
        _isSmoking = false;
        Level = 1;
    }

    /// <summary>Stores whether the player stands in this vehicle's entry trigger.</summary>
    public virtual void OnPlayerTriggered(bool value) => IsPlayerTriggered = value;

    /// <summary>Puts this vehicle's setting form over <paramref name="setting"/>; null leaves the vehicle without a setting.</summary>
    protected void BindSetting(ZEQ.CarSetting? setting)
    {
        _vehicleSetting = setting;
        if (setting is null)
        {
            return;
        }

        if (_settingRuntime is null)
        {
            _settingRuntime = new ZEQ.CarSettingRuntime(setting);
        }
        else
        {
            _settingRuntime.Bind(setting);
        }
    }

    // A layer the host's table lacks reads as -1; leave the objects where they are rather than fail.
    private static void SetLayerTree(SceneObject? obj, int layer)
    {
        if (EngineObject.Exists(obj) && layer >= 0)
        {
            ComponentUtils.SetLayer(obj, layer, includeChildren: true);
        }
    }
}
