/*
 * Feeds hand-written wire bytes and built messages to the economy records and checks what parsing,
 * merging and cloning leave behind. The parsing tests cover repeated and undeclared fields, map
 * entries, open enums and malformed input. The merge tests rest on one rule: a scalar at its
 * default counts as not set, lists append, maps replace by key and nested records merge. The last
 * tests carry segment rules inside Any values, which are stored as opaque bytes until they are
 * unpacked.
 */
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Kestrune.Platform.Blueprint.Proto;
using Kestrune.Plinth.Proto;
using Kestrune.QZ.Blueprint.Proto;

namespace Proto.Tests.Economy;

/// <summary>
/// Parsing, merging and undeclared-field rules of the economy records: what the blueprint
/// cache must keep byte for byte, and what a merge may and may not overwrite.
/// </summary>
public class EconomyParseMergeTests
{
    /// <summary>
    /// A scalar met again replaces the earlier value, so "A" gives way to "B". A nested record met
    /// again is merged into the first, so the amount 5 outlives the second occurrence, which
    /// carries only the time 3C, or 60.
    /// </summary>
    [Fact]
    public void CurrencyItem_RepeatedOccurrences_LastScalarWinsAndNestedRecordsMerge()
    {
        // Field 1 twice, then field 4 as {amount 5} and again as {time 60}.
        var item = CurrencyItem.Parser.ParseFrom(Wire.Bytes("0A 01 41 0A 01 42 22 02 08 05 22 02 10 3C"));

        Assert.Equal("B", item.Id);
        Assert.Equal(5, item.Generate.Amount);
        Assert.Equal(60, item.Generate.Time);
    }

    /// <summary>
    /// Tag 22 with length 0 creates an empty nested record, while no tag leaves the property null.
    /// Code that reads Generate must therefore allow for null, and equality tells the two states
    /// apart.
    /// </summary>
    [Fact]
    public void CurrencyItem_PresentEmptyGenerate_DiffersFromAbsent()
    {
        var present = CurrencyItem.Parser.ParseFrom(Wire.Bytes("22 00"));
        var absent = CurrencyItem.Parser.ParseFrom([]);

        Assert.NotNull(present.Generate);
        Assert.Null(absent.Generate);
        Assert.NotEqual(present, absent);
    }

    /// <summary>
    /// Capacity is read from tag 18, field 3 as a varint. Tag 1A is the same field number with wire
    /// type 2, so the parser does not take it for Capacity but keeps it as an undeclared field.
    /// </summary>
    [Fact]
    public void CurrencyItem_DeclaredNumberWithOtherWireType_IsKeptAfterDeclaredFields()
    {
        // Field 3 as a length-delimited value, then icon (field 6).
        var item = CurrencyItem.Parser.ParseFrom(Wire.Bytes("1A 01 00 32 01 69"));

        Assert.Equal(0, item.Capacity);
        Assert.Equal("i", item.Icon);
        // Undeclared fields are written last, so the output order differs from the input although
        // no byte is lost.
        Assert.Equal("32 01 69 1A 01 00", Wire.Hex(item));
    }

    /// <summary>Undeclared fields of several records: kept, written after the declared ones, counted in size and equality.</summary>
    public static TheoryData<string, string, string> UndeclaredFields => new()
    {
        // message, input bytes, bytes written back
        { "CommonSchedule", "38 07 08 01", "08 01 38 07" },
        { "ShopPackage", "38 01 7A 00", "7A 00 38 01" },
        { "GachaPool", "28 09 22 05 0A 01 41 10 01", "22 05 0A 01 41 10 01 28 09" },
        { "LootPackage", "48 09 0A 01 41", "0A 01 41 48 09" },
        { "ChestPoolItem", "18 09 10 01", "10 01 18 09" },
        { "MiscParamBlueprint", "90 03 01 D8 06 01", "D8 06 01 90 03 01" },
        { "MiscParamBlueprint", "BA 06 01 00", "BA 06 01 00" },
        { "CommonLeaderboardReward", "0A 02 08 01", "0A 02 08 01" },
        { "LuckyWheelBlueprint", "0A 00 12 00", "12 00 0A 00" },
        { "SegmentRule", "08 01 12 00", "08 01 12 00" },
        { "Word", "18 01 0A 01 78", "0A 01 78 18 01" },
    };

