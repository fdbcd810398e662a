using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Units;

/// <summary>Stats of one weapon level.</summary>
[Serializable]
public class WeaponLevelData
{
    /// <summary>Damage of one shot or swing.</summary>
    public int Damage;

    /// <summary>Seconds between two attacks.</summary>
    public float AttackSpeed;

    /// <summary>Targeting and bullet range, world units.</summary>
    public float Range;

    /// <summary>Hit chance in percent.</summary>
    public int Accuracy;

    /// <summary>Shots before a reload; 0 or less means no magazine.</summary>
    public int MagazineSize;

    /// <summary>Seconds a reload takes.</summary>
    public float ReloadTime;

    /// <summary>Radius of an explosive bullet.</summary>
    public float ExplosionSize;

    /// <summary>Damage of an explosive bullet.</summary>
    public int ExplosionDamage;

    /// <summary>Push given by a hit.</summary>
    public int Force;

    /// <summary>Units one bullet or swing may hit.</summary>
    public int MaxKillOneTime;

    /// <summary>Amount of the first price entry in map order; 0 without prices.</summary>
    public int Price;

    /// <summary>A record with every stat 0.</summary>
    public WeaponLevelData()
    {
    }

    public WeaponLevelData(Bp.WeaponLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        Damage = level.Damage;
        AttackSpeed = level.AttackSpeed;
        Range = level.Range;
        Accuracy = level.Accuracy;
        MagazineSize = level.Magazine;
        ReloadTime = level.ReloadTime;
        ExplosionSize = level.ExplosionSize;
        ExplosionDamage = level.ExplosionDamage;
        Force = level.Force;
        MaxKillOneTime = level.MaxKillOneTime;
        foreach (var price in level.Prices)
        {
            Price = price.Value;
            break;
        }
    }
}
