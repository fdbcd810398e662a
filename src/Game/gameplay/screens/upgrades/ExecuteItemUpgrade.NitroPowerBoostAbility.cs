/*
 * Adds to the vehicle's nitro power total and enables nitro before notifying the player.
 */
namespace Game.Gameplay.Screens.Upgrades;

public partial class ExecuteItemUpgrade
{
    /// <summary>Raises the nitro's power, and switches nitro on.</summary>
    public class NitroPowerBoostAbility : ItemAbility
    {
        public float NitroPowerBoostValue;

        public NitroPowerBoostAbility(float value)
        {
            NitroPowerBoostValue = value;
        }

        public override void Execute()
        {
            Boosts.vehicleBoost.NitrousPowerPercent += Whole(NitroPowerBoostValue);
            // Boosts has already thrown if the player is null. Even a zero value enables nitro.
            MainPlayerData!.ActiveNitro = true;
            base.Execute();
        }
    }
}