    /// <summary>
    /// In the first row, 38 07 is field 7, which the record does not declare, and 08 01 is its
    /// declared field 1. The declared field moves to the front on writing, and the undeclared one
    /// follows with its bytes intact.
    /// </summary>
    [Theory]
    [MemberData(nameof(UndeclaredFields))]
    public void Record_UndeclaredField_SurvivesAfterDeclaredFields(string message, string input, string written)
    {
        // The rows carry names because plain strings suit theory data; a new record type needs an
        // arm here as well as a row.
        MessageParser parser = message switch
        {
            "CommonSchedule" => CommonSchedule.Parser,
            "ShopPackage" => ShopPackage.Parser,
            "GachaPool" => GachaPackage.Types.Pool.Parser,
            "LootPackage" => LootPackage.Parser,
            "ChestPoolItem" => ChestPoolItem.Parser,
            "MiscParamBlueprint" => MiscParamBlueprint.Parser,
            "CommonLeaderboardReward" => CommonLeaderboardReward.Parser,
            "LuckyWheelBlueprint" => LuckyWheelBlueprint.Parser,
            "SegmentRule" => SegmentBlueprint.Types.SegmentRule.Parser,
            "Word" => Word.Parser,
            _ => throw new ArgumentOutOfRangeException(nameof(message)),
        };

        var parsed = parser.ParseFrom(Wire.Bytes(input));

        Assert.Equal(written, Wire.Hex(parsed));
        Assert.Equal(Wire.Bytes(written).Length, parsed.CalculateSize());
        // Some rows hold nothing but undeclared fields, such as the leaderboard reward, so here
        // they alone must make the record differ from an empty one.
        Assert.NotEqual(parsed, parser.ParseFrom([]));
    }

    /// <summary>
    /// A list sent under the wrong field number is kept as undeclared data and must not leak into
    /// the declared property.
    /// </summary>
    [Fact]
    public void MisplacedLists_UnderUndeclaredNumbers_LeaveTheListsEmpty()
    {
        // The bands are read from field 2, tag 12, whereas 0A is field 1.
        Assert.Empty(CommonLeaderboardReward.Parser.ParseFrom(Wire.Bytes("0A 02 08 01")).Rank);
        // Only the 12 00 part counts as a wheel; 0A 00 before it is set aside.
        Assert.Single(LuckyWheelBlueprint.Parser.ParseFrom(Wire.Bytes("0A 00 12 00")).Packages);
        // BA 06 is 58 + 6 * 128 = 826, which is field 103 with wire type 2. Its one-byte payload
        // does not reach the number, which stays 0.
        Assert.Equal(0, MiscParamBlueprint.Parser.ParseFrom(Wire.Bytes("BA 06 01 00")).ClanApplicationCoolDown);
    }

    /// <summary>
    /// A map travels as a list of small records with the key in field 1 and the value in field 2.
    /// Nothing on the wire stops a key from coming twice; the parser then overwrites and does not
    /// throw, so COIN goes from 1 to 2.
    /// </summary>
    [Fact]
    public void Maps_DuplicateKeyOnTheWire_KeepTheLaterValue()
    {
        var level = PlayerLevelRecord.Parser.ParseFrom(Wire.Bytes("1A 08 0A 04 43 4F 49 4E 10 01 1A 08 0A 04 43 4F 49 4E 10 02"));
        var texts = LocalizationBlueprint.Parser.ParseFrom(Wire.Bytes("0A 06 0A 01 6B 12 01 61 0A 06 0A 01 6B 12 01 62"));
        var shop = ShopPackage.Parser.ParseFrom(Wire.Bytes("22 05 0A 01 41 10 01 22 05 0A 01 41 10 02"));

        Assert.Equal(2, level.Rewards["COIN"]);
        Assert.Equal("b", texts.Records["k"]);
        Assert.Equal(2, shop.Items["A"]);
    }

