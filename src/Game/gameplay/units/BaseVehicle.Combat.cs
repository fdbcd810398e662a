using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Scheduling;
using Kestrune.Core;

namespace Game.Gameplay.Units;

/// <summary>The vehicle's ramming, resistances, hit reactions and death sequence.</summary>
public partial class BaseVehicle
{
    /// <summary>Resistance a parked traffic car adds against bats and bullets, which then never hurt it.</summary>
    public const int ParkedCarWeaponResist = 99999;

    /// <summary>Share of the maximum health at or below which the vehicle starts smoking.</summary>
    public const float SmokeHealthRatio = 0.2f;

    private static readonly WaitForSeconds DeadWreckWait = new(GameConfig.VehicleDeadTime);

    private readonly WreckRoutine _wreck;
    private readonly RoutineHandle _wreckRun;
    private WaitForSeconds? _warningWait;

    public BaseVehicle()
    {
        _wreck = new WreckRoutine(this);
        _wreckRun = new RoutineHandle(this);
    }

    // One record per depth of rams under way: a ram that starts while another is being handed out (a
    // death reaching back into this car) takes the next one. Two are made with the car, so a nested ram
    // makes nothing in a battle's frames; a deeper one adds a record that is kept from then on.
    private readonly List<DamageInfo> _ramRecords = new(4) { new DamageInfo(), new DamageInfo() };
    private int _ramDepth;

    /// <summary>
    /// Ramming: above <see cref="GameConfig.MinSpeedToDamage"/>, a collision hit from this vehicle
    /// to <paramref name="target"/> at <paramref name="contactPoint"/>, its damage and push by speed,
    /// pushing away from this vehicle. Nothing for a missing, inactive or dead target.
    /// </summary>
    public void CollisionUnit(BaseUnit? target, Vector3 contactPoint)
    {
        if (!EngineObject.Exists(target) || !target.IsActive || target.IsDied)
        {
            return;
        }

        if (CurrentSpeed <= GameConfig.MinSpeedToDamage)
        {
            return;
        }

        var offset = contactPoint - Transform.Position;
        float distance = offset.Length();
        if (_ramDepth == _ramRecords.Count)
        {
            _ramRecords.Add(new DamageInfo());
        }

        var info = _ramRecords[_ramDepth];
        info.Clear();
        info.Type = DamageType.Collision;
        info.Damage = GetDamageBySpeed();
        info.Force = GetForceBySpeed();
        info.HitPosition = contactPoint;
        info.Direction = distance < 0.00001f ? Vector3.Zero : offset / distance;
        info.SetSourceUnit(this);
        _ramDepth++;
        try
        {
            target.OnTakeDamage(info);
        }
        finally
        {
            _ramDepth--;
        }
    }

    /// <summary>Ramming damage at the current speed: speed × <see cref="GameConfig.DamageBySpeedRatio"/>, rounded half to even.</summary>
    public int GetDamageBySpeed() => RoundToInt(CurrentSpeed * GameConfig.DamageBySpeedRatio);

    /// <summary>Ramming push at the current speed: speed × <see cref="GameConfig.ForceBySpeedRatio"/>, rounded half to even.</summary>
    public float GetForceBySpeed() => RoundToInt(CurrentSpeed * GameConfig.ForceBySpeedRatio);

    /// <summary>Sparks at the hit position.</summary>
    protected override void OnTakeDamagedEffect(DamageInfo info) => ShowSplashBloodVfx(info.HitPosition);

    /// <summary>The unit's hit step, then the smoke test, which runs for a refused hit too.</summary>
    public override void OnTakeDamage(DamageInfo? info)
    {
        base.OnTakeDamage(info);
        OnAfterTakeDamageEffect();
    }

    /// <summary>Starts the smoke once per life when health is at or below a fifth of its maximum; only <see cref="ResetEffects"/> clears it.</summary>
    protected virtual void OnAfterTakeDamageEffect()
    {
        // A vehicle never set up has no maximum to compare with.
        if (_isSmoking || Health.Max <= 0f || Health.Current > SmokeHealthRatio * Health.Max)
        {
            return;
        }

        _isSmoking = true;
        ShowSmokeVfx();
    }

    /// <summary>Bats and bullets do this vehicle no harm: a parked traffic car's resistance.</summary>
    public bool IgnoresWeapons => this is IParkedCar { IsParkedCar: true };

    /// <summary>
    /// Resistance points by damage kind, for this vehicle only: the runtime bullet resistance for bats
    /// and guns (plus <see cref="ParkedCarWeaponResist"/> on a parked traffic car), the collision
    /// resistance for collisions, the explosion resistance for explosions. The record is never changed.
    /// </summary>
    protected override int CalculateResistDamage(DamageInfo info)
    {
        long resist = 0;
        bool weapon = info.Type is DamageType.Bat or DamageType.Gun;
        if (weapon && IgnoresWeapons)
        {
            resist += ParkedCarWeaponResist;
        }

        var runtime = _vehicleRuntimeData;
        if (runtime is not null)
        {
            resist += info.Type switch
            {
                DamageType.Bat or DamageType.Gun => runtime.BulletResist,
                DamageType.Collision => runtime.CollisionResist,
                DamageType.Explosion => runtime.ExplosionResist,
                _ => 0,
            };
        }

        return (int)Math.Clamp(resist, int.MinValue, int.MaxValue);
    }

