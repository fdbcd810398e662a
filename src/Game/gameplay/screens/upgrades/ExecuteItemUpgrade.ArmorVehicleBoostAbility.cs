/*
 * Adds a truncated percentage to the shared vehicle boost record, then has the base hand the
 * ability to the player.
 */
namespace Game.Gameplay.Screens.Upgrades;

public partial class ExecuteItemUpgrade
{
    /// <summary>Raises the vehicle's armour.</summary>
    public class ArmorVehicleBoostAbility : ItemAbility
    {
        public float ArmorVehicleBoostValue;

        public ArmorVehicleBoostAbility(float value)
        {
            ArmorVehicleBoostValue = value;
        }

        public override void Execute()
        {
            // Truncated per ability: 7.9 adds 7.
            Boosts.vehicleBoost.ArmorPercent += Whole(ArmorVehicleBoostValue);
            base.Execute();
        }
    }
}
