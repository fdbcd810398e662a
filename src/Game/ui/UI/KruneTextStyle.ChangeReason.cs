namespace Kestrune.UI;

public sealed partial class KruneTextStyle
{
    /// <summary>The first difference between a text and its style.</summary>
    public enum ChangeReason
    {
        None = 0,

        /// <summary>Reserved: nothing reports it.</summary>
        LocalizerNeedsFontChange = 1,
        NeedToAddPlatformDependentRichTextFormat = 2,
        DesktopFormatDiffers = 3,
        PhoneFormatDiffers = 4,
        FontSizeMinChanged = 5,
        FontSizeMaxChanged = 6,
        EnableAutoSizingChanged = 7,
        CharacterSpacingChanged = 8,
        LineSpacingChanged = 9,

        /// <summary>Reserved: nothing reports it.</summary>
        FontColorChanged = 10,
    }
}
