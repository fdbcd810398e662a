/*
 * Checks that executing an upgrade ability changes the one boost field its kind stands for and
 * announces it, and that weapon grants, unknown kinds and number parsing behave.
 * ItemFactory.CreateAbility builds an ability and Execute writes into the battle's boosts held by
 * UpgradeWorld. The constructor subscribes two lists to the boost and weapon signals, which the
 * tests compare with what ran, and Dispose unsubscribes them before the world goes. Additions
 * feeds the table test, and Field finds the number to compare.
 */
using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Game.Tests.Platform;
using Kestrune.Core;
using Kind = Game.Gameplay.Screens.Upgrades.ExecuteItemUpgrade.ItemAbilityType;
using Target = Game.Gameplay.Screens.Upgrades.ExecuteItemUpgrade.EffectTargetType;

namespace Game.Tests.Upgrades;

[Collection(PlatformStaticsCollection.Name)]
public sealed class UpgradeAbilityTests : IDisposable
{
    private readonly UpgradeWorld _world = new(UpgradeWorld.NewTable([]));
    private readonly List<ExecuteItemUpgrade.ItemAbility> _boosted = new();
    private readonly List<string> _weapons = new();
    /// <summary>
    /// Both handlers are kept in fields so that Dispose can remove the delegates the constructor
    /// added.
    /// </summary>
    private readonly Action<ExecuteItemUpgrade.ItemAbility> _onBoost;
    private readonly Action<string> _onWeapon;

    public UpgradeAbilityTests()
    {
        _onBoost = _boosted.Add;
        _onWeapon = _weapons.Add;
        ServiceLocator.Get<OnPlayerBoostUpdated>().AddListener(_onBoost);
        ServiceLocator.Get<OnPlayerWeaponChanged>().AddListener(_onWeapon);
    }

    public void Dispose()
    {
        ServiceLocator.Get<OnPlayerBoostUpdated>().RemoveListener(_onBoost);
        ServiceLocator.Get<OnPlayerWeaponChanged>().RemoveListener(_onWeapon);
        _world.Dispose();
    }

    private BoostUnitData Boosts => _world.Boosts;

    // Reads the one field each kind changes, by kind, so that one table covers the family.
    private float Field(Kind kind, Target target)
    {
        var p = Boosts.playerBoost;
        var v = Boosts.vehicleBoost;
        // A target without an entry reads from a throwaway one, so looking never adds a key; the
        // test checks the dictionary's keys after calling this.
        var w = Boosts.weaponsBoost.TryGetValue(target, out var entry) ? entry : new BoostWeaponData();
        // A kind without an arm throws, so it cannot pass unnoticed. The 24 arms match the numbers
        // 0 to 23 that Additions casts to kinds.
        return kind switch
        {
            Kind.HEALTH => p.HealthBonus, Kind.RUNSPEED => p.SpeedPercent, Kind.DAMAGE => p.DamagePercent,
            Kind.DRIVING => p.HandlingPercent, Kind.ACCURACY => p.AccuracyPercent, Kind.CARJACK => p.CarjackTimePercent,
            Kind.SPEEDVEHICLE => v.SpeedPercent, Kind.COLLECTIBLE => p.MagnetismRange, Kind.EXPLOSIONRESITANCE => p.ExplosionResistPercent,
            Kind.EXPLOSIONSIZE => p.ExplosionSizePercent, Kind.ARMOR => p.ArmorPercent, Kind.HEALTHVEHICLE => v.HealthPercent,
            Kind.ARMORVEHICLE => v.ArmorPercent, Kind.CONLLISIONRESISTVEHICLE => v.CollisionResistPercent, Kind.BULLETRESISTVEHICLE => v.BulletResistPercent,
            Kind.EXPLOSIONRESISTVEHICLE => v.ExplosionResistPercent, Kind.NITROPOWER => v.NitrousPowerPercent, Kind.NITRODURATION => v.NitrousDurationPercent,
            Kind.NITROCOOLDOWN => v.NitrousCooldownPercent, Kind.WEAPONDAMEGE => w.Damage, Kind.WEAPONACCURACY => w.AccuracyPercent,
            Kind.WEAPONFIRERATE => w.FireRate, Kind.EXPLOISIVEROUND => w.ExplosiveRound, Kind.RELOADTIME => w.ReloadTime,
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }

    /// <summary>
    /// Gives two rows per kind, one positive and one negative, 48 in all. Fire rate is the
    /// exception that keeps its fraction: 2.9 stays 2.9 there and becomes 2 elsewhere.
    /// </summary>
    public static TheoryData<Kind, float, Target, float> Additions()
    {
        var data = new TheoryData<Kind, float, Target, float>();
        for (int kind = 0; kind <= 23; kind++)
        {
            // Every whole-number field truncates toward zero, both ways; the target only matters for weapons.
            data.Add((Kind)kind, 2.9f, Target.VEHICLE, (Kind)kind switch { Kind.WEAPONFIRERATE => 2.9f, _ => 2f });
            data.Add((Kind)kind, -2.9f, Target.PISTOL, (Kind)kind switch { Kind.WEAPONFIRERATE => -2.9f, _ => -2f });
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Additions))]
    public void Execute_AddsTheValueToItsOneField_AndEndsWithTheBoostSignal(Kind kind, float value, Target target, float added)
    {
        var ability = ExecuteItemUpgrade.ItemFactory.CreateAbility(kind, value, "ignored", target);

        // Run twice to show that the value is added, not set, and truncated on each run: 2.9 gives
        // 2 + 2 = 4, where truncating the sum of 5.8 would give 5.
        ability.Execute();
        ability.Execute();

        Assert.Equal(2f * added, Field(kind, target), 4);
        // Relies on the weapon kinds standing next to each other in the enum, from WEAPONDAMEGE to
        // RELOADTIME.
        bool weapon = kind is >= Kind.WEAPONDAMEGE and <= Kind.RELOADTIME;
        // A weapon entry appears just for the target given, and the other kinds create none.
        Assert.Equal(weapon ? [target] : [], Boosts.weaponsBoost.Keys);
        Assert.Equal([ability, ability], _boosted);
        // Nitro power also switches nitro on, even in the row with a negative value.
        Assert.Equal(kind == Kind.NITROPOWER, _world.Player.ActiveNitro);
        Assert.Same(_world.Player, ability.MainPlayerData);
    }

