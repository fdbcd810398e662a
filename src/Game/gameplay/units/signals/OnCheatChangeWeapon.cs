using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>Developer control: give the player the next weapon of the weapon table.</summary>
public class OnCheatChangeWeapon : Signal
{
}
