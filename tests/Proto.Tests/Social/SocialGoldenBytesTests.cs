/*
 * Pins the protobuf wire format of the clan, chat and live-event messages by comparing generated
 * classes with bytes written out by hand. The first test takes a case name, looks it up in a
 * shared read-only table of message factories and hex strings, and checks writing, size, parsing,
 * equality and hash against that one entry. The second works from the reading side: it feeds
 * differently encoded lists of numbers to a parser, then checks that the result is written back as
 * a single packed record. Both reach the parser through the message's descriptor when they hold
 * only an IMessage, so one test body serves unrelated classes.
 */
using Google.Protobuf;
using Kestrune.Platform.Blueprint.Proto;
using Kestrune.Platform.Blueprint.Proto.Rbe;
using Kestrune.Platform.Blueprint.Proto.Rbe.Entry;
using Kestrune.Platform.Blueprint.Proto.Rbe.Leaderboard;
using Kestrune.Platform.Model.Proto;
using Kestrune.Platform.Network.Proto;
using LevelRule = Kestrune.Platform.Blueprint.Proto.Rbe.leaderboard.RbeLeaderboardLevel;

namespace Proto.Tests.Social;

/// <summary>
/// The byte examples of the clan, chat and live-event schemas: each message writes exactly
/// these bytes, parses back from them to an equal message, and reports their length as its size.
/// </summary>
public class SocialGoldenBytesTests
{
    /// <summary>
    /// Each entry pairs a factory, which builds a fresh message per call, with its expected bytes.
    /// A tag byte is the field number times 8 plus the wire type, so "28 01" is field 5 as a varint
    /// holding 1, and "18 AC 02" is field 3 holding 300 (0x2C + 2 * 128). Singular scalars at their
    /// default write nothing, while a present but empty submessage writes a tag and length 0, as in
    /// "0A 00". A map entry is a nested record: its 7 bytes are 5 for the key GEM and 2 for the
    /// value. Keys must be unique, because a repeated index silently replaces the earlier case.
    /// </summary>
    private static readonly Dictionary<string, (Func<IMessage> Build, string Hex)> Cases = new()
    {
        ["empty clan details"] = (() => new ClanInfoResponseProto(), ""),
        ["approval only"] = (() => new ClanCreateRequestProto { Approve = true }, "28 01"),
        ["found clan flags"] = (() => new ClanSearchResponseProto.Types.ClanInfo { Approve = true, Applied = true, Banner = 1 }, "40 01 48 01 50 01"),
        ["banner 300"] = (() => new ClanCreateRequestProto { Banner = 300 }, "18 AC 02"),
        ["negative banner"] = (() => new ClanCreateRequestProto { Banner = -1 }, "18 " + Wire.MinusOne),
        ["packed squad"] = (() => new ClanInfoResponseProto.Types.ClanMemberInfo { Squad = { 1, 2, 3 } }, "3A 03 01 02 03"),
        ["member with role"] = (() => new ClanInfoResponseProto { Member = { new ClanInfoResponseProto.Types.ClanMemberInfo { Role = 1 } } }, "42 02 08 01"),
        ["empty member"] = (() => new ClanInfoResponseProto { Member = { new ClanInfoResponseProto.Types.ClanMemberInfo() } }, "42 00"),
        ["own application numbers"] = (() => new ClanPlayerApplicationListResponseProto.Types.ApplicationProto { Member = 3, ApplyTime = 5 }, "28 03 30 05"),
        ["one empty application"] = (() => new ClanApplicationListResponseProto { Application = { new ClanApplicationListResponseProto.Types.ApplicationProto() } }, "0A 00"),
        ["role 0"] = (() => new ClanRoleRequestProto { Role = 0 }, ""),
        ["role -1"] = (() => new ClanRoleRequestProto { Role = -1 }, "18 " + Wire.MinusOne),
        ["accept"] = (() => new ClanAcceptRequestProto { ClanId = "c", PlayerId = "p" }, "0A 01 63 12 01 70"),
        ["reject"] = (() => new ClanRejectRequestProto { ClanId = "c", PlayerId = "p" }, "0A 01 63 12 01 70"),
        ["kick"] = (() => new ClanKickRequestProto { ClanId = "c", PlayerId = "p" }, "0A 01 63 12 01 70"),
        ["leader"] = (() => new ClanLeaderRequestProto { ClanId = "c", PlayerId = "p" }, "0A 01 63 12 01 70"),
        ["donation request map first"] = (() => new ClanDonationRequestRequestProto { RequestCurrency = { ["GEM"] = 2 }, Message = "m" },
            "0A 07 0A 03 47 45 4D 10 02 12 01 6D"),
        ["donation map second"] = (() => new ClanDonationDonateRequestProto { ClanMateId = "m", DonateCurrency = { ["GEM"] = 2 } },
            "0A 01 6D 12 07 0A 03 47 45 4D 10 02"),
        ["claim map second"] = (() => new ClanDonationClaimResponseProto { Currency = "c", ClaimCurrency = { ["GEM"] = 2 } },
            "0A 01 63 12 07 0A 03 47 45 4D 10 02"),
        ["contributor score under field 4"] = (() => new ClanRbeContributionResponseProto.Types.Member { Score = 7 }, "20 07"),
        ["clan board top 10"] = (() => new ClanRbeLeaderboardRequestProto { Top = 10 }, "18 0A"),
        ["negative clan rank"] = (() => new ClanRbeLeaderboardResponseProto.Types.BoardRecord { Rank = -1 }, "20 " + Wire.MinusOne),
        ["clan standing present and empty"] = (() => new ClanRbeLeaderboardResponseProto { RankInfo = new() }, "0A 00"),
        ["empty event id"] = (() => new ClanRbeUpdateRequestProto { Id = { "a", "" } }, "0A 01 61 0A 00"),
        ["history of two channels"] = (() => new ChatHistoryRequestProto { Channel = { "g", "" } }, "0A 01 67 0A 00"),
        ["chat time 1"] = (() => new PlinthChatProto { Time = 1 }, "18 01"),
        ["negative chat time"] = (() => new PlinthChatProto { Time = -1 }, "18 " + Wire.MinusOne),
        ["clan chat with empty message"] = (() => new ClanChatProto { PlinthChat = new() }, "0A 00"),
        ["donation with empty message"] = (() => new ClanDonationProto { PlinthChat = new() }, "0A 00"),
        ["empty board request"] = (() => new RbeLeaderboardRequestProto(), ""),
        ["own standing present and empty"] = (() => new RbeLeaderboardResponseProto { Rank = new() }, "0A 00"),
        ["cheat task alone"] = (() => new CheatRbeTaskRequestProto { Task = "t" }, "0A 01 74"),
        ["cheat score -1"] = (() => new CheatRbeTaskRequestProto { Score = -1 }, "10 " + Wire.MinusOne),
        ["default spend score rule"] = (() => new RbeActionSpend.Types.ScoreRule(), ""),
        ["spend score rule"] = (() => new RbeActionSpend.Types.ScoreRule
        {
            Type = RbeType.Types.ActionScore.Bonus,
            Weight = 3,
            Variable = RbeActionSpend.Types.ScoreRule.Types.Variable.Amount,
        }, "08 01 10 03 18 01"),
        ["achievement score rule"] = (() => new RbeActionAchievement.Types.ScoreRule { Weight = 5 }, "10 05"),
        ["packed spend actions"] = (() => new RbeActionSpend.Types.Ruleset
        {
            ActionIn = { RbeActionSpend.Types.Ruleset.Types.Action.Purchase, RbeActionSpend.Types.Ruleset.Types.Action.Purchase },
        }, "12 02 00 00"),
        ["empty purchase rule set"] = (() => new RbeActionPurchase { Rule = new() }, "12 00"),
        ["empty spend rule set"] = (() => new RbeActionSpend { Rule = new() }, "12 00"),
        ["categories with an empty one"] = (() => new RbeActionPurchase.Types.Ruleset { CategoryIn = { "a", "a", "" } }, "0A 01 61 0A 01 61 0A 00"),
        ["empty event"] = (() => new RbeMultiplayerBlueprint.Types.Event(), ""),
        ["event with empty schedule"] = (() => new RbeSinglePlayerBlueprint.Types.Event { Schedule = new() }, "22 00"),
        ["event with empty reward"] = (() => new RbeMultiplayerBlueprint.Types.Event { Reward = new() }, "2A 00"),
        ["event with empty board rule"] = (() => new RbeMultiplayerBlueprint.Types.Event { Leaderboard = new() }, "32 00"),
        ["board rule with empty rule"] = (() => new RbeMultiplayerBlueprint.Types.LeaderboardRule { Rule = new() }, "12 00"),
        ["empty board rule"] = (() => new RbeMultiplayerBlueprint.Types.LeaderboardRule(), ""),
        ["task ids"] = (() => new RbeSinglePlayerBlueprint.Types.Event { Task = { "t", "t" } }, "12 01 74 12 01 74"),
        ["stacking task"] = (() => new RbeTaskBlueprint.Types.Task { ScoreType = RbeType.Types.TaskScore.Stack }, ""),
        ["higher task"] = (() => new RbeTaskBlueprint.Types.Task { ScoreType = RbeType.Types.TaskScore.Higher }, "18 01"),
        ["empty segment"] = (() => new RbeTaskBlueprint.Types.Task { Segment = { new RbeTaskBlueprint.Types.TaskSegment() } }, "22 00"),
        ["score types"] = (() => new RbeType(), ""),
        ["board levels"] = (() => new LevelRule { Level = { 1, 5, 10 } }, "0A 03 01 05 0A"),
        ["no board levels"] = (() => new LevelRule(), ""),
        ["entry level 0"] = (() => new RbeEntryLevel(), ""),
        ["negative entry level"] = (() => new RbeEntryLevel { Level = -1 }, "08 " + Wire.MinusOne),
        ["entry events"] = (() => new RbeEntryEvent { Event = { "e", "", "e" } }, "0A 01 65 0A 00 0A 01 65"),
        ["empty region segment"] = (() => new RbeLeaderboardClanRegion { Segment = { new RbeLeaderboardClanRegion.Types.RegionSegment() } }, "0A 00"),
    };

