using System.Numerics;
using Kestrune.Core;

/// <summary>A vehicle was hit. Payload: the world hit position.</summary>
public class OnVehicleTakeDamagedEffect : Signal<Vector3>
{
}
