/*
 * Logs its value, adds the whole part to the player boost record and ends by notifying the player
 * through the base.
 */
namespace Game.Gameplay.Screens.Upgrades;

public partial class ExecuteItemUpgrade
{
    /// <summary>Raises the player's explosion size.</summary>
    public class ExplosionSizeBoostAbility : ItemAbility
    {
        public float ExplosionSizeBoostValue;

        public ExplosionSizeBoostAbility(float value)
        {
            ExplosionSizeBoostValue = value;
        }

        public override void Execute()
        {
            LogValue("Increased ExplosionSize by {0}%", ExplosionSizeBoostValue);
            // Adds to the running total, so running the same ability twice counts twice.
            Boosts.playerBoost.ExplosionSizePercent += Whole(ExplosionSizeBoostValue);
            base.Execute();
        }
    }
}
