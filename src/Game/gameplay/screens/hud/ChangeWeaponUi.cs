using Engine;
using Engine.UI;
using Kestrune.Core;

namespace Game.Gameplay.Screens.Hud;

/// <summary>The icon of the weapon in one slot, following <see cref="OnSlotWeaponUpdated"/>.</summary>
public class ChangeWeaponUi : Behaviour
{
    /// <summary>The slot's icon.</summary>
    public Image? Icon;

    /// <summary>The slot shown.</summary>
    public EquipsSlot EquipsSlot = EquipsSlot.Primary;

    private readonly SignalSubscriptions _signals = new();
    private readonly Action<WeaponData> _onSlotWeaponUpdated;

    public ChangeWeaponUi() => _onSlotWeaponUpdated = UpdateIconWeapon;

    /// <summary>Takes the weapon's icon when it is of this slot and the weapon table has a picture for it; otherwise the icon stays.</summary>
    public void UpdateIconWeapon(WeaponData dataWeapon)
    {
        if (dataWeapon is null || dataWeapon.Slot != EquipsSlot || Icon is null)
        {
            return;
        }

        var visual = BattleController.Instance?.Assets?.WeaponData?.GetWeaponVisualById(dataWeapon.Id);
        if (visual?.icon is Sprite icon)
        {
            Icon.Sprite = icon;
        }
    }

    protected override void Awake() => _signals.Listen(ServiceLocator.Get<OnSlotWeaponUpdated>(), _onSlotWeaponUpdated);

    protected override void OnDestroy() => _signals.DropAll();
}
