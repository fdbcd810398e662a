/*
 * Adds an accuracy percentage to the player's boost total on each run, so executing one instance
 * twice counts it twice.
 */
namespace Game.Gameplay.Screens.Upgrades;

public partial class ExecuteItemUpgrade
{
    /// <summary>Raises the player's accuracy.</summary>
    public class AccuracyBoostAbility : ItemAbility
    {
        public float accuracyBoostValue;

        public AccuracyBoostAbility(float value)
        {
            accuracyBoostValue = value;
        }

        public override void Execute()
        {
            LogValue("Increased Accuracy by {0}%", accuracyBoostValue);
            // The log gets the raw value; only the total goes through Whole.
            Boosts.playerBoost.AccuracyPercent += Whole(accuracyBoostValue);
            base.Execute();
        }
    }
}
