/*
 * Pins down how the clan, chat and live-event messages parse, merge and clone, using hand-written
 * wire bytes or built objects. Hex rows enter through Wire.Bytes and come back through Wire.Hex,
 * while the other tests build messages and compare the results by value, often after serializing
 * and parsing them. A tag byte is the field number times eight plus the wire type, so 0A is field
 * 1 with a length and 18 is field 3 as a varint. The tests share only the static row table, so
 * their order does not matter.
 */
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Kestrune.Platform.Blueprint.Proto;
using Kestrune.Platform.Blueprint.Proto.Rbe;
using Kestrune.Platform.Model.Proto;
using Kestrune.Platform.Network.Proto;

namespace Proto.Tests.Social;

/// <summary>
/// Undeclared fields, opaque Any payloads, presence and merge rules of the clan, chat and
/// live-event messages.
/// </summary>
public class SocialParseMergeTests
{
    /// <summary>Undeclared fields (gaps and mistyped numbers included): kept, written after the declared ones, counted in equality.</summary>
    public static TheoryData<string, string, string> UndeclaredFields => new()
    {
        // message, input bytes, bytes written back
        { "ClanInfoResponseProto", "48 01 0A 01 63", "0A 01 63 48 01" },
        { "ApplicationProto", "18 09 20 09 28 03", "28 03 18 09 20 09" },
        { "ClanDonationClaimResponseProto", "18 01", "18 01" },
        { "Member", "18 07", "18 07" },
        { "RbeClaimTaskRequestProto", "28 07 0A 01 65 12 01 74", "0A 01 65 12 01 74 28 07" },
        { "CheatRbeTaskRequestProto", "08 05", "08 05" },
        { "AchievementScoreRule", "08 04 10 05", "10 05 08 04" },
        { "IapScoreRule", "08 04", "08 04" },
        { "PurchaseScoreRule", "08 04", "08 04" },
        { "RbeMultiplayerEvent", "38 01 0A 01 65", "0A 01 65 38 01" },
        { "RbeType", "08 01 12 01 78", "08 01 12 01 78" },
        { "RbeEntryLevel", "10 01 08 02", "08 02 10 01" },
    };

    /// <summary>
    /// Parses each row, then checks the bytes written back, the computed size and the inequality
    /// with an empty message. For ApplicationProto the input 18 09 20 09 28 03 holds fields 3, 4
    /// and 5. Of these only 5 is declared, so 28 03 is written first and the two unknown fields
    /// follow in their input order.
    /// </summary>
    [Theory]
    [MemberData(nameof(UndeclaredFields))]
    public void Message_UndeclaredField_SurvivesAfterDeclaredFields(string message, string input, string written)
    {
        // The label is just a key for this switch, so a new row needs an arm here or its run ends
        // in the throw. The non-generic MessageParser is the common base of the arms, which makes
        // ParseFrom return an IMessage.
        MessageParser parser = message switch
        {
            "ClanInfoResponseProto" => ClanInfoResponseProto.Parser,
            "ApplicationProto" => ClanPlayerApplicationListResponseProto.Types.ApplicationProto.Parser,
            "ClanDonationClaimResponseProto" => ClanDonationClaimResponseProto.Parser,
            "Member" => ClanRbeContributionResponseProto.Types.Member.Parser,
            "RbeClaimTaskRequestProto" => RbeClaimTaskRequestProto.Parser,
            "CheatRbeTaskRequestProto" => CheatRbeTaskRequestProto.Parser,
            "AchievementScoreRule" => RbeActionAchievement.Types.ScoreRule.Parser,
            "IapScoreRule" => RbeActionIap.Types.ScoreRule.Parser,
            "PurchaseScoreRule" => RbeActionPurchase.Types.ScoreRule.Parser,
            "RbeMultiplayerEvent" => RbeMultiplayerBlueprint.Types.Event.Parser,
            "RbeType" => RbeType.Parser,
            "RbeEntryLevel" => Kestrune.Platform.Blueprint.Proto.Rbe.Entry.RbeEntryLevel.Parser,
            _ => throw new ArgumentOutOfRangeException(nameof(message)),
        };

        var parsed = parser.ParseFrom(Wire.Bytes(input));

        Assert.Equal(written, Wire.Hex(parsed));
        // Serialization allocates its buffer from CalculateSize, so the size has to include the
        // unknown bytes as well.
        Assert.Equal(Wire.Bytes(written).Length, parsed.CalculateSize());
        // In a row such as 18 01 the input holds nothing but an undeclared field, so there the
        // inequality can come only from the unknown fields.
        Assert.NotEqual(parsed, parser.ParseFrom([]));
    }

