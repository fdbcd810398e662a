/*
 * Logs its value, adds the whole part to the player's health bonus, then notifies the player
 * through the base.
 */
namespace Game.Gameplay.Screens.Upgrades;

public partial class ExecuteItemUpgrade
{
    /// <summary>Raises flat health added to the player.</summary>
    public class HealthBoostAbility : ItemAbility
    {
        public float healthBoostValue;

        public HealthBoostAbility(float value)
        {
            healthBoostValue = value;
        }

        public override void Execute()
        {
            LogValue("Increased health by {0}%", healthBoostValue);
            Boosts.playerBoost.HealthBonus += Whole(healthBoostValue);
            // The bonus must be stored first, because this call triggers the recompute.
            base.Execute();
        }
    }
}
