using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Kestrune.Core;

namespace Game.Gameplay.Units;

/// <summary>
/// A flying gun shot: carried straight by its body's velocity for <see cref="delayDestroyTime"/>
/// seconds, it damages the units it passes through by the tag of what it touches, pierces up to the
/// holder's kill limit and stops on the ground with an impact. Every unit pierced gets the same record.
/// </summary>
/// <remarks>
/// Pooled: the template is a trigger collider on a rigid body without gravity; moving it by velocity
/// lets the physics sweep the trigger along its path, so a fast bullet enters even a thin wall.
/// <see cref="OnFire"/> resets every per-shot field. Contacts come after the physics step; lifetime from the frame step.
/// </remarks>
public class BaseBullet : Behaviour
{
    /// <summary>Sideways offset of a vehicle's shot from its muzzle, world units.</summary>
    public const float VehicleFlankOffset = 0.5f;

    /// <summary>The bullet's root object (template).</summary>
    public SceneObject? Root;

    /// <summary>The body whose velocity carries the bullet (template).</summary>
    public Rigidbody? bulletRb;

    /// <summary>Flight speed, units per second.</summary>
    public float speed = 50f;

    /// <summary>Seconds of flight before the bullet goes back to its pool.</summary>
    public float delayDestroyTime = 2f;

    /// <summary>Units the bullet may hit before it stops.</summary>
    public int MaxKillOneTime = 1;

    private bool _isActive;
    private float _startTime;
    private int _countKill;
    private DamageInfo? _damageInfo;
    private DamageInfo? _explosionDamageInfo;

    // The flight's own copies of the records it was fired with, which the attack refills for its next shot.
    private readonly DamageInfo _ownDamageInfo = new();
    private readonly DamageInfo _ownExplosionDamageInfo = new();

    /// <summary>In flight.</summary>
    public bool IsActive => _isActive;

    /// <summary>Units hit so far in this flight.</summary>
    public int CountKill => _countKill;

    /// <summary>The hit record of this flight, or null before the first.</summary>
    public DamageInfo? DamageInfo => _damageInfo;

    /// <summary>
    /// Fires along <paramref name="direction"/> from the record's start (a vehicle's shot from half a
    /// unit to the side it aims at, or to the right when straight ahead); the kill limit is the holder's weapon level's.
    /// A zero direction keeps the bullet's rotation and leaves it still.
    /// </summary>
    public void OnFire(Vector3 direction, WeaponData? weapon, DamageInfo? bullet, DamageInfo? explosion, bool isVehicle)
    {
        _damageInfo = Keep(bullet, _ownDamageInfo);
        _explosionDamageInfo = Keep(explosion, _ownExplosionDamageInfo);
        MaxKillOneTime = weapon?.MaxKillOneTime ?? 1;
        _startTime = Time.GameTime;

        var start = bullet?.StartPosition ?? Transform.Position;
        var source = bullet?.Source;
        if (isVehicle && EngineObject.Exists(source))
        {
            var sourceTransform = source.Transform;
            float side = sourceTransform.InverseTransformDirection(direction).X >= 0f ? 1f : -1f;
            start += sourceTransform.Right * (side * VehicleFlankOffset);
        }

        Transform.Position = start;
        if (direction.LengthSquared() > 0f)
        {
            Transform.Rotation = Quaternion.LookRotation(direction);
        }

        if (EngineObject.Exists(bulletRb))
        {
            bulletRb.Velocity = direction * speed;
        }

        _isActive = true;
        _countKill = 0;
    }

    /// <summary>Stops and goes back to the pool.</summary>
    public void OnBulletDestroyed() => Stop();

    /// <summary>Stops and goes back to the pool.</summary>
    public void StopAttack() => Stop();

    /// <summary>Announces the impact effect at <paramref name="position"/>.</summary>
    public void ShowImpactVfx(Vector3 position) => ServiceLocator.Get<OnBulletImpactEffect>().Dispatch(position);

    /// <summary>Announces an explosion effect of <paramref name="size"/> at <paramref name="position"/>.</summary>
    public virtual void ShowExplosionVfx(Vector3 position, int size) => ServiceLocator.Get<OnExplosionEffect>().Dispatch(position, size);

    protected override void Update()
    {
        if (_isActive && Time.GameTime - _startTime >= delayDestroyTime)
        {
            Stop();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_isActive)
        {
            return;
        }

        var hitPoint = other.ClosestPointOnBounds(Transform.Position);
        var velocity = EngineObject.Exists(bulletRb) ? bulletRb.Velocity : Vector3.Zero;
        float length = velocity.Length();
        var travel = length <= 0.00001f ? Vector3.Zero : velocity / length;

        if (WeaponUtils.OnBulletCollision(other, _damageInfo, Transform, travel))
        {
            _countKill++;
            if (_countKill >= MaxKillOneTime)
            {
                Stop();
            }
        }
        else if (other.CompareTag(GameConfig.Tag_Ground))
        {
            ShowImpactVfx(hitPoint);
            Stop();
        }

        var explosion = _explosionDamageInfo;
        if (explosion is not null)
        {
            WeaponUtils.OnBulletExplosion(explosion, Transform, GameConfig.LayerMask_UnitTakeDamage);
            ShowExplosionVfx(hitPoint, (int)explosion.Range);
        }
    }

    private static DamageInfo? Keep(DamageInfo? record, DamageInfo own)
    {
        if (record is null)
        {
            return null;
        }

        if (!ReferenceEquals(record, own))
        {
            own.CopyFrom(record);
        }

        return own;
    }

    private void Stop()
    {
        _isActive = false;
        if (EngineObject.Exists(bulletRb))
        {
            bulletRb.Velocity = Vector3.Zero;
        }

        ZEQ.SceneObjectUtils.ReturnPool(SceneObject);
    }
}
