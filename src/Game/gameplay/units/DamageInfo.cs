using System.Numerics;
using Engine;

namespace Game.Gameplay.Units;

/// <summary>
/// One hit, made by whoever deals the damage and handed to <see cref="BaseUnit.OnTakeDamage"/> of
/// each unit hit. Targets never change it: one record may reach several units (an explosion), and
/// each works out its own resistance locally. Dealers reuse their records from hit to hit, so a target
/// or listener that keeps one past the call keeps its own copy (<see cref="CopyFrom"/>).
/// </summary>
public class DamageInfo
{
    /// <summary>Kind of hit: selects a vehicle's resistance and how the push is directed.</summary>
    public DamageType Type;

    /// <summary>World-space origin of the shot, or centre of the explosion.</summary>
    public Vector3 StartPosition;

    /// <summary>World-space direction of the shot or push.</summary>
    public Vector3 Direction;

    /// <summary>World-space point where the target was hit; effects spawn there.</summary>
    public Vector3 HitPosition;

    /// <summary>Raw damage, the attacker's boosts already added.</summary>
    public int Damage;

    /// <summary>Extra damage added in the final-damage formula.</summary>
    public int DamageBoost;

    /// <summary>Resistance subtracted in the final-damage formula, set by the dealer.</summary>
    public int DamageResist;

    /// <summary>Strength of the push given to ragdolls, bodies and props.</summary>
    public float Force;

    /// <summary>Radius of an explosive bullet; for a bullet, the weapon's range.</summary>
    public float Range;

    /// <summary>The unit that dealt the damage, or null.</summary>
    public BaseUnit? Source;

    /// <summary>Team of the dealer.</summary>
    public ZEQ.TeamType TeamType;

    /// <summary>Every field back to its default: a reused record starts each hit from nothing.</summary>
    public void Clear()
    {
        Type = default;
        StartPosition = default;
        Direction = default;
        HitPosition = default;
        Damage = 0;
        DamageBoost = 0;
        DamageResist = 0;
        Force = 0f;
        Range = 0f;
        Source = null;
        TeamType = default;
    }

    /// <summary>Every field from <paramref name="other"/>: a keeper of a record handed to it for one call holds its own copy.</summary>
    public void CopyFrom(DamageInfo other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Type = other.Type;
        StartPosition = other.StartPosition;
        Direction = other.Direction;
        HitPosition = other.HitPosition;
        Damage = other.Damage;
        DamageBoost = other.DamageBoost;
        DamageResist = other.DamageResist;
        Force = other.Force;
        Range = other.Range;
        Source = other.Source;
        TeamType = other.TeamType;
    }

    /// <summary>Records <paramref name="unit"/> as the dealer and, when it is live, takes its team; with no unit the team stays.</summary>
    public void SetSourceUnit(BaseUnit? unit)
    {
        Source = unit;
        if (EngineObject.Exists(unit))
        {
            TeamType = unit.TeamType;
        }
    }

    /// <summary>
    /// True when the hit comes from <paramref name="unit"/>'s own side and must not hurt it. A hit of
    /// another team never counts; without a live source, or from a source on foot, the team decides;
    /// a vehicle source spares only units of its own kind, so an enemy car still runs over an enemy on foot.
    /// </summary>
    public bool IsFromSameTeam(BaseUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (TeamType != unit.TeamType)
        {
            return false;
        }

        if (!EngineObject.Exists(Source) || Source is not BaseVehicle)
        {
            return true;
        }

        return unit.Type == Source.Type;
    }

    /// <summary>Damage plus boost minus resistance, at least 0; computed in 64 bits, so extreme values saturate instead of wrapping.</summary>
    public int GetFinalDamage() => (int)Math.Clamp((long)Damage + DamageBoost - DamageResist, 0L, int.MaxValue);

    /// <summary>
    /// The push at <paramref name="position"/>: for an explosion, <see cref="Force"/> along the
    /// direction from its centre (zero when the point is the centre); otherwise <see cref="Direction"/>
    /// times <see cref="Force"/>.
    /// </summary>
    public Vector3 GetForce(Vector3 position)
    {
        if (Type != DamageType.Explosion)
        {
            return Direction * Force;
        }

        var offset = position - StartPosition;
        float length = offset.Length();
        return length <= 0.00001f ? Vector3.Zero : offset / length * Force;
    }
}
