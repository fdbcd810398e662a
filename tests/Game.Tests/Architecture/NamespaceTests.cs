namespace Game.Tests.Architecture;

/// <summary>The Namespaces table of src/Game/README.md held against the game's files.</summary>
public class NamespaceTests
{
    private static readonly Lazy<Dictionary<string, (HashSet<string> Namespaces, int Line)>> Kept =
        new(() => NamespaceRules.ReadKept(File.ReadAllText(Path.Combine(SourceTree.RepositoryRoot, FolderMap.ReadmePath))));

    [Fact]
    public void GameFiles_AreInTheirFoldersNamespaces()
    {
        var violations = NamespaceRules.Violations(SourceTree.Game, Kept.Value);
        var files = SourceTree.SourceFiles("src/Game").Select(file => file["src/Game/".Length..]).ToList();
        var upper = NamespaceRules.UnlistedUpperCaseFolders(files, Kept.Value);
        // a folder says what it holds; "Global" says only that nobody chose a namespace
        var global = files.Where(file => file.Split('/').SkipLast(1).Any(name => name.Equals("Global", StringComparison.OrdinalIgnoreCase))).ToList();

        Assert.True(violations.Count == 0, "Namespaces that do not follow their folders:\n" + string.Join("\n", violations));
        Assert.True(global.Count == 0, "Files in a folder named Global:\n" + string.Join("\n", global));
        Assert.True(upper.Count == 0, $"Folders in upper case that the Namespaces table of {FolderMap.ReadmePath} does not list:\n" + string.Join("\n", upper));
    }

    // A planted file in another folder's namespace, one left global, a slice of a partial type beside its
    // main file's folder, and a kept namespace: the first two are reported with file and line.
    [Fact]
    public void PlantedNamespaces_AreReportedWithFileAndLine()
    {
        var compilation = SourceTree.Compile(
        [
            ("gameplay/battle/Wrong.cs", "using System;\n\nnamespace Game.Gameplay.Units;\n\npublic class Wrong { }\n"),
            ("gameplay/battle/Bare.cs", "// no namespace\npublic class Bare { }\n"),
            ("gameplay/units/Split.cs", "namespace Game.Gameplay.Units;\npublic partial class Split { }\n"),
            ("gameplay/battle/Split.Battle.cs", "namespace Game.Gameplay.Units;\npublic partial class Split { }\n"),
            ("oldlib/Kept.cs", "namespace Vendor.Kept;\npublic class Kept { }\n"),
        ]);
        var kept = NamespaceRules.ReadKept("| Kept in | Namespaces | Why |\n|---|---|---|\n| `oldlib/` | `Vendor.Kept` | planted |\n");

        var violations = NamespaceRules.Violations(compilation, kept);

        Assert.Equal(
        [
            "src/Game/gameplay/battle/Wrong.cs:3: is in namespace Game.Gameplay.Units; its folder gameplay/battle/ holds Game.Gameplay.Battle (src/Game/README.md, Namespaces)",
            "src/Game/gameplay/battle/Bare.cs:2: is in namespace global; its folder gameplay/battle/ holds Game.Gameplay.Battle (src/Game/README.md, Namespaces)",
        ], violations);
        Assert.Equal(["Lib/"], NamespaceRules.UnlistedUpperCaseFolders(["Lib/A.cs", "oldlib/B.cs"], kept));
    }
}
