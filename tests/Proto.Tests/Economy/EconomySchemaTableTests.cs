namespace Proto.Tests.Economy;

/// <summary>
/// The economy and content schemas are a contract with the server and with the blueprint cache
/// file: every file, message, field and enumeration value read from the generated descriptors is
/// compared with a checked-in snapshot, which lists every economy file of the assembly, so a new file shows too.
/// </summary>
public class EconomySchemaTableTests
{
    [Fact]
    public void SchemaFiles_MatchTheCheckedInSnapshot_ForEveryMessage()
        => TestSupport.TextSnapshot.AssertMatches("tests/Proto.Tests/Economy/EconomySchemas.txt", SchemaTable.Describe(IsEconomyFile));

    // The economy and content files: the blueprints and shared types, but not the event blueprints of the social schemas.
    private static bool IsEconomyFile(string name)
        => (name.StartsWith("plinth/blueprint/", StringComparison.Ordinal) || name.StartsWith("plinth/type/", StringComparison.Ordinal))
            && !name.StartsWith("plinth/blueprint/rbe/", StringComparison.Ordinal);
}
