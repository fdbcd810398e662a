namespace Game.Gameplay.Units;

/// <summary>A unit definition: its identity and one stat record per level, level 1 first.</summary>
/// <typeparam name="T">The level record kind.</typeparam>
[Serializable]
public class BaseUnitData<T>
    where T : UnitLevelData
{
    public CommonUnitData? CommonData;
    public List<T> Levels = new();

    /// <summary>
    /// The record of the one-based <paramref name="level"/>, clamped into the list: 0 or below gives
    /// the first, beyond the list the last. Null when there are no levels.
    /// </summary>
    public T? GetLevelData(int level)
    {
        if (Levels is null || Levels.Count == 0)
        {
            return null;
        }

        // In 64 bits, so the lowest level cannot wrap round to the last record.
        int index = (int)Math.Clamp((long)level - 1, 0, Levels.Count - 1);
        return Levels[index];
    }
}
