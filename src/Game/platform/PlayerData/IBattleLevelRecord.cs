namespace Code.PlayerData;

/// <summary>The two fields of a battle level that the choice of the next level reads.</summary>
public interface IBattleLevelRecord
{
    string Id { get; }

    /// <summary>The id of the level that follows; empty for the last level.</summary>
    string NextLevelUnlock { get; }
}
