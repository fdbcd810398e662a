using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>The movement stick or the keyboard axes moved. Payload: horizontal and vertical, each in -1..1; (0, 0) once when they come to rest.</summary>
public class OnMoveJoystickMoveChanged : Signal<float, float>
{
}
