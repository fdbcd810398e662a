using System.Numerics;
using Engine;
using Engine.Physics;
using Kestrune.Core;

namespace Game.Gameplay.Units;

/// <summary>The vehicle's take-over by the player's shell and its pooled effects.</summary>
public partial class BaseVehicle
{
    // Reused for every take-over and hand-back; only read on the main thread.
    private readonly List<BoxCollider> _boxes = new();

    /// <summary>
    /// Take-over (<paramref name="value"/> true): the vehicle snaps under <paramref name="parent"/>
    /// at zero local pose, rides kinematic without gravity with every box collider off and its model
    /// outlined. Hand-back (false): back under its former parent where it stands, its own setting
    /// boost cleared, gravity, collisions and the default layer back.
    /// </summary>
    public virtual void OnCarControlled(bool value, Transform? parent)
    {
        bool wasControlled = IsPlayerControlled;
        IsPlayerControlled = value;
        if (value)
        {
            // A repeated take-over must not make the shell the parent to return to.
            if (!wasControlled)
            {
                originParent = Transform.Parent;
            }

            Transform.SetParent(parent, worldPositionStays: true);
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalEulerAngles = Vector3.Zero;
        }
        else
        {
            Transform.SetParent(EngineObject.Exists(originParent) ? originParent : null, worldPositionStays: true);
            VehicleSetting?.ResetRuntimeBoostData();
        }

        if (view is not null)
        {
            SetLayerTree(view.SceneObject, IsPlayerControlled ? GameConfig.Layer_OutlinePlayer : GameConfig.Layer_Default);
        }

        OnToggleRigidBody(!IsPlayerControlled);
        SetCollidersEnabled(!IsPlayerControlled);
    }

    /// <summary>Returns the smoke, warning and fire objects to the pool and ends this life's smoke.</summary>
    public void ResetEffects()
    {
        ZEQ.SceneObjectUtils.ReturnPool(_smokeVfxObj);
        ZEQ.SceneObjectUtils.ReturnPool(_warningVfxObj);
        ZEQ.SceneObjectUtils.ReturnPool(_fireVfxObj);
        _smokeVfxObj = null;
        _warningVfxObj = null;
        _fireVfxObj = null;
        _isSmoking = false;
    }

    /// <summary>Smoke under the view's body; nothing without a body.</summary>
    public void ShowSmokeVfx()
    {
        if (BodyOrNull() is { } body && Effects() is { } effects)
        {
            ZEQ.SceneObjectUtils.ReturnPool(_smokeVfxObj);
            _smokeVfxObj = effects.GetSmokeVehicleEffect(body);
        }
    }

    /// <summary>Fire on the wreck, shaped to the body's mesh; nothing without a body.</summary>
    public void ShowFireVfx()
    {
        if (BodyOrNull() is { } body && Effects() is { } effects)
        {
            ZEQ.SceneObjectUtils.ReturnPool(_fireVfxObj);
            _fireVfxObj = effects.GetFireVehicleEffect(body);
        }
    }

    /// <summary>The warning marker above the front of the body; nothing without a body.</summary>
    public void ShowWarningVfx()
    {
        if (BodyOrNull() is not { } body || Effects() is not { } effects)
        {
            return;
        }

        ZEQ.SceneObjectUtils.ReturnPool(_warningVfxObj);
        _warningVfxObj = effects.GetVehicleWarningEffect(body);
        if (_warningVfxObj is not null)
        {
            var size = view!.size;
            _warningVfxObj.Transform.LocalPosition = new Vector3(0f, 0.5f * size.Y, 0.3f * size.Z);
        }
    }

    /// <summary>Sparks at <paramref name="position"/>, shown by the effect controller.</summary>
    public void ShowSplashBloodVfx(Vector3 position) => ServiceLocator.Get<OnVehicleTakeDamagedEffect>().Dispatch(position);

    /// <summary>
    /// The wreck's fire, the blast with the runtime explosion size and damage (effect size 1), the
    /// whole vehicle on the burn layer, and its effects kept on the vehicles layer.
    /// </summary>
    public void ShowExplosionVfx()
    {
        ShowFireVfx();
        var runtime = _vehicleRuntimeData;
        ServiceLocator.Get<OnUnitExplosionEffect>().Dispatch(
            Transform.Position, runtime?.ExplosionSize ?? 0f, runtime?.ExplosionDamage ?? 0f, 1f);
        SetLayerTree(SceneObject, GameConfig.Layer_Burn);
        ReassignVfxLayer();
    }

    /// <summary>Puts the existing fire, warning and smoke objects (with their children) back on the vehicles layer.</summary>
    public void ReassignVfxLayer()
    {
        SetLayerTree(_fireVfxObj, GameConfig.Layer_Vehicles);
        SetLayerTree(_warningVfxObj, GameConfig.Layer_Vehicles);
        SetLayerTree(_smokeVfxObj, GameConfig.Layer_Vehicles);
    }

    private void SetCollidersEnabled(bool enabled)
    {
        if (EngineObject.Exists(collider))
        {
            collider.Enabled = enabled;
        }

        SceneObject.GetComponentsInChildren(true, _boxes);
        foreach (var box in _boxes)
        {
            box.Enabled = enabled;
        }

        _boxes.Clear();
    }

    private Transform? BodyOrNull() => view is not null && EngineObject.Exists(view.body) ? view.body : null;

    private static IVehicleEffects? Effects() => UnitBattle.Current?.VehicleEffects;
}
