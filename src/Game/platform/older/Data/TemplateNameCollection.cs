using Kestrune.Platform.Blueprint.Proto;
using Kestrune.Platform.Data;

namespace Kestrune.Core;

/// <summary>The template configuration of each popup id, read by the older registry from its "PrefabNames" blueprint.</summary>
[BlueprintReader("Blueprint/PrefabNames", Kestrune.Platform.Data.DataFormat.Proto)]
public class TemplateNameCollection : BaseBlueprintData<PrefabNameBlueprint>
{
    /// <summary>The record of <paramref name="id"/>; null when the blueprint is not loaded or has no such id.</summary>
    public PrefabConfig? GetTemplateById(string? id)
        => id is not null && Data is not null && Data.PrefabNames.TryGetValue(id, out var record) ? record : null;

    /// <inheritdoc/>
    public override void Load()
    {
    }

    /// <inheritdoc/>
    public override void LoadDummyData()
    {
    }
}
