/*
 * Holds a table of messages paired with the exact bytes they must produce, and runs each pair
 * through write, parse and write again. The table feeds one theory by case name. The remaining
 * tests cover the unit kind of a heat-wave unit, a field that records whether it was set, so that
 * a present 0 and an absent value differ on the wire.
 */
using Google.Protobuf;
using Kestrune.Platform.Model.Proto;
using Kestrune.ZEQ.Blueprint.Proto;
using Kestrune.ZEQ.Model.Proto;
using Kestrune.ZEQ.Proto;

namespace Proto.Tests.GameData;

/// <summary>
/// Byte-exact forms of the game's server messages and blueprint records; each case is serialised,
/// compared, parsed back and serialised again.
/// </summary>
public class GameGoldenBytesTests
{
    /// <summary>
    /// A negative int32 is extended to 64 bits before it is written. At 7 bits per byte that takes
    /// ten bytes: nine of FF and a last 01 for the top bit.
    /// </summary>
    private const string TenByteMinusOne = "FF FF FF FF FF FF FF FF FF 01";
    /// <summary>
    /// 1.0 has the bits 3F800000, written with the lowest byte first.
    /// </summary>
    private const string FloatOne = "00 00 80 3F";

    /// <summary>
    /// Build is a delegate, so each run makes a fresh message. A tag is field number * 8 + wire
    /// type: field 9 holding a message gives 74, or 4A, and field 15 holding a float gives 125, or
    /// 7D. Field 16 gives 133, which no longer fits in 7 bits and becomes 85 01. A map entry of
    /// COIN with 0 is still written, but holds just its key: 0A 06 0A 04 and the four letters.
    /// </summary>
    private static readonly Dictionary<string, (Func<IMessage> Build, string Hex)> Cases = new()
    {
        ["last battle under field 9"] = (() => new PlayerPVEProto { LastBattle = new BattleProto { BattleId = "bl_battle_1" } },
            "4A 0D 0A 0B 62 6C 5F 62 61 74 74 6C 65 5F 31"),
        ["last battle present but empty"] = (() => new PlayerPVEProto { LastBattle = new BattleProto() }, "4A 00"),
        ["heat-wave unit, kind set to 0 is written"] = (() => new WaveUnitData { UnitType = Kestrune.ZEQ.Blueprint.Proto.UnitType.UtNone },
            "10 00"),
        ["heat-wave unit, kind helicopter"] = (() => new WaveUnitData { UnitType = Kestrune.ZEQ.Blueprint.Proto.UnitType.UtHelicopter },
            "10 07"),
        ["heat-wave unit, kind cleared"] = (() => ClearedWaveUnit(), ""),
        ["car setting, field 15 one-byte tag"] = (() => new CarSetting { Id = "c", MaxReverseSpeed = 1f }, "0A 01 63 7D " + FloatOne),
        ["car setting, field 16 two-byte tag"] = (() => new CarSetting { SteerAngleMin = 1f }, "85 01 " + FloatOne),
        ["car setting, field 22 two-byte tag"] = (() => new CarSetting { DriftIntensity = 1f }, "B5 01 " + FloatOne),
        ["car setting, present zero vector"] = (() => new CarSetting { CenterOfMass = new Vector3() }, "22 00"),
        ["vector with a negative component"] = (() => new Vector3 { Y = -1 }, "10 " + TenByteMinusOne),
        ["unit level, health -1"] = (() => new UnitLevel { Health = -1 }, "08 " + TenByteMinusOne),
        ["drop entry, chance 100"] = (() => new DropItem { Type = DropItemType.DXp, Quantity = 3, DropChance = 100f },
            "08 01 10 03 1D 00 00 C8 42"),
        ["end of battle, COIN 0 still sent"] = (() => new EndBattleRequestProto { Rewards = { ["COIN"] = 0 }, BattleId = "b", State = 2 },
            "0A 06 0A 04 43 4F 49 4E 12 01 62 18 02"),
        ["end of battle answer, COIN 40"] = (() => new EndBattleResponseProto
            {
                ResourceUpdate = { new ResourceProto { Data = new CurrencyResourceProto { Name = "COIN", Amount = 40 }.ToByteString() } },
            },
            "12 0A 12 08 0A 04 43 4F 49 4E 10 28"),
        ["upgrade request, empty id"] = (() => new UpgradeItemRequest(), ""),
        ["upgrade answer"] = (() => new UpgradeItemResponse { Item = new PlayerItemProto { Id = "u", Level = 2 } }, "0A 05 0A 01 75 10 02"),
        ["inventory entry"] = (() => new Inventory { PermanentUpgrades = { ["u"] = new PlayerItemProto { Id = "u", Level = 1 } } },
            "0A 0A 0A 01 75 12 05 0A 01 75 10 01"),
        ["game start, player with empty inventory"] = (() => new ZeqCommonInitResponseProto
            {
                Player = new Kestrune.ZEQ.Model.Proto.PlayerProto { Id = "p", Inventory = new Inventory() },
            },
            "0A 05 0A 01 70 42 00"),
        ["weapon of type pistol"] = (() => new Weapon { Type = Kestrune.ZEQ.Blueprint.Proto.WeaponType.WPistol }, "18 02"),
        ["unit of an unnamed kind 9"] = (() => new UnitCommonData { UnitType = (Kestrune.ZEQ.Blueprint.Proto.UnitType)9 }, "18 09"),
        ["ability of an unnamed kind 26"] = (() => new AbilityItem { Ability = (ItemAbilityType)26 }, "08 1A"),
        ["tuning with an empty helicopter record"] = (() => new ZeqMiscParamsBlueprint { HelicopterMisc = new HelicopterMisc() }, "6A 00"),
        ["win bonus, mission bonus only"] = (() => new WinBonusBlueprint { MissionCompleteCashBonus = 20 }, "10 14"),
        ["initial grant, empty"] = (() => new InitialBlueprint(), ""),
        ["platform player call"] = (() => new Kestrune.Game.Proto.PlayerSegmentResponseProto { Segment = { "s" } }, "0A 01 73"),
    };

