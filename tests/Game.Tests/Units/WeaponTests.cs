/*
 * Checks weapon records and their table, from blueprint conversion and level selection to lookups
 * and random draws, and also the win bonus table. Each test builds its own records and shares no
 * state with the others. Conversion goes through WeaponData.FromBlueprintData for one weapon or
 * OverrideDataFromBlueprint for a whole table. Where skipped or missing entries matter, a log
 * capture shows whether an error was written.
 */
using Engine;
using Engine.Diagnostics;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Tests.Units;

public class WeaponTests
{
    [Fact]
    public void WeaponFromBlueprint_CopiesIdentityKindSlotAndEveryLevelStat()
    {
        var blueprint = Blueprints.Weapon("w_rifle", Bp.WeaponType.WRifle);
        var level = new Bp.WeaponLevel
        {
            Damage = 12,
            AttackSpeed = 0.2f,
            Range = 30f,
            Accuracy = 80,
            Magazine = 30,
            ReloadTime = 1.5f,
            ExplosionSize = 2f,
            ExplosionDamage = 40,
            Force = 9,
            MaxKillOneTime = 2,
        };
        // Two currencies are given, and the weapon's Price must be the gold one, 700.
        level.Prices.Add("gold", 700);
        level.Prices.Add("coin", 100);
        blueprint.WeaponLevels.Add(level);
        // This level has no prices at all, so its Price must come out as 0.
        blueprint.WeaponLevels.Add(new Bp.WeaponLevel { Damage = 20 });

        var weapon = WeaponData.FromBlueprintData(blueprint);

        Assert.Equal(("w_rifle", "w_rifle", ZEQ.WeaponType.Rifle, EquipsSlot.Primary, 2, 0.25f), (weapon.Id, weapon.Name, weapon.Type, weapon.Slot, weapon.Rarity, weapon.DelayTime));
        Assert.Equal(0, weapon.CurrentLevelIndex);
        Assert.Equal((12, 0.2f, 30f, 80, 30, 1.5f, 2f, 40, 9, 2, 700),
            (weapon.Damage, weapon.AttackSpeed, weapon.Range, weapon.Accuracy, weapon.MagazineSize, weapon.ReloadTime, weapon.ExplosionSize, weapon.ExplosionDamage, weapon.Force, weapon.MaxKillOneTime, weapon.Price));
        Assert.Equal(0, weapon.Levels[1].Price);
    }

    /// <summary>
    /// A one-based level n becomes index n - 1, held within the three levels: 3 gives 2, 9 also
    /// gives 2, and 0 or less gives 0. With int.MinValue, a wrapping subtraction before the clamp
    /// would turn into a huge positive number and pick the last level.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(9, 2)]
    [InlineData(-4, 0)]
    [InlineData(int.MinValue, 0)]
    public void SetWeaponLevel_ClampsTheOneBasedLevel_AndGetWeaponLevelReadsItBack(int level, int expectedIndex)
    {
        // The damages 5, 6 and 7 rise with the index, so Damage alone tells which level is active.
        var weapon = WeaponData.FromBlueprintData(Blueprints.Weapon("w", Bp.WeaponType.WPistol, 5, 6, 7));

        weapon.SetWeaponLevel(level);

        Assert.Equal(expectedIndex, weapon.CurrentLevelIndex);
        Assert.Equal(expectedIndex + 1, weapon.GetWeaponLevel());
        Assert.Equal(5 + expectedIndex, weapon.Damage);
    }

    [Fact]
    public void WeaponWithoutLevels_ReadsZeroStats_FromAFreshRecordEachTime()
    {
        var weapon = new WeaponData { Id = "w_empty" };

        // With no levels to choose from, setting one leaves the index at -1 and the stats read as
        // zero.
        weapon.SetWeaponLevel(1);

        Assert.Equal(-1, weapon.CurrentLevelIndex);
        Assert.Equal((0, 0f, 0f, 0), (weapon.Damage, weapon.AttackSpeed, weapon.Range, weapon.MagazineSize));
        // Two reads give two objects, so a change made to one empty record can't show up in a
        // later read.
        Assert.NotSame(weapon.CurrentLevelData, weapon.CurrentLevelData);
    }

