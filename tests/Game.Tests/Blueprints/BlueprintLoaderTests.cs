/*
 * Checks how the blueprint loader fills its collections from one message of serialised blueprints,
 * by a direct InitAsync call, through its handler or through a published inlet. Each test gets a
 * fresh loader in its own scene, and the process-wide registrations are wiped before and after it,
 * since the loader and its misc parameters are registered there. Whole builds the message, and
 * Loaded reports which collections hold data afterwards. The cases cover partial, empty, missing,
 * corrupt, repeated and duplicate input.
 */
using Engine.Diagnostics;
using Game.Tests.Platform;
using Google.Protobuf;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.Blueprint.Proto;
using Kestrune.Platform.Network.Proto;
using Kestrune.ZEQ.Blueprint.Proto;
using ZEQ.Data.Collection;

namespace Game.Tests.Blueprints;

[Collection(PlatformStaticsCollection.Name)]
public sealed class BlueprintLoaderTests : IDisposable
{
    private readonly PlatformLogRecorder _log = new();
    private readonly PlatformScene _scene = new();
    private readonly BlueprintDataLoader _loader;

    public BlueprintLoaderTests()
    {
        // Must come before the loader is added: adding it registers it and binds it to the inlet,
        // and a wipe afterwards would undo both.
        ForgetRegistrations();
        _loader = _scene.Add<BlueprintDataLoader>();
    }

    /// <summary>
    /// The recorder goes last, so it is still in place while the scene is torn down.
    /// </summary>
    public void Dispose()
    {
        ForgetRegistrations();
        _scene.Dispose();
        _log.Dispose();
    }

    private static void ForgetRegistrations()
    {
        // A fresh channel registry: a value published by another test would be replayed on binding.
        DataBindingRegistry.Instance.Dispose();
        ServiceLocator.Unset<ZeqMiscParamsBlueprint>();
        ServiceLocator.Unset<BlueprintDataLoader>();
    }

    private static T? Registered<T>()
        where T : class => ServiceLocatorLazy.Instance.Resolve<T>(onlyExisting: true);

    /// <summary>
    /// Every blueprint is stored as bytes under its key, so the loader has to parse it itself. A
    /// key given twice keeps the later blueprint, because the indexer overwrites.
    /// </summary>
    private static CommonBlueprintResponseProto Whole(params (string Key, IMessage Blueprint)[] entries)
    {
        var message = new CommonBlueprintResponseProto();
        foreach (var (key, blueprint) in entries)
        {
            message.Blueprints[key] = blueprint.ToByteString();
        }
        return message;
    }

    private static CurrencyBlueprint Currencies(params string[] ids)
    {
        var blueprint = new CurrencyBlueprint();
        foreach (var id in ids)
        {
            blueprint.Currency.Add(new CurrencyItem { Id = id });
        }
        return blueprint;
    }

    /// <summary>
    /// Each collection type has its own message type for Data, so it is read by reflection. A
    /// renamed property would fail here at run time, not when compiling.
    /// </summary>
    private object? DataOf(Type collection) => collection.GetProperty("Data")!.GetValue(_loader.BlueprintDataHolder[collection]);

    /// <summary>
    /// A collection counts as loaded once its Data is set, and the result follows the order of the
    /// registration table.
    /// </summary>
    private List<Type> Loaded() => [.. BlueprintDataLoader.RegisteredCollectionTypes.Where(t => DataOf(t) != null)];

    [Fact]
    public void RegistrationTable_IsTheLibrarysMarkedCollections_WithTheirKeys()
    {
        // The table is compared with a scan of the library for marked types, so a collection
        // marked but not listed, or listed but not marked, fails the test.
        var scanned = BlueprintDataLoader.GetTypesWithBlueprintLoaderAttribute(typeof(BlueprintDataLoader).Assembly);
        var keys = BlueprintDataLoader.RegisteredCollectionTypes.Select(KeyOf).ToList();

        Assert.True(scanned.ToHashSet().SetEquals(BlueprintDataLoader.RegisteredCollectionTypes), string.Join(", ", scanned.Select(t => t.Name)));
        // A new collection with a key of its own changes this number, and its key must also be
        // among the requested keys or the four named below.
        Assert.Equal(22, keys.Distinct().Count());
        Assert.True(keys.ToHashSet().SetEquals([.. BlueprintConst.RequestedKeys, "Localization", "Shop", "ShopSection", "Loot"]));
        Assert.Equal(BlueprintDataLoader.RegisteredCollectionTypes, _loader.BlueprintDataHolder.Keys);
        Assert.Equal("Weapon", new WeaponCollection().GetClassName());
    }

