/*
 * Selects which ability class ItemFactory.CreateAbility builds from a stored record. A new kind
 * needs the next number, a switch arm there and a higher KindCount.
 */
namespace Game.Gameplay.Screens.Upgrades;

public partial class ExecuteItemUpgrade
{
    /// <summary>The kind of an ability; the numbers equal the blueprint's ability types.</summary>
    public enum ItemAbilityType
    {
        HEALTH = 0,
        RUNSPEED = 1,
        DAMAGE = 2,
        DRIVING = 3,
        ACCURACY = 4,
        CARJACK = 5,
        SPEEDVEHICLE = 6,
        COLLECTIBLE = 7,
        EXPLOSIONRESITANCE = 8,
        EXPLOSIONSIZE = 9,
        ARMOR = 10,
        HEALTHVEHICLE = 11,
        ARMORVEHICLE = 12,
        CONLLISIONRESISTVEHICLE = 13,
        BULLETRESISTVEHICLE = 14,
        EXPLOSIONRESISTVEHICLE = 15,
        NITROPOWER = 16,
        NITRODURATION = 17,
        NITROCOOLDOWN = 18,
        /// <summary>
        /// From here through RELOADTIME the factory also passes the weapon class.
        /// </summary>
        WEAPONDAMEGE = 19,
        WEAPONACCURACY = 20,
        WEAPONFIRERATE = 21,
        EXPLOISIVEROUND = 22,
        RELOADTIME = 23,
        /// <summary>
        /// This kind and RIFLE take the id, not the value.
        /// </summary>
        PISTOL = 24,
        RIFLE = 25,
    }
}
