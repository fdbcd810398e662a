/*
 * Adds a truncated percentage to the boost entry of one weapon class, then notifies the player
 * through the base.
 */
namespace Game.Gameplay.Screens.Upgrades;

public partial class ExecuteItemUpgrade
{
    /// <summary>Raises a weapon class's accuracy.</summary>
    public class GunAccuracyBoostAbility : ItemAbility
    {
        public float GunAccuracyBoostValue;

        /// <summary>The weapon class whose boost entry changes.</summary>
        public EffectTargetType _effectTargetType;

        public GunAccuracyBoostAbility(float value, EffectTargetType target)
        {
            GunAccuracyBoostValue = value;
            _effectTargetType = target;
        }

        public override void Execute()
        {
            // WeaponBoost creates a missing entry with zeros, so a first boost of 5.8 leaves 5
            // there.
            WeaponBoost(_effectTargetType).AccuracyPercent += Whole(GunAccuracyBoostValue);
            base.Execute();
        }
    }
}
