using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>The attack stick moved. Payload: horizontal and vertical, each in -1..1, the aim direction on the ground; (0, 0) once when it comes to rest.</summary>
public class OnMoveJoystickAttackChanged : Signal<float, float>
{
}
