using Engine;
using Kestrune.Core;

namespace Game.Gameplay.Battle;

/// <summary>
/// The battle's weapon service: turns each announced gun shot into a pooled bullet of the weapon's
/// template, looks weapons up for the player and the item drops, and cycles the player's weapon on
/// the developer signal.
/// </summary>
/// <remarks>
/// Listens from its creation to its destruction. A weapon without a visual entry or without the
/// bullet template asked for fires nothing. Main thread; the handlers run inside the sender's call.
/// </remarks>
public class WeaponController : BaseController
{
    /// <summary>Position of the developer weapon cycle in the table.</summary>
    public int weaponIndex;

    private readonly Action<WeaponData, DamageInfo, DamageInfo?, bool> _onBulletFired;
    private readonly Action _onCheatChangeWeapon;
    private readonly SignalSubscriptions _signals = new();

    public WeaponController()
    {
        _onBulletFired = OnBulletFired;
        _onCheatChangeWeapon = OnCheatChangeWeapon;
    }

    /// <summary>The asset hub's weapon table, or null.</summary>
    public WeaponDataScriptable? WeaponsData => gameAssets?.WeaponData;

    /// <summary>The table's weapon with <paramref name="id"/>; null for an empty or unknown id.</summary>
    public WeaponData? GetWeaponById(string? id) => WeaponsData?.GetWeaponById(id);

    /// <summary>The player's starting weapon, or null.</summary>
    public WeaponData? GetDefaultWeapon() => WeaponsData?.GetDefaultWeapon();

    /// <summary>
    /// A uniformly drawn weapon of the table, the first (default) one left out when asked; null, with
    /// one error line, when there is none to draw.
    /// </summary>
    public WeaponData? RandomWeapon(bool ignoreDefault)
    {
        var weapon = WeaponsData?.RandomWeapon(ignoreDefault);
        if (weapon is null)
        {
            FDebug.LogError("[WeaponController] There is no weapon to draw from: " + Name);
        }

        return weapon;
    }

    protected override void Awake()
    {
        _signals.Listen(ServiceLocator.Get<OnBulletFired>(), _onBulletFired);
        _signals.Listen(ServiceLocator.Get<OnCheatChangeWeapon>(), _onCheatChangeWeapon);
    }

    protected override void OnDestroy() => _signals.DropAll();

    private void OnBulletFired(WeaponData weapon, DamageInfo bullet, DamageInfo? explosion, bool isVehicle)
    {
        if (weapon is null || bullet is null)
        {
            return;
        }

        var template = WeaponsData?.GetWeaponVisualById(weapon.Id)?.GetBullet(isVehicle);
        if (template is null)
        {
            return;
        }

        var instance = ZEQ.SceneObjectUtils.GetFromPool(template, Transform);
        if (instance is null)
        {
            return;
        }

        var flying = instance.GetComponent<BaseBullet>();
        if (flying is null)
        {
            FDebug.LogError("[WeaponController] The bullet template carries no bullet: " + weapon.Id);
            ZEQ.SceneObjectUtils.ReturnPool(instance);
            return;
        }

        flying.OnFire(bullet.Direction, weapon, bullet, explosion, isVehicle);
    }

    private void OnCheatChangeWeapon()
    {
        var table = WeaponsData;
        if (table is null || table.Amount == 0)
        {
            return;
        }

        weaponIndex++;
        if (weaponIndex < 0 || weaponIndex >= table.Amount)
        {
            weaponIndex = 0;
        }

        ServiceLocator.Get<OnPlayerWeaponChanged>().Dispatch(table.weaponList[weaponIndex].Id);
    }
}
