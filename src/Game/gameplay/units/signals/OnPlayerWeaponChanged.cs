using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>The player's weapon changed. Payload: the weapon id.</summary>
public class OnPlayerWeaponChanged : Signal<string>
{
}
