namespace Engine.UI;

/// <summary>How a root canvas is placed and drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Fills the screen; world units are screen pixels (divided by the scale factor); drawn on top of everything.</summary>
    ScreenSpaceOverlay,

    /// <summary>Fills the screen like an overlay, but sorts with the other camera canvases by the camera's depth.</summary>
    ScreenSpaceCamera,

    /// <summary>A rectangle placed in the world by its transform, projected to the screen by <see cref="Canvas.WorldCamera"/>.</summary>
    WorldSpace,
}
