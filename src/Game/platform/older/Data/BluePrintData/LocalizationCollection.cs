using Engine.Diagnostics;
using Kestrune.Platform.Blueprint.Proto;

namespace Kestrune.Platform.Data.BluePrintData;

/// <summary>The older registry's localised texts by key. It carries no reader attribute, so a container read leaves it alone.</summary>
public class LocalizationCollection : BaseBlueprintData<LocalizationBlueprint>
{
    private readonly Dictionary<string, LocalizationData> _datas = new(StringComparer.Ordinal);

    /// <summary>The records by key, as the last <see cref="Load"/> built them.</summary>
    public IReadOnlyDictionary<string, LocalizationData> Datas => _datas;

    /// <summary>Rebuilds the records from the data; without data logs "LocalizationBluePrint is null!".</summary>
    public override void Load()
    {
        _datas.Clear();
        if (Data is null)
        {
            Log.Error("LocalizationBluePrint is null!");
            return;
        }

        foreach (var entry in Data.Records)
        {
            _datas[entry.Key] = new LocalizationData { KEY = entry.Key, VALUE = entry.Value };
        }
    }

    /// <inheritdoc/>
    public override void LoadDummyData()
    {
    }

    /// <summary>The record of <paramref name="textID"/>; null, with an error line, when absent.</summary>
    public LocalizationData? GetTextByKey(string textID)
    {
        if (textID is not null && _datas.TryGetValue(textID, out var data))
        {
            return data;
        }

        Log.Error("<color=#ff0000ff>Missing LocalizeText for TextID='" + textID + "'</color>");
        return null;
    }
}
