/*
 * Holds an armour percentage that reaches the player's boost total only when executed.
 */
namespace Game.Gameplay.Screens.Upgrades;

public partial class ExecuteItemUpgrade
{
    /// <summary>Raises the player's armour.</summary>
    public class ArmorBoostAbility : ItemAbility
    {
        public float armorBoostValue;

        public ArmorBoostAbility(float value)
        {
            armorBoostValue = value;
        }

        public override void Execute()
        {
            LogValue("Increased Armor by {0}%", armorBoostValue);
            // Added rather than assigned, so earlier armour is kept: if Whole returns 10, a total
            // of 5 becomes 15.
            Boosts.playerBoost.ArmorPercent += Whole(armorBoostValue);
            base.Execute();
        }
    }
}
