/*
 * Adds a whole number to the explosive-round total of the chosen weapon class, then notifies the
 * player through the base.
 */
namespace Game.Gameplay.Screens.Upgrades;

public partial class ExecuteItemUpgrade
{
    /// <summary>Raises a weapon class's explosive rounds.</summary>
    public class GunExplosiveBoostAbility : ItemAbility
    {
        public float BoostValue;

        /// <summary>The weapon class whose boost entry changes.</summary>
        public EffectTargetType _effectTargetType;

        public GunExplosiveBoostAbility(float value, EffectTargetType target)
        {
            BoostValue = value;
            _effectTargetType = target;
        }

        public override void Execute()
        {
            // Values below 1 truncate to 0, yet still create the entry and notify the player.
            WeaponBoost(_effectTargetType).ExplosiveRound += Whole(BoostValue);
            base.Execute();
        }
    }
}