    /// <summary>
    /// An entry with a key but no value still adds the key, with 0, empty text or an empty record
    /// as its value, never null.
    /// </summary>
    [Fact]
    public void Maps_EntryWithoutValue_ReadsAsTheValueDefault()
    {
        var loot = LootPoolItem.Parser.ParseFrom(Wire.Bytes("0A 06 0A 04 43 4F 49 4E"));
        var texts = LocalizationBlueprint.Parser.ParseFrom(Wire.Bytes("0A 03 0A 01 6B"));
        var dialogs = GenericDialogsBlueprint.Parser.ParseFrom(Wire.Bytes("0A 03 0A 01 64"));
        // Starts from a built message, to show that a key whose value is 0 also survives writing.
        var speedup = CommonSpeedup.Parser.ParseFrom(new CommonSpeedup { Cost = { ["GEM"] = 0 } }.ToByteArray());

        Assert.Equal(new RangeValue(), loot.Rewards["COIN"]);
        Assert.Equal("", texts.Records["k"]);
        Assert.Equal(new GenericDialog(), dialogs.Dialogs["d"]);
        // The indexer throws for a missing key, so this proves that the key arrived as well as its
        // value.
        Assert.Equal(0, speedup.Cost["GEM"]);
    }

    /// <summary>
    /// Enum properties can hold numbers without a declared name, so a switch over them needs to
    /// cope with such values.
    /// </summary>
    [Fact]
    public void UndeclaredEnumNumbers_AreKeptAndWrittenBack()
    {
        Assert.Equal(2, (int)Wire.RoundTrip(IapPackageItem.Parser, "20 02").Type);
        Assert.Equal(2, (int)Wire.RoundTrip(ShopPackage.Types.Visual.Parser, "28 02").BannerSize);
        Assert.Equal(9, (int)Wire.RoundTrip(ShopSection.Parser, "38 09").ShopType);
        Assert.Equal(5, (int)Wire.RoundTrip(LootPoolItem.Parser, "18 05").Type);
        // A record with no bytes reads as the enum's zero value, which here is Lootbox: a missing
        // reward kind cannot be told from that one.
        Assert.Equal(RewardType.Lootbox, LootPoolItem.Parser.ParseFrom([]).Type);
    }

    /// <summary>
    /// A bool is a varint in which any non-zero number means true. It is written back as 1, so here
    /// the bytes are normalised and not preserved: 10 02 becomes 10 01.
    /// </summary>
    [Fact]
    public void Bools_AnyNonZeroVarint_ReadsTrueAndWritesOne()
    {
        Assert.True(CommonSchedule.Parser.ParseFrom(Wire.Bytes("28 02")).PreDisplay);
        Assert.True(NotificationData.Parser.ParseFrom(Wire.Bytes("30 05")).Enable);
        Assert.Equal("10 01", Wire.Hex(Word.Parser.ParseFrom(Wire.Bytes("10 02"))));
    }

    [Fact]
    public void Lists_KeepOrderAndDuplicates()
    {
        // Two identical channels and an empty one: a count of 3 shows that neither the duplicate
        // nor the empty entry is dropped.
        var hex = "0A 05 0A 01 61 10 01 0A 05 0A 01 61 10 01 0A 00";
        var channels = Wire.RoundTrip(ChatBlueprint.Parser, hex);
        var levels = Wire.RoundTrip(PlayerLevelBlueprint.Parser, "0A 02 08 01 0A 02 08 01");
        // Both entries hold the word "x" and differ only in the flag, so the checks by index below
        // also prove the order.
        var words = Wire.RoundTrip(ProfanityBlueprint.Parser, "0A 03 0A 01 78 0A 05 0A 01 78 10 01");

        Assert.Equal(3, channels.Channel.Count);
        Assert.Equal(2, levels.Levels.Count);
        Assert.False(words.Words[0].IsOnlyCheckEqual);
        Assert.True(words.Words[1].IsOnlyCheckEqual);
    }

