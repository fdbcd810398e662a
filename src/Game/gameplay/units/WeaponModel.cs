using Engine;

namespace Game.Gameplay.Units;

/// <summary>Marks the muzzle point on a weapon model.</summary>
public class WeaponModel : Behaviour
{
    public Transform? BulletLocate;
}
