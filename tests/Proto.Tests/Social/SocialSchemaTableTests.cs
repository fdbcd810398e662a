namespace Proto.Tests.Social;

/// <summary>
/// The clan, chat and live-event schemas bind any peer that exchanges them: every file,
/// message, field and enumeration value read from the generated descriptors is
/// compared with a checked-in snapshot, which lists every social file of the assembly, so a new file shows too.
/// </summary>
public class SocialSchemaTableTests
{
    [Fact]
    public void SchemaFiles_MatchTheCheckedInSnapshot_ForEveryMessage()
        => TestSupport.TextSnapshot.AssertMatches("tests/Proto.Tests/Social/SocialSchemas.txt", SchemaTable.Describe(IsSocialFile));

    [Fact]
    public void SameNamedFiles_HaveTheirOwnHoldersAndDescriptors()
    {
        var byName = SchemaTable.AllFiles().ToDictionary(f => f.File.Name, f => f.Holder);

        Assert.Equal("Kestrune.Platform.Blueprint.Proto.ChatReflection", byName["plinth/blueprint/chat.proto"]);
        Assert.Equal("Kestrune.Platform.Network.Proto.ChatReflection", byName["plinth/model/chat.proto"]);
        Assert.Equal("Kestrune.Platform.Blueprint.Proto.Rbe.Entry.LevelReflection", byName["plinth/blueprint/rbe/entry/level.proto"]);
        Assert.Equal("Kestrune.Platform.Blueprint.Proto.Rbe.leaderboard.LevelReflection", byName["plinth/blueprint/rbe/leaderboard/level.proto"]);
        Assert.Equal("Kestrune.Plinth.Proto.TypeReflection", byName["plinth/type/type.proto"]);
        Assert.Equal("Kestrune.Platform.Blueprint.Proto.Rbe.TypeReflection", byName["plinth/blueprint/rbe/type.proto"]);
    }

    [Fact]
    public void NestedTypes_CountMapEntriesInDeclarationOrder()
    {
        var donation = Kestrune.Platform.Network.Proto.ClanDonationProto.Descriptor.NestedTypes.Select(t => t.Name);
        var shop = Kestrune.Platform.Blueprint.Proto.ShopPackage.Descriptor.NestedTypes.Select(t => t.Name);

        Assert.Equal(["CurrencyEntry", "DonatorProto"], donation);
        Assert.Equal(["ItemsEntry", "Price", "Stock", "Visual"], shop);
    }

    // The social files: clans, chat and events, with their blueprints and the chat model.
    private static bool IsSocialFile(string name)
        => name.StartsWith("plinth/app/clan/", StringComparison.Ordinal)
            || name.StartsWith("plinth/app/chat/", StringComparison.Ordinal)
            || name.StartsWith("plinth/app/rbe/", StringComparison.Ordinal)
            || name.StartsWith("plinth/blueprint/rbe/", StringComparison.Ordinal)
            || name == "plinth/model/chat.proto";
}
