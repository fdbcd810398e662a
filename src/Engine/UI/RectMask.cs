namespace Engine.UI;

/// <summary>Clips the graphics below this object to its rectangle (an axis-aligned scissor on screen), for drawing and for pointer rays.</summary>
public class RectMask : UiBehaviour
{
    /// <inheritdoc/>
    protected override void Awake()
    {
        RequireRectTransform();
    }
}
