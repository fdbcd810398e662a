/*
 * Logs its value, adds the whole part to the vehicle boost record, not the player's run speed,
 * then notifies the player.
 */
namespace Game.Gameplay.Screens.Upgrades;

public partial class ExecuteItemUpgrade
{
    /// <summary>Raises the vehicle's speed.</summary>
    public class SpeedVehicleBoostAbility : ItemAbility
    {
        public float speedVehicleBoostValue;

        public SpeedVehicleBoostAbility(float value)
        {
            speedVehicleBoostValue = value;
        }

        public override void Execute()
        {
            LogValue("Increased speed by {0}%", speedVehicleBoostValue);
            // The log may read 10.5 while the total grows by 10.
            Boosts.vehicleBoost.SpeedPercent += Whole(speedVehicleBoostValue);
            base.Execute();
        }
    }
}
