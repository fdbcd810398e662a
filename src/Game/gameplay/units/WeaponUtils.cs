using Kestrune.Core;
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Gameplay.Units;

/// <summary>The two hit routines bullets and bats share: one unit behind a touched collider, and every unit in a blast.</summary>
public static class WeaponUtils
{
    // Explosion hits are few; the buffer is shared because the game runs on the main thread only.
    private static readonly HostSlot<RaycastHit[]> ExplosionHitsSlot = new(static () => new RaycastHit[32]);

    private static RaycastHit[] ExplosionHits => ExplosionHitsSlot.Value;

    /// <summary>
    /// Damages the unit behind <paramref name="other"/> by its tag ("Human", "Car", "Nature": the unit
    /// on it or its parents; "Player": the player unit, which hands the hit to the body in use).
    /// The record gets the direction and the collider's bounds point nearest <paramref name="transform"/>.
    /// True when a unit took the hit.
    /// </summary>
    public static bool OnBulletCollision(Collider? other, DamageInfo? info, Transform? transform, Vector3 direction)
    {
        if (!EngineObject.Exists(other) || info is null || !EngineObject.Exists(transform))
        {
            return false;
        }

        if (other.CompareTag(GameConfig.Tag_Human) || other.CompareTag(GameConfig.Tag_Vehicles) || other.CompareTag(GameConfig.Tag_Natures))
        {
            Aim(other, info, transform, direction);
            var unit = other.GetComponentInParent<BaseUnit>();
            if (EngineObject.Exists(unit) && unit.CanTakeDamage(info))
            {
                unit.OnTakeDamage(info);
                return true;
            }
        }

        if (other.CompareTag(GameConfig.Tag_Player))
        {
            Aim(other, info, transform, direction);
            var player = other.GetComponentInParent<PlayerController>();
            if (EngineObject.Exists(player) && player.CanTakeDamage(info))
            {
                player.OnTakeDamage(info);
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Damages every unit of another team whose collider lies within the record's range of
    /// <paramref name="transform"/>: once per collider in the sphere, the unit on that collider's own object.
    /// </summary>
    public static void OnBulletExplosion(DamageInfo? info, Transform? transform, LayerMask layerMask)
    {
        if (info is null || !EngineObject.Exists(transform))
        {
            return;
        }

        int count = Physics.SphereCastNonAlloc(transform.Position, info.Range, transform.Forward, ExplosionHits, 0f, layerMask);
        for (int i = 0; i < count; i++)
        {
            var unit = ExplosionHits[i].Collider?.SceneObject.GetComponent<BaseUnit>();
            ExplosionHits[i] = default;
            if (EngineObject.Exists(unit) && unit.TeamType != info.TeamType)
            {
                unit.OnTakeDamage(info);
            }
        }
    }

    private static void Aim(Collider other, DamageInfo info, Transform transform, Vector3 direction)
    {
        info.Direction = direction;
        info.HitPosition = other.ClosestPointOnBounds(transform.Position);
    }
}
