/*
 * Adds a truncated percentage to the player boost record, then notifies the player through the
 * base, without a log line.
 */
namespace Game.Gameplay.Screens.Upgrades;

public partial class ExecuteItemUpgrade
{
    /// <summary>Raises the player's run speed.</summary>
    public class RunSpeedBoostAbility : ItemAbility
    {
        public float runSpeedBoostValue;

        public RunSpeedBoostAbility(float value)
        {
            runSpeedBoostValue = value;
        }

        public override void Execute()
        {
            // 4.6 adds 4.
            Boosts.playerBoost.SpeedPercent += Whole(runSpeedBoostValue);
            base.Execute();
        }
    }
}
