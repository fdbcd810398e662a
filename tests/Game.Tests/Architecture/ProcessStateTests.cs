namespace Game.Tests.Architecture;

/// <summary>Game code keeps its state per host; what stays process-wide is named here.</summary>
public class ProcessStateTests
{
    // What every host of the process shares, each read-only after start (a new entry needs the same):
    private static readonly HashSet<string> Known = new(StringComparer.Ordinal)
    {
        // Caches of reflection data and of the program's modules, thread-safe, filled on demand;
        // and the causes already warned about once in the process.
        "Kestrune.Common.UtilityLog.LoggedCauses",
        "Kestrune.Core.KruneBehaviour.TypeToMethodValid",
        "Kestrune.Core.KruneDependencyCache.DependencyMembersCache",
        "Kestrune.Core.ProgramTypes._assemblies",

        // The no-op listener each signal type makes once and never changes.
        "Kestrune.Core.Signal._doNothing",
        "Kestrune.Core.Signal<T, U, V, W, Z>._doNothing",
        "Kestrune.Core.Signal<T, U, V, W>._doNothing",
        "Kestrune.Core.Signal<T, U, V>._doNothing",
        "Kestrune.Core.Signal<T, U>._doNothing",
        "Kestrune.Core.Signal<T>._doNothing",

        // Shared templates and defaults nobody writes: materials, an empty collection, a status
        // text table, an empty parameter set, the default request policy, one HTTP client.
        "Code.PlayerData.PlayerDataCurrencies.NotLoaded",
        "Kestrune.Common.WebFileSize.Client",
        "Kestrune.Core.Service.AnalyticServices.NoParameters",
        "Kestrune.Platform.ClientServiceManager.StatusTexts",
        "Kestrune.Platform.ServiceRequestPolicy.DefaultServiceRequestPolicy",
        "Game.Gameplay.Battle.StatisticService.TimeSurvivedCondition",
        "Game.Gameplay.Screens.Worldfx.WorldPropTemplates.DrumPaint",
        "Game.Gameplay.Screens.Worldfx.WorldPropTemplates.Wood",
        "Game.City.CityGenerator.WhiteMaterial",
        "Game.City.CityModels.BodyMaterial",
        "Game.City.CityModels.TyreMaterial",

        // Constant tables: arrays filled where they are declared and only read.
        "ArcadeVehicleController.ArcadeMovementBase.BackWheels",
        "ArcadeVehicleController.ArcadeMovementBase.FrontWheels",
        "ArcadeVehicleController.ArcadeMovementBase.Wheels",
        "Game.Gameplay.Screens.Hud.CachedTexts.Numbers",
        "Game.Gameplay.Screens.Hud.CachedTexts.Times",
        "Game.Gameplay.Screens.Worldfx.CharacterTemplates.AnimatorLayers",
        "Game.Utils.Compression.Crc32.Table",
        "Kestrune.Core.UriUtilities.PairSeparators",
        "Kestrune.UI.LayoutPlatformDropdown.DropdownItems",
        "Game.Gameplay.Battle.MafiaAI.NoArguments",
        "Game.Gameplay.Battle.MapItemColorDebugger.TypeColors",
        "Game.Gameplay.Battle.MissionIndicator.DistanceTexts",
        "Game.Gameplay.Units.NoWheelMovement.WheelNames",
        "Game.Gameplay.Units.PlayerCharacter.NoArguments",
        "Game.Gameplay.Battle.StatisticService.Labels",
        "Game.Gameplay.Screens.Upgrades.UpgradeIconArt.Palette",
        "Game.Utils.Links.UrlHelper.PieceSeparators",
        "Game.Scenes.Battle.BattleWidgetsBuilder.MissionColors",
        "Game.City.CityAssetHub.Cars",
        "Game.City.CityAssetHub.Characters",
        "Game.City.CityAssetHub.MarkerColors",
        "Game.City.CityAssetHub.Weapons",
        "Game.City.CityGenerator.ParkedIds",
        "Game.City.CityModels.CarPaints",
        "Game.City.CityModels.Shirts",
        "Game.City.CityModels.Skins",
        "Game.City.CityModels.Trousers",
        "Game.City.CityPalette.Facades",
        "Game.City.CityRegistration.Layers",
        "Game.City.CityRegistration.Tags",
        "Game.City.MissionMarkerTemplate.FinishRingScale",
        "Game.City.MissionMarkerTemplate.FinishSeconds",
        "Game.Scenes.Result.ResultScreenBuilder.Glyphs",
        "Game.Scenes.Result.ResultScreenBuilder.NextCaptions",
        "Game.Scenes.Result.ResultScreenBuilder.OutcomeColors",
        "Game.Scenes.Result.ResultScreenBuilder.RetryCaptions",
        "Game.Scenes.Result.ResultScreenBuilder.Titles",
        "Game.City.UpgradeTableAsset.Icons",
        "Game.Utils.Compression.gZip.EmptyDeflate",
        "Game.Utils.Compression.gZip.EmptyGZip",
    };

    [Fact]
    public void GameSources_AddNoProcessWideMutableState()
    {
        var findings = ProcessStateScanner.Findings(SourceTree.Game);
        var unknown = findings.Where(f => !Known.Contains(Member(f))).ToList();
        var gone = Known.Where(k => !findings.Any(f => Member(f) == k)).ToList();

        Assert.True(gone.Count == 0, "Listed as shared but no longer found (drop them from the list):\n" + string.Join("\n", gone));
        Assert.True(unknown.Count == 0, unknown.Count + " new process-wide mutable statics (keep them per host with HostState/HostSlot, or name a read-only cache here):\n" + string.Join("\n", unknown));
    }

    // The scan can fail: a settable static, a static list and a static array are each reported; per-host
    // slots, constants, immutable values and per-thread buffers pass.
    [Fact]
    public void PlantedStatics_AreReportedWithFileLineAndReason()
    {
        var compilation = SourceTree.Compile(
        [
            ("gameplay/battle/PlantedState.cs", """
                public static class PlantedState
                {
                    public static int Score;
                    public static bool Enabled { get; set; }
                    private static readonly List<int> Seen = new();
                    private static readonly int[] Table = [1, 2];
                    private static readonly Engine.Hosting.HostLocal<object> PerHost = new(_ => new object());
                    private const int Limit = 3;
                    private static readonly string Name = "x";
                    [ThreadStatic]
                    private static List<int>? _scratch;
                    public static int Computed => PerHost.GetHashCode() + Limit + Name.Length + (_scratch?.Count ?? 0) + Seen.Count + Table.Length;
                }
                """),
        ]);

        var findings = ProcessStateScanner.Findings(compilation);

        Assert.Equal(
        [
            "src/Game/gameplay/battle/PlantedState.cs:3: PlantedState.Score: a static field that is not read-only",
            "src/Game/gameplay/battle/PlantedState.cs:4: PlantedState.Enabled: a static property with a setter",
            "src/Game/gameplay/battle/PlantedState.cs:5: PlantedState.Seen: an object of System.Collections.Generic.List<int>, which can change after start",
            "src/Game/gameplay/battle/PlantedState.cs:6: PlantedState.Table: an array, whose items can be replaced",
        ], findings);
    }

    private static string Member(string finding)
    {
        int start = finding.IndexOf(": ", StringComparison.Ordinal) + 2;
        int end = finding.IndexOf(": ", start, StringComparison.Ordinal);
        return finding[start..end];
    }
}
