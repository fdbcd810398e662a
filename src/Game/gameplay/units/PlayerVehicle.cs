using System.Collections;
using Engine;
using Engine.Scheduling;
using Kestrune.Core;

namespace Game.Gameplay.Units;

/// <summary>
/// The player's vehicle shell: one unit of the player that adopts whatever car the player takes
/// over. The car rides as a passive passenger under the shell's model point while the shell shows
/// its model, drives with its setting and carries its stats with the player's vehicle boosts; the
/// shell is what enemies hit while the player drives. Its death throws the player out, blows the
/// car up and hurts the player.
/// </summary>
/// <remarks>
/// Lives as long as the player unit and is never pooled. The nitro timer and the death routine
/// run as routines of the shell. Main thread only.
/// </remarks>
public class PlayerVehicle : BaseVehicle
{
    /// <summary>The shell's movement (template).</summary>
    public CarMovement? movement;

    /// <summary>The shell's weapon attack, a vehicle multi-slot attack (template).</summary>
    public MultipleSlotAttack? attack;

    /// <summary>Nitro flame, shown while nitro burns (template).</summary>
    public SceneObject? _nitroVfx;

    protected BaseVehicle? _currentVehicle;
    protected PlayerController? _player;
    protected bool _isInCar;
    protected RoutineHandle? _nitroRoutine;

    public MultipleSlotAttack? Attack => attack;

    public CarMovement? Movement => movement;

    /// <summary>The car taken over, or null.</summary>
    public BaseVehicle? CurrentVehicle => _currentVehicle;

    /// <summary>The player is in a car.</summary>
    public bool IsInCar => _isInCar;

    public override float CurrentSpeed
    {
        get => EngineObject.Exists(movement) ? movement.CurrentSpeed : 0f;
        set { }
    }

    /// <summary>Adopts <paramref name="car"/>: parks it under the shell, takes its model, setting, definition, level and runtime stats.</summary>
    public void OnPlayerEnter(PlayerController? player, BaseVehicle? car)
    {
        if (!EngineObject.Exists(car))
        {
            FDebug.LogError("[PlayerVehicle] No car to enter " + Name);
            return;
        }

        _isInCar = true;
        _player = player;
        _currentVehicle = car;
        var modelPoint = model ?? Transform;
        car.OnCarControlled(true, modelPoint);

        modelPoint.LocalPosition = new System.Numerics.Vector3(0f, -car.GetSuspensionHeight(), 0f);
        view = car.ViewModel;
        if (car.VehicleSetting is { } carSetting)
        {
            BindSetting(carSetting.Setting);
            if (EngineObject.Exists(movement))
            {
                movement.setting = VehicleSetting;
            }

            if (VehicleSetting is { } own && view is not null)
            {
                own.ViewSize = view.size;
            }
        }

        if (EngineObject.Exists(movement))
        {
            movement.UpdateRigid(70f, 0f, false);
        }

        ConnectWheels(view);
        LazyLoading();
        if (EngineObject.Exists(collider))
        {
            collider.Enabled = car.Type != ZEQ.UnitType.Helicopter;
        }

        if (EngineObject.Exists(movement))
        {
            movement.ResetInput();
        }

        OnInit(car.Data, car.Level);
        ApplyLevelData(car.RuntimeData);
        IsActive = true;
    }

    // The arcade movement turns and spins the wheels of the model it drives; none once the player is out.
    private void ConnectWheels(BaseModelView? model)
    {
        if (movement is ArcadeVehicleController.ArcadeMovementBase arcade)
        {
            arcade.m_View = model is not null && EngineObject.Exists(model) ? model.GetComponent<ArcadeVehicleController.IVehicleView>() : null;
        }
    }

    /// <summary>Gives the car back where it now stands; the damage the shell took stays with the shell.</summary>
    public void OnPlayerExit()
    {
        _isInCar = false;
        if (EngineObject.Exists(_currentVehicle))
        {
            _currentVehicle.OnCarControlled(false, null);
        }

        _currentVehicle = null;
        view = null;
        ConnectWheels(null);
        if (EngineObject.Exists(collider))
        {
            collider.Enabled = true;
        }

        ResetNitro();
    }