    [Fact]
    public void WeaponGrants_SendTheirIdAndSetTheirFlag_ButAGrantWithoutIdGrantsNothing()
    {
        // "12" parses as a number, which leaves the grant without an item id.
        var data = new ExecuteItemUpgrade.ItemAbilityData { ItemType = Kind.PISTOL, RawData = "12" };
        data.ParseValue();

        ExecuteItemUpgrade.ItemFactory.CreateAbility(Kind.PISTOL, data.Value, data.ItemID, Target.PLAYER).Execute();
        // The refusal leaves flag, weapon signal and boost signal untouched and logs one error.
        Assert.Equal((false, 0, 0), (_world.Player.HasPistol, _weapons.Count, _boosted.Count));
        Assert.Single(_world.Errors());

        // The value of 0 does not matter to a grant; the id is what counts.
        ExecuteItemUpgrade.ItemFactory.CreateAbility(Kind.RIFLE, 0f, "rifle", Target.PLAYER).Execute();
        Assert.Equal((true, false), (_world.Player.HasRifle, _world.Player.HasPistol));
        Assert.Equal(["rifle"], _weapons);
        Assert.Single(_boosted);
    }

    [Fact]
    public void Factory_RefusesAnUnknownKind()
    {
        // Assert.Throws wants exactly ArgumentException, so a derived type would fail. The message
        // is matched by its start because .NET can append the parameter name.
        var error = Assert.Throws<ArgumentException>(() => ExecuteItemUpgrade.ItemFactory.CreateAbility((Kind)26, 1f, null, Target.PLAYER));
        Assert.StartsWith("Unknown ability type", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ValuesParseAndPrint_TheSameUnderADecimalCommaCulture()
    {
        // The culture is restored in the finally block, so a failed assertion cannot leave the
        // comma culture to later tests.
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // A decimal-comma culture made by hand: the tests run in globalization-invariant mode.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            // With the point as group separator, a parse by the current culture would read "1.5"
            // as 15, and printing would give "1,5".
            comma.NumberFormat.NumberDecimalSeparator = ",";
            comma.NumberFormat.NumberGroupSeparator = ".";
            CultureInfo.CurrentCulture = comma;
            var data = new ExecuteItemUpgrade.ItemAbilityData { RawData = "1.5" };
            data.ParseValue();
            ExecuteItemUpgrade.ItemFactory.CreateAbility(Kind.DAMAGE, data.Value, null, Target.PLAYER).Execute();

            // Text that parses as a number gives a value and no item id.
            Assert.Equal((1.5f, null), (data.Value, data.ItemID));
            Assert.Contains(_world.Log.Of(LogLevel.Info), l => l.Contains("Increased Damage by 1.5%", StringComparison.Ordinal));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
