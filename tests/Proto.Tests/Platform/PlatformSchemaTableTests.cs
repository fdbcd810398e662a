/*
 * Guards the platform message schemas by reading them back from the generated descriptors. The
 * list of holder names drives the snapshot comparison, which covers the listed files together, and
 * the theory, which checks one file per name for member faults and enumerations. A separate test
 * looks at two map fields directly, by their descriptors. The snapshot is a file in the
 * repository, so an intended schema change needs that text updated along with the generated code.
 */
using Kestrune.Platform.Network.Proto;

namespace Proto.Tests.Platform;

/// <summary>
/// The platform schemas are a contract with the server: every file, message and field read from
/// the generated descriptors is compared with a checked-in snapshot, so a renamed, renumbered or
/// retyped field fails.
/// </summary>
public class PlatformSchemaTableTests
{
    /// <summary>
    /// The protobuf package, which differs from the C# namespace: descriptors report full names by
    /// package, so the expected names below start with this.
    /// </summary>
    private const string App = "com.kestrune.plinth.app";

    /// <summary>
    /// Full type names as text, so a wrong entry shows only when the tests run. A schema file that
    /// is not listed here is not covered by the snapshot or the theory.
    /// </summary>
    private static readonly string[] HolderNames =
    [
        "Kestrune.Platform.Network.Proto.BaseReflection",
        "Kestrune.Platform.Network.Proto.ErrorReflection",
        "Kestrune.Platform.Network.Proto.CommonLoginReflection",
        "Kestrune.Platform.Network.Proto.CommonInitReflection",
        "Kestrune.Platform.Network.Proto.CommonBlueprintReflection",
        "Kestrune.Platform.Network.Proto.ShopPurchaseRequestReflection",
        "Kestrune.Platform.Network.Proto.ShopPurchaseResponseReflection",
        "Kestrune.Platform.Network.Proto.ShopDailyDealReflection",
        "Kestrune.Platform.Network.Proto.CheatInboxCreateReflection",
        "Kestrune.Platform.Network.Proto.InboxCheckReflection",
        "Kestrune.Platform.Network.Proto.InboxClanDeclineReflection",
        "Kestrune.Platform.Network.Proto.InboxListReflection",
        "Kestrune.Platform.Network.Proto.InboxReadReflection",
        "Kestrune.Platform.Network.Proto.PlayerAccountSyncReflection",
        "Kestrune.Platform.Network.Proto.PlayerAccountOverwriteReflection",
        "Kestrune.Platform.Network.Proto.PlayerAccountSelectReflection",
        "Kestrune.Platform.Network.Proto.CheatPlayerResourceReflection",
        "Kestrune.Platform.Network.Proto.CheatPlayerUpdateReflection",
        "Kestrune.Platform.Model.Proto.ResourceReflection",
        "Kestrune.Platform.Model.Proto.ShopReflection",
        "Kestrune.Platform.Model.Proto.RbeReflection",
        "Kestrune.Platform.Model.Proto.UpdateReflection",
        "Kestrune.Platform.Model.Proto.PlayerReflection",
        "Kestrune.Platform.Model.Proto.InboxReflection",
        "Kestrune.Platform.Model.Proto.RewardInboxReflection",
        "Kestrune.Platform.Model.Proto.RbeMultiplayerInboxReflection",
    ];

    /// <summary>The descriptor holders of the platform schema files, in the order of the snapshot.</summary>
    public static TheoryData<string> Holders() => SchemaTable.Rows(HolderNames);

    [Fact]
    public void SchemaFiles_MatchTheCheckedInSnapshot_ForEveryMessageAndField()
        => TestSupport.TextSnapshot.AssertMatches("tests/Proto.Tests/Platform/PlatformSchemas.txt", SchemaTable.Describe(HolderNames));

    [Theory]
    [MemberData(nameof(Holders))]
    public void SchemaFile_HasItsGeneratedMembers_AndNoEnumerations(string holder)
    {
        var file = SchemaTable.Holder(holder);

        Assert.Empty(SchemaTable.MemberFaults(file));
        // These files may not declare an enumeration at file level. One nested in a message is not
        // part of EnumTypes.
        Assert.Empty(file.EnumTypes);
    }

    [Fact]
    public void MapEntries_AreMarkedAsMapEntries_WithTheirFullNames()
    {
        // On the wire a map is a repeated field of small key and value messages. The compiler
        // makes that message inside the owner and names it after the field, so "items" gives
        // ItemsEntry.
        var grant = Kestrune.Platform.Network.Proto.CheatPlayerResourceRequestProto.Descriptor.FindFieldByName("items");
        var rewards = Kestrune.Platform.Network.Proto.CheatInboxCreateRequestProto.Descriptor.FindFieldByName("rewards");

        Assert.Equal($"{App}.CheatPlayerResourceRequestProto.ItemsEntry", grant.MessageType.FullName);
        // The name alone proves little, since a handwritten nested message could also be called
        // ItemsEntry. This option is what marks the type as a map entry.
        Assert.True(grant.MessageType.GetOptions().MapEntry);
        Assert.Equal($"{App}.CheatInboxCreateRequestProto.RewardsEntry", rewards.MessageType.FullName);
        Assert.True(rewards.MessageType.GetOptions().MapEntry);
    }
}
