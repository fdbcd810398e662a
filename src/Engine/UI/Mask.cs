namespace Engine.UI;

/// <summary>
/// Clips the graphics below this object to its rectangle, like <see cref="RectMask"/>; the
/// object's own graphic is drawn only when <see cref="ShowMaskGraphic"/> is on (it still catches rays).
/// </summary>
public sealed class Mask : RectMask
{
    /// <summary>True draws the graphic on the mask's object.</summary>
    public bool ShowMaskGraphic { get; set => SetDrawValue(ref field, value); } = true;
}
