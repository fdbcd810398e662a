/*
 * Adds to the explosion resistance kept in the vehicle boost record, a separate total from the
 * player's own, then notifies the player through the base.
 */
namespace Game.Gameplay.Screens.Upgrades;

public partial class ExecuteItemUpgrade
{
    /// <summary>Raises the vehicle's explosion resistance.</summary>
    public class ExplosionResistVehicleBoostAbility : ItemAbility
    {
        public float ExplosionResistVehicleBoostValue;

        public ExplosionResistVehicleBoostAbility(float value)
        {
            ExplosionResistVehicleBoostValue = value;
        }

        public override void Execute()
        {
            // Truncation makes 9.99 count as 9.
            Boosts.vehicleBoost.ExplosionResistPercent += Whole(ExplosionResistVehicleBoostValue);
            base.Execute();
        }
    }
}
