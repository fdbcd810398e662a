namespace Engine.UI;

/// <summary>
/// Marks an object as drawn by its canvas. Only a marker: every active graphic under a canvas is
/// drawn whether or not its object has one. UI objects are created with a rect transform from the
/// start (<see cref="RectTransform.Create"/>); adding this does not change the transform.
/// </summary>
public sealed class CanvasRenderer : Component
{
}
