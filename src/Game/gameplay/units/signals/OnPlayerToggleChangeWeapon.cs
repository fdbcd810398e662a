using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>The player asked to switch to the other weapon slot (change-gun button or key).</summary>
public class OnPlayerToggleChangeWeapon : Signal
{
}
