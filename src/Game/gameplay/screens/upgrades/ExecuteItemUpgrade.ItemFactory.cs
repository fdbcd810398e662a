using Kestrune.Core;

namespace Game.Gameplay.Screens.Upgrades;

public partial class ExecuteItemUpgrade
{
    /// <summary>Turns stored abilities into ability objects bound to the battle's player.</summary>
    public static class ItemFactory
    {
        /// <summary>Number of ability kinds; the kinds are 0 to one less.</summary>
        public const int KindCount = 26;

        /// <summary>True for a kind the factory can make.</summary>
        public static bool IsKnownKind(int kind) => kind is >= 0 and < KindCount;

        /// <summary>A new ability of <paramref name="kind"/>; the value, id and target each go only to the kinds that use them.</summary>
        /// <exception cref="ArgumentException">"Unknown ability type" for a kind outside the 26.</exception>
        public static ItemAbility CreateAbility(ItemAbilityType kind, float value, string? id, EffectTargetType target) => kind switch
        {
            ItemAbilityType.HEALTH => new HealthBoostAbility(value),
            ItemAbilityType.RUNSPEED => new RunSpeedBoostAbility(value),
            ItemAbilityType.DAMAGE => new DamageBoostAbility(value),
            ItemAbilityType.DRIVING => new DrivingBoostAbility(value),
            ItemAbilityType.ACCURACY => new AccuracyBoostAbility(value),
            ItemAbilityType.CARJACK => new CarjackingBoostAbility(value),
            ItemAbilityType.SPEEDVEHICLE => new SpeedVehicleBoostAbility(value),
            ItemAbilityType.COLLECTIBLE => new MagnetismBoostAbility(value),
            ItemAbilityType.EXPLOSIONRESITANCE => new ExplosionResistanceBoostAbility(value),
            ItemAbilityType.EXPLOSIONSIZE => new ExplosionSizeBoostAbility(value),
            ItemAbilityType.ARMOR => new ArmorBoostAbility(value),
            ItemAbilityType.HEALTHVEHICLE => new HealthVehicleBoostAbility(value),
            ItemAbilityType.ARMORVEHICLE => new ArmorVehicleBoostAbility(value),
            ItemAbilityType.CONLLISIONRESISTVEHICLE => new CollisionResistBoostAbility(value),
            ItemAbilityType.BULLETRESISTVEHICLE => new BulletResistBoostAbility(value),
            ItemAbilityType.EXPLOSIONRESISTVEHICLE => new ExplosionResistVehicleBoostAbility(value),
            ItemAbilityType.NITROPOWER => new NitroPowerBoostAbility(value),
            ItemAbilityType.NITRODURATION => new NitroDurationBoostAbility(value),
            ItemAbilityType.NITROCOOLDOWN => new NitroCooldownBoostAbility(value),
            ItemAbilityType.WEAPONDAMEGE => new GunDamageBoostAbility(value, target),
            ItemAbilityType.WEAPONACCURACY => new GunAccuracyBoostAbility(value, target),
            ItemAbilityType.WEAPONFIRERATE => new GunFireRateBoostAbility(value, target),
            ItemAbilityType.EXPLOISIVEROUND => new GunExplosiveBoostAbility(value, target),
            ItemAbilityType.RELOADTIME => new GunReloadTimeBoostAbility(value, target),
            ItemAbilityType.PISTOL => new GetPistolAbility(id),
            ItemAbilityType.RIFLE => new GetRifleAbility(id),
            _ => throw new ArgumentException("Unknown ability type", nameof(kind)),
        };

        /// <summary>Creates and runs each ability in order; a failure stops the loop and leaves the ones before applied.</summary>
        public static void ExecuteAll(List<ItemAbilityData> abilities)
        {
            ArgumentNullException.ThrowIfNull(abilities);
            foreach (var data in abilities)
            {
                CreateAbility(data.ItemType, data.Value, data.ItemID, data.EffectTargetType).Execute();
            }
        }
    }
}
