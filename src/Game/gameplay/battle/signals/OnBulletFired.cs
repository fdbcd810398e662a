using Kestrune.Core;

/// <summary>An attack fired. Payload: the weapon, the bullet's hit record, the explosion's hit record (null unless explosive rounds apply) and whether a vehicle fired.</summary>
public class OnBulletFired : Signal<WeaponData, DamageInfo, DamageInfo?, bool>
{
}
