/*
 * Checks the look-ups of the blueprint collections: what each answers for a known id, an unknown
 * id and a collection that was never loaded. Loaded sends a hand-built message through the bytes,
 * as DeserializeProto takes them, and then calls Init, so the tests see the collection after its
 * own load step. The log recorder lives as long as one test and lets it compare exact warning and
 * error lines. ScriptedSource and CountingCollection stand in where a test must control a draw or
 * count calls.
 */
using Engine.Diagnostics;
using Game.Tests.Platform;
using Google.Protobuf;
using Kestrune.Common;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.Blueprint.Proto;
using Kestrune.ZEQ.Blueprint.Proto;
using ZEQ.Data.Collection;

namespace Game.Tests.Blueprints;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters to tests
/// that expect an exact set of log lines.
/// </summary>
[Collection(PlatformStaticsCollection.Name)]
public sealed class BlueprintCollectionTests : IDisposable
{
    private readonly PlatformLogRecorder _log = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// The order matters: DeserializeProto supplies the data, and Init(false) then runs the
    /// collection's Load over it. TMessage must be the message type the collection is built on,
    /// which the constraint enforces at compile time.
    /// </summary>
    private static T Loaded<T, TMessage>(TMessage blueprint)
        where T : BlueprintElement<TMessage>, new()
        where TMessage : class, IMessage<TMessage>, new()
    {
        var collection = new T();
        collection.DeserializeProto(blueprint.ToByteString());
        collection.Init(false);
        return collection;
    }

    /// <summary>
    /// The four items cover the category cases: one equal to the id, none at all, two, and one
    /// shared with another item.
    /// </summary>
    private static CurrencyCollection Currencies() => Loaded<CurrencyCollection, CurrencyBlueprint>(new CurrencyBlueprint
    {
        Currency =
        {
            new CurrencyItem { Id = "COIN", Category = { "COIN" } },
            new CurrencyItem { Id = "GEM" },
            new CurrencyItem { Id = "CARD_B", Category = { "xp-visual", "hero" } },
            new CurrencyItem { Id = "CARD_A", Category = { "xp-visual" } },
        },
    });

    [Fact]
    public void Currency_Categories_AreTheItemsOwn_ItsIdWhenNone_AndOneEmptyTextWithAWarningWhenUnknown()
    {
        var currencies = Currencies();

        Assert.Equal(["xp-visual", "hero"], currencies.GetCategoriesByCurrencyId("CARD_B"));
        Assert.Equal(["GEM"], currencies.GetCategoriesByCurrencyId("GEM"));
        // Checked before the failing look-up, so the warning further down can only come from the
        // unknown id.
        Assert.Empty(_log.Of(LogLevel.Warning));
        // Ids are matched by case: "gem" misses "GEM". The answer is then a list holding one empty
        // text, not an empty list, so a caller that reads the first entry still finds one.
        Assert.Equal([string.Empty], currencies.GetCategoriesByCurrencyId("gem"));
        Assert.Equal(["Not found currencyItem by currencyId: gem. Fallback empty"], _log.Of(LogLevel.Warning));
    }

    [Fact]
    public void Currency_LookUps_FollowTheIndex_AndAnswerEmptyBeforeALoad()
    {
        var currencies = Currencies();
        var empty = new CurrencyCollection();

        // CARD_B and CARD_A are the items that carry "xp-visual". They come in blueprint order;
        // sorting by id would have put CARD_A first.
        Assert.Equal(["CARD_B", "CARD_A"], currencies.GetCardVisualCurrencies().Select(c => c.Id));
        Assert.True(currencies.HasCurrency("COIN"));
        Assert.Equal("GEM", currencies.GetCurrencyById("GEM")!.Id);
        Assert.Null(currencies.GetCurrencyById("ENERGY"));
        Assert.False(empty.HasCurrency("COIN"));
        Assert.Null(empty.GetCurrencyById("COIN"));
        Assert.Empty(empty.GetCardVisualCurrencies());
        Assert.Equal([string.Empty], empty.GetCategoriesByCurrencyId("COIN"));
        Assert.Equal(("COIN", "GEM", "ENERGY"), (CurrencyCollection.SOFT_CURRENCY_ID, CurrencyCollection.CURRENCY_ID_GEM, CurrencyCollection.CURRENCY_ID_ENERGY));
    }

    [Fact]
    public void Localization_GivesTheKeysText_OrTheKeyItself_ThroughEveryForm()
    {
        var texts = Loaded<LocalizationCollection, LocalizationBlueprint>(new LocalizationBlueprint { Records = { ["hi"] = "Hello" } });
        IInGameLocalization asInterface = texts;
        var empty = new LocalizationCollection();
        // This one is loaded but its message has no records, a different case from the collection
        // above that never received a message. Both must answer with the key.
        var noRecords = Loaded<LocalizationCollection, LocalizationBlueprint>(new LocalizationBlueprint());

        Assert.Equal(("Hello", "Hello", "Hello", "Hello"), (texts.GetTextByKey("hi"), texts.GetText("hi"), asInterface.GetText("hi"), asInterface.GetTextByKey("hi")));
        Assert.Equal(("x", "x", "x"), (texts.GetTextByKey("x"), empty.GetTextByKey("x"), noRecords.GetText("x")));
    }