    /// <summary>
    /// Sends values on undeclared numbers and reads the declared properties next to them, which
    /// must keep their defaults. A schema edit that moved a property onto such a number would show
    /// here as a 9, 7 or 5 in the wrong place.
    /// </summary>
    [Fact]
    public void GapFields_NeverFillTheNumbersBesideThem()
    {
        var application = ClanPlayerApplicationListResponseProto.Types.ApplicationProto.Parser.ParseFrom(Wire.Bytes("18 09 20 09"));
        var member = ClanRbeContributionResponseProto.Types.Member.Parser.ParseFrom(Wire.Bytes("18 07"));
        var cheat = CheatRbeTaskRequestProto.Parser.ParseFrom(Wire.Bytes("08 05"));
        // Field 1 carries 4 and is undeclared, field 2 carries 5 and is Weight, so the unknown
        // value in front must not disturb the one after it.
        var rule = RbeActionAchievement.Types.ScoreRule.Parser.ParseFrom(Wire.Bytes("08 04 10 05"));

        Assert.Equal(0, application.Member);
        Assert.Equal(0, application.ApplyTime);
        Assert.Equal(0, member.Score);
        Assert.Equal("", cheat.Task);
        Assert.Equal(5, rule.Weight);
    }

    /// <summary>
    /// An Any is parsed as a type URL plus raw bytes and is not resolved until Unpack is called, so
    /// a type unknown to this assembly must travel unchanged.
    /// </summary>
    [Fact]
    public void AnyValues_UnknownTypeUrls_PassThroughByteForByte()
    {
        // The value is deliberately not a valid message: 08 96 01 reads as field 1 with 150, but
        // 7F is a tag with the undefined wire type 7. Code that tried to parse the content would
        // fail on it.
        var opaque = new Any { TypeUrl = "type.example.com/vendor.Unknown", Value = ByteString.CopyFrom(0x08, 0x96, 0x01, 0x7F) };
        // Covers an Any in a plain list, deep inside nested lists, twice in one list and as a
        // single field. The empty Any in the first message is written as a zero-length element and
        // must still count as an item.
        var messages = new IMessage[]
        {
            new ClanDonationDonateResponseProto { Items = { opaque, new Any() } },
            new RbeTaskBlueprint
            {
                Task = { new RbeTaskBlueprint.Types.Task { Segment = { new RbeTaskBlueprint.Types.TaskSegment { ActionRule = { opaque }, EntryRule = { opaque } } } } },
            },
            new RbeSinglePlayerBlueprint { Event = { new RbeSinglePlayerBlueprint.Types.Event { EntryRule = { opaque, opaque } } } },
            new RbeMultiplayerBlueprint.Types.LeaderboardRule { Size = 3, Rule = opaque },
        };

        foreach (var message in messages)
        {
            var bytes = message.ToByteArray();
            // The parser comes from the message's own descriptor, so one loop serves all the
            // message types.
            var parsed = message.Descriptor.Parser.ParseFrom(bytes);

            Assert.Equal(bytes, parsed.ToByteArray());
            Assert.Equal(message, parsed);
        }
    }

