using System.Numerics;
using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>A vehicle was hit. Payload: the world hit position.</summary>
public class OnVehicleTakeDamagedEffect : Signal<Vector3>
{
}