    /// <summary>Once per life: the unit's death, then the warning step.</summary>
    protected override void OnDead(DamageInfo? info)
    {
        if (!IsActive)
        {
            return;
        }

        base.OnDead(info);
        OnWarningBeforeExplosion();
    }

    /// <summary>
    /// The player's vehicle shows the warning and explodes after <see cref="GameConfig.WarningExplosionTime"/>;
    /// any other vehicle explodes on the next frame. Replaces a death routine already running.
    /// </summary>
    protected virtual void OnWarningBeforeExplosion()
    {
        bool player = IsMainPlayer;
        if (player)
        {
            ShowWarningVfx();
        }

        StopRoutine(_warningRoutine);
        _warningRoutine = StartDeathRoutine(player ? GameConfig.WarningExplosionTime : 0f, kept: true);
    }

    /// <summary>
    /// Death without warning: health 0, the unit's death announced, the explosion on the next frame;
    /// the vehicle's own death steps are skipped. A vehicle already out of the battle is left alone,
    /// so a wreck never explodes or returns to its pool twice.
    /// </summary>
    public void OnForceExplosion()
    {
        if (!IsActive)
        {
            return;
        }

        Health.Current = 0f;
        base.OnDead(null);
        StartDeathRoutine(0f, kept: false);
    }

    /// <summary>The blast and an upward push of <see cref="GameConfig.ExplosionForce"/>.</summary>
    protected virtual void OnExplosion()
    {
        ShowExplosionVfx();
        AddForce(Vector3.UnitY, GameConfig.ExplosionForce);
    }

    /// <summary>
    /// A push of <paramref name="force"/> along <paramref name="direction"/> as a change of velocity
    /// scaled by the body's mass, applied off-centre (a random point 1 unit around the vehicle) so
    /// the wreck jumps and spins. The body becomes dynamic with gravity first.
    /// </summary>
    protected virtual void AddForce(Vector3 direction, float force)
    {
        if (!EngineObject.Exists(rigidBody))
        {
            return;
        }

        float mass = rigidBody.Mass;
        OnToggleRigidBody(true);
        var point = Transform.Position + MathUtils.RandomPointOnCircleEdge(1f);
        rigidBody.AddForceAtPosition(direction * (force / mass), point, ForceMode.VelocityChange);
    }

    /// <summary>
    /// Back to the pool: vehicles layer, effects and view returned, the player's touch and control
    /// forgotten (a reused car would otherwise wait for a player who left), then the unit's release.
    /// </summary>
    public override void ReleaseUnit()
    {
        IsPlayerTriggered = false;
        IsPlayerControlled = false;
        SetLayerTree(SceneObject, GameConfig.Layer_Vehicles);
        ResetEffects();
        if (view is not null)
        {
            if (EngineObject.Exists(view))
            {
                view.ReleaseAsset();
            }

            view = null;
        }

        base.ReleaseUnit();
    }

    // A death listener may already have released the vehicle; a released one has nothing left to explode.
    // A pooled vehicle dies again and again: the death of its warning step runs in the routine and handle
    // the vehicle keeps, so it allocates nothing; a forced explosion, or a wreck still burning from an
    // earlier death, gets a routine of its own as every death always had.
    private RoutineHandle? StartDeathRoutine(float time, bool kept)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return null;
        }

        if (!kept || !_wreckRun.IsIdle)
        {
            return StartRoutine(new WreckRoutine(this).Restart(time));
        }

        return StartRoutine(_wreck.Restart(time), _wreckRun);
    }

    // The player's warning, made again only when the designers' warning time changed.
    private WaitForSeconds WarningWait(float seconds)
    {
        if (_warningWait is null || _warningWait.Seconds != seconds)
        {
            _warningWait = new WaitForSeconds(seconds);
        }

        return _warningWait;
    }

    /// <summary>Waits its delay (none: the next frame), explodes, and the wreck's time later returns the wreck to its pool unless it is the player's.</summary>
    private sealed class WreckRoutine(BaseVehicle vehicle) : SteppedRoutine
    {
        private float _delay;

        public WreckRoutine Restart(float delay)
        {
            _delay = delay;
            Reset();
            return this;
        }

        protected override bool Advance(int step, out object? wait)
        {
            switch (step)
            {
                case 0:
                    wait = _delay > 0f ? vehicle.WarningWait(_delay) : null;
                    return true;
                case 1:
                    vehicle.OnExplosion();
                    wait = DeadWreckWait;
                    return true;
                default:
                    wait = null;

                    // The player's vehicle is restored or handed back by the player unit.
                    if (!vehicle.IsMainPlayer)
                    {
                        vehicle.ReleaseUnit();
                    }

                    return false;
            }
        }
    }

    private static int RoundToInt(float value)
    {
        double rounded = Math.Round((double)value, MidpointRounding.ToEven);
        return double.IsNaN(rounded) ? 0 : (int)Math.Clamp(rounded, int.MinValue, int.MaxValue);
    }
}
