namespace Game.Gameplay.Battle;

/// <summary>
/// The two conditions that start the boss mission. A published value carries the flags that have
/// become true; the battle controller copies each true flag into its own record.
/// </summary>
[Serializable]
public class BossMissionCondition
{
    /// <summary>Enough missions were completed.</summary>
    public bool MissionNeededAmount;

    /// <summary>The player survived long enough.</summary>
    public bool AmountOfTimeSurvived;
}
