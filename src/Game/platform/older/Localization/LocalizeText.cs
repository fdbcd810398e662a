using Engine.UI;

namespace Kestrune.Localization;

/// <summary>A localised plain UI text.</summary>
public class LocalizeText : LocalizedTextBehaviour<Label>
{
    /// <inheritdoc/>
    protected override void Apply(Label element, string text) => element.Text = text;
}
