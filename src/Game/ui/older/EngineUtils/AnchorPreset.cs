namespace Kestrune.Engine.Utils;

/// <summary>
/// The older library's anchor presets: the same sixteen values and anchors as <see cref="Kestrune.Core.AnchorPreset"/>,
/// whose values each member takes, so the two cannot drift apart.
/// </summary>
public enum AnchorPreset
{
    TopLeft = Kestrune.Core.AnchorPreset.TopLeft,
    TopCenter = Kestrune.Core.AnchorPreset.TopCenter,
    TopRight = Kestrune.Core.AnchorPreset.TopRight,
    TopStretch = Kestrune.Core.AnchorPreset.TopStretch,
    MiddleLeft = Kestrune.Core.AnchorPreset.MiddleLeft,
    MiddleCenter = Kestrune.Core.AnchorPreset.MiddleCenter,
    MiddleRight = Kestrune.Core.AnchorPreset.MiddleRight,
    MiddleStretch = Kestrune.Core.AnchorPreset.MiddleStretch,
    BottomLeft = Kestrune.Core.AnchorPreset.BottomLeft,
    BottomCenter = Kestrune.Core.AnchorPreset.BottomCenter,
    BottomRight = Kestrune.Core.AnchorPreset.BottomRight,
    BottomStretch = Kestrune.Core.AnchorPreset.BottomStretch,
    StretchLeft = Kestrune.Core.AnchorPreset.StretchLeft,
    StretchCenter = Kestrune.Core.AnchorPreset.StretchCenter,
    StretchRight = Kestrune.Core.AnchorPreset.StretchRight,
    StretchFull = Kestrune.Core.AnchorPreset.StretchFull,
}
