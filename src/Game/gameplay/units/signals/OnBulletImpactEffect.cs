using System.Numerics;
using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>A bullet hit the ground. Payload: the world impact position.</summary>
public class OnBulletImpactEffect : Signal<Vector3>
{
}
