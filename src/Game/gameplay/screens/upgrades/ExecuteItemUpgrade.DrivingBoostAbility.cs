/*
 * Logs the value as given, then adds its truncated form to the player boost record and reports to
 * the player through the base.
 */
namespace Game.Gameplay.Screens.Upgrades;

public partial class ExecuteItemUpgrade
{
    /// <summary>Raises the player's handling.</summary>
    public class DrivingBoostAbility : ItemAbility
    {
        public float drivingBoostValue;

        public DrivingBoostAbility(float value)
        {
            drivingBoostValue = value;
        }

        public override void Execute()
        {
            LogValue("Increased Driving by {0}%", drivingBoostValue);
            // A value of 0.9 adds nothing.
            Boosts.playerBoost.HandlingPercent += Whole(drivingBoostValue);
            base.Execute();
        }
    }
}