    private static string KeyOf(Type type) =>
        ((BlueprintLoaderAttribute)Attribute.GetCustomAttribute(type, typeof(BlueprintLoaderAttribute))!).BlueprintKey;

    [Fact]
    public void Awake_RegistersTheLoaderInItsContextAndTheServiceRegistry()
    {
        Assert.Same(_loader, _scene.Context.Get<BlueprintDataLoader>());
        Assert.Same(_loader, Registered<BlueprintDataLoader>());
    }

    [Fact]
    public async Task WholeBlueprintWithOnlyCurrency_FillsOnlyTheCurrencyCollection()
    {
        var load = _loader.InitAsync(Whole(("Currency", Currencies("COIN", "GEM"))));

        // Finished inside the call, and false like every completed load: the bool is not the outcome.
        Assert.True(load.IsCompletedSuccessfully);
        Assert.False(await load);
        Assert.Equal([typeof(CurrencyCollection)], Loaded());
        var currencies = _loader.Get<CurrencyCollection>()!;
        Assert.True(currencies.HasCurrency("GEM"));
        Assert.Contains("Init Data Type", _log.Of(LogLevel.Info));
    }

    [Fact]
    public async Task CorruptWeapon_StopsTheLoadAtItsCollection_WithTheErrorLineAndTheLoaderException()
    {
        // Weapon is put into the message last, yet Currency stays empty after the failure:
        // collections are filled in the loader's own order, not the message's. BattleLevel comes
        // before Weapon there and keeps what it got, so a failed load is not rolled back.
        var message = Whole(
            ("BattleLevel", new BattleLevelBlueprint { BattleLevels = { ["l1"] = new BattleLevel { Id = "l1" } } }),
            ("WinBonus", new WinBonusBlueprint { MissionCompleteCashBonus = 5 }),
            ("Currency", Currencies("COIN")));
        // Bytes that cannot be parsed as a weapon blueprint; the other entries are valid, so the
        // failure has one cause.
        message.Blueprints["Weapon"] = ByteString.CopyFrom(0x0A, 0xFF, 0xFF);

        var load = _loader.InitAsync(message);

        // The exception is carried by the returned task and is not thrown out of the call itself.
        Assert.True(load.IsFaulted);
        var error = await Assert.ThrowsAsync<BlueprintLoaderException>(() => load);
        Assert.Equal("Weapon", error.BlueprintKey);
        Assert.Equal([typeof(BattleLevelCollection)], Loaded());
        Assert.False(_loader.Get<CurrencyCollection>()!.HasCurrency("COIN"));
        var line = Assert.Single(_log.Of(LogLevel.Error));
        Assert.Equal("BlueprintLoader InitAsync Error " + error.InnerException!.Message, line);
    }

    [Fact]
    public async Task SecondLoad_ReplacesTheSharedKeys_AndKeepsTheOthers()
    {
        await _loader.InitAsync(Whole(("Currency", Currencies("COIN")), ("Map", new MapBlueprint { Maps = { ["a"] = new Map { Id = "a" } } })));
        var currencies = _loader.Get<CurrencyCollection>()!;

        await _loader.InitAsync(Whole(("Currency", Currencies("GEM"))));

        // The collection object stays the same and only its data changes, so code that kept a
        // reference sees the new currencies. COIN is gone because the data is replaced, not
        // merged, while Map, absent from the second message, keeps its entry.
        Assert.Same(currencies, _loader.Get<CurrencyCollection>());
        Assert.False(currencies.HasCurrency("COIN"));
        Assert.True(currencies.HasCurrency("GEM"));
        Assert.Equal("a", _loader.Get<MapCollection>()!.Data!.Maps["a"].Id);
    }

