/*
 * Checks how blueprint messages become the game's own definition and level records. Typically a
 * test builds a message, passes it to a FromBlueprintData method and compares the result field by
 * field, then repeats this with a nearly empty message to pin down the defaults. The remaining
 * tests cover the lookup of a level by its one-based number and the factory that makes an empty
 * record of a given kind. Each test builds its own records, so they can run in any order.
 */
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Tests.Units;

public class UnitRecordTests
{
    [Fact]
    public void CharacterFromBlueprint_CopiesIdentityLevelsAndDrops_InOrder()
    {
        var record = Blueprints.Character("c_police", 50, 80);
        record.Character.CommonData.UnitType = Bp.UnitType.UtPolice;
        record.Character.CommonData.Team = Bp.TeamType.TEnemy;
        // The drops go on the second level only; the empty list checked on the first level at the
        // end shows that levels do not share their drops.
        record.Character.Levels[1].DropItems.Add(new Bp.DropItem { Type = Bp.DropItemType.DCash, Quantity = 40, DropChance = 25.5f });
        record.Character.Levels[1].DropItems.Add(new Bp.DropItem { Type = Bp.DropItemType.DXp, Quantity = 3 });

        var definition = ZEQ.CharacterData.FromBlueprintData(record);

        Assert.Equal("c_police", definition.CommonData!.UnitId);
        Assert.Equal("c_police name", definition.CommonData.UnitName);
        Assert.Equal(ZEQ.UnitType.Police, definition.CommonData.UnitType);
        Assert.Equal(ZEQ.TeamType.Enemy, definition.CommonData.TeamType);
        Assert.Equal(new[] { 50, 80 }, definition.Levels.Select(l => l.Health));
        var level = definition.Levels[1];
        Assert.IsType<CharacterLevelData>(level);
        // This test sets none of these numbers; they come with the level that the Blueprints
        // helper builds, so a change there breaks this line.
        Assert.Equal((70, 5, 3, 0, 60, 12, 1.5f), (level.Weight, level.Speed, level.HeatRating, level.Armor, level.Accuracy, level.XpDrop, level.Acceleration));
        Assert.Equal(2, level.DropItems.Count);
        Assert.Equal((EDropItem.Cash, 40, 25.5f), (level.DropItems[0].Type, level.DropItems[0].Quantity, level.DropItems[0].DropChance));

        // The experience drop keeps its number, and an absent chance means it never drops.
        Assert.Equal(1, (int)level.DropItems[1].Type);
        Assert.Equal(0f, level.DropItems[1].DropChance);
        Assert.Empty(definition.Levels[0].DropItems);
    }

    [Fact]
    public void DropEntry_MadeInCode_AlwaysDrops()
    {
        // A drop made in code starts at 100, while a converted one takes the message's value,
        // which is 0 when the chance was left out.
        Assert.Equal(100f, new UnitDropItemData().DropChance);
    }

    [Fact]
    public void PlayerLevelFromBlueprint_CopiesItsOwnFields_AndDefaultsAMissingUnitPart()
    {
        // The eight player fields from XpRequired on carry different numbers, so two crossed
        // assignments in the conversion would fail the comparison.
        var full = new Bp.PlayerLevel
        {
            Id = "not kept",
            CommonLevel = Blueprints.Level(120, 7),
            XpRequired = 300,
            Magnetism = 2.5f,
            Handling = 4,
            ExplosionResistance = 5,
            ExplosionSize = 1.25f,
            DamageBoost = 6,
            CarjackBoost = 7,
            TopSpeedBoost = 8,
        };

        var level = PlayerLevelData.FromBlueprintData(full);

        Assert.Equal((120, 7, 70), (level.Health, level.Armor, level.Weight));
        Assert.Equal((300, 2.5f, 4, 5, 1.25f, 6, 7, 8),
            (level.XpRequired, level.Magnetism, level.Handling, level.ExplosionResistance, level.ExplosionSize, level.DamageBoost, level.CarjackBoost, level.TopSpeedBoost));

        // CommonLevel is null here. The shared stats must then stay 0 and the drop list must be
        // empty rather than null, while XpRequired is still copied.
        var bare = PlayerLevelData.FromBlueprintData(new Bp.PlayerLevel { XpRequired = 9 });
        Assert.Equal((0, 0, 0f, 9), (bare.Health, bare.Speed, bare.Magnetism, bare.XpRequired));
        Assert.Empty(bare.DropItems);
    }