    /// <summary>
    /// The check excludes only the bat, so a weapon of type None counts as a gun too.
    /// </summary>
    [Theory]
    [InlineData(ZEQ.WeaponType.None, true)]
    [InlineData(ZEQ.WeaponType.Bat, false)]
    [InlineData(ZEQ.WeaponType.Pistol, true)]
    [InlineData(ZEQ.WeaponType.Rifle, true)]
    public void IsGun_IsFalseOnlyForTheBat(ZEQ.WeaponType type, bool expected)
    {
        Assert.Equal(expected, new WeaponData { Type = type }.IsGun);
    }

    [Fact]
    public void HolderCopy_KeepsItsOwnLevel_AndLeavesTheTableRecordAlone()
    {
        var table = DataAsset.CreateInstance<WeaponDataScriptable>();
        table.OverrideDataFromBlueprint(Blueprints.Map(("k", Blueprints.Weapon("w_pistol", Bp.WeaponType.WPistol, 5, 6, 7))));
        var shared = table.GetWeaponById("w_pistol")!;

        // Level 3 is one-based and selects the third damage value, 7, while the table's record
        // stays on level 1 with damage 5.
        var enemys = shared.CreateHolderCopy(3);

        Assert.Equal((3, 7), (enemys.GetWeaponLevel(), enemys.Damage));
        Assert.Equal((1, 5), (shared.GetWeaponLevel(), shared.Damage));
        Assert.Equal(shared.Id, enemys.Id);
        // Only the chosen level belongs to the copy. The list of levels is the same object, so
        // editing a level through the copy also changes the table's record.
        Assert.Same(shared.Levels, enemys.Levels);
    }

    [Fact]
    public void WeaponOverride_KeepsMapOrder_SkipsWeaponsWithoutIdOrLevels_AndKeepsDesignerData()
    {
        var table = DataAsset.CreateInstance<WeaponDataScriptable>();
        table.defaultWeapon = "w_bat";
        var visual = new WeaponVisualReference { Id = "w_bat" };
        table.visualReferences.Add(visual);
        using var log = Log.Capture();

        // Key "b" comes before "a", so the expected order, bat then pistol, shows that entries are
        // not sorted by key.
        table.OverrideDataFromBlueprint(Blueprints.Map(
            ("b", Blueprints.Weapon("w_bat", Bp.WeaponType.WBat, 10)),
            ("noid", Blueprints.Weapon("", Bp.WeaponType.WPistol, 10)),
            ("nolevels", Blueprints.Weapon("w_none", Bp.WeaponType.WPistol)),
            ("a", Blueprints.Weapon("w_pistol", Bp.WeaponType.WPistol, 4))));

        Assert.Equal(new[] { "w_bat", "w_pistol" }, table.weaponList.Select(w => w.Id));
        Assert.Equal(2, table.Amount);
        // One error for each skipped entry, and each names the map key so that the faulty entry
        // can be found.
        Assert.Equal(2, log.CountOf(LogLevel.Error));
        Assert.True(log.ContainsText(LogLevel.Error, "noid"));
        Assert.True(log.ContainsText(LogLevel.Error, "nolevels"));
        // The default is looked up by the id set before the override, so defaultWeapon and the
        // visual references must survive the rebuilding of the list.
        Assert.Same(table.weaponList[0], table.GetDefaultWeapon());
        Assert.Same(visual, table.GetWeaponVisualById("w_bat"));
    }

