namespace Engine.UI;

/// <summary>A raycast-target graphic of a canvas as the latest draw list drew it.</summary>
public readonly struct CanvasGraphic
{
    internal CanvasGraphic(Graphic graphic, int depth)
    {
        Graphic = graphic;
        Depth = depth;
    }

    /// <summary>The graphic.</summary>
    public Graphic Graphic { get; }

    /// <summary>Its draw depth: higher draws later (on top).</summary>
    public int Depth { get; }
}