    [Fact]
    public void Shop_FindsPackagesByIdAndByExactCategory_InMapOrder()
    {
        // The keys are out of alphabetical order on purpose of the order check, and p4 differs
        // from p2 and p3 only by a capital letter, so it must stay out of the "gems" answer.
        var shop = Loaded<ShopCollection, ShopBlueprint>(new ShopBlueprint
        {
            Package =
            {
                ["p2"] = new ShopPackage { Id = "p2", Category = "gems" },
                ["p1"] = new ShopPackage { Id = "p1", Category = "gold" },
                ["p3"] = new ShopPackage { Id = "p3", Category = "gems" },
                ["p4"] = new ShopPackage { Id = "p4", Category = "Gems" },
            },
        });
        var empty = new ShopCollection();

        Assert.Equal("p1", shop.GetShopPackageByID("p1")!.Id);
        Assert.Null(shop.GetShopPackageByID("p9"));
        Assert.Equal(["p2", "p3"], shop.GetShopPackageByCategory("gems").Select(p => p.Id));
        Assert.Null(empty.GetShopPackageByID("p1"));
        Assert.Empty(empty.GetShopPackageByCategory("gems"));
    }

    [Fact]
    public void ShopSection_LookUps_WithTheirFallBacks()
    {
        var sections = Loaded<ShopSectionCollection, ShopSectionBlueprint>(new ShopSectionBlueprint
        {
            Sections =
            {
                ["s_gem_b"] = new ShopSection { Id = "s_gem_b", ShopType = ShopType.Gem },
                ["s_gold"] = new ShopSection { Id = "s_gold", ShopType = ShopType.Gold },
                ["s_gem_a"] = new ShopSection { Id = "s_gem_a", ShopType = ShopType.Gem },
            },
        });
        var empty = new ShopSectionCollection();

        Assert.Equal("s_gold", sections.GetSectionByID("s_gold")!.Id);
        Assert.Equal(ShopType.Gold, sections.GetShopTypeById("s_gold"));
        // An unknown id gives DailyDeal, not null, so the type alone does not tell a caller
        // whether the section exists.
        Assert.Equal(ShopType.DailyDeal, sections.GetShopTypeById("missing"));
        // Two sections are of type Gem. The first in map order wins, s_gem_b, although s_gem_a
        // would come first by name.
        Assert.Equal("s_gem_b", sections.GetSectionByShopType(ShopType.Gem)!.Id);
        Assert.Null(sections.GetSectionByShopType(ShopType.FastUpgrade));
        Assert.Equal(3, sections.GetShopSectionCount());
        Assert.Equal(["s_gem_b", "s_gold", "s_gem_a"], sections.GetAllShopSection().Select(s => s.Id));
        Assert.Equal((null, ShopType.DailyDeal, null, 0), (empty.GetSectionByID("s_gold"), empty.GetShopTypeById("s_gold"), empty.GetSectionByShopType(ShopType.Gem), empty.GetShopSectionCount()));
        Assert.Empty(empty.GetAllShopSection());
    }

    [Fact]
    public void Loot_GivesTheFirstPackageOfTheId_OrNone()
    {
        // Two packages share the id "box" and differ in NumberItem, so the number 1 shows that the
        // earlier one is answered.
        var loot = Loaded<LootCollection, LootBlueprint>(new LootBlueprint
        {
            Packages = { new LootPackage { Id = "box", NumberItem = 1 }, new LootPackage { Id = "box", NumberItem = 2 }, new LootPackage { Id = "chest" } },
        });

        Assert.Equal(1, loot.GetPackage("box")!.NumberItem);
        Assert.Null(loot.GetPackage("Box"));
        Assert.Null(new LootCollection().GetPackage("box"));
        Assert.Null(Loaded<LootCollection, LootBlueprint>(new LootBlueprint()).GetPackage("box"));
    }

    /// <summary>
    /// The prefix cannot be worked out from the kind's name: Chest gives "C~" while Hero gives
    /// "HERO~". Kinds without a prefix give an empty text, not null.
    /// </summary>
    [Theory]
    [InlineData(LootType.Hero, "HERO~")]
    [InlineData(LootType.Raft, "RAFT~")]
    [InlineData(LootType.Chest, "C~")]
    [InlineData(LootType.Loot, "LOOT~")]
    [InlineData(LootType.Currency, "")]
    [InlineData(LootType.Unknown, "")]
    public void LootIdPrefix_PerKind(LootType type, string prefix) => Assert.Equal(prefix, type.GetIDPrefix());

