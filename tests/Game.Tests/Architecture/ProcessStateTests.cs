namespace Game.Tests.Architecture;

/// <summary>Game code keeps its state per host; what stays process-wide is named here.</summary>
public class ProcessStateTests
{
    // Statics every host of the process shares today: constant tables (arrays filled once), shared
    // read-only templates and defaults, reflection and parser caches, per-call scratch buffers, the
    // detached state of code that runs with no host, and a few holders not yet moved to the host
    // (the platform settings, session and server clock among them). A new entry needs a reason.
    private static readonly HashSet<string> Known = new(StringComparer.Ordinal)
    {
        "ArcadeVehicleController.ArcadeMovementBase.BackWheels",
        "ArcadeVehicleController.ArcadeMovementBase.FrontWheels",
        "ArcadeVehicleController.ArcadeMovementBase.Wheels",
        "ArcadeVehicleController.PhysicsGroundProbe.Instance",
        "BaseCharacter.DeadBodyWait",
        "BaseCharacter.DeathEffectWait",
        "BaseVehicle.DeadWreckWait",
        "BattleController.RestartWait",
        "BattleController.ReturnHomeWait",
        "BattleController.StartWait",
        "CachedTexts.Numbers",
        "CachedTexts.Times",
        "CarLoadingView.TutorialWait",
        "CharacterTemplates.AnimatorLayers",
        "Code.PlayerData.PlayerDataCurrencies.NotLoaded",
        "Crc32.Table",
        "DropItem.ActivateWait",
        "EnemyVehicleAI.OneSecond",
        "GamePlayEffectUI.LoseResultWait",
        "GamePlayEffectUI.ResultWait",
        "GamePlayHUD.TutorialWait",
        "Kestrune.Common.AnyParser.Parsers",
        "Kestrune.Common.EngineRandom.WithoutHost",
        "Kestrune.Common.UtilityLog.LoggedCauses",
        "Kestrune.Common.WebFileSize.Client",
        "Kestrune.Core.CoreDependencyContext.AllMissingDependencies",
        "Kestrune.Core.CoreDependencyContext.LeafOrder",
        "Kestrune.Core.CoreDependencyContext.TextBuffer",
        "Kestrune.Core.DependencyContext.TypeGraveyard",
        "Kestrune.Core.DevToolsInternal.CachedDevToolsMemberInfos",
        "Kestrune.Core.DevToolsInternal.DevToolsOptions",
        "Kestrune.Core.KruneBehaviour.TypeToMethodValid",
        "Kestrune.Core.KruneDependencyCache.DependencyMembersCache",
        "Kestrune.Core.KruneRuntime.Detached",
        "Kestrune.Core.ProgramTypes._assemblies",
        "Kestrune.Core.Service.AnalyticServices.NoParameters",
        "Kestrune.Core.Service.SocialHandler.LoginDelay",
        "Kestrune.Core.Signal._doNothing",
        "Kestrune.Core.Signal<T, U, V, W, Z>._doNothing",
        "Kestrune.Core.Signal<T, U, V, W>._doNothing",
        "Kestrune.Core.Signal<T, U, V>._doNothing",
        "Kestrune.Core.Signal<T, U>._doNothing",
        "Kestrune.Core.Signal<T>._doNothing",
        "Kestrune.Core.UriUtilities.PairSeparators",
        "Kestrune.Platform.ClientServiceManager.StatusTexts",
        "Kestrune.Platform.Data.BlueprintHelper.PackagedAssetsPath",
        "Kestrune.Platform.KRSaveData.JsonOptions",
        "Kestrune.Platform.NativeSessionProperties.JsonOptions",
        "Kestrune.Platform.NetworkManager.ServerTime.CurrentTimestamp",
        "Kestrune.Platform.PlatformSettings.ClientKey",
        "Kestrune.Platform.PlatformSettings.DeveloperLogging",
        "Kestrune.Platform.PlatformSettings.PlatformName",
        "Kestrune.Platform.PlatformSettings._application",
        "Kestrune.Platform.PlatformSettings._preferences",
        "Kestrune.Platform.PlinthServiceFactory.ServiceContainer<T>.Instance",
        "Kestrune.Platform.PlinthServiceFactoryRegistry.Containers",
        "Kestrune.Platform.PublisherSdkBootstrap.Sdk",
        "Kestrune.Platform.ServerTime.CurrentTime",
        "Kestrune.Platform.ServerTime.DiffTime",
        "Kestrune.Platform.ServiceRequestPolicy.DefaultServiceRequestPolicy",
        "Kestrune.Platform.ServiceSharedInformation.BaseServerURL",
        "Kestrune.Platform.ServiceSharedInformation.CancellationTokenSource",
        "Kestrune.Platform.ServiceSharedInformation._authenticationData",
        "Kestrune.UI.InputConfig.SimulateSecondTouchPoint",
        "Kestrune.UI.InputConfig.SimulateTouch",
        "Kestrune.UI.LayoutPlatformConfig.LayoutPlatformBeforeSave",
        "Kestrune.UI.LayoutPlatformConfig.PreviousLayoutPlatform",
        "Kestrune.UI.LayoutPlatformConfig._layoutPlatformChanged",
        "Kestrune.UI.LayoutPlatformConfig._layoutPlatformOverride",
        "Kestrune.UI.LayoutPlatformDropdown.DropdownItems",
        "MafiaAI.NoArguments",
        "MapItemColorDebugger.TypeColors",
        "MathUtils.WithoutHost",
        "MissionIndicator.DistanceTexts",
        "NatureDestructionPiece.VanishWait",
        "NoWheelMovement.WheelNames",
        "PlayerCharacter.NoArguments",
        "RadiusRaycaster.BlockingHits",
        "RadiusRaycaster.Order",
        "RadiusRaycaster.SortedGraphics",
        "Shared.Util.ReflectionUtils.EnumNamesCache",
        "Shared.Util.ReflectionUtils.EnumValuesCache",
        "Shared.Util.ReflectionUtils.FieldInfosCache",
        "Shared.Util.ReflectionUtils.IncludingSelfSubtypesCache",
        "Shared.Util.ReflectionUtils.MethodInfosCache",
        "Shared.Util.ReflectionUtils.PropertyAndFieldInfosCache",
        "Shared.Util.ReflectionUtils.PropertyInfosCache",
        "Shared.Util.ReflectionUtils.SubtypesCache",
        "StatisticService.Labels",
        "StatisticService.TimeSurvivedCondition",
        "UpgradeIconArt.Palette",
        "UrlHelper.PieceSeparators",
        "WQJ.Game.ObjectPoolManager.ObjectPoolAssetRefs",
        "WQJ.Game.ObjectPoolManager.ObjectPools",
        "WeaponUtils.ExplosionHits",
        "WorldPropTemplates.DrumPaint",
        "WorldPropTemplates.Wood",
        "ZEQ.City.BattleWidgetsBuilder.MissionColors",
        "ZEQ.City.CityAssetHub.Cars",
        "ZEQ.City.CityAssetHub.Characters",
        "ZEQ.City.CityAssetHub.MarkerColors",
        "ZEQ.City.CityAssetHub.Weapons",
        "ZEQ.City.CityGenerator.ParkedIds",
        "ZEQ.City.CityGenerator.WhiteMaterial",
        "ZEQ.City.CityModels.BodyMaterial",
        "ZEQ.City.CityModels.CarPaints",
        "ZEQ.City.CityModels.Materials",
        "ZEQ.City.CityModels.Shirts",
        "ZEQ.City.CityModels.Skins",
        "ZEQ.City.CityModels.Trousers",
        "ZEQ.City.CityModels.TyreMaterial",
        "ZEQ.City.CityPalette.Facades",
        "ZEQ.City.CityRegistration.Layers",
        "ZEQ.City.CityRegistration.Tags",
        "ZEQ.City.CitySettings.Default",
        "ZEQ.City.MissionMarkerTemplate.FinishRingScale",
        "ZEQ.City.MissionMarkerTemplate.FinishSeconds",
        "ZEQ.City.ResultScreenBuilder.Glyphs",
        "ZEQ.City.ResultScreenBuilder.NextCaptions",
        "ZEQ.City.ResultScreenBuilder.OutcomeColors",
        "ZEQ.City.ResultScreenBuilder.RetryCaptions",
        "ZEQ.City.ResultScreenBuilder.Titles",
        "ZEQ.City.ScreenLoopFlow.LeaveWait",
        "ZEQ.City.ScreenLoopFlow.StartWait",
        "ZEQ.City.UpgradeTableAsset.Icons",
        "ZEQ.SceneObjectUtils._pool",
        "gZip.EmptyDeflate",
        "gZip.EmptyGZip",
    };

    [Fact]
    public void GameSources_AddNoProcessWideMutableState()
    {
        var findings = ProcessStateScanner.Findings(SourceTree.Game);
        var unknown = findings.Where(f => !Known.Contains(Member(f))).ToList();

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
