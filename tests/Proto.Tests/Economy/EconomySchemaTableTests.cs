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
    {
        var text = new System.Text.StringBuilder();
        foreach (var (holder, file) in SchemaTable.AllFiles().Where(f => IsEconomyFile(f.File.Name)).OrderBy(f => f.Holder, StringComparer.Ordinal))
        {
            text.Append(holder).Append('\n').Append("  ").Append(SchemaTable.FileLine(file)).Append('\n');
            foreach (string line in SchemaTable.Lines(file))
            {
                text.Append("  ").Append(line).Append('\n');
            }

            Assert.Empty(SchemaTable.MemberFaults(file));
        }

        TestSupport.TextSnapshot.AssertMatches("tests/Proto.Tests/Economy/EconomySchemas.txt", text.ToString());
    }

    // The economy and content files: the blueprints and shared types, but not the event blueprints of the social schemas.
    private static bool IsEconomyFile(string name)
        => (name.StartsWith("plinth/blueprint/", StringComparison.Ordinal) || name.StartsWith("plinth/type/", StringComparison.Ordinal))
            && !name.StartsWith("plinth/blueprint/rbe/", StringComparison.Ordinal);
}