    /// <summary>
    /// The missions hold one, three and no activation nodes, which are the cases of the draw below;
    /// only m2 has sub-missions.
    /// </summary>
    private static MissionCollection Missions() => Loaded<MissionCollection, MissionBlueprint>(new MissionBlueprint
    {
        Missions =
        {
            ["m2"] = new Mission { Id = "m2", ActivationNodes = { "only" }, SubMissions = { new SubMission { Id = "s1" }, new SubMission { Id = "s2" } } },
            ["m1"] = new Mission { Id = "m1", ActivationNodes = { "a", "b", "c" } },
            ["m3"] = new Mission { Id = "m3" },
        },
    });

    [Fact]
    public void Mission_LookUps_InMapOrder_WithAnErrorLineForAMissingId()
    {
        var missions = Missions();

        Assert.Equal(["m2", "m1", "m3"], missions.GetMissions().Select(m => m.Id));
        Assert.Equal("m1", missions.GetMissionDataByID("m1")!.Id);
        // The successful look-up above must log nothing, so the single error line below belongs to
        // m9.
        Assert.Empty(_log.Of(LogLevel.Error));
        Assert.Null(missions.GetMissionDataByID("m9"));
        Assert.Equal(["MissionCollection: Missing mission with id m9"], _log.Of(LogLevel.Error));
        Assert.Empty(new MissionCollection().GetMissions());
    }

    [Fact]
    public void Mission_ActivationPoint_IsDrawnUniformly_AndEmptyWhenMissingOrNone()
    {
        var missions = Missions();
        // The script holds one value, 2, which picks index 2 of a, b, c, that is "c". Later draws
        // find the queue empty and get the lower bound.
        var random = new ScriptedSource(2);
        missions.RandomSource = random;

        Assert.Equal("c", missions.GetRandomActivationPointOfMission("m1"));
        // The upper bound is exclusive: three nodes ask for the range 0 to 3, giving indexes 0, 1
        // and 2 an equal place in the draw.
        Assert.Equal([(0, 3)], random.Requests);
        Assert.Equal("only", missions.GetRandomActivationPointOfMission("m2"));
        Assert.Equal(string.Empty, missions.GetRandomActivationPointOfMission("m3"));
        Assert.Equal(string.Empty, missions.GetRandomActivationPointOfMission("m9"));
        // Without a source set the draw must still work. A mission with one node has one possible
        // answer, so the check holds whatever number is drawn, and twenty rounds give a wrong
        // index a chance to show.
        missions.RandomSource = null;
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal("only", missions.GetRandomActivationPointOfMission("m2")));
    }

    [Fact]
    public void Mission_SubMissions_AreANewList_EmptyWhenMissing()
    {
        var missions = Missions();

        var subs = missions.GetSubmissionsOfMission("m2");
        // Clearing the answer must not reach the mission: if the list were the mission's own, the
        // next call would come back empty.
        subs.Clear();

        Assert.Equal(["s1", "s2"], missions.GetSubmissionsOfMission("m2").Select(s => s.Id));
        Assert.Empty(missions.GetSubmissionsOfMission("m9"));
    }

    [Fact]
    public void Element_KeepsItsData_WhenTheBytesDoNotParse_AndInitPicksTheDummyPath()
    {
        var maps = Loaded<MapCollection, MapBlueprint>(new MapBlueprint { Maps = { ["a"] = new Map { Id = "a" } } });

        // The bytes break off inside a field, so the parser throws. The element must still hold
        // the map loaded before, meaning that Data is replaced only after a successful parse.
        Assert.Throws<InvalidProtocolBufferException>(() => maps.DeserializeProto(ByteString.CopyFrom(0x0A, 0xFF)));
        Assert.Equal("a", maps.Data!.Maps["a"].Id);
        var counting = new CountingCollection();
        counting.Init(true);
        counting.Init(false);
        // Init(true) ran LoadDummyData once and Init(false) ran Load once, and LoadDummy reads
        // false after the second call.
        Assert.Equal((1, 1, false), (counting.Dummies, counting.Loads, counting.LoadDummy));
    }

    /// <summary>
    /// Overrides both load steps with counters, so the choice made by Init can be seen without any
    /// data.
    /// </summary>
    private sealed class CountingCollection : BlueprintElement<MapBlueprint>
    {
        public int Loads { get; private set; }

        public int Dummies { get; private set; }

        public override void Load() => Loads++;

        public override void LoadDummyData() => Dummies++;
    }

    /// <summary>
    /// Answers the scripted values in order, then the lower bound, and keeps every requested range
    /// so that a test can check the bounds as well as the result.
    /// </summary>
    private sealed class ScriptedSource(params int[] values) : IRandomSource
    {
        private readonly Queue<int> _values = new(values);

        public List<(int Min, int Max)> Requests { get; } = [];

        public int Range(int minInclusive, int maxExclusive)
        {
            Requests.Add((minInclusive, maxExclusive));
            return _values.Count > 0 ? _values.Dequeue() : minInclusive;
        }
    }
}
