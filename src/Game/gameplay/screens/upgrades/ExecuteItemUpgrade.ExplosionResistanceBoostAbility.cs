/*
 * Logs its value and adds the whole part to the player boost record, not the vehicle's, before the
 * base call notifies the player.
 */
namespace Game.Gameplay.Screens.Upgrades;

public partial class ExecuteItemUpgrade
{
    /// <summary>Raises the player's explosion resistance.</summary>
    public class ExplosionResistanceBoostAbility : ItemAbility
    {
        public float ExplosionResistanceBoostValue;

        public ExplosionResistanceBoostAbility(float value)
        {
            ExplosionResistanceBoostValue = value;
        }

        public override void Execute()
        {
            // Runs before the player check, so the line appears even if the next one throws.
            LogValue("Increased ExplosionResistance by {0}%", ExplosionResistanceBoostValue);
            Boosts.playerBoost.ExplosionResistPercent += Whole(ExplosionResistanceBoostValue);
            base.Execute();
        }
    }
}
