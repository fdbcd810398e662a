namespace Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> derives the canvas scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed scale factor.</summary>
    ConstantPixelSize,

    /// <summary>Scale so that the reference resolution maps onto the screen (see <see cref="CanvasScaler.MatchWidthOrHeight"/>).</summary>
    ScaleWithScreenSize,

    /// <summary>Scale with the screen density: 1 at 96 dots per inch.</summary>
    ConstantPhysicalSize,
}
