/*
 * One bit per driven value, with unions for the usual groups, so claims from several drivers can
 * be merged with a bitwise OR.
 */
namespace Engine.UI;

/// <summary>Rect transform values a layout component says it drives (bookkeeping for <see cref="DrivenRectTransformTracker"/>).</summary>
[Flags]
public enum DrivenTransformProperties
{
    None = 0,
    AnchoredPositionX = 1 << 0,
    AnchoredPositionY = 1 << 1,
    AnchoredPositionZ = 1 << 2,
    Rotation = 1 << 3,
    ScaleX = 1 << 4,
    ScaleY = 1 << 5,
    ScaleZ = 1 << 6,
    AnchorMinX = 1 << 7,
    AnchorMinY = 1 << 8,
    AnchorMaxX = 1 << 9,
    AnchorMaxY = 1 << 10,
    SizeDeltaX = 1 << 11,
    SizeDeltaY = 1 << 12,
    PivotX = 1 << 13,
    PivotY = 1 << 14,
    /// <summary>
    /// X and Y only, 1 | 2 = 3; the 3D variant adds Z for 7.
    /// </summary>
    AnchoredPosition = AnchoredPositionX | AnchoredPositionY,
    AnchoredPosition3D = AnchoredPosition | AnchoredPositionZ,
    Scale = ScaleX | ScaleY | ScaleZ,
    AnchorMin = AnchorMinX | AnchorMinY,
    AnchorMax = AnchorMaxX | AnchorMaxY,
    Anchors = AnchorMin | AnchorMax,
    SizeDelta = SizeDeltaX | SizeDeltaY,
    Pivot = PivotX | PivotY,
    /// <summary>
    /// Sets all 32 bits (-1), including unnamed ones, so it differs from the union of the named
    /// flags.
    /// </summary>
    All = ~None,
}
