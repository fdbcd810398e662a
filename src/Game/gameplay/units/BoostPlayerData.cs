namespace Game.Gameplay.Units;

/// <summary>Boosts of the player on foot, filled by upgrade abilities; percents are whole percent points.</summary>
[Serializable]
public class BoostPlayerData
{
    /// <summary>Flat health added to the level's health.</summary>
    public int HealthBonus;
    public int ArmorPercent;
    public int SpeedPercent;
    public int DamagePercent;

    /// <summary>Accuracy points added to the level's accuracy (points, not a percentage of it).</summary>
    public int AccuracyPercent;
    public int CarjackTimePercent;
    public int HandlingPercent;
    public int ExplosionResistPercent;
    public int ExplosionSizePercent;

    /// <summary>Flat pickup radius added, in world units.</summary>
    public float MagnetismRange;
}
