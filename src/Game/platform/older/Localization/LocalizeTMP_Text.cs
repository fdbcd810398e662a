using Engine.UI;

namespace Kestrune.Localization;

/// <summary>A localised UI text with rich-text tags (colour, bold, size) switched on.</summary>
public class LocalizeTMP_Text : LocalizedTextBehaviour<Label>
{
    /// <inheritdoc/>
    protected override void Prepare(Label element) => element.SupportRichText = true;

    /// <inheritdoc/>
    protected override void Apply(Label element, string text) => element.Text = text;
}
