/*
 * Pins the protobuf wire format of the economy records against a table of hand-written hex. The
 * table pairs a case name with a factory and the expected bytes; the names feed a single theory,
 * which looks its case up again, builds the message and checks writing, size, parsing and hashing
 * in turn. Comparing with fixed text, and not only with a round trip, catches a changed field
 * number or type that a writer and parser would still agree on.
 */
using Google.Protobuf;
using Kestrune.Platform.Blueprint.Proto;
using Kestrune.Plinth.Proto;
using Kestrune.QZ.Blueprint.Proto;

namespace Proto.Tests.Economy;

/// <summary>
/// The byte examples of the economy schemas: each record writes exactly these bytes, parses
/// back from them to an equal record, and reports their length as its size.
/// </summary>
public class EconomyGoldenBytesTests
{
    /// <summary>
    /// The hex is tag, then value, where a tag is field number times 8 plus wire type. In the coin
    /// case 22 is 4 * 8 + 2, a nested record in field 4; 05 is its length, and AC 02 is the varint
    /// 44 + 2 * 128 = 300. Numbers above 15 need a two-byte tag: D8 06 is 88 + 6 * 128 = 856, field
    /// 107 as a varint. Scalars at their default write nothing, while a nested record that is set
    /// but empty still writes its tag and a zero length. Names must be unique, since the indexer
    /// silently replaces an earlier case of the same name.
    /// </summary>
    private static readonly Dictionary<string, (Func<IMessage> Build, string Hex)> Cases = new()
    {
        ["empty currency item"] = (() => new CurrencyItem(), ""),
        ["blueprint of one empty currency"] = (() => new CurrencyBlueprint { Currency = { new CurrencyItem() } }, "0A 00"),
        ["coin with regeneration"] = (() => new CurrencyItem
        {
            Id = "COIN",
            Category = { "COIN" },
            Generate = new CurrencyItem.Types.AutoGenerate { Amount = 1, Time = 300 },
        }, "0A 04 43 4F 49 4E 12 04 43 4F 49 4E 22 05 08 01 10 AC 02"),
        ["present empty regeneration"] = (() => new CurrencyItem { Generate = new() }, "22 00"),
        ["negative capacity"] = (() => new CurrencyItem { Capacity = -1 }, "18 " + Wire.MinusOne),
        ["empty gacha blueprint"] = (() => new GachaBlueprint(), ""),
        ["gacha of one empty package"] = (() => new GachaBlueprint { Package = { new GachaPackage() } }, "0A 00"),
        ["gacha pool"] = (() => new GachaPackage.Types.Pool { Idx = "a", Weight = 10, Item = { ["GEM"] = 3 } },
            "0A 01 61 10 0A 22 07 0A 03 47 45 4D 10 03"),
        ["negative gacha modifier"] = (() => new GachaPackage.Types.Pool { Modifier = -1 }, "18 " + Wire.MinusOne),
        ["consumable store entry writes no type"] = (() => new IapPackageItem { Name = "p1" }, "0A 02 70 31"),
        ["subscription store entry"] = (() => new IapPackageItem { Name = "p1", Type = IapPackageItemType.Subscription, Price = 99 },
            "0A 02 70 31 20 01 28 63"),
        ["undeclared store-entry type"] = (() => new IapPackageItem { Type = (IapPackageItemType)2 }, "20 02"),
        ["one localized text"] = (() => new LocalizationBlueprint { Records = { ["k"] = "v" } }, "0A 06 0A 01 6B 12 01 76"),
        ["level table of one empty record"] = (() => new PlayerLevelBlueprint { Levels = { new PlayerLevelRecord() } }, "0A 00"),
        ["player level with reward"] = (() => new PlayerLevelRecord { Level = 2, Xp = 100, Rewards = { ["GEM"] = 5 } },
            "08 02 10 64 1A 07 0A 03 47 45 4D 10 05"),
        ["empty schedule"] = (() => new CommonSchedule(), ""),
        ["schedule pre-display"] = (() => new CommonSchedule { PreDisplay = true }, "28 01"),
        ["negative schedule duration"] = (() => new CommonSchedule { Duration = -1 }, "18 " + Wire.MinusOne),
        ["shop package with empty display data"] = (() => new ShopPackage { Extension = new() }, "7A 00"),
        ["shop package without display data"] = (() => new ShopPackage(), ""),
        ["undeclared banner size"] = (() => new ShopPackage.Types.Visual { BannerSize = (ShopPackage.Types.BannerSize)2 }, "28 02"),
        ["fast-upgrade section writes no kind"] = (() => new ShopSection { ShopType = ShopType.FastUpgrade }, ""),
        ["undeclared section kind"] = (() => new ShopSection { ShopType = (ShopType)9 }, "38 09"),
        ["empty speed-up"] = (() => new CommonSpeedup(), ""),
        ["speed-up with cost"] = (() => new CommonSpeedup { Duration = 30, Cost = { ["GEM"] = 5 } },
            "08 1E 12 07 0A 03 47 45 4D 10 05"),
        ["empty leaderboard reward"] = (() => new CommonLeaderboardReward(), ""),
        ["leaderboard reward of one empty band"] = (() => new CommonLeaderboardReward { Rank = { new CommonLeaderboardReward.Types.RankReward() } }, "12 00"),
        ["loot blueprint of three empty packages"] = (() => new LootBlueprint { Packages = { new LootPackage(), new LootPackage(), new LootPackage() } },
            "0A 00 0A 00 0A 00"),
        ["undeclared reward kind"] = (() => new LootPoolItem { Type = (RewardType)5 }, "18 05"),
        ["empty chest blueprint"] = (() => new ChestBlueprint(), ""),
        ["chest blueprint of one empty package"] = (() => new ChestBlueprint { Packages = { new ChestPackage() } }, "0A 00"),
        ["chest item with two rewards"] = (() => new ChestPoolItem { Rewards = { ["COIN"] = 100, ["GEM"] = 5 } },
            "0A 08 0A 04 43 4F 49 4E 10 64 0A 07 0A 03 47 45 4D 10 05"),
        ["negative chest weight"] = (() => new ChestPoolItem { Weight = -1 }, "10 " + Wire.MinusOne),
        ["lucky wheels of one empty wheel"] = (() => new LuckyWheelBlueprint { Packages = { new LuckyWheelPackage() } }, "12 00"),
        ["wheel episode"] = (() => new LuckyWheelPackage { Episode = "S1" }, "CA 01 02 53 31"),
        ["wheel end time only"] = (() => new LuckyWheelPackage { EndTime = 5 }, "C0 01 05"),
        ["empty parameters"] = (() => new MiscParamBlueprint(), ""),
        ["clan member limit"] = (() => new MiscParamBlueprint { ClanMaxMember = 50 }, "D8 06 32"),
        ["range 1 to 5"] = (() => new RangeValue { Min = 1, Max = 5 }, "08 01 10 05"),
        ["range 0 to 5"] = (() => new RangeValue { Max = 5 }, "10 05"),
        ["range from -1"] = (() => new RangeValue { Min = -1 }, "08 " + Wire.MinusOne),
        ["daily refresh cost"] = (() => new MiscParamBlueprint { ShopDailyRefreshCost = { ["GEM"] = 10 } }, "22 07 0A 03 47 45 4D 10 0A"),
        ["clan creation cost"] = (() => new MiscParamBlueprint { ClanCreateCost = { ["GEM"] = 10 } }, "B2 06 07 0A 03 47 45 4D 10 0A"),
        ["two clan regions"] = (() => new MiscParamBlueprint { ClanRegion = { "EU", "US" } }, "AA 06 02 45 55 AA 06 02 55 53"),
        ["shop fields before clan fields"] = (() => new MiscParamBlueprint { ClanMaxMember = 1, DayStart = 2 }, "08 02 D8 06 01"),
        ["notification enabled"] = (() => new NotificationData { Enable = true }, "30 01"),
        ["notification disabled"] = (() => new NotificationData(), ""),
        ["dialog with only a title"] = (() => new GenericDialog { Title = "t" }, "1A 01 74"),
        ["segments of one empty record"] = (() => new SegmentBlueprint { Segment = { new SegmentBlueprint.Types.SegmentRecord() } }, "0A 00"),
        ["negative spending threshold"] = (() => new SegmentBlueprint.Types.SegmentRule.Types.SpendingLt { Value = -1 }, "08 " + Wire.MinusOne),
        ["words of one empty entry"] = (() => new ProfanityBlueprint { Words = { new Word() } }, "0A 00"),
        ["word with equality flag"] = (() => new ProfanityBlueprint { Words = { new Word { Word_ = "x", IsOnlyCheckEqual = true } } },
            "0A 05 0A 01 78 10 01"),
        ["channels of one empty channel"] = (() => new ChatBlueprint { Channel = { new ChatChannel() } }, "0A 00"),
        ["channel with history limit"] = (() => new ChatChannel { Id = "a", HistoryLimit = 50 }, "0A 01 61 10 32"),
        ["negative send cooldown"] = (() => new ChatChannel { SendCooldown = -1 }, "20 " + Wire.MinusOne),
    };

