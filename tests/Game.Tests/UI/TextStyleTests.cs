/*
 * Tests how a text style is compared with a label, applied to it and chosen by locale. Most tests
 * start from Style, whose values (sizes 10 to 40, spacings 1 and 2) the expected numbers refer to;
 * StyledText applies it to a fresh label, and WithFormats adds per-platform formats on both sides.
 * Two pieces of state outlive a test and have to be put back: the static layout platform override,
 * and the locale published on the shared binding registry.
 */
using Engine;
using Engine.UI;
using Kestrune.Core;
using Kestrune.UI;
using static Kestrune.UI.KruneTextStyle;

namespace Game.Tests.UI;

[Collection(LayoutPlatformCollection.Name)]
public sealed class TextStyleTests : IDisposable
{
    private static readonly UiFont StyleFont = new("style-font");
    private readonly UiFixture _ui = new();

    /// <summary>
    /// The test framework makes a new instance for each case, so the override is cleared before
    /// every one, whatever ran earlier, and again in Dispose.
    /// </summary>
    public TextStyleTests()
    {
        LayoutPlatformConfig.LayoutPlatformOverride = null;
    }

    /// <summary>
    /// Each row changes a label that already matches the style, or the style itself, then gives the
    /// autoSizing argument and the one reason expected. Rows with several changes fix the order of
    /// the checks: line spacing, character spacing, maximum size, minimum size. The formats come
    /// after line spacing. With autoSizing false even a changed line spacing reports None.
    /// </summary>
    public static TheoryData<string, Action<Label, KruneTextStyle>, bool, ChangeReason> ChangeCases => new()
    {
        { "matching text", (_, _) => { }, true, ChangeReason.None },
        { "no auto-sizing asked", (text, _) => text.LineSpacing = 9f, false, ChangeReason.None },
        { "auto-sizing off", (text, _) => text.EnableAutoSizing = false, true, ChangeReason.EnableAutoSizingChanged },
        { "maximum before minimum", (text, _) => { text.FontSizeMax = 41f; text.FontSizeMin = 11f; }, true, ChangeReason.FontSizeMaxChanged },
        { "minimum", (text, _) => text.FontSizeMin = 11f, true, ChangeReason.FontSizeMinChanged },
        { "within the float tolerance", (text, _) => text.FontSizeMax = 40.00001f, true, ChangeReason.None },
        { "character spacing over a size", (text, _) => { text.FontSizeMax = 41f; text.CharacterSpacing = 3f; }, true, ChangeReason.CharacterSpacingChanged },
        { "line spacing over a size and the character spacing", (text, _) => { text.FontSizeMin = 1f; text.CharacterSpacing = 3f; text.LineSpacing = 5f; }, true, ChangeReason.LineSpacingChanged },
        { "formats without the component", (_, style) => style.FontSettings.UsePlatformDependentFormat = true, true, ChangeReason.NeedToAddPlatformDependentRichTextFormat },
        { "desktop format", (text, style) => WithFormats(text, style, desktopMax: 60f, phoneMax: 30f), true, ChangeReason.DesktopFormatDiffers },
        { "phone format", (text, style) => WithFormats(text, style, desktopMax: 50f, phoneMax: 31f), true, ChangeReason.PhoneFormatDiffers },
        { "matching formats", (text, style) => WithFormats(text, style, desktopMax: 50f, phoneMax: 30f), true, ChangeReason.None },
        { "line spacing over a format", (text, style) => { WithFormats(text, style, desktopMax: 60f, phoneMax: 30f); text.LineSpacing = 5f; }, true, ChangeReason.LineSpacingChanged },
    };

    public void Dispose()
    {
        LayoutPlatformConfig.LayoutPlatformOverride = null;
        _ui.Dispose();
    }

