/*
 * Logs its value, adds the whole part to the player boost record and then notifies the player
 * through the base.
 */
namespace Game.Gameplay.Screens.Upgrades;

public partial class ExecuteItemUpgrade
{
    /// <summary>Raises the carjack time reduction.</summary>
    public class CarjackingBoostAbility : ItemAbility
    {
        public float carjackingBoostvalue;

        public CarjackingBoostAbility(float value)
        {
            carjackingBoostvalue = value;
        }

        public override void Execute()
        {
            LogValue("reduces time by {0}%", carjackingBoostvalue);
            // The log shows 12.5, but only 12 is added.
            Boosts.playerBoost.CarjackTimePercent += Whole(carjackingBoostvalue);
            base.Execute();
        }
    }
}
