using Kestrune.ZEQ.Blueprint.Proto;

namespace Code.PlayerData;

/// <summary>
/// The battle level table read straight from a "BattleLevel" blueprint, for callers that have the
/// blueprint but no designer table. Levels are found by their own <c>id</c>, not by the map key.
/// </summary>
public sealed class BattleLevelBlueprintTable : IBattleLevelTable
{
    private readonly BattleLevelBlueprint _blueprint;

    public BattleLevelBlueprintTable(BattleLevelBlueprint blueprint)
    {
        ArgumentNullException.ThrowIfNull(blueprint);
        _blueprint = blueprint;
    }

    public IBattleLevelRecord? GetBattleLevelById(string id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return null;
        }
        // The key normally equals the id; a mismatching key still finds its level by scanning.
        if (_blueprint.BattleLevels.TryGetValue(id, out var keyed) && keyed != null && keyed.Id == id)
        {
            return new Record(keyed);
        }
        foreach (var level in _blueprint.BattleLevels.Values)
        {
            if (level != null && level.Id == id)
            {
                return new Record(level);
            }
        }
        return null;
    }

    private sealed class Record : IBattleLevelRecord
    {
        private readonly BattleLevel _level;

        public Record(BattleLevel level) => _level = level;

        public string Id => _level.Id;

        public string NextLevelUnlock => _level.NextLevelUnlock;
    }
}
