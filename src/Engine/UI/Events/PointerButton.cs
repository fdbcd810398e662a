namespace Engine.UI.Events;

/// <summary>Mouse buttons as pointer buttons.</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}
