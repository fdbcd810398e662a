using System.Numerics;
using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>An explosive bullet burst. Payload: the world position and the effect size.</summary>
public class OnExplosionEffect : Signal<Vector3, float>
{
}