    [Fact]
    public void VehicleLevelFromBlueprint_CopiesResistancesNitroAndKeys_ExplosionStaysZeroUntilCopied()
    {
        var blueprint = new Bp.VehicleLevel
        {
            Levels = Blueprints.Level(300, 20),
            CollisionResist = 1,
            BulletResist = 2,
            ExplosionResist = 3,
            NitroPower = 1500,
            NitroDuration = 5,
            NitroCooldown = 10,
            CarjackTime = 1.5f,
            CarSetting = "x",
            ExplosionId = "y",
        };

        var level = VehicleLevelData.FromBlueprintData(blueprint);

        Assert.Equal((300, 20), (level.Health, level.Armor));
        Assert.Equal((1, 2, 3, 1500, 5, 10, 1.5f), (level.CollisionResist, level.BulletResist, level.ExplosionResist, level.NitrousPower, level.NitrousDuration, level.NitrousCooldown, level.CarjackTime));
        Assert.Equal(("x", "y"), (level.SettingId, level.ExplosionId));
        // Conversion copies only the explosion's id. Size and damage arrive later, when the
        // vehicle table's UpdateExplosionData looks that id up.
        Assert.Equal((0f, 0f), (level.ExplosionSize, level.ExplosionDamage));

        var bare = VehicleLevelData.FromBlueprintData(new Bp.VehicleLevel { BulletResist = 4 });
        Assert.Equal((0, 4), (bare.Health, bare.BulletResist));
    }

    [Fact]
    public void NewLevelRecords_AreAllZero_WithNoStringsAndAnEmptyDropList()
    {
        var vehicle = new VehicleLevelData();
        Assert.Equal((0, 0f), (vehicle.Health, vehicle.CarjackTime));
        // The strings start as null but the drop list exists, so code may add drops to a new
        // record without creating the list.
        Assert.Null(vehicle.SettingId);
        Assert.Null(vehicle.ExplosionId);
        Assert.NotNull(vehicle.DropItems);
        Assert.Empty(vehicle.DropItems);
    }

    [Fact]
    public void DefinitionFromBlueprint_WithoutIdentity_IsRefused()
    {
        // A definition without common data throws when it is converted directly; the tables'
        // overrides meet the same kind of record by logging its key and skipping it.
        Assert.Throws<ArgumentException>(() => ZEQ.CharacterData.FromBlueprintData(new Bp.CharacterData()));
        Assert.Throws<ArgumentException>(() => ZEQ.PlayerData.FromBlueprintData(new Bp.PlayerData()));
        Assert.Throws<ArgumentException>(() => ZEQ.VehicleData.FromBlueprintData(new Bp.VehicleData()));
    }

    /// <summary>
    /// Level n reads index n - 1, held inside the list: 2 gives index 1 and health 20, 7 stops at
    /// the last entry with 30, and 0 or -5 stop at the first with 10. int.MinValue guards the order
    /// of the steps: subtracting 1 before clamping would wrap to int.MaxValue and pick 30.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 20)]
    [InlineData(3, 30)]
    [InlineData(7, 30)]
    [InlineData(0, 10)]
    [InlineData(-5, 10)]
    [InlineData(int.MinValue, 10)]
    public void GetLevelData_ClampsTheOneBasedLevelIntoTheList(int level, int expectedHealth)
    {
        var definition = ZEQ.CharacterData.FromBlueprintData(Blueprints.Character("c", 10, 20, 30));
        Assert.Equal(expectedHealth, definition.GetLevelData(level)!.Health);
    }

    [Fact]
    public void GetLevelData_WithoutLevels_GivesNone()
    {
        Assert.Null(new ZEQ.VehicleData().GetLevelData(1));
        // A null list counts as having no levels, so the lookup returns null instead of throwing.
        Assert.Null(new ZEQ.UnitData { Levels = null! }.GetLevelData(1));
    }

    [Theory]
    [InlineData("player", typeof(PlayerLevelData))]
    [InlineData("character", typeof(CharacterLevelData))]
    [InlineData("vehicle", typeof(VehicleLevelData))]
    [InlineData("unit", typeof(UnitLevelData))]
    [InlineData("none", typeof(UnitLevelData))]
    public void InitUnitDataLevel_GivesAnEmptyRecordOfTheSameKind(string kind, Type expected)
    {
        // The "none" row reaches the default arm and passes null, for which the factory answers
        // with a plain UnitLevelData.
        UnitLevelData? source = kind switch
        {
            "player" => new PlayerLevelData { Health = 5, XpRequired = 3 },
            "character" => new CharacterLevelData { Health = 5 },
            "vehicle" => new VehicleLevelData { Health = 5, SettingId = "s" },
            "unit" => new UnitLevelData { Health = 5 },
            _ => null,
        };

        var record = UnitDataFactory.InitUnitDataLevel(source);

        // IsType accepts the exact type only, so a factory that tested for the base class first
        // and returned a plain UnitLevelData would fail the derived rows.
        Assert.IsType(expected, record);
        Assert.NotSame(source, record);
        Assert.Equal(0, record.Health);
    }
}