    /// <summary>
    /// The change runs after the style has been applied, so it is the only source of a difference.
    /// The case name is passed as the assertion message, since a bare true/false failure would not
    /// tell which row broke.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangeCases))]
    public void NeedsToApplyChanges_ReportsTheFirstDifferenceWithSpacingFirst(string name, Action<Label, KruneTextStyle> change, bool autoSizing, ChangeReason expected)
    {
        var style = Style();
        var text = StyledText(style);
        change(text, style);

        Assert.True(expected == style.NeedsToApplyChanges(text, autoSizing), name);
    }

    [Fact]
    public void LocaleSettings_AreCopiesOfTheFirstMatchingOverride()
    {
        var style = Style();
        style.LocOverrides.Add(new LocalizedFontSettings("de_de", new FontSettings { MaxSize = 30f }));
        // A second entry for the same locale is never reached: the lookup below gives 30, not 20.
        style.LocOverrides.Add(new LocalizedFontSettings("de_de", new FontSettings { MaxSize = 20f }));

        var german = style.GetFontSettingsForLocale("de_de");
        // Writing to the returned settings, and to the format nested in them, must not reach the
        // style; a shallow copy would pass the first check and fail on DesktopFormat.
        german.MaxSize = 1f;
        german.DesktopFormat.FontSize = 1f;

        Assert.Equal(30f, style.GetFontSettingsForLocale("de_de").MaxSize);
        // Locale names match by exact case, so DE_DE misses the override and falls back to the
        // style's own 40.
        Assert.Equal(40f, style.GetFontSettingsForLocale("DE_DE").MaxSize);
        Assert.NotSame(style.FontSettings, style.GetFontSettingsForLocale("en_us"));
        Assert.Equal(0f, style.GetFontSettingsForLocale("de_de").DesktopFormat.FontSize);
    }

    [Fact]
    public void ApplyWithoutAutoSizing_ChangesOnlyTheFont()
    {
        var text = _ui.CanvasRect.AddChild("Text").AddText();
        text.FontSizeMax = 12f;
        text.LineSpacing = 3f;

        // The style would bring 40 and 2, so the label keeping 12 and 3 shows that sizes and
        // spacings are skipped along with auto-sizing.
        Style().ApplyStyleToText(text, null, "en_us", autoSizing: false);

        Assert.Same(StyleFont, text.Font);
        Assert.Equal(12f, text.FontSizeMax);
        Assert.Equal(3f, text.LineSpacing);
        Assert.False(text.EnableAutoSizing);
    }

    [Fact]
    public void ApplyWithFormats_AddsTheComponentAndWithoutThemRemovesItAtOnce()
    {
        var text = _ui.CanvasRect.AddChild("Text").AddText();
        var style = Style();
        style.FontSettings.UsePlatformDependentFormat = true;
        style.FontSettings.PhoneFormat = new TMPFormatData { EnableAutoSizing = true, FontSizeMin = 8f, FontSizeMax = 30f };
        style.FontSettings.DesktopFormat = new TMPFormatData { FontSize = 50f };

        style.ApplyStyleToText(text, null, "en_us", autoSizing: true);
        var format = text.SceneObject.GetComponent<PlatformDependentRichTextFormat>();
        Assert.NotNull(format);
        // With no override set the phone format is the one in force: its maximum is 30, where the
        // desktop format would have given 50. The desktop values are only stored on the component.
        Assert.Equal(30f, text.FontSize);
        Assert.Equal(50f, format.DesktopData.FontSize);
        Assert.True(format.DesktopData.IsDirty);

        style.FontSettings.UsePlatformDependentFormat = false;
        style.ApplyStyleToText(text, null, "en_us", autoSizing: true);

        // Checked without running a frame, so the removal can't be a deferred one. The sizes then
        // come from the plain settings again.
        Assert.Null(text.SceneObject.GetComponent<PlatformDependentRichTextFormat>());
        Assert.False(EngineObject.Exists(format));
        Assert.Equal(40f, text.FontSizeMax);
        Assert.Equal(ChangeReason.None, style.NeedsToApplyChanges(text, true));
    }

