using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>A slot attack of the player's team changed its weapon. Payload: the new weapon.</summary>
public class OnSlotWeaponUpdated : Signal<WeaponData>
{
}
