namespace Game.Gameplay.Battle;

/// <summary>
/// Who hears a unit's spawn or death first (<see cref="OnUnitSpawned"/>, <see cref="OnUnitDied"/>):
/// population control counts the unit in or out before anything reacts to it, then statistics record
/// it, then the battle pays its rewards (and ends the level on the player's death). Every other
/// listener has order 0 and hears after these three, in the order it subscribed.
/// </summary>
public static class UnitLifeListenerOrder
{
    /// <summary>Population control: its quota must already count the unit when anyone else reacts.</summary>
    public const int PopulationControl = -300;

    /// <summary>The battle statistics: the kill is counted before the rewards that may end the level.</summary>
    public const int Statistics = -200;

    /// <summary>The battle's rewards, item drops and level end.</summary>
    public const int Rewards = -100;
}
