using Microsoft.CodeAnalysis;

namespace Game.Tests.Architecture;

/// <summary>The folder rules of src/Game/README.md, read from its tables and checked on the game's sources by the compiler's own name binding.</summary>
public class ArchitectureTests
{
    private static readonly Lazy<FolderMap> Map = new(FolderMap.Read);

    // The semantic pass over the whole game takes seconds; the tests that read the game's references share one.
    private static readonly Lazy<List<FolderReference>> GameReferences = new(() => ReferenceChecker.CrossFolderReferences(SourceTree.Game, Map.Value));

    // Rules beyond the folder table: libraries and engine members no game folder may name.
    private static readonly LayerRule[] Rules =
    [
        new(
            [""],
            ["assembly:Jitter2", "assembly:Raylib-cs"],
            "physics belongs behind the engine's facade and drawing to the window host; no game file names either library",
            []),
        new(
            [""],
            [ReferenceChecker.CurrentHostMember],
            "game code finds the host's services through the engine's facades (Time, GameRandom, SceneManager, CurrentHost, HostLocal); a missing one is added to the engine",
            []),
    ];

    [Fact]
    public void GameSources_KeepTheFolderRules()
    {
        // A name the compile cannot bind is a reference nobody checks, so the sources must compile here.
        var errors = SourceTree.Game.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).Take(10).ToList();
        Assert.True(errors.Count == 0, "The game's sources do not compile for the check:\n" + string.Join("\n", errors));
        var outside = SourceTree.SourceFiles("src/Game").Where(file => Map.Value.FolderOf(file["src/Game/".Length..]) is null).ToList();
        var violations = ReferenceChecker.Violations(SourceTree.Game, Rules);
        violations.AddRange(FolderRules.Violations(GameReferences.Value, Map.Value));

        Assert.True(outside.Count == 0, $"Files in no folder of {FolderMap.ReadmePath}:\n" + string.Join("\n", outside));
        Assert.True(violations.Count == 0, "Folder rules broken:\n" + string.Join("\n", violations));
        var stale = FolderRules.StaleCrossings(GameReferences.Value, Map.Value);
        Assert.True(stale.Count == 0, "Crossings mended, to strike from the table:\n" + string.Join("\n", stale));
    }

    // A folder that reaches back into a folder built on it cannot be understood, tested or moved alone.
    // Every reference counts, those a crossing lets through too: no cycle between game folders remains.
    [Fact]
    public void GameFolders_FormLayers_InTheTableAndInTheCode_WithNoCycleLeft()
    {
        var table = FolderRules.Cycles(Map.Value.TableEdges());
        var code = FolderRules.Cycles(FolderRules.Edges(GameReferences.Value, Map.Value, includeCrossings: true));

        Assert.True(table.Count == 0, $"{FolderMap.ReadmePath} lets folders use each other:\n" + string.Join("\n", table));
        Assert.True(code.Count == 0, "The game's references run in a cycle between folders:\n" + string.Join("\n", code));
    }

    // The rules can fail: a unit naming a head-up display type, a unit reaching for the physics
    // library and battle code reading the current host are each reported with file, line and reason;
    // the folder rule's reason points at the README row that refuses it.
    [Fact]
    public void PlantedViolations_AreReportedWithFileLineAndReason()
    {
        var compilation = SourceTree.Compile(
        [
            ("gameplay/screens/hud/PlantedHud.cs", "namespace ZEQ; public class PlantedHud { public static void Show() { } }"),
            ("gameplay/units/PlantedUnit.cs", "namespace ZEQ;\npublic class PlantedUnit\n{\n    public void Die() => PlantedHud.Show();\n}\n"),
            ("gameplay/units/PlantedBody.cs", "namespace ZEQ;\n\nusing Jitter2;\npublic class PlantedBody { }\n"),
            ("gameplay/battle/PlantedClock.cs", "namespace ZEQ;\npublic class PlantedClock { public int Frame => Engine.Hosting.GameHost.Current.Clock.FrameCount; }\n"),
        ]);

        var violations = ReferenceChecker.Violations(compilation, Rules);
        violations.AddRange(FolderRules.Violations(ReferenceChecker.CrossFolderReferences(compilation, Map.Value), Map.Value));

        int unitsRow = Map.Value.Row("gameplay/units/").Line;
        Assert.Contains($"src/Game/gameplay/units/PlantedUnit.cs:4: names ZEQ.PlantedHud (src/Game/gameplay/screens/hud/PlantedHud.cs): gameplay/units/ may not use gameplay/screens/ (src/Game/README.md:{unitsRow})", violations);
        Assert.Contains(violations, v => v.StartsWith("src/Game/gameplay/units/PlantedBody.cs:3: names Jitter2 (assembly:Jitter2): physics belongs", StringComparison.Ordinal));
        Assert.Contains(violations, v => v.StartsWith("src/Game/gameplay/battle/PlantedClock.cs:2: names GameHost.Current (member:GameHost.Current): game code finds", StringComparison.Ordinal));
        Assert.Equal(3, violations.Count);
    }

    // A crossing listed in the README lets its one file through, and nobody else in its folder.
    [Fact]
    public void Crossing_AllowsItsFileOnly()
    {
        var map = FolderMap.Parse("""
            | Folder | Namespaces | What goes there | May use |
            |---|---|---|---|
            | `low/` | | | |
            | `high/` | | | `low/` |

            | File | Also uses | Why |
            |---|---|---|
            | `low/Listed.cs` | `high/` | planted |
            """);
        var compilation = SourceTree.Compile(
        [
            ("high/Top.cs", "public class Top { }"),
            ("low/Listed.cs", "public class Listed { Top? _top; }"),
            ("low/Other.cs", "public class Other { Top? _top; }"),
        ]);

        var violations = FolderRules.Violations(ReferenceChecker.CrossFolderReferences(compilation, map), map);

        Assert.Equal(["src/Game/low/Other.cs:1: names Top (src/Game/high/Top.cs): low/ may not use high/ (src/Game/README.md:3)"], violations);
    }

    // The cycle check names the loop, both where the table allows one and where references make one.
    [Fact]
    public void Cycles_AreNamed_InATableAndInPlantedReferences()
    {
        var map = FolderMap.Parse("""
            | Folder | Namespaces | What goes there | May use |
            |---|---|---|---|
            | `a/` | | | `b/` |
            | `b/` | | | `c/` |
            | `c/` | | | `a/`, `b/` |
            | `d/` | | | everything |
            """);
        var compilation = SourceTree.Compile(
        [
            ("backbone/PlantedLog.cs", "public class PlantedLog { public static void Write() => PlantedText.Trim(); }"),
            ("utils/PlantedText.cs", "public class PlantedText { public static void Trim() => PlantedLog.Write(); }"),
        ]);

        var planted = FolderRules.Cycles(FolderRules.Edges(ReferenceChecker.CrossFolderReferences(compilation, Map.Value), Map.Value, includeCrossings: false));

        Assert.Equal(["a/ -> b/ -> c/ -> a/"], FolderRules.Cycles(map.TableEdges()));
        Assert.Equal(["backbone/ -> utils/ -> backbone/"], planted);
    }
}