    [Fact]
    public async Task EmptyMapOrNoMessage_ChangesNoCollection()
    {
        Assert.False(await _loader.InitAsync(new CommonBlueprintResponseProto()));
        Assert.Contains("Init Data Type", _log.Of(LogLevel.Info));
        // Counted after the empty message, which does log, so the equal count below shows that a
        // null message writes no line at all.
        var lines = _log.Lines.Count;

        Assert.False(await _loader.InitAsync(null));

        Assert.Empty(Loaded());
        Assert.Equal(lines, _log.Lines.Count);
    }

    [Fact]
    public void Get_BeforeAnyLoad_GivesTheEmptyCollection_AndFailsForAnUnregisteredType()
    {
        // The collection object exists from the start; only its Data is null until a load.
        Assert.Null(_loader.Get<CurrencyCollection>()!.Data);
        Assert.Throws<KeyNotFoundException>(() => _loader.Get<string>());
    }

    [Fact]
    public async Task ZeqMiscParams_IsRegisteredOnEachLoad_TheLatestWinning()
    {
        await _loader.InitAsync(Whole(("ZeqMiscParams", new ZeqMiscParamsBlueprint { CashPerEntity = 1 })));
        await _loader.InitAsync(Whole(("ZeqMiscParams", new ZeqMiscParamsBlueprint { CashPerEntity = 2 })));

        Assert.Equal(2, Registered<ZeqMiscParamsBlueprint>()!.CashPerEntity);
        Assert.Contains(_log.Of(LogLevel.Info), l => l.StartsWith("ZeqMiscParamsBlueprint====", StringComparison.Ordinal));
    }

    [Fact]
    public void PublishedWholeBlueprint_IsLoaded_WhileTheLoaderListens()
    {
        // The loader is never handed this inlet: the update reaches it through the shared
        // channels, which is why they are reset around each test.
        var inlet = default(LazyDataInlet<BlueprintDataInlet>);

        inlet.UpdateValue(new BlueprintDataInlet { Data = Whole(("Currency", Currencies("GEM"))) });
        // The GEM blueprint is loaded by now. The destroyed loader must ignore the COIN one, but
        // as an object it can still be read, so its collection shows which of the two arrived.
        PlatformScene.DestroyNow(_loader);
        inlet.UpdateValue(new BlueprintDataInlet { Data = Whole(("Currency", Currencies("COIN"))) });

        var currencies = _loader.Get<CurrencyCollection>()!;
        Assert.True(currencies.HasCurrency("GEM"));
        Assert.False(currencies.HasCurrency("COIN"));
        // One change line for two published values confirms that the second never reached the
        // handler.
        Assert.Single(_log.Of(LogLevel.Info), l => l == "Blueprint Data change");
    }

    [Fact]
    public void Handler_LoadsThePushedBlueprint_AndLogsTheChange()
    {
        _loader.Handler(new BlueprintDataInlet { Data = Whole(("Currency", Currencies("ENERGY"))) });

        Assert.True(_loader.Get<CurrencyCollection>()!.HasCurrency("ENERGY"));
        Assert.Contains("Blueprint Data change", _log.Of(LogLevel.Info));
    }

    [Fact]
    public async Task DuplicateCurrencyId_IsLoggedByName_KeepsTheFirst_AndTheLoadGoesOn()
    {
        // The second GEM differs only in capacity, so reading 1 proves the first was kept. COIN
        // comes after the duplicate and Localization is another collection, so both show that the
        // load carried on.
        var currencies = new CurrencyBlueprint
        {
            Currency =
            {
                new CurrencyItem { Id = "GEM", Capacity = 1 },
                new CurrencyItem { Id = "GEM", Capacity = 2 },
                new CurrencyItem { Id = "COIN" },
            },
        };
        var texts = new LocalizationBlueprint { Records = { ["hello"] = "Hello" } };

        await _loader.InitAsync(Whole(("Currency", currencies), ("Localization", texts)));

        var collection = _loader.Get<CurrencyCollection>()!;
        Assert.Equal(1, collection.GetCurrencyById("GEM")!.Capacity);
        Assert.True(collection.HasCurrency("COIN"));
        Assert.Equal("Hello", _loader.Get<LocalizationCollection>()!.GetTextByKey("hello"));
        Assert.Contains(_log.Of(LogLevel.Error), l => l.Contains("\"GEM\"", StringComparison.Ordinal));
    }
}
