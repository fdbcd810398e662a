using Engine.UI;

namespace Kestrune.UI;

/// <summary>A text's font size and auto-sizing range per layout platform.</summary>
public sealed class PlatformDependentRichTextFormat : PlatformDependentComponentConfig<Label, TMPFormatData>
{
    /// <inheritdoc/>
    /// <remarks>With auto-sizing on, the font size is the range's maximum, the size auto-sizing starts from.</remarks>
    protected override void Apply(Label component, TMPFormatData data)
    {
        component.FontSize = data.EnableAutoSizing ? data.FontSizeMax : data.FontSize;
        component.EnableAutoSizing = data.EnableAutoSizing;
        component.FontSizeMin = data.FontSizeMin;
        component.FontSizeMax = data.FontSizeMax;
    }

    /// <inheritdoc/>
    protected override void Store(Label component, TMPFormatData data)
    {
        data.FontSize = component.FontSize;
        data.EnableAutoSizing = component.EnableAutoSizing;
        data.FontSizeMin = component.FontSizeMin;
        data.FontSizeMax = component.FontSizeMax;
    }
}