    [Fact]
    public void PublishedLocale_RestylesATextCreatedAfterwardsAndALocalelessOneChangesNothing()
    {
        var channel = DataBindingRegistry.Instance.GetOrCreateProvider<LocalizationConfig>();
        try
        {
            var style = Style();
            style.LocOverrides.Add(new LocalizedFontSettings("de_de", new FontSettings { MinSize = 6f, MaxSize = 22f, CharacterSpacing = 1f, LineSpacing = 2f }));
            channel.UpdateValue(new LocalizationConfig("de_de"));

            var rect = _ui.CanvasRect.AddChild("Text");
            // Kept inactive while the component gets its style; activation then applies the locale
            // published earlier, with no new publication needed.
            rect.SceneObject.SetActive(false);
            var text = rect.AddText();
            text.FontSizeMax = 12f;
            var stylable = rect.SceneObject.AddComponent<KruneStylableText>();
            stylable.TextStyle = style;
            rect.SceneObject.SetActive(true);

            Assert.Equal(22f, text.FontSizeMax);
            // The label's own 12 was recorded before the style replaced it with 22.
            Assert.Equal(12f, stylable.InitialSettings!.MaxSize);
            // The German maximum of 22 is held against the style's own 40. The minimum differs too
            // (6 against 10), but the maximum is checked first, and the spacings are equal.
            Assert.Equal(ChangeReason.FontSizeMaxChanged, stylable.NeedsToApplyChanges());

            channel.UpdateValue(new LocalizationConfig(null));
            Assert.Equal(22f, text.FontSizeMax);
            channel.UpdateValue(new LocalizationConfig("en_us"));
            Assert.Equal(40f, text.FontSizeMax);

            // Once the component is destroyed its subscription has to be gone as well: German
            // would otherwise bring 22 back.
            EngineObject.DestroyImmediate(stylable);
            channel.UpdateValue(new LocalizationConfig("de_de"));
            Assert.Equal(40f, text.FontSizeMax);
        }
        finally
        {
            // The channel is shared through the registry, so a locale left on it would restyle
            // texts in later tests. This runs even when an assertion fails.
            channel.UpdateValue(new LocalizationConfig(null));
        }
    }

    private static KruneTextStyle Style() => new()
    {
        FontAsset = StyleFont,
        FontSettings = new FontSettings { MinSize = 10f, MaxSize = 40f, CharacterSpacing = 1f, LineSpacing = 2f },
    };

    private Label StyledText(KruneTextStyle style)
    {
        var text = _ui.CanvasRect.AddChild("Text").AddText();
        style.ApplyStyleToText(text, null, "en_us", autoSizing: true);
        return text;
    }

    /// <summary>
    /// Needs a label styled without formats, as the component is added here by hand. The style
    /// always gets maxima of 50 (desktop) and 30 (phone), so only other arguments make a
    /// difference. The desktop FontSize of 3 has no counterpart in the style and still counts as
    /// matching, because auto-sizing formats are not compared by fixed size.
    /// </summary>
    private static void WithFormats(Label text, KruneTextStyle style, float desktopMax, float phoneMax)
    {
        style.FontSettings.UsePlatformDependentFormat = true;
        style.FontSettings.DesktopFormat = new TMPFormatData { EnableAutoSizing = true, FontSizeMax = 50f };
        style.FontSettings.PhoneFormat = new TMPFormatData { EnableAutoSizing = true, FontSizeMax = 30f };
        var format = text.SceneObject.TryAddComponent<PlatformDependentRichTextFormat>();
        format.SetRawData(LayoutPlatformType.Desktop, new TMPFormatData { EnableAutoSizing = true, FontSizeMax = desktopMax, FontSize = 3f });
        format.SetRawData(LayoutPlatformType.Phone, new TMPFormatData { EnableAutoSizing = true, FontSizeMax = phoneMax });
    }
}
