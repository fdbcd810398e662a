/*
 * Adds a truncated percentage to the nitro duration total in the vehicle boost record, then
 * notifies the player.
 */
namespace Game.Gameplay.Screens.Upgrades;

public partial class ExecuteItemUpgrade
{
    /// <summary>Raises the nitro's duration.</summary>
    public class NitroDurationBoostAbility : ItemAbility
    {
        public float NitroDurationBoostValue;

        public NitroDurationBoostAbility(float value)
        {
            NitroDurationBoostValue = value;
        }

        public override void Execute()
        {
            // Does not switch nitro on; NitroPowerBoostAbility does that.
            Boosts.vehicleBoost.NitrousDurationPercent += Whole(NitroDurationBoostValue);
            base.Execute();
        }
    }
}
