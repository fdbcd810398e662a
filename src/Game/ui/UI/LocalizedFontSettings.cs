namespace Kestrune.UI;

/// <summary>The font settings a style uses for one locale.</summary>
public sealed class LocalizedFontSettings
{
    public LocalizedFontSettings()
    {
    }

    /// <summary>Keeps a copy of <paramref name="fontSettings"/>.</summary>
    public LocalizedFontSettings(string locale, FontSettings fontSettings)
    {
        Locale = locale;
        FontSettings = new FontSettings(fontSettings);
    }

    public string Locale { get; set; } = string.Empty;

    public FontSettings FontSettings { get; set; } = new();
}
