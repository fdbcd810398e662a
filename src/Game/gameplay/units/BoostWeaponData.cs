namespace Game.Gameplay.Units;

/// <summary>Boosts of one weapon class, filled by upgrade abilities and read by the attacks.</summary>
[Serializable]
public class BoostWeaponData
{
    /// <summary>Flat damage added to the weapon's damage.</summary>
    public int Damage;

    /// <summary>Accuracy points added to the weapon's accuracy.</summary>
    public int AccuracyPercent;

    /// <summary>Seconds taken off the time between two attacks.</summary>
    public float FireRate;

    /// <summary>Explosive-bullet upgrade level; above 0 the shots carry an explosion.</summary>
    public int ExplosiveRound;

    /// <summary>Above 0 the weapon reloads itself.</summary>
    public int ReloadTime;
}
