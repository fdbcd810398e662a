using Engine;
using Engine.Mathematics;
using Engine.UI;
using Kestrune.Core;

namespace Kestrune.UI;

/// <summary>
/// Designer data for the look of texts: a font, default font settings and per-locale overrides.
/// Settings handed out are always copies, so a caller cannot change the style through them.
/// </summary>
public sealed partial class KruneTextStyle
{
    /// <summary>The designer tool's add entry, then the locales that may have overrides.</summary>
    public static readonly IReadOnlyList<string> OverridableLocales =
        ["Add New", "de_de", "en_us", "es_es", "fr_fr", "it_it", "ko_kr", "zh_cn", "ja_jp", "ru_ru", "th_th"];

    /// <summary>The font every styled text gets (required).</summary>
    public UiFont? FontAsset { get; set; }

    /// <summary>The settings of every locale without an override.</summary>
    public FontSettings FontSettings { get; set; } = new();

    public List<LocalizedFontSettings> LocOverrides { get; set; } = new();

    /// <summary>A copy of the first override of <paramref name="locale"/> (exact match), else of the default settings.</summary>
    public FontSettings GetFontSettingsForLocale(string? locale)
    {
        for (int i = 0; i < LocOverrides.Count; i++)
        {
            if (string.Equals(LocOverrides[i].Locale, locale, StringComparison.Ordinal))
            {
                return new FontSettings(LocOverrides[i].FontSettings);
            }
        }

        return new FontSettings(FontSettings);
    }

    /// <summary>
    /// Gives <paramref name="targetText"/> the style's font and, with <paramref name="autoSizing"/>, the
    /// locale's size range or per-platform formats and its spacing. <paramref name="defaultSettings"/> is not used.
    /// </summary>
    public void ApplyStyleToText(Label targetText, FontSettings? defaultSettings, string? locale, bool autoSizing)
    {
        ArgumentNullException.ThrowIfNull(targetText);
        if (FontAsset is not null)
        {
            targetText.Font = FontAsset;
        }

        var settings = GetFontSettingsForLocale(locale);
        if (!autoSizing)
        {
            return;
        }

        if (settings.UsePlatformDependentFormat)
        {
            var format = targetText.SceneObject.TryAddComponent<PlatformDependentRichTextFormat>();
            format.SetRawData(LayoutPlatformType.Desktop, settings.DesktopFormat);
            format.SetRawData(LayoutPlatformType.Phone, settings.PhoneFormat);
        }
        else
        {
            var format = targetText.SceneObject.GetComponent<PlatformDependentRichTextFormat>();
            if (format is not null)
            {
                EngineObject.DestroyImmediate(format);
            }

            targetText.FontSizeMin = settings.MinSize;
            targetText.FontSizeMax = settings.MaxSize;
            targetText.EnableAutoSizing = true;
        }

        targetText.CharacterSpacing = settings.CharacterSpacing;
        targetText.LineSpacing = settings.LineSpacing;
    }

    /// <summary>
    /// The first difference between <paramref name="targetText"/> and the default settings; a spacing
    /// difference outranks a size or format difference. <see cref="ChangeReason.None"/> without auto-sizing.
    /// </summary>
    public ChangeReason NeedsToApplyChanges(Label targetText, bool autoSizing)
    {
        ArgumentNullException.ThrowIfNull(targetText);
        if (!autoSizing)
        {
            return ChangeReason.None;
        }

        var settings = FontSettings;
        ChangeReason reason;
        if (settings.UsePlatformDependentFormat)
        {
            var format = targetText.SceneObject.GetComponent<PlatformDependentRichTextFormat>();
            if (format is null)
            {
                reason = ChangeReason.NeedToAddPlatformDependentRichTextFormat;
            }
            else if (!format.DesktopData.Equals(settings.DesktopFormat))
            {
                reason = ChangeReason.DesktopFormatDiffers;
            }
            else if (!format.PhoneData.Equals(settings.PhoneFormat))
            {
                reason = ChangeReason.PhoneFormatDiffers;
            }
            else
            {
                reason = ChangeReason.None;
            }
        }
        else if (!targetText.EnableAutoSizing)
        {
            reason = ChangeReason.EnableAutoSizingChanged;
        }
        else if (!Mathf.Approximately(targetText.FontSizeMax, settings.MaxSize))
        {
            reason = ChangeReason.FontSizeMaxChanged;
        }
        else if (!Mathf.Approximately(targetText.FontSizeMin, settings.MinSize))
        {
            reason = ChangeReason.FontSizeMinChanged;
        }
        else
        {
            reason = ChangeReason.None;
        }

        if (!Mathf.Approximately(targetText.LineSpacing, settings.LineSpacing))
        {
            return ChangeReason.LineSpacingChanged;
        }

        return !Mathf.Approximately(targetText.CharacterSpacing, settings.CharacterSpacing) ? ChangeReason.CharacterSpacingChanged : reason;
    }
}
