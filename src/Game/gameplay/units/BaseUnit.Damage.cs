using System.Diagnostics.CodeAnalysis;
using Kestrune.Core;

namespace Game.Gameplay.Units;

public partial class BaseUnit
{
    /// <summary>
    /// Entry of every hit in the game: when <see cref="CanTakeDamage"/> allows it, the hit effect
    /// plays and the damage applies; otherwise nothing happens.
    /// </summary>
    public virtual void OnTakeDamage(DamageInfo? info)
    {
        if (!CanTakeDamage(info))
        {
            return;
        }

        OnTakeDamagedEffect(info);
        ApplyDamage(info);
    }

    /// <summary>False for an inactive or dead unit, a missing record, or a hit from the unit's own side.</summary>
    public virtual bool CanTakeDamage([NotNullWhen(true)] DamageInfo? info)
    {
        if (!IsActive || IsDied || info is null)
        {
            return false;
        }

        return !info.IsFromSameTeam(this);
    }

    /// <summary>Shows the hit (blood, animation, sparks); nothing here.</summary>
    protected virtual void OnTakeDamagedEffect(DamageInfo info)
    {
    }

    /// <summary>
    /// The damage formula: resistance, final damage (a hit below 1 does nothing at all), the
    /// player's dealt-damage signal, armour first, then health, the take-damage signal, and death.
    /// </summary>
    /// <remarks>The record is not changed, so the same record can go on to other units.</remarks>
    protected virtual void ApplyDamage(DamageInfo info)
    {
        var runtime = _unitRuntimeData;
        if (runtime is null)
        {
            return;
        }

        int resist = CalculateResistDamage(info);
        long final = (long)info.Damage + info.DamageBoost - info.DamageResist - resist;
        if (final < 1)
        {
            return;
        }

        int damage = final > int.MaxValue ? int.MaxValue : (int)final;
        if (info.TeamType == ZEQ.TeamType.Player)
        {
            ServiceLocator.Get<OnPlayerDealDamage>().Dispatch(damage);
        }

        int absorbed = GetArmorResistDamage(damage);
        float max = Health.Max;
        float health = Health.Current - (damage - absorbed);
        Health.Current = MathF.Max(0f, MathF.Min(health, max));
        ServiceLocator.Get<OnUnitTakeDamaged>().Dispatch(this);
        if (IsDied)
        {
            OnDead(info);
        }
    }

    /// <summary>
    /// Resistance points this unit takes off <paramref name="info"/>'s damage; 0 here, vehicles
    /// resist by damage kind. Returned, never written into the record, which other targets share.
    /// </summary>
    protected virtual int CalculateResistDamage(DamageInfo info) => 0;

    /// <summary>
    /// Drains the armour pool by as much of <paramref name="damage"/> as it holds and returns the
    /// absorbed points. The pool refills whenever the runtime stats are recomputed.
    /// </summary>
    protected virtual int GetArmorResistDamage(int damage)
    {
        var runtime = _unitRuntimeData;
        if (runtime is null)
        {
            return 0;
        }

        int absorbed = Math.Clamp(damage, 0, Math.Max(runtime.Armor, 0));
        runtime.Armor -= absorbed;
        return absorbed;
    }

    /// <summary>
    /// Leaves the battle and announces the death once: later calls on an inactive unit do nothing.
    /// Overrides call the base first, then play their death. <paramref name="info"/> is null for a forced death.
    /// </summary>
    protected virtual void OnDead(DamageInfo? info)
    {
        if (!IsActive)
        {
            return;
        }

        IsActive = false;
        ServiceLocator.Get<OnUnitDied>().Dispatch(this, info);
    }
}
