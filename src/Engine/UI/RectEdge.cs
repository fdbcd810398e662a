namespace Engine.UI;

/// <summary>An edge of a parent rectangle (see <see cref="RectTransform.SetInsetAndSizeFromParentEdge"/>).</summary>
public enum RectEdge
{
    Left,
    Right,
    Top,
    Bottom,
}
