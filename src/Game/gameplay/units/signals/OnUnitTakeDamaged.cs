using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>A unit took a hit that reached its armour or health. Payload: the unit.</summary>
public class OnUnitTakeDamaged : Signal<BaseUnit>
{
}
