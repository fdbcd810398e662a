/*
 * Adds a truncated percentage to the nitro cooldown total in the vehicle boost record, then
 * notifies the player.
 */
namespace Game.Gameplay.Screens.Upgrades;

public partial class ExecuteItemUpgrade
{
    /// <summary>Raises the nitro's cooldown reduction.</summary>
    public class NitroCooldownBoostAbility : ItemAbility
    {
        public float NitroCooldownBoostValue;

        public NitroCooldownBoostAbility(float value)
        {
            NitroCooldownBoostValue = value;
        }

        public override void Execute()
        {
            // Leaves ActiveNitro alone; only the power ability sets it.
            Boosts.vehicleBoost.NitrousCooldownPercent += Whole(NitroCooldownBoostValue);
            base.Execute();
        }
    }
}
