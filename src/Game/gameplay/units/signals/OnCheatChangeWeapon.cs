using Kestrune.Core;

/// <summary>Developer control: give the player the next weapon of the weapon table.</summary>
public class OnCheatChangeWeapon : Signal
{
}