    /// <summary>
    /// Only the names go to the test runner, which can list and serialise strings but not
    /// delegates. The test looks the rest up by name.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void GameMessage_SerialisesToGoldenBytes_AndParsesBack(string caseName)
    {
        var (build, hex) = Cases[caseName];
        var message = build();

        Assert.Equal(hex, Wire.Hex(message));

        // The message is passed along because its static type is just IMessage; the type to parse
        // has to come from the instance.
        var parsed = Wire.Parse(message, Wire.Bytes(hex));
        Assert.Equal(message, parsed);
        // Equality does not see whether a unit kind was set, so the bytes are compared again to
        // prove that presence survived the parse.
        Assert.Equal(hex, Wire.Hex(parsed));
    }

    [Fact]
    public void HeatWaveUnit_Presence_SurvivesParseAndClear()
    {
        // 10 is the tag of field 2 as a varint (2 * 8 + 0). The value 0 after it still counts as
        // set.
        var parsed = Wire.Parse<WaveUnitData>("10 00");
        Assert.True(parsed.HasUnitType);

        // A value other than 0 goes in first, so that clearing has to reset both the value and the
        // mark that it was set.
        parsed.UnitType = Kestrune.ZEQ.Blueprint.Proto.UnitType.UtMafia;
        parsed.ClearUnitType();

        Assert.False(parsed.HasUnitType);
        Assert.Equal(Kestrune.ZEQ.Blueprint.Proto.UnitType.UtNone, parsed.UnitType);
        Assert.False(Wire.Parse<WaveUnitData>("").HasUnitType);
    }

    [Fact]
    public void HeatWaveUnit_MergeCopiesPresence_OnlyFromASourceThatHasIt()
    {
        var target = new WaveUnitData { UnitType = Kestrune.ZEQ.Blueprint.Proto.UnitType.UtPolice };

        // The source never set its kind, so the merge must leave UtPolice alone rather than
        // overwrite it with the 0 that the getter would read.
        target.MergeFrom(new WaveUnitData { Amount = 2 });
        Assert.Equal(Kestrune.ZEQ.Blueprint.Proto.UnitType.UtPolice, target.UnitType);

        var fresh = new WaveUnitData();
        // Presence decides the copy, not the value: a kind set to 0 is carried over and marks the
        // target as set.
        fresh.MergeFrom(Wire.Parse<WaveUnitData>("10 00"));
        Assert.True(fresh.HasUnitType);
    }

    [Fact]
    public void HeatWaveUnit_AbsentKind_EqualsPresentZero_ButWritesDifferently()
    {
        // Equality compares what the getter reads; the wire still tells the two apart.
        var absent = new WaveUnitData();
        var zero = new WaveUnitData { UnitType = Kestrune.ZEQ.Blueprint.Proto.UnitType.UtNone };

        Assert.Equal(absent, zero);
        Assert.Equal(absent.GetHashCode(), zero.GetHashCode());
        // The absent kind writes nothing and the zero writes 10 00. Code that must tell them apart
        // has to ask HasUnitType, as Equals and hash-based collections treat them as one.
        Assert.NotEqual(Wire.Hex(absent), Wire.Hex(zero));
    }

    private static WaveUnitData ClearedWaveUnit()
    {
        // Police is number 4, so a clear that failed to work would show up as 10 04 in the table's
        // empty case. A method is needed here because an object initialiser cannot call
        // ClearUnitType.
        var unit = new WaveUnitData { UnitType = Kestrune.ZEQ.Blueprint.Proto.UnitType.UtPolice };
        unit.ClearUnitType();
        return unit;
    }
}
