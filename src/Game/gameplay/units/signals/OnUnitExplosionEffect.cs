using System.Numerics;
using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>A barrel or vehicle exploded. Payload: the world position, the radius, the damage and the effect size.</summary>
public class OnUnitExplosionEffect : Signal<Vector3, float, float, float>
{
}
