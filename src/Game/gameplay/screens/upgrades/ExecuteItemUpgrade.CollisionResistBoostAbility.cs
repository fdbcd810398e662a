/*
 * Accumulates a whole-number percentage in the vehicle boost record, then passes itself to the
 * player through the base call.
 */
namespace Game.Gameplay.Screens.Upgrades;

public partial class ExecuteItemUpgrade
{
    /// <summary>Raises the vehicle's collision resistance.</summary>
    public class CollisionResistBoostAbility : ItemAbility
    {
        public float CollisionResistBoostValue;

        public CollisionResistBoostAbility(float value)
        {
            CollisionResistBoostValue = value;
        }

        public override void Execute()
        {
            // Two abilities of 2.5 add 4, not 5.
            Boosts.vehicleBoost.CollisionResistPercent += Whole(CollisionResistBoostValue);
            base.Execute();
        }
    }
}
