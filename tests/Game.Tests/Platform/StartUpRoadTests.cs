/*
 * Walks the client through its start-up in the order the calls depend on: log in, fetch the game
 * start, then request the blueprints and load them into collections. The class fixture supplies
 * the server, and the constructor points the client at it and at a data folder of its own. The
 * checks then look at the loader's collections, the service locator and the recorded log, so an
 * error that was logged but not thrown also fails the test.
 */
using Engine.Diagnostics;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.ZEQ.Blueprint.Proto;
using Kestrune.ZEQ.Proto;
using ZEQ.Data.Collection;

namespace Game.Tests.Platform;

/// <summary>The start-up calls one after the other against the local server and its shipped data.</summary>
[Collection(PlatformStaticsCollection.Name)]
public sealed class StartUpRoadTests : IClassFixture<LocalServerFixture>, IDisposable
{
    private readonly string _dataPath = Path.Combine(Path.GetTempPath(), "krune-road-" + Guid.NewGuid().ToString("N"));
    private readonly PlatformLogRecorder _log = new();
    private readonly PlatformScene _scene = new();

    public StartUpRoadTests(LocalServerFixture fixture)
    {
        fixture.ConfigureClient();
        PlatformSettings.Application.PersistentDataPath = _dataPath;
    }

    public void Dispose()
    {
        _scene.Dispose();
        _log.Dispose();
        // Back to the default folder, which reading it beforehand would have created.
        PlatformSettings.Application.PersistentDataPath = null!;
        try
        {
            Directory.Delete(_dataPath, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public async Task LoginGameStartAndBlueprints_FillEveryStartUpCollection_FromTheShippedData()
    {
        var login = _scene.Add<LoginServiceManager>();
        var blueprints = _scene.Add<GameBlueprintDataServiceManager>();
        var loader = _scene.Add<BlueprintDataLoader>();

        Assert.Null((await login.StartLoginProcessAsync(PlatformSettings.ApplicationVersion)).FailureInfo);
        Assert.NotNull((await login.StartGameInitAsync<ZeqCommonInitResponseProto>())?.ResponseData?.Player);
        await loader.InitAsync(await blueprints.StartProcessingBlueprintAsync());

        Assert.Empty(_log.Of(LogLevel.Error));
        // The holder is keyed by collection type. An entry counts as filled when its Data
        // property, read by reflection, is not null, and the attribute on the type gives the
        // blueprint key it stands for.
        var filled = loader.BlueprintDataHolder
            .Where(entry => entry.Key.GetProperty("Data")!.GetValue(entry.Value) != null)
            .Select(entry => ((BlueprintLoaderAttribute)Attribute.GetCustomAttribute(entry.Key, typeof(BlueprintLoaderAttribute))!).BlueprintKey)
            .ToHashSet();
        // Set equality fails on a requested key left unfilled and also on a filled key that was
        // not requested; the message lists the filled ones.
        Assert.True(filled.SetEquals(BlueprintConst.RequestedKeys), string.Join(", ", filled));
        Assert.Equal(["COIN"], loader.Get<CurrencyCollection>()!.GetCategoriesByCurrencyId("COIN"));
        Assert.True(ServiceLocator.IsSet<ZeqMiscParamsBlueprint>());
        Assert.NotEmpty(loader.Get<MissionCollection>()!.GetMissions());
    }
}