    /// <summary>
    /// Any.Pack stores the protobuf full name after the type.googleapis.com prefix, and Unpack
    /// throws when that name differs from the requested type. The name comes from the proto
    /// package, not from the C# namespace, so renaming the package would break stored or exchanged
    /// rules.
    /// </summary>
    [Fact]
    public void AnyValues_PackedRulesUnpackByTheirFullName()
    {
        var level = new Kestrune.Platform.Blueprint.Proto.Rbe.Entry.RbeEntryLevel { Level = 4 };
        var region = new Kestrune.Platform.Blueprint.Proto.Rbe.Leaderboard.RbeLeaderboardClanRegion
        {
            Segment = { new Kestrune.Platform.Blueprint.Proto.Rbe.Leaderboard.RbeLeaderboardClanRegion.Types.RegionSegment { Id = "s", Region = { "EU" } } },
        };
        var rule = new RbeMultiplayerBlueprint.Types.LeaderboardRule { Rule = Any.Pack(region) };
        var entry = new RbeSinglePlayerBlueprint.Types.Event { EntryRule = { Any.Pack(level) } };

        var parsedRule = RbeMultiplayerBlueprint.Types.LeaderboardRule.Parser.ParseFrom(rule.ToByteArray());
        var parsedEntry = RbeSinglePlayerBlueprint.Types.Event.Parser.ParseFrom(entry.ToByteArray());

        Assert.Equal("type.googleapis.com/com.kestrune.plinth.blueprint.RbeLeaderboardClanRegion", parsedRule.Rule.TypeUrl);
        Assert.Equal(region, parsedRule.Rule.Unpack<Kestrune.Platform.Blueprint.Proto.Rbe.Leaderboard.RbeLeaderboardClanRegion>());
        Assert.Equal(level, parsedEntry.EntryRule[0].Unpack<Kestrune.Platform.Blueprint.Proto.Rbe.Entry.RbeEntryLevel>());
    }

    /// <summary>
    /// A nested message that is present with length zero, as in 0A 00, becomes an empty object,
    /// while one missing from the input stays null. Callers can therefore tell "sent but empty"
    /// from "not sent".
    /// </summary>
    [Fact]
    public void Presence_EmptyNestedRecordDiffersFromAbsent()
    {
        Assert.NotNull(ClanChatProto.Parser.ParseFrom(Wire.Bytes("0A 00")).PlinthChat);
        Assert.Null(ClanChatProto.Parser.ParseFrom([]).PlinthChat);
        Assert.NotNull(RbeLeaderboardResponseProto.Parser.ParseFrom(Wire.Bytes("0A 00")).Rank);
        Assert.Null(ClanRbeLeaderboardResponseProto.Parser.ParseFrom([]).RankInfo);
        Assert.NotNull(RbeActionSpend.Parser.ParseFrom(Wire.Bytes("12 00")).Rule);
        Assert.Null(RbeMultiplayerBlueprint.Types.Event.Parser.ParseFrom([]).Leaderboard);
        // Equality sees the same difference: an empty PlinthChat is not equal to an unset one.
        Assert.NotEqual(new ClanDonationProto { PlinthChat = new() }, new ClanDonationProto());
    }

    /// <summary>
    /// The two event types are separate classes, so this holds only while their common fields keep
    /// the same numbers and wire types.
    /// </summary>
    [Fact]
    public void Events_SingleAndMultiplayerBytes_ParseAsEachOther()
    {
        var multi = new RbeMultiplayerBlueprint.Types.Event
        {
            Id = "e",
            Task = { "t" },
            Schedule = new CommonSchedule { Start = 1 },
            Reward = new CommonLeaderboardReward { Rank = { new CommonLeaderboardReward.Types.RankReward { Index = 1 } } },
            Leaderboard = new RbeMultiplayerBlueprint.Types.LeaderboardRule { Size = 10 },
        };
        var single = new RbeSinglePlayerBlueprint.Types.Event { Id = "e", Task = { "t" }, Schedule = new CommonSchedule { Start = 1 } };

        var multiAsSingle = RbeSinglePlayerBlueprint.Types.Event.Parser.ParseFrom(multi.ToByteArray());
        var singleAsMulti = RbeMultiplayerBlueprint.Types.Event.Parser.ParseFrom(single.ToByteArray());

        // Fields the single-player type does not declare are kept as unknown and written last.
        // Equal bytes therefore also require that such fields have higher numbers than the
        // declared ones that are set.
        Assert.Equal(multi.ToByteArray(), multiAsSingle.ToByteArray());
        Assert.Equal(1, multiAsSingle.Schedule.Start);
        Assert.Null(singleAsMulti.Reward);
        Assert.Null(singleAsMulti.Leaderboard);
        Assert.Equal("e", singleAsMulti.Id);
    }

