using System.Numerics;
using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>An on-foot character was hit. Payload: the world hit position.</summary>
public class OnCharacterTakeDamagedEffect : Signal<Vector3>
{
}
