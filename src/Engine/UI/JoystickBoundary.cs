namespace Engine.UI;

/// <summary>The region a <see cref="VirtualJoystick"/>'s knob is held in.</summary>
public enum JoystickBoundary
{
    /// <summary>A circle of the stick's radius: the value's length is at most 1.</summary>
    Circle,

    /// <summary>A square of twice the radius: each axis is at most 1 on its own.</summary>
    Square,
}
