namespace Engine.UI;

/// <summary>How a filled image reveals itself as its fill amount grows.</summary>
public enum ImageFillMethod
{
    /// <summary>No fill (used by draw commands for "not radial").</summary>
    None,

    /// <summary>From the left (origin 0) or the right (origin 1).</summary>
    Horizontal,

    /// <summary>From the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,

    /// <summary>A sweep around the centre; drawn by the renderer from the command's fill fields.</summary>
    Radial360,
}