    /// <summary>
    /// The source's Id and Capacity are at their defaults and so leave the target alone. Its
    /// categories are appended without removing duplicates, which is why COIN appears twice.
    /// </summary>
    [Fact]
    public void CurrencyItem_MergeOfDefaults_KeepsTargetAndAppendsCategories()
    {
        var target = new CurrencyItem { Id = "COIN", Capacity = 10, Category = { "COIN" } };
        target.MergeFrom(new CurrencyItem { Category = { "COIN", "GEM" } });

        Assert.Equal("COIN", target.Id);
        Assert.Equal(10, target.Capacity);
        Assert.Equal(["COIN", "COIN", "GEM"], target.Category);
    }

    /// <summary>
    /// Merging maps goes key by key: a key in both takes the source's value, and a key found only
    /// in the target stays. Values are not added up, so GEM 1 merged with 3 gives 3.
    /// </summary>
    [Fact]
    public void Maps_Merge_SourceValueReplacesSameKeyAndOthersStay()
    {
        var level = new PlayerLevelRecord { Rewards = { ["GEM"] = 1, ["COIN"] = 2 } };
        level.MergeFrom(new PlayerLevelRecord { Rewards = { ["GEM"] = 3 } });
        var loot = new LootPoolItem { Rewards = { ["GEM"] = new RangeValue { Min = 1, Max = 1 }, ["COIN"] = new RangeValue { Min = 5, Max = 9 } } };
        loot.MergeFrom(new LootPoolItem { Rewards = { ["GEM"] = new RangeValue { Min = 2, Max = 4 } } });
        var misc = new MiscParamBlueprint { ClanCreateCost = { ["GEM"] = 3, ["COIN"] = 1 } };
        misc.MergeFrom(new MiscParamBlueprint { ClanCreateCost = { ["GEM"] = 5 } });

        Assert.Equal(new Dictionary<string, int> { ["GEM"] = 3, ["COIN"] = 2 }, level.Rewards);
        Assert.Equal(new RangeValue { Min = 2, Max = 4 }, loot.Rewards["GEM"]);
        Assert.Equal(new RangeValue { Min = 5, Max = 9 }, loot.Rewards["COIN"]);
        Assert.Equal(new Dictionary<string, int> { ["GEM"] = 5, ["COIN"] = 1 }, misc.ClanCreateCost);
    }

    /// <summary>
    /// A merge cannot switch a flag off or set an enum back to its zero value, because the source's
    /// default looks the same as a field never set. Consumable is that zero value, so the entry
    /// stays a subscription. To clear a field, assign it on the target itself.
    /// </summary>
    [Fact]
    public void Merge_NeverResetsToDefaults()
    {
        var entry = new IapPackageItem { Name = "p", Type = IapPackageItemType.Subscription };
        entry.MergeFrom(new IapPackageItem { Type = IapPackageItemType.Consumable });
        var word = new Word { Word_ = "x", IsOnlyCheckEqual = true };
        word.MergeFrom(new Word { Word_ = "y" });
        var schedule = new CommonSchedule { Rule = "r", Duration = 5 };
        schedule.MergeFrom(new CommonSchedule { Start = 1 });
        var channel = new ChatChannel { Id = "a", SendCooldown = 3 };
        channel.MergeFrom(new ChatChannel { HistoryLimit = 2 });

        Assert.Equal(IapPackageItemType.Subscription, entry.Type);
        Assert.Equal("y", word.Word_);
        Assert.True(word.IsOnlyCheckEqual);
        // Comparing whole records also shows that the merge touched no other field.
        Assert.Equal(new CommonSchedule { Start = 1, Rule = "r", Duration = 5 }, schedule);
        Assert.Equal(new ChatChannel { Id = "a", HistoryLimit = 2, SendCooldown = 3 }, channel);
    }