    /// <summary>
    /// The first input holds Id "a", Amount 1, Id "b", Amount 2, and each later value replaces the
    /// earlier one. The second input repeats field 2, a list, so every occurrence adds an element,
    /// including the zero-length 12 00 and the duplicate "a".
    /// </summary>
    [Fact]
    public void RepeatedSingularField_LastValueWinsAndListsAppend()
    {
        var search = ClanSearchRequestProto.Parser.ParseFrom(Wire.Bytes("0A 01 61 30 01 0A 01 62 30 02"));
        var history = ChatHistoryResponseProto.Types.ChannelHistory.Parser.ParseFrom(Wire.Bytes("12 01 61 12 00 12 01 61"));

        Assert.Equal("b", search.Id);
        Assert.Equal(2, search.Amount);
        Assert.Equal(["a", "", "a"], history.Message);
    }

    /// <summary>
    /// A map travels as repeated entries with the key in field 1 and the value in field 2, so
    /// nothing in the format prevents duplicates. The first input holds k=a followed by k=b, the
    /// next two hold G=1 followed by G=2, and the parser overwrites in reading order.
    /// </summary>
    [Fact]
    public void Maps_DuplicateKeyOnTheWire_KeepTheLaterValue()
    {
        var meta = RbeClientEventRequestProto.Parser.ParseFrom(Wire.Bytes("12 06 0A 01 6B 12 01 61 12 06 0A 01 6B 12 01 62"));
        var claim = ClanDonationClaimResponseProto.Parser.ParseFrom(Wire.Bytes("12 05 0A 01 47 10 01 12 05 0A 01 47 10 02"));
        var task = RbeTaskBlueprint.Types.Task.Parser.ParseFrom(Wire.Bytes("12 05 0A 01 47 10 01 12 05 0A 01 47 10 02"));
        // A zero map value must not make the entry disappear. If it did, the indexer in the last
        // assertion would throw for the missing key.
        var zero = ClanDonationProto.Parser.ParseFrom(new ClanDonationProto { Currency = { ["GEM"] = 0 } }.ToByteArray());

        Assert.Equal("b", meta.Meta["k"]);
        Assert.Equal(2, claim.ClaimCurrency["G"]);
        Assert.Equal(2, task.Reward["G"]);
        Assert.Equal(0, zero.Currency["GEM"]);
    }

    /// <summary>
    /// Enum fields accept any number, so a value added by a newer peer survives reading and
    /// writing. The casts to int are needed because these numbers have no named member.
    /// </summary>
    [Fact]
    public void UndeclaredEnumNumbers_AreKeptAndWrittenBack()
    {
        var rule = RbeActionAchievement.Types.ScoreRule.Parser.ParseFrom(Wire.Bytes("18 07"));
        // This list is packed: 12 is field 2 with a length, 01 is the length in bytes and 03 is
        // the single element. It must be written back in the same packed form.
        var actions = RbeActionSpend.Types.Ruleset.Parser.ParseFrom(Wire.Bytes("12 01 03"));
        var task = RbeTaskBlueprint.Types.Task.Parser.ParseFrom(Wire.Bytes("18 05"));

        Assert.Equal(7, (int)rule.Variable);
        Assert.Equal(3, (int)actions.ActionIn[0]);
        Assert.Equal(5, (int)task.ScoreType);
        Assert.Equal("18 07", Wire.Hex(rule));
        Assert.Equal("12 01 03", Wire.Hex(actions));
        Assert.Equal("18 05", Wire.Hex(task));
    }

