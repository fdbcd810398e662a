/*
 * Checks the shape of the game's message schemas through the descriptors that the generated
 * classes carry. One list of holder names feeds the tests: the snapshot test hands the list to
 * SchemaTable.Describe and compares the text with a file on disk, the theory takes one name at a
 * time through Holders, and the presence test walks the fields of the listed files. The tests
 * share no changing state, so they can run in any order.
 */
using Kestrune.ZEQ.Blueprint.Proto;

namespace Proto.Tests.GameData;

/// <summary>
/// The game's schemas bind the server data, the blueprint cache and the readers of the data
/// tables: every file, message and field read from the generated descriptors is compared with a
/// checked-in snapshot (GameSchemas.txt beside this file), so a changed schema shows as a diff.
/// </summary>
public class GameSchemaTableTests
{
    /// <summary>
    /// The names are plain text, so the compiler does not notice a wrong one. They carry the
    /// namespace because UpgradeItemReflection occurs both in Kestrune.ZEQ.Proto and in
    /// Kestrune.ZEQ.Blueprint.Proto. A change here alters the input of the snapshot test as well as
    /// the theory's rows.
    /// </summary>
    private static readonly string[] HolderNames =
    [
        "Kestrune.ZEQ.Model.Proto.BattleReflection",
        "Kestrune.ZEQ.Model.Proto.PlayerItemReflection",
        "Kestrune.ZEQ.Model.Proto.InventoryReflection",
        "Kestrune.ZEQ.Model.Proto.PlayerPveReflection",
        "Kestrune.ZEQ.Model.Proto.PlayerReflection",
        "Kestrune.ZEQ.Proto.EndBattleReflection",
        "Kestrune.ZEQ.Proto.CommonInitReflection",
        "Kestrune.ZEQ.Proto.GetInventoryReflection",
        "Kestrune.ZEQ.Proto.UpgradeItemReflection",
        "Kestrune.Game.Proto.PlayerInfoReflection",
        "Kestrune.Game.Proto.PlayerRenameReflection",
        "Kestrune.Game.Proto.PlayerSegmentReflection",
        "Kestrune.ZEQ.Blueprint.Proto.UnitDataReflection",
        "Kestrune.ZEQ.Blueprint.Proto.CharacterReflection",
        "Kestrune.ZEQ.Blueprint.Proto.PlayerDataReflection",
        "Kestrune.ZEQ.Blueprint.Proto.VehicleReflection",
        "Kestrune.ZEQ.Blueprint.Proto.DatatypesReflection",
        "Kestrune.ZEQ.Blueprint.Proto.CarSettingReflection",
        "Kestrune.ZEQ.Blueprint.Proto.WeaponReflection",
        "Kestrune.ZEQ.Blueprint.Proto.ExplosionReflection",
        "Kestrune.ZEQ.Blueprint.Proto.DestroyableAssetReflection",
        "Kestrune.ZEQ.Blueprint.Proto.WinBonusReflection",
        "Kestrune.ZEQ.Blueprint.Proto.BattleLevelReflection",
        "Kestrune.ZEQ.Blueprint.Proto.MapReflection",
        "Kestrune.ZEQ.Blueprint.Proto.HeatRatingReflection",
        "Kestrune.ZEQ.Blueprint.Proto.ZeqMiscParamsReflection",
        "Kestrune.ZEQ.Blueprint.Proto.InitialReflection",
        "Kestrune.ZEQ.Blueprint.Proto.MissionReflection",
        "Kestrune.ZEQ.Blueprint.Proto.MissionNodeReflection",
        "Kestrune.ZEQ.Blueprint.Proto.MissionPoolReflection",
        "Kestrune.ZEQ.Blueprint.Proto.UpgradeItemReflection",
        "Kestrune.ZEQ.Blueprint.Proto.PermanentUpgradeItemReflection",
    ];

    /// <summary>The descriptor holders of the game's schema files, in the order of the snapshot.</summary>
    public static TheoryData<string> Holders() => SchemaTable.Rows(HolderNames);

    [Fact]
    public void SchemaFiles_MatchTheCheckedInSnapshot_ForEveryMessageAndField()
        => TestSupport.TextSnapshot.AssertMatches("tests/Proto.Tests/GameData/GameSchemas.txt", SchemaTable.Describe(HolderNames));

    [Theory]
    [MemberData(nameof(Holders))]
    public void SchemaFile_HasItsGeneratedMembers_AndOnlyTheEnumFileDeclaresEnums(string holder)
    {
        var file = SchemaTable.Holder(holder);

        Assert.Empty(SchemaTable.MemberFaults(file));
        // EnumTypes holds enumerations declared at file level, so one nested inside a message does
        // not fail here.
        if (file != EnumReflection.Descriptor)
        {
            Assert.Empty(file.EnumTypes);
        }
    }

    [Fact]
    public void OnlyTheHeatWaveUnitType_HasPresence()
    {
        // ContainingOneof is also set for a proto3 `optional` field, which gets a oneof of its
        // own. A new optional field or an ordinary oneof in a top-level message would therefore
        // add a name to this list.
        var withPresence = HolderNames
            .Select(SchemaTable.Holder)
            .SelectMany(file => file.MessageTypes)
            .SelectMany(message => message.Fields.InDeclarationOrder())
            .Where(field => field.ContainingOneof is not null)
            .Select(field => field.FullName);

        Assert.Equal(["com.kestrune.zeq.blueprint.WaveUnitData.unit_type"], withPresence);
        // The protobuf compiler names the oneof behind an optional field with a leading
        // underscore, so unit_type gives _unit_type.
        Assert.Equal("_unit_type", WaveUnitData.Descriptor.FindFieldByName("unit_type").ContainingOneof.Name);
    }
}
