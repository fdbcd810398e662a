using System.Numerics;
using Kestrune.Core;

/// <summary>An explosive bullet burst. Payload: the world position and the effect size.</summary>
public class OnExplosionEffect : Signal<Vector3, float>
{
}
