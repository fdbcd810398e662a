/*
 * Walks the syntax trees of a compilation for the names StaticContext and FindObjectOfType, lets
 * the compiler's binding confirm what each one refers to, and holds the outermost type around it
 * against the table kept for that lookup. Uses gathers the hits and Listed judges them; both tests
 * go through this pair, one on the game's sources and one on planted code. The first test compares
 * in both directions, so a user without an entry fails it, and so does an entry without a user.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Game.Tests.Architecture;

/// <summary>
/// New code finds its collaborators through [KruneDependency] fields (components) or constructor
/// parameters (plain classes), as the collaborator table of src/Game/README.md says; the two lookups
/// that reach past that rule keep to the types listed here, named by type so a file move keeps its entry.
/// </summary>
public class CollaboratorLookupTests
{
    private const string ContextLookup = "CoreDependencyContext.StaticContext";
    /// <summary>
    /// Serves both as the identifier Uses compares with and as the label in reports. ContextLookup
    /// is a label only, since its dotted text can never equal a single identifier.
    /// </summary>
    private const string SceneSearch = "FindObjectOfType";

    /// <summary>
    /// Keys are simple type names without a namespace, compared by exact case; the values are
    /// reasons for the reader and enter no check. An entry excuses this lookup alone, which is why
    /// BattleController also has one in SearchUsers.
    /// </summary>
    private static readonly Dictionary<string, string> ContextUsers = new(StringComparer.Ordinal)
    {
        ["CoreDependencyContext"] = "the scene root owns the current context",
        ["CityBattle"] = "the battle scene is composed before any of its components exists",
        ["ScreenLoopBattle"] = "the screen-loop battle is composed before any of its components exists",
        ["DeveloperCityBattle"] = "the developer battle checks the boot ran before composing",
        ["GameInitFlowManager"] = "the start-up flow registers the services the context holds",
        ["PlayerStoreDataMaster"] = "a plain class of the player model, made before the scene root",
        ["StatisticService"] = "registers itself for the result screen",
        ["BattleController"] = "the battle reads the player's model and report service at its start and end",
        ["ResultUI"] = "the result screen reads the report service",
        ["LoadScene"] = "the loading screen reads the player's model and unsent reports",
        ["IapTestItem"] = "developer menu entry",
        ["DebugMenuManager"] = "developer menu",
        ["PermanentUpgrades"] = "the upgrade screen reads inventory and currency",
        ["ApplyDataPermanentUpgrade"] = "the upgrade screen applies bought upgrades to the player's model",
        ["PermanentUpgradeUI"] = "the upgrade screen reads inventory, currency and login",
    };

    private static readonly Dictionary<string, string> SearchUsers = new(StringComparer.Ordinal)
    {
        ["RootUICanvas"] = "the canvas singleton adopts the canvas a scene placed",
        ["RoutineDispatcher"] = "the dispatcher singleton adopts the one a scene placed",
        ["BattleController"] = "the battle adopts the camera rig its scene placed",
        ["PathFinder"] = "falls back to the scene's one road network",
        ["CarAI"] = "falls back to the scene's one road network",
        ["SpawnRingPicker"] = "finds the scene's one road network for its road spawn points",
        ["DesktopGame"] = "the desktop program asks whether Escape may close it: no battle and no open upgrade panel in the loaded scenes",
        ["PressPlay"] = "the scripted launch finds the battle the home's Play started",
    };

    [Fact]
    public void ContextLookupAndSceneSearch_KeepToTheirListedUsers()
    {
        var found = Uses(SourceTree.Game);

        var unlisted = found.Where(use => !Listed(use)).Select(use => use.Where).ToList();
        // Each key needs at least one hit of its own lookup. If CarAI stopped calling
        // FindObjectOfType, the second half would yield "FindObjectOfType: CarAI" and the test
        // would fail until the entry is removed.
        var stale = ContextUsers.Keys.Where(type => !found.Exists(use => use.Lookup == ContextLookup && use.Type == type))
            .Select(type => $"{ContextLookup}: {type}")
            .Concat(SearchUsers.Keys.Where(type => !found.Exists(use => use.Lookup == SceneSearch && use.Type == type)).Select(type => $"{SceneSearch}: {type}"))
            .ToList();

        Assert.True(unlisted.Count == 0, "New code takes [KruneDependency] fields or constructor parameters instead of:\n" + string.Join("\n", unlisted));
        Assert.True(stale.Count == 0, "Listed users that no longer look up, to strike from the list:\n" + string.Join("\n", stale));
    }

    // A new user of either lookup is reported with its file and line; a listed type may go on using them.
    [Fact]
    public void PlantedLookups_AreReportedWithFileAndLine()
    {
        // The first file declares StaticContext so that the second can bind to it; a property's
        // declaration is not a name node, so it makes no hit itself. CarAI does call
        // FindObjectOfType but stands in SearchUsers, which leaves the two lines of
        // PlantedSpawner.
        var compilation = SourceTree.Compile(
        [
            ("backbone/Core/CoreDependencyContext.cs", "namespace Kestrune.Core;\npublic class CoreDependencyContext { public static object StaticContext => new(); }\n"),
            ("gameplay/battle/PlantedSpawner.cs", "using Kestrune.Core;\npublic class PlantedSpawner\n{\n    object Find() => CoreDependencyContext.StaticContext;\n    object? Rig() => Engine.EngineObject.FindObjectOfType<Engine.Component>();\n}\n"),
            ("gameplay/battle/CarAI.cs", "public class CarAI { object? Roads() => Engine.EngineObject.FindObjectOfType<Engine.Component>(); }\n"),
        ]);

        var unlisted = Uses(compilation).Where(use => !Listed(use)).Select(use => use.Where).ToList();

        Assert.Equal(
            [
                "src/Game/gameplay/battle/PlantedSpawner.cs:4: CoreDependencyContext.StaticContext in PlantedSpawner",
                "src/Game/gameplay/battle/PlantedSpawner.cs:5: FindObjectOfType in PlantedSpawner",
            ],
            unlisted);
    }

    /// <summary>
    /// The lookup chooses the table before the type is sought, so CarAI passes for FindObjectOfType
    /// but would be reported for StaticContext.
    /// </summary>
    private static bool Listed(LookupUse use) =>
        (use.Lookup == ContextLookup ? ContextUsers : SearchUsers).ContainsKey(use.Type);

    /// <summary>
    /// Gives one entry per occurrence, in tree order and then source order, so a type that looks up
    /// twice appears twice. The planted test relies on that order.
    /// </summary>
    private static List<LookupUse> Uses(CSharpCompilation compilation)
    {
        var found = new List<LookupUse>();
        foreach (SyntaxTree tree in compilation.SyntaxTrees)
        {
            // Created at the first matching name and reused for the rest of the tree, so files
            // that mention neither lookup cost no semantic analysis.
            SemanticModel? model = null;
            foreach (SimpleNameSyntax name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                // A text filter ahead of the costlier binding. It compares the whole identifier
                // without type arguments, so FindObjectOfType<T> matches for every T while a
                // longer name such as FindObjectOfTypeAll does not.
                string? lookup = name.Identifier.Text switch
                {
                    "StaticContext" => ContextLookup,
                    SceneSearch => SceneSearch,
                    _ => null,
                };
                if (lookup is null)
                {
                    continue;
                }

                model ??= compilation.GetSemanticModel(tree);
                SymbolInfo info = model.GetSymbolInfo(name);
                // Symbol is null when binding cannot settle on one target, for instance after
                // failed overload resolution; the first candidate then still lets the use count.
                ISymbol? symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
                // A property called StaticContext on another type is dropped here. For the scene
                // search any method of that name counts, whichever type declares it.
                bool matches = lookup == ContextLookup
                    ? symbol is IPropertySymbol { ContainingType.Name: "CoreDependencyContext" }
                    : symbol is IMethodSymbol;
                if (!matches)
                {
                    continue;
                }

                // The outermost type names the user: nested helpers belong to the type they serve.
                string type = name.Ancestors().OfType<BaseTypeDeclarationSyntax>().LastOrDefault()?.Identifier.Text ?? "(no type)";
                // Roslyn counts lines from zero, while reports count from one as editors do.
                int line = name.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                found.Add(new LookupUse(lookup, type, $"src/Game/{tree.FilePath}:{line}: {lookup} in {type}"));
            }
        }

        return found;
    }

    private sealed record LookupUse(string Lookup, string Type, string Where);
}
