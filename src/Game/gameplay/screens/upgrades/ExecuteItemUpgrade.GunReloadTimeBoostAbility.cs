/*
 * Adds a whole number to the reload total of the chosen weapon class, then notifies the player
 * through the base.
 */
namespace Game.Gameplay.Screens.Upgrades;

public partial class ExecuteItemUpgrade
{
    /// <summary>Raises a weapon class's reload.</summary>
    public class GunReloadTimeBoostAbility : ItemAbility
    {
        public float BoostValue;

        /// <summary>The weapon class whose boost entry changes.</summary>
        public EffectTargetType _effectTargetType;

        public GunReloadTimeBoostAbility(float value, EffectTargetType target)
        {
            BoostValue = value;
            _effectTargetType = target;
        }

        public override void Execute()
        {
            // Truncation is toward zero, so 3.7 adds 3 and -3.7 adds -3.
            WeaponBoost(_effectTargetType).ReloadTime += Whole(BoostValue);
            base.Execute();
        }
    }
}
