/*
 * Adds its value, cut to a whole number, to the vehicle boost record before the base call tells
 * the player.
 */
namespace Game.Gameplay.Screens.Upgrades;

public partial class ExecuteItemUpgrade
{
    /// <summary>Raises the vehicle's bullet resistance.</summary>
    public class BulletResistBoostAbility : ItemAbility
    {
        public float BulletResistBoostValue;

        public BulletResistBoostAbility(float value)
        {
            BulletResistBoostValue = value;
        }

        public override void Execute()
        {
            // Throws when no player is bound, before anything changes.
            Boosts.vehicleBoost.BulletResistPercent += Whole(BulletResistBoostValue);
            base.Execute();
        }
    }
}
