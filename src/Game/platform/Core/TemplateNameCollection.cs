using Kestrune.Platform.Blueprint.Proto;

namespace Kestrune.Core;

/// <summary>The template configuration of each popup id, from the template-name blueprint.</summary>
public class TemplateNameCollection : BlueprintElement<PrefabNameBlueprint>
{
    /// <summary>The record of <paramref name="id"/>; null when the blueprint is not loaded or has no such id.</summary>
    public PrefabConfig? GetTemplateById(string? id)
        => id is not null && Data is not null && Data.PrefabNames.TryGetValue(id, out var record) ? record : null;
}
