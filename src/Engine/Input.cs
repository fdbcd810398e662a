using System.Numerics;
using Engine.Hosting;

namespace Engine;

/// <summary>The current host's input for this frame (see <see cref="InputState"/>). Positions are screen pixels, origin bottom left.</summary>
public static class Input
{
    private static InputState State => GameHost.Current.InputState;

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public static bool GetKey(KeyCode key) => State.GetKey(key);

    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    /// <summary>True in the frame <paramref name="key"/> was released.</summary>
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    /// <summary>True while any key or mouse button is held.</summary>
    public static bool AnyKey => State.AnyKey;

    /// <summary>True in a frame where a key or mouse button went down.</summary>
    public static bool AnyKeyDown => State.AnyKeyDown;

    /// <summary>A named axis ("Horizontal", "Vertical", "Mouse X", "Mouse Y", "Mouse ScrollWheel").</summary>
    public static float GetAxis(string axis) => State.GetAxis(axis);

    /// <summary>The same as <see cref="GetAxis"/>: axes are not smoothed.</summary>
    public static float GetAxisRaw(string axis) => State.GetAxis(axis);

    /// <summary>Mouse position in pixels, origin bottom left.</summary>
    public static Vector2 MousePosition => State.MousePosition;

    /// <summary>Scroll this frame.</summary>
    public static Vector2 MouseScrollDelta => State.MouseScrollDelta;

    /// <summary>True while mouse button <paramref name="button"/> (0 left, 1 right, 2 middle) is held.</summary>
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    /// <summary>True in the frame mouse button <paramref name="button"/> went down.</summary>
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    /// <summary>True in the frame mouse button <paramref name="button"/> was released.</summary>
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    /// <summary>Touches this frame: the left mouse button's first (finger 0), then the input source's own.</summary>
    public static int TouchCount => State.TouchCount;

    /// <summary>The touch at <paramref name="index"/>.</summary>
    public static Touch GetTouch(int index) => State.GetTouch(index);

    /// <summary>Text typed this frame.</summary>
    public static string InputString => State.TypedText;
}