    /// <summary>
    /// List items are not matched by Index or Idx, so merging the same table twice doubles it. A
    /// caller that wants to replace a list must clear it first.
    /// </summary>
    [Fact]
    public void Merge_ListsAppendWithoutMatchingIds()
    {
        // Builds a new table on each call, so the target and the source of the merge are separate
        // objects.
        static CommonLeaderboardReward Bands() => new()
        {
            Rank = { new CommonLeaderboardReward.Types.RankReward { Index = 1 }, new CommonLeaderboardReward.Types.RankReward { Index = 2 } },
        };
        var table = Bands();
        table.MergeFrom(Bands());
        var package = new GachaPackage { Pool = { new GachaPackage.Types.Pool { Idx = "a" } } };
        package.MergeFrom(new GachaPackage { Pool = { new GachaPackage.Types.Pool { Idx = "a" } } });

        Assert.Equal([1, 2, 1, 2], table.Rank.Select(b => b.Index));
        Assert.Equal(2, package.Pool.Count);
    }

    /// <summary>
    /// Covers the three cases of a nested record: Schedule is only in the source and gets created,
    /// Stock is in both and is merged field by field, and Extension is in neither and stays null.
    /// </summary>
    [Fact]
    public void ShopPackage_MergeOfNestedRecords_CreatesThenMergesIntoTarget()
    {
        var target = new ShopPackage { Id = "p", Stock = new ShopPackage.Types.Stock { Limit = 3 } };
        target.MergeFrom(new ShopPackage
        {
            Schedule = new CommonSchedule { Start = 10 },
            Stock = new ShopPackage.Types.Stock { Reset = true },
        });

        Assert.Equal(10, target.Schedule.Start);
        Assert.Equal(new ShopPackage.Types.Stock { Limit = 3, Reset = true }, target.Stock);
        Assert.Null(target.Extension);
    }

    /// <summary>
    /// The copy is changed two levels down, in a map inside a record inside a map, because a
    /// shallow copy would still share those objects with the original.
    /// </summary>
    [Fact]
    public void Clone_SharesNothingChangeable()
    {
        var original = new ShopBlueprint
        {
            Package = { ["p"] = new ShopPackage { Id = "p", Price = new ShopPackage.Types.Price { Currency = { ["GEM"] = 1 } } } },
        };
        var copy = original.Clone();
        copy.Package["p"].Price.Currency["GEM"] = 2;
        copy.Package["p"].Id = "q";

        Assert.Equal(1, original.Package["p"].Price.Currency["GEM"]);
        Assert.Equal("p", original.Package["p"].Id);
    }

    /// <summary>
    /// The setter checks the value before storing it, so a refused null leaves the old text in
    /// place. Text is cleared with an empty string, not with null.
    /// </summary>
    [Fact]
    public void TextSetters_RefuseNullAndKeepTheOldText()
    {
        var item = new CurrencyItem { Id = "COIN" };
        var word = new Word { Word_ = "x" };

        var error = Assert.Throws<ArgumentNullException>(() => item.Id = null!);
        Assert.Equal("value", error.ParamName);
        Assert.Throws<ArgumentNullException>(() => word.Word_ = null!);
        // The cast selects the overload that adds one item; Add also accepts a whole sequence.
        Assert.Throws<ArgumentNullException>(() => item.Category.Add((string)null!));
        Assert.Equal("COIN", item.Id);
        Assert.Equal("x", word.Word_);
    }

