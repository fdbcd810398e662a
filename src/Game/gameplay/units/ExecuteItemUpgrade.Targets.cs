namespace Game.Gameplay.Screens.Upgrades;

/// <summary>
/// Scope of the upgrade ability model. The unit model needs only the weapon-boost keys and the
/// ability type that <see cref="BaseUnit.AddUpgradeItem"/> forwards; the abilities themselves are
/// declared with the upgrades.
/// </summary>
public partial class ExecuteItemUpgrade
{
    /// <summary>Target of an ability; the key of the weapon boosts. The numbers equal the blueprint's ability targets.</summary>
    public enum EffectTargetType
    {
        PLAYER = 0,
        VEHICLE = 1,
        ASSAULTRIFLE = 2,
        PISTOL = 3,
    }

    /// <summary>Base of the upgrade abilities handed to <see cref="BaseUnit.AddUpgradeItem"/>.</summary>
    public partial class ItemAbility
    {
    }
}
