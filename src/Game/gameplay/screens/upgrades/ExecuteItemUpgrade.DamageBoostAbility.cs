/*
 * Logs its value, adds the whole part to the player boost record, then lets the base notify the
 * player.
 */
namespace Game.Gameplay.Screens.Upgrades;

public partial class ExecuteItemUpgrade
{
    /// <summary>Raises the player's damage.</summary>
    public class DamageBoostAbility : ItemAbility
    {
        public float DamageBoostValue;

        public DamageBoostAbility(float value)
        {
            DamageBoostValue = value;
        }

        public override void Execute()
        {
            LogValue("Increased Damage by {0}%", DamageBoostValue);
            Boosts.playerBoost.DamagePercent += Whole(DamageBoostValue);
            // Comes last so the player's recompute sees the new total.
            base.Execute();
        }
    }
}
