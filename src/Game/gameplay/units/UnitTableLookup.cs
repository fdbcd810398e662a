using Kestrune.Core;

namespace Game.Gameplay.Units;

/// <summary>Shared steps of the unit tables: exact-id search with the logged first-entry fallback, and the blueprint record checks.</summary>
internal static class UnitTableLookup
{
    /// <summary>The first definition whose unit id equals <paramref name="unitId"/> exactly, or null.</summary>
    public static TData? FindById<TData, TLevel>(List<TData>? list, string? unitId)
        where TData : BaseUnitData<TLevel>
        where TLevel : UnitLevelData
    {
        if (list is null)
        {
            return null;
        }

        foreach (var data in list)
        {
            if (data?.CommonData is not null && string.Equals(data.CommonData.UnitId, unitId, StringComparison.Ordinal))
            {
                return data;
            }
        }

        return null;
    }

    /// <summary>Logs <paramref name="message"/> and gives the first entry of <paramref name="list"/>, or null when it is empty.</summary>
    public static T? Fallback<T>(List<T>? list, string message)
        where T : class
    {
        FDebug.LogError(message);
        return list is { Count: > 0 } ? list[0] : null;
    }

    /// <summary>
    /// True when a blueprint replacement must not run: an empty map leaves the designer data, and so
    /// does a map none of whose records loaded (with one error line), so bad input loses nothing.
    /// </summary>
    public static bool KeepsDesignerData(string table, int mapCount, int loadedCount)
    {
        if (loadedCount > 0)
        {
            return false;
        }

        if (mapCount > 0)
        {
            FDebug.LogError("[" + table + "] No blueprint record could be loaded; the designer data stays");
        }

        return true;
    }

    /// <summary>
    /// True when a blueprint record can become a definition; otherwise logs one error line naming
    /// the map key and the missing part.
    /// </summary>
    public static bool IsLoadable(string table, string key, bool hasIdentity, int levelCount)
    {
        if (!hasIdentity)
        {
            FDebug.LogError("[" + table + "] Skipped the blueprint record without common data: " + key);
            return false;
        }

        if (levelCount == 0)
        {
            FDebug.LogError("[" + table + "] Skipped the blueprint record without levels: " + key);
            return false;
        }

        return true;
    }
}
