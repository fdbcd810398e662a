using Engine.Rendering;

namespace Kestrune.Localization;

/// <summary>A localised text placed in the world.</summary>
public class LocalizeTM_Text : LocalizedTextBehaviour<TextMesh>
{
    /// <inheritdoc/>
    protected override void Apply(TextMesh element, string text) => element.Text = text;
}
