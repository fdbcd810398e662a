using Engine.UI;

namespace Kestrune.UI;

/// <summary>The look of a text: its auto-size range, spacing, font and per-platform formats.</summary>
public sealed class FontSettings
{
    public FontSettings()
    {
    }

    /// <summary>The settings of <paramref name="text"/>; not platform-dependent.</summary>
    public FontSettings(Label text)
    {
        ArgumentNullException.ThrowIfNull(text);
        MinSize = text.FontSizeMin;
        MaxSize = text.FontSizeMax;
        CharacterSpacing = text.CharacterSpacing;
        LineSpacing = text.LineSpacing;
        FontAsset = text.Font;
    }

    /// <summary>A copy, with copies of both formats.</summary>
    public FontSettings(FontSettings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        MinSize = other.MinSize;
        MaxSize = other.MaxSize;
        CharacterSpacing = other.CharacterSpacing;
        LineSpacing = other.LineSpacing;
        FontAsset = other.FontAsset;
        DesktopFormat = new TMPFormatData(other.DesktopFormat);
        PhoneFormat = new TMPFormatData(other.PhoneFormat);
        UsePlatformDependentFormat = other.UsePlatformDependentFormat;
        RolloutOpen = other.RolloutOpen;
    }

    public float MinSize { get; set; }

    public float MaxSize { get; set; }

    public float CharacterSpacing { get; set; }

    public float LineSpacing { get; set; }

    /// <summary>Carried and copied only: styling applies the style's own font.</summary>
    public UiFont? FontAsset { get; set; }

    public TMPFormatData DesktopFormat { get; set; } = new();

    public TMPFormatData PhoneFormat { get; set; } = new();

    /// <summary>Use the two formats instead of the size range.</summary>
    public bool UsePlatformDependentFormat { get; set; }

    /// <summary>Fold state of the designer tool.</summary>
    public bool RolloutOpen { get; set; } = true;
}
