using Engine;

namespace Game.Gameplay.Units;

/// <summary>Designer data of one weapon id: the held model, the bullet templates and the icon.</summary>
[Serializable]
public class WeaponVisualReference
{
    public string Id = string.Empty;

    /// <summary>Template of the weapon object held by a unit.</summary>
    public SceneObject? Model;

    /// <summary>Bullet template for shots on foot.</summary>
    public SceneObject? Bullet;

    /// <summary>Bullet template for shots from a vehicle.</summary>
    public SceneObject? VehicleBullet;

    /// <summary>The weapon's picture for the screens; the screens decide its type.</summary>
    public object? icon;

    /// <summary>The vehicle bullet template for a vehicle's shot, else the on-foot one.</summary>
    public SceneObject? GetBullet(bool isVehicle) => isVehicle ? VehicleBullet : Bullet;
}
