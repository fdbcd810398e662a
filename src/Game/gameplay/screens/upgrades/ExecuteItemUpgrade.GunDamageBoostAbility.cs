/*
 * Adds a whole number to the damage total of one weapon class, leaving other classes' entries
 * alone, then notifies the player.
 */
namespace Game.Gameplay.Screens.Upgrades;

public partial class ExecuteItemUpgrade
{
    /// <summary>Raises a weapon class's damage.</summary>
    public class GunDamageBoostAbility : ItemAbility
    {
        public float GunDamageBoostValue;

        /// <summary>The weapon class whose boost entry changes.</summary>
        public EffectTargetType _effectTargetType;

        public GunDamageBoostAbility(float value, EffectTargetType target)
        {
            GunDamageBoostValue = value;
            _effectTargetType = target;
        }

        public override void Execute()
        {
            // The entry is a shared object, so the sum stays in the player's boost data.
            WeaponBoost(_effectTargetType).Damage += Whole(GunDamageBoostValue);
            base.Execute();
        }
    }
}
