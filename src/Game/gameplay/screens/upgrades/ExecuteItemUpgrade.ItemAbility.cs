using System.Globalization;
using Kestrune.Core;

namespace Game.Gameplay.Screens.Upgrades;

public partial class ExecuteItemUpgrade
{
    public partial class ItemAbility
    {
        /// <summary>Binds the ability to the battle's player as it is now.</summary>
        public ItemAbility()
        {
            MainPlayerData = BattleController.Instance?.player;
        }

        /// <summary>The battle's player that the ability changes; none outside a battle.</summary>
        public PlayerController? MainPlayerData { get; set; }

        /// <summary>Applies the ability once. The base only tells the player, who recomputes its stats and announces the boost.</summary>
        public virtual void Execute() => MainPlayerData?.AddUpgradeItem(this);

        /// <summary>The player's boost records; an ability run without a player is a wiring fault.</summary>
        protected BoostUnitData Boosts =>
            MainPlayerData?.BoostData ?? throw new InvalidOperationException(GetType().Name + " has no player to boost");

        /// <summary>The boost entry of weapon class <paramref name="target"/>, created with zeros on first use.</summary>
        protected BoostWeaponData WeaponBoost(EffectTargetType target)
        {
            var boosts = Boosts.weaponsBoost;
            if (!boosts.TryGetValue(target, out var entry))
            {
                entry = new BoostWeaponData();
                boosts[target] = entry;
            }

            return entry;
        }

        /// <summary>
        /// Sends the weapon of <paramref name="weaponId"/> to the player. A grant without an id (its
        /// stored value was a number) grants nothing: one error line, no signal, and false.
        /// </summary>
        protected bool GrantWeapon(string? weaponId)
        {
            if (string.IsNullOrEmpty(weaponId))
            {
                FDebug.LogError(GetType().Name + ": the weapon grant names no weapon id; nothing is granted");
                return false;
            }

            _ = Boosts;
            ServiceLocator.Get<OnPlayerWeaponChanged>().Dispatch(weaponId);
            return true;
        }

        /// <summary>A boost value as the whole number the int fields take: truncated toward zero.</summary>
        protected static int Whole(float value) => (int)value;

        /// <summary>The info line of an ability, its value printed the same on every device.</summary>
        protected static void LogValue(string format, float value) =>
            FDebug.Log(string.Format(CultureInfo.InvariantCulture, format, value));
    }
}