    [Fact]
    public void WeaponLookups_GiveNoneWithoutALogLine()
    {
        var table = DataAsset.CreateInstance<WeaponDataScriptable>();
        // A weapon with an empty id really is in the list, so the null result for "" below shows
        // that an empty id is refused rather than matched.
        table.weaponList.Add(new WeaponData { Id = "" });
        table.weaponList.Add(new WeaponData { Id = "w_a" });
        using var log = Log.Capture();

        Assert.Null(table.GetWeaponById(""));
        Assert.Null(table.GetWeaponById(null));
        // Ids are compared with case, so "W_A" does not find "w_a".
        Assert.Null(table.GetWeaponById("W_A"));
        Assert.Null(table.GetWeaponVisualById("w_a"));
        Assert.Null(table.GetWeaponVisualById(""));
        // An index outside the list is pulled to the nearest end: 9 gives the last weapon and -1
        // the first. Only an empty list gives null.
        Assert.Same(table.weaponList[1], table.GetWeaponByIndex(9));
        Assert.Same(table.weaponList[0], table.GetWeaponByIndex(-1));
        Assert.Equal(0, log.Count);
        Assert.Null(DataAsset.CreateInstance<WeaponDataScriptable>().GetWeaponByIndex(0));
    }

    [Fact]
    public void RandomWeapon_IgnoringTheDefault_NeverDrawsTheFirstEntry()
    {
        var table = DataAsset.CreateInstance<WeaponDataScriptable>();
        table.weaponList.AddRange(new[] { new WeaponData { Id = "a" }, new WeaponData { Id = "b" }, new WeaponData { Id = "c" } });
        // Supplies 2 and then 0 as the draws, and records the bounds that each draw was asked for.
        var random = new ScriptedRandom(2, 0);

        Assert.Equal("c", table.RandomWeapon(true, random)!.Id);
        Assert.Equal("a", table.RandomWeapon(false, random)!.Id);
        // Ignoring the default raises the lower bound from 0 to 1, which keeps the first entry
        // out. The upper bound is the list's count, 3.
        Assert.Equal(new[] { (1, 3), (0, 3) }, random.Ranges);

        // Only the first entry is left, so nothing remains once it is ignored and the result is
        // null. The random source is given no numbers here.
        table.weaponList.RemoveRange(1, 2);
        Assert.Null(table.RandomWeapon(true, new ScriptedRandom()));
    }

    [Fact]
    public void VisualReference_GivesTheBulletOfTheShooter()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var onFoot = SceneObject.CreateTemplate("bullet");
        var fromCar = SceneObject.CreateTemplate("vehicle bullet");
        var visual = new WeaponVisualReference { Bullet = onFoot, VehicleBullet = fromCar };

        // The flag tells whether the shooter is in a vehicle: true picks VehicleBullet, false
        // picks Bullet.
        Assert.Same(fromCar, visual.GetBullet(true));
        Assert.Same(onFoot, visual.GetBullet(false));
    }

    [Fact]
    public void WinBonus_FromBlueprint_KeepsMapOrder_AndFindsTheFirstOfAKind()
    {
        var blueprint = new Bp.WinBonusBlueprint { MissionCompleteCashBonus = 250 };
        // The keys z, a, m are not in alphabetical order, so the bonuses 30, 500, 99 below show
        // that insertion order is kept.
        blueprint.UnitBonus.Add("z", new Bp.UnitWinBonus { UnitType = Bp.UnitType.UtPolice, BonusCash = 30 });
        blueprint.UnitBonus.Add("a", new Bp.UnitWinBonus { UnitType = Bp.UnitType.UtHelicopter, BonusCash = 500 });
        blueprint.UnitBonus.Add("m", new Bp.UnitWinBonus { UnitType = Bp.UnitType.UtPolice, BonusCash = 99 });
        var table = DataAsset.CreateInstance<WinBonusScriptable>();

        table.OverrideDataFromBlueprint(blueprint);

        var data = table.WinBonusData;
        Assert.Equal(250, data.MissionCompleteCashBonus);
        Assert.Equal(new[] { 30, 500, 99 }, data.UnitBonus!.Select(b => b.BonusCash));
        // Two entries are for police, 30 and 99, and the lookup returns the earlier one. A kind
        // that isn't listed gives null.
        Assert.Equal(30, data.GetUnitWinBonus(ZEQ.UnitType.Police)!.BonusCash);
        Assert.Null(data.GetUnitWinBonus(ZEQ.UnitType.Human));
        // A missing list is treated like one without a match: the lookup gives null instead of
        // throwing.
        data.UnitBonus = null;
        Assert.Null(data.GetUnitWinBonus(ZEQ.UnitType.Police));
    }
}
