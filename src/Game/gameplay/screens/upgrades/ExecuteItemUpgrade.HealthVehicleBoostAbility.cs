/*
 * Adds a truncated percentage to the vehicle boost record, apart from the player's health bonus,
 * then notifies the player.
 */
namespace Game.Gameplay.Screens.Upgrades;

public partial class ExecuteItemUpgrade
{
    /// <summary>Raises the vehicle's health.</summary>
    public class HealthVehicleBoostAbility : ItemAbility
    {
        public float HealthVehicleBoostValue;

        public HealthVehicleBoostAbility(float value)
        {
            HealthVehicleBoostValue = value;
        }

        public override void Execute()
        {
            // A value of 15.6 raises the total by 15.
            Boosts.vehicleBoost.HealthPercent += Whole(HealthVehicleBoostValue);
            base.Execute();
        }
    }
}
