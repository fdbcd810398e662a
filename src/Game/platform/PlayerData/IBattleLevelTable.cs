namespace Code.PlayerData;

/// <summary>The battle level table as the player's battle record reads it.</summary>
public interface IBattleLevelTable
{
    /// <summary>The level whose id is <paramref name="id"/>; none for an empty id or when no level has it.</summary>
    IBattleLevelRecord? GetBattleLevelById(string id);
}
