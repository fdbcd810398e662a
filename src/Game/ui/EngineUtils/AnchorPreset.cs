namespace Kestrune.Engine.Utils;

/// <summary>The older library's anchor presets: the same sixteen values and anchors as <see cref="Kestrune.Core.AnchorPreset"/>.</summary>
public enum AnchorPreset
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    TopStretch = 3,
    MiddleLeft = 4,
    MiddleCenter = 5,
    MiddleRight = 6,
    MiddleStretch = 7,
    BottomLeft = 8,
    BottomCenter = 9,
    BottomRight = 10,
    BottomStretch = 11,
    StretchLeft = 12,
    StretchCenter = 13,
    StretchRight = 14,
    StretchFull = 15,
}