    /// <summary>
    /// Hands the theory only the names, as plain strings that the runner can show and tell apart;
    /// the delegates stay in the table. Being a property, it reads the table when asked, after the
    /// static field has been filled.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// A new case needs only a row in the table. The parser comes from the message's own
    /// descriptor, so no record type is named here.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Record_WritesAndParsesGoldenBytes_ForExample(string name)
    {
        // The factory is run here, so each case works on a fresh message and cannot see changes
        // made by another.
        var (build, hex) = Cases[name];
        var message = build();

        // This compares text, so the table must keep to the helper's spacing and letter case:
        // upper-case pairs with one space between them, and an empty string for a message that
        // writes nothing.
        Assert.Equal(hex, Wire.Hex(message));
        // The size is computed apart from the writing and is used for the length prefix of nested
        // records, so a wrong figure would corrupt any record that contains this one.
        Assert.Equal(Wire.Bytes(hex).Length, message.CalculateSize());
        // Parsing starts from the table's hex and not from the message's own output, so the reader
        // is tested independently of the writer.
        var parsed = message.Descriptor.Parser.ParseFrom(Wire.Bytes(hex));
        // Equality also covers fields the schema does not declare, so a value that landed among
        // those instead of in its property would fail here.
        Assert.Equal(message, parsed);
        // Equal messages must hash alike, or lookups in sets and dictionaries would miss them.
        Assert.Equal(message.GetHashCode(), parsed.GetHashCode());
    }
}
