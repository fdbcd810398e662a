using Google.Protobuf.Collections;

/// <summary>The shared step of the battle tables' blueprint overrides.</summary>
internal static class BlueprintTableOverride
{
    /// <summary>
    /// One converted record per map value, in map order; null when the table must keep its designer
    /// records (an empty map).
    /// </summary>
    public static List<TRecord>? Convert<TMessage, TRecord>(string table, MapField<string, TMessage> map, Func<TMessage, TRecord> convert)
        where TMessage : class
    {
        ArgumentNullException.ThrowIfNull(map);
        var list = new List<TRecord>(map.Count);
        foreach (var message in map.Values)
        {
            if (message is not null)
            {
                list.Add(convert(message));
            }
        }

        return UnitTableLookup.KeepsDesignerData(table, map.Count, list.Count) ? null : list;
    }
}
