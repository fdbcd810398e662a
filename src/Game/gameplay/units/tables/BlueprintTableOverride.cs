using Google.Protobuf.Collections;

namespace Game.Gameplay.Units.Tables;

/// <summary>The shared step of the battle tables' blueprint overrides.</summary>
internal static class BlueprintTableOverride
{
    /// <summary>
    /// One converted record per map value, in map order (the keys are not used); null when the
    /// table must keep its designer records (an empty map).
    /// </summary>
    public static List<TRecord>? Convert<TMessage, TRecord>(string table, MapField<string, TMessage> map, Func<TMessage, TRecord> convert)
        where TMessage : class
    {
        ArgumentNullException.ThrowIfNull(convert);
        return Convert(table, map, (_, message) => convert(message));
    }

    /// <summary>One record per map entry, converted from its key and value, in map order; null when the table must keep its designer records.</summary>
    public static List<TRecord>? Convert<TMessage, TRecord>(string table, MapField<string, TMessage> map, Func<string, TMessage, TRecord> convert)
        where TMessage : class
    {
        ArgumentNullException.ThrowIfNull(map);
        var list = new List<TRecord>(map.Count);
        foreach (var (key, message) in map)
        {
            if (message is not null)
            {
                list.Add(convert(key, message));
            }
        }

        return UnitTableLookup.KeepsDesignerData(table, map.Count, list.Count) ? null : list;
    }
}