    /// <summary>The reverse button: only in a car, reverse throttle while pressed and a brake pulse.</summary>
    public void OnReverseCarClicked(bool pressed)
    {
        if (_isInCar && EngineObject.Exists(movement))
        {
            movement.OnBackwardClick(pressed);
        }
    }

    /// <summary>The brake button: only in a car.</summary>
    public void OnCarBrake(bool pressed)
    {
        if (_isInCar && EngineObject.Exists(movement))
        {
            movement.OnCarBrake(pressed);
        }
    }

    /// <summary>Starts a nitro burst of <paramref name="power"/> for <paramref name="duration"/> seconds; a running burst is replaced.</summary>
    public void OnNitro(float power, float duration)
    {
        VehicleSetting?.StartNitro(power);
        SetShown(_nitroVfx, true);
        StopNitroRoutine();
        _nitroRoutine = SceneObject.ActiveInHierarchy ? StartRoutine(PlayNitroOnTime(duration)) : null;
    }

    /// <summary>Ends the nitro burst at once.</summary>
    public void ResetNitro()
    {
        VehicleSetting?.StopNitro();
        SetShown(_nitroVfx, false);
        StopNitroRoutine();
    }

    /// <summary>
    /// Full health after a level-up; a pending explosion is cancelled and a shell that died during
    /// its warning takes part again, so it can be damaged.
    /// </summary>
    public void RestoreFullHealth()
    {
        Health.Current = Health.Max;
        StopRoutine(_warningRoutine);
        _warningRoutine = null;
        ResetEffects();
        if (_isInCar && Health.Current > 0f)
        {
            IsActive = true;
        }
    }

    public override void OnReset()
    {
        base.OnReset();
        ResetNitro();
    }

    /// <summary>The vehicle's runtime step, then the health resized to the new maximum keeping its fraction.</summary>
    public override void UpdateRuntimeData()
    {
        base.UpdateRuntimeData();
        if (RuntimeData is { } runtime)
        {
            Health.Resize(runtime.Health);
        }
    }

    public override void OnInit(ZEQ.VehicleData? data, int level)
    {
        base.OnInit(data, level);
        attack?.Initialize(Array.Empty<object?>());
    }

    /// <summary>The vehicle's definition step; the shell is always the player's vehicle.</summary>
    public override void ApplyUnitData(ZEQ.VehicleData? data, int level)
    {
        base.ApplyUnitData(data, level);
        Type = ZEQ.UnitType.Vehicle;
        TeamType = ZEQ.TeamType.Player;
    }

    /// <summary>The shell never takes a model of its own; it borrows the car's.</summary>
    public override void UpdateModel()
    {
    }

    /// <summary>Puts the player out, blows the held car up and hurts the player by 30 % of its maximum health.</summary>
    protected override void OnExplosion()
    {
        var car = _currentVehicle;
        if (!EngineObject.Exists(car))
        {
            return;
        }

        ResetEffects();
        var player = _player;
        if (EngineObject.Exists(player))
        {
            player.OnExitCar();
        }

        car.OnForceExplosion();
        if (!EngineObject.Exists(player))
        {
            return;
        }

        var info = new DamageInfo
        {
            Type = DamageType.Explosion,
            Damage = ExplosionDamageFor(player.RuntimeData?.Health ?? 0),
            Force = GameConfig.ExplosionForce,
            HitPosition = Transform.Position,
        };
        info.SetSourceUnit(car);
        player.OnTakeDamage(info);
    }

    /// <summary>30 % of <paramref name="maxHealth"/>, computed exactly and rounded half to even.</summary>
    public static int ExplosionDamageFor(int maxHealth) =>
        (int)Math.Round(0.3m * maxHealth, MidpointRounding.ToEven);

    private IEnumerator PlayNitroOnTime(float duration)
    {
        yield return new WaitForSeconds(duration);
        _nitroRoutine = null;
        ResetNitro();
    }

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (EngineObject.Exists(obj) && obj.ActiveSelf != shown)
        {
            obj.SetActive(shown);
        }
    }

    private void StopNitroRoutine()
    {
        if (_nitroRoutine is not null)
        {
            StopRoutine(_nitroRoutine);
            _nitroRoutine = null;
        }
    }
}
