using System.Numerics;
using Kestrune.Core;

namespace Game.Gameplay.Battle.Signals;

/// <summary>Experience was earned. Payload: the amount and the world position the fly-in starts from.</summary>
public class OnShowXpVfx : Signal<int, Vector3>
{
}
