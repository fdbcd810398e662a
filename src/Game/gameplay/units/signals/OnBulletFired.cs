using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>An attack fired. Payload: the weapon, the bullet's hit record, the explosion's hit record (null unless explosive rounds apply) and whether a vehicle fired. The attack refills both records for its next shot: a listener that keeps one copies it.</summary>
public class OnBulletFired : Signal<WeaponData, DamageInfo, DamageInfo?, bool>
{
}