    /// <summary>
    /// Only the names become theory rows, since strings can be listed and serialized by the test
    /// runner while the factories cannot. A case added to the table is picked up here without
    /// further changes.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Message_WritesAndParsesGoldenBytes_ForExample(string name)
    {
        // The lookup cannot miss for rows from CaseNames, as they are the table's own keys.
        var (build, hex) = Cases[name];
        var message = build();

        // This compares text, so the table has to use exactly the spacing and letter case that
        // Wire.Hex produces. Generated code writes fields in ascending number, whatever order the
        // initializer sets them in.
        Assert.Equal(hex, Wire.Hex(message));
        // Size is computed by generated code separate from the writing code, and parent messages
        // use it for the length prefix of a nested one. For "28 01" it must be 2, and for an empty
        // string 0.
        Assert.Equal(Wire.Bytes(hex).Length, message.CalculateSize());
        // Parsing starts from the table's bytes, not from the message's own output, so the reader
        // is checked independently of the writer.
        var parsed = message.Descriptor.Parser.ParseFrom(Wire.Bytes(hex));
        // Generated equality also covers unknown fields, so a tag the class does not recognise
        // would be kept there and make this fail.
        Assert.Equal(message, parsed);
        // Equal messages must hash alike, or lookups in hashed collections would miss them.
        Assert.Equal(message.GetHashCode(), parsed.GetHashCode());
    }