    /// <summary>
    /// Each input breaks the format itself, unlike undeclared fields, which are well formed and
    /// kept. For example, 0A 05 41 announces five bytes and holds one, and in 18 FF FF both bytes
    /// promise another that never comes.
    /// </summary>
    [Theory]
    [InlineData("0A 05 41")] // length past the end
    [InlineData("0F")] // wire type 7 does not exist
    [InlineData("00 01")] // field number 0
    [InlineData("18 FF FF")] // truncated varint
    [InlineData("1C")] // unmatched group end
    public void Parse_MalformedInput_FailsWithTheRuntimeParseError(string hex)
    {
        // Throws accepts only this exact exception type, so callers can rely on catching it for
        // broken input.
        Assert.Throws<InvalidProtocolBufferException>(() => CurrencyItem.Parser.ParseFrom(Wire.Bytes(hex)));
    }

    /// <summary>
    /// Parsing the record does not look inside an Any, so neither an unknown rule type nor a broken
    /// payload stops the blueprint from loading. The difference shows only on unpacking: an unknown
    /// type gives null, while a known type with bad bytes throws.
    /// </summary>
    [Fact]
    public void SegmentRules_UnknownTypeUrlAndBadPayload_SurviveTheBlueprintUnchanged()
    {
        // The second rule names a real type behind the odd prefix "x/", and its payload 0F has the
        // invalid wire type 7. That unpacking fails on the payload shows that the type was
        // recognised despite the prefix.
        var record = new SegmentBlueprint.Types.SegmentRecord
        {
            Name = "s",
            Rule =
            {
                new Any { TypeUrl = "type.example/some.other.Rule", Value = ByteString.CopyFrom(1, 2, 3) },
                new Any { TypeUrl = "x/" + SegmentBlueprint.Types.SegmentRule.Types.SpendingGte.Descriptor.FullName, Value = ByteString.CopyFrom(0x0F) },
            },
        };
        var bytes = record.ToByteArray();

        var parsed = SegmentBlueprint.Types.SegmentRecord.Parser.ParseFrom(bytes);

        Assert.Equal(bytes, parsed.ToByteArray());
        Assert.Equal(record, parsed);
        Assert.Null(SegmentRules.Unpack(parsed.Rule[0]));
        Assert.Throws<InvalidProtocolBufferException>(() => SegmentRules.Unpack(parsed.Rule[1]));
    }

    /// <summary>
    /// Sends one rule of each kind listed through packing, writing, parsing and unpacking, and
    /// expects the same kinds in the same order.
    /// </summary>
    [Fact]
    public void SegmentRules_PackThenUnpack_SelectsTheKindByFullName()
    {
        var rules = new IMessage[]
        {
            new SegmentBlueprint.Types.SegmentRule.Types.SegmentAll { Name = { "a", "b" } },
            new SegmentBlueprint.Types.SegmentRule.Types.SpendingGte(),
            new SegmentBlueprint.Types.SegmentRule.Types.SpendingLt { Value = -1 },
            new SegmentBlueprint.Types.SegmentRule.Types.PurchasedAny { Item = { "p" } },
            new SegmentBlueprint.Types.SegmentRule.Types.SegmentAny { Name = { "a" } },
        };
        var record = new SegmentBlueprint.Types.SegmentRecord();
        foreach (var rule in rules)
        {
            record.Rule.Add(SegmentRules.Pack(rule));
        }

        var parsed = SegmentBlueprint.Types.SegmentRecord.Parser.ParseFrom(record.ToByteArray());

        // The type URL is stored with the data, so renaming the message or its package would leave
        // rules already written unrecognised.
        Assert.Equal(
            "type.googleapis.com/com.kestrune.plinth.blueprint.SegmentBlueprint.SegmentRule.SpendingGte",
            parsed.Rule[1].TypeUrl);
        // A rule at its defaults has no payload at all, so the type URL alone tells which kind it
        // is.
        Assert.True(parsed.Rule[1].Value.IsEmpty);
        Assert.Equal(rules, parsed.Rule.Select(SegmentRules.Unpack));
    }
}
