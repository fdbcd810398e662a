/*
 * Logs its value, adds the whole part to the player boost record's pickup range, then notifies the
 * player through the base.
 */
namespace Game.Gameplay.Screens.Upgrades;

public partial class ExecuteItemUpgrade
{
    /// <summary>Raises the pickup radius (a whole number into a float field).</summary>
    public class MagnetismBoostAbility : ItemAbility
    {
        public float magnetismBoostValue;

        public MagnetismBoostAbility(float value)
        {
            magnetismBoostValue = value;
        }

        public override void Execute()
        {
            LogValue("Increased Magnetism by {0}%", magnetismBoostValue);
            // Truncates although the field could hold fractions: 1.75 adds 1.
            Boosts.playerBoost.MagnetismRange += Whole(magnetismBoostValue);
            base.Execute();
        }
    }
}