    /// <summary>Repeated numbers: the packed form is written, and the packed, unpacked and mixed forms are all read.</summary>
    public static TheoryData<string, string, int[]> RepeatedNumbers => new()
    {
        { "squad", "38 01 38 02 38 03", [1, 2, 3] },
        { "squad", "3A 02 01 02 38 03", [1, 2, 3] },
        { "squad", "38 03 3A 02 01 02", [3, 1, 2] },
        { "levels", "08 01 08 05", [1, 5] },
        { "levels", "08 01 0A 02 05 0A 08 02", [1, 5, 10, 2] },
        { "actions", "10 00 10 00", [0, 0] },
        { "actions", "10 03 12 01 00", [3, 0] },
    };

    /// <summary>
    /// A parser must accept both encodings of a numeric list and append values as they arrive. In
    /// "08 01 0A 02 05 0A 08 02", the record 08 01 adds 1, the packed record 0A 02 adds its two
    /// payload bytes 5 and 10, and 08 02 adds 2, giving [1, 5, 10, 2]. The second 0A is a value
    /// there, not a tag.
    /// </summary>
    [Theory]
    [MemberData(nameof(RepeatedNumbers))]
    public void RepeatedNumbers_ReadPackedOrUnpackedInWireOrder(string field, string input, int[] expected)
    {
        // The row's field name selects the message class, the list to read and the tag expected on
        // output. A packed tag is the field number times 8 plus 2, so field 7 gives 0x3A, field 1
        // gives 0x0A and field 2 gives 0x12. A row with a new name needs its own arm here,
        // otherwise the switch throws.
        var bytes = Wire.Bytes(input);
        (IEnumerable<int> values, IMessage message, byte packedTag) = field switch
        {
            "squad" => Pick(ClanInfoResponseProto.Types.ClanMemberInfo.Parser.ParseFrom(bytes), m => m.Squad, 0x3A),
            "levels" => Pick(LevelRule.Parser.ParseFrom(bytes), m => m.Level, 0x0A),
            "actions" => Pick(RbeActionSpend.Types.Ruleset.Parser.ParseFrom(bytes), m => m.ActionIn.Select(a => (int)a), 0x12),
            _ => throw new ArgumentOutOfRangeException(nameof(field)),
        };

        // Written back as one packed record: its tag, one length byte, then the varints.
        var written = message.ToByteArray();
        // Order counts as well as content: "38 03 3A 02 01 02" must give [3, 1, 2]. The action
        // value 3 has no declared name, yet it must survive as a number.
        Assert.Equal(expected, values);
        // The first byte is the list's tag only because the inputs set no other field.
        Assert.Equal(packedTag, written[0]);
        // Subtracting 2 removes the tag and the length byte, which holds while the payload stays
        // under 128 bytes. The six bytes "38 01 38 02 38 03" come back as "3A 03 01 02 03", where
        // 5 - 2 equals the length byte 3.
        Assert.Equal(written.Length - 2, written[1]);
        // Reading the packed output again must lose nothing compared with the message parsed from
        // the mixed input.
        Assert.Equal(message, message.Descriptor.Parser.ParseFrom(written));
    }

    /// <summary>
    /// The type parameter lets each selector use its concrete message class, while the result is
    /// widened to IMessage so that the switch arms share one tuple type. ToList runs the selector
    /// at once, so the values are fixed before the message is written.
    /// </summary>
    private static (IEnumerable<int>, IMessage, byte) Pick<T>(T message, Func<T, IEnumerable<int>> values, byte packedTag)
        where T : IMessage => (values(message).ToList(), message, packedTag);
}
