using System.Numerics;
using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>An on-foot character died. Payload: the world position of its body's root bone.</summary>
public class OnCharacterDeadEffect : Signal<Vector3>
{
}