    /// <summary>
    /// MergeFrom copies only what is set in the source. Id and Banner are at their defaults there,
    /// so the target keeps "c" and 2, which also means a merge cannot reset such a field to zero or
    /// empty. Members are appended, not matched by position.
    /// </summary>
    [Fact]
    public void ClanInfo_Merge_OverwritesSetScalarsAndAppendsMembers()
    {
        var target = new ClanInfoResponseProto { Id = "c", Name = "old", Banner = 2, Member = { new ClanInfoResponseProto.Types.ClanMemberInfo { Role = 1 } } };
        target.MergeFrom(new ClanInfoResponseProto { Name = "new", Member = { new ClanInfoResponseProto.Types.ClanMemberInfo { Role = 2 } } });

        Assert.Equal(new ClanInfoResponseProto
        {
            Id = "c",
            Name = "new",
            Banner = 2,
            Member = { new ClanInfoResponseProto.Types.ClanMemberInfo { Role = 1 }, new ClanInfoResponseProto.Types.ClanMemberInfo { Role = 2 } },
        }, target);
    }

    /// <summary>
    /// Combines all the merge rules in one message: nested messages merge, map entries with the
    /// same key are replaced, set numbers overwrite and list items are appended.
    /// </summary>
    [Fact]
    public void ClanDonation_Merge_MergesMessageReplacesSameKeyTakesTimesAppendsDonators()
    {
        var target = new ClanDonationProto
        {
            PlinthChat = new PlinthChatProto { Id = "m", Time = 1 },
            Currency = { ["GEM"] = 1, ["COIN"] = 2 },
            Expiry = 5,
            Donator = { new ClanDonationProto.Types.DonatorProto { Id = "a" } },
        };
        var donator = new ClanDonationProto.Types.DonatorProto { Id = "d", Currency = { ["GEM"] = 1 } };
        // Merging the donator on its own first turns GEM 1 into 4 and adds Time, while Id "d"
        // stays. The result then joins the target list as one element.
        donator.MergeFrom(new ClanDonationProto.Types.DonatorProto { Currency = { ["GEM"] = 4 }, Time = 9 });
        target.MergeFrom(new ClanDonationProto
        {
            PlinthChat = new PlinthChatProto { Message = "hi" },
            Currency = { ["GEM"] = 3 },
            Claimed = 7,
            Donator = { donator },
        });

        Assert.Equal(new PlinthChatProto { Id = "m", Message = "hi", Time = 1 }, target.PlinthChat);
        // GEM ends as 3, not as the sum 4, and COIN stays because the source does not mention it.
        Assert.Equal(new Dictionary<string, int> { ["GEM"] = 3, ["COIN"] = 2 }, target.Currency);
        Assert.Equal(5, target.Expiry);
        Assert.Equal(7, target.Claimed);
        Assert.Equal(["a", "d"], target.Donator.Select(d => d.Id));
        Assert.Equal(new ClanDonationProto.Types.DonatorProto { Id = "d", Currency = { ["GEM"] = 4 }, Time = 9 }, target.Donator[1]);
    }

