using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>A unit died, announced once per life. Payload: the unit and the killing hit (null for a forced death).</summary>
public class OnUnitDied : Signal<BaseUnit, DamageInfo?>
{
}
