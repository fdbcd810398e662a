using Microsoft.CodeAnalysis;

namespace Game.Tests.Architecture;

/// <summary>The folder rules of src/Game/README.md, checked on the game's sources by the compiler's own name binding.</summary>
public class ArchitectureTests
{
    private static readonly LayerRule[] Rules =
    [
        new(
            ["gameplay/units/", "gameplay/battle/"],
            ["gameplay/screens/", "ui/"],
            "units and the battle never name screen code: screens hear the battle through signals, and units reach screen components through interfaces declared under gameplay/units/",
            []),
        new(
            ["backbone/"],
            ["content/", "gameplay/", "platform/", "city/", "ui/"],
            "the backbone stands on the engine and utils/ alone, so every other folder can build on it",
            []),
        new(
            ["utils/", "content/"],
            ["gameplay/", "platform/", "city/"],
            "helpers and the content service serve every feature and know none of them",
            []),
        new(
            ["platform/"],
            ["gameplay/", "city/"],
            "the platform client names gameplay only where it writes the designer tables and loads the scenes",
            [
                // The blueprint adapter writes the server's tuning over the designer tables and GameConfig.
                "platform/blueprint/BlueprintDataAdapterService.cs",
                // The start-up flow hands the adapter its tables and prepares the player's battle level.
                "platform/startup/GameInitFlowManager.cs",
                // The boot's stand-in hub of empty designer tables, for a start without designer data.
                "platform/startup/EmptyAssetHub.cs",
            ]),
        new(
            ["backbone/", "utils/", "content/", "gameplay/", "platform/", "ui/", "city/"],
            ["scenes/"],
            "the scenes compose the game from every other folder, so none of those names a scene",
            []),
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
        var violations = ReferenceChecker.Violations(SourceTree.Game, Rules);

        Assert.True(violations.Count == 0, "Folder rules broken:\n" + string.Join("\n", violations));
    }

    // The rules can fail: a unit naming a head-up display type, a unit reaching for the physics
    // library and battle code reading the current host are each reported with file, line and reason.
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

        Assert.Contains(violations, v => v.StartsWith("src/Game/gameplay/units/PlantedUnit.cs:4: names ZEQ.PlantedHud (src/Game/gameplay/screens/hud/PlantedHud.cs): units and the battle never name screen code", StringComparison.Ordinal));
        Assert.Contains(violations, v => v.StartsWith("src/Game/gameplay/units/PlantedBody.cs:3: names Jitter2 (assembly:Jitter2): physics belongs", StringComparison.Ordinal));
        Assert.Contains(violations, v => v.StartsWith("src/Game/gameplay/battle/PlantedClock.cs:2: names GameHost.Current (member:GameHost.Current): game code finds", StringComparison.Ordinal));
        Assert.Equal(3, violations.Count);
    }
}