    /// <summary>
    /// RankInfo exists on both sides, so Score 1 and Rank 2 end up in one record. The lists do not
    /// remove duplicates: two board records with Id "a" and two equal update ids both remain.
    /// </summary>
    [Fact]
    public void Merge_ListsAppendAndNestedRecordsMergeFieldByField()
    {
        var board = new ClanRbeLeaderboardResponseProto { RankInfo = new() { Score = 1 }, Leaderboard = { new ClanRbeLeaderboardResponseProto.Types.BoardRecord { Id = "a" } } };
        board.MergeFrom(new ClanRbeLeaderboardResponseProto { RankInfo = new() { Rank = 2 }, Leaderboard = { new ClanRbeLeaderboardResponseProto.Types.BoardRecord { Id = "a" } } });
        var meta = new RbeClientEventRequestProto { Meta = { ["k"] = "a", ["x"] = "1" } };
        // For the key "k" the source value wins, "x" survives from the target and "y" is added.
        meta.MergeFrom(new RbeClientEventRequestProto { Event = "e", Meta = { ["k"] = "b", ["y"] = "2" } });
        var donate = new ClanDonationDonateResponseProto { Items = { new Any { TypeUrl = "a/x" } } };
        donate.MergeFrom(new ClanDonationDonateResponseProto { Items = { new Any { TypeUrl = "a/y" } } });
        var update = new ClanRbeUpdateRequestProto { Id = { "a" } };
        update.MergeFrom(new ClanRbeUpdateRequestProto { Id = { "a" } });

        Assert.Equal(new ClanRbeLeaderboardResponseProto.Types.RankInfo { Score = 1, Rank = 2 }, board.RankInfo);
        Assert.Equal(2, board.Leaderboard.Count);
        Assert.Equal(new Dictionary<string, string> { ["k"] = "b", ["x"] = "1", ["y"] = "2" }, meta.Meta);
        Assert.Equal("e", meta.Event);
        Assert.Equal(["a/x", "a/y"], donate.Items.Select(i => i.TypeUrl));
        Assert.Equal(["a", "a"], update.Id);
    }

    /// <summary>
    /// Sends a response through bytes and back to show that the nested event keeps its tasks and
    /// their progress, not merely its id.
    /// </summary>
    [Fact]
    public void ClanUpdate_ReturnsFullRbeEventRecords()
    {
        var update = new ClanRbeUpdateResponseProto
        {
            Event = { new RbeEventProto { Id = "e", Tasks = { new RbeTaskProto { Id = "t", Progress = 3 } }, Completed = 9 } },
        };

        var parsed = ClanRbeUpdateResponseProto.Parser.ParseFrom(update.ToByteArray());

        Assert.Equal(update, parsed);
        Assert.Equal(3, parsed.Event[0].Tasks[0].Progress);
    }

    /// <summary>
    /// Rewards are a list, so equal resources stay separate entries in their sending order. Type 0
    /// is the default and is not written to the wire, yet it reads back as 0.
    /// </summary>
    [Fact]
    public void ClaimTask_CarriesResourcesInOrderWithDuplicates()
    {
        var resource = new ResourceProto { Type = 0, Data = ByteString.CopyFrom(1) };
        var answer = new RbeClaimTaskResponseProto { Rewards = { resource, resource.Clone(), new ResourceProto { Type = 7 } } };

        var parsed = RbeClaimTaskResponseProto.Parser.ParseFrom(answer.ToByteArray());

        Assert.Equal([0, 0, 7], parsed.Rewards.Select(r => r.Type));
        Assert.Equal(answer, parsed);
    }

    /// <summary>
    /// Changes the clone's map and an Any two lists down, then reads the source. A clone that
    /// shared either container or the inner message would let the edit show through.
    /// </summary>
    [Fact]
    public void Clone_CopiesDeeply()
    {
        var task = new RbeTaskBlueprint.Types.Task
        {
            Reward = { ["GEM"] = 1 },
            Segment = { new RbeTaskBlueprint.Types.TaskSegment { ActionRule = { new Any { TypeUrl = "a/x" } } } },
        };
        var copy = task.Clone();
        copy.Reward["GEM"] = 2;
        copy.Segment[0].ActionRule[0].TypeUrl = "a/y";

        Assert.Equal(1, task.Reward["GEM"]);
        Assert.Equal("a/x", task.Segment[0].ActionRule[0].TypeUrl);
    }
}
