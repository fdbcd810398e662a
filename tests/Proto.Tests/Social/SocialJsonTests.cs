/*
 * Pins the JSON form of the clan, chat and live-event messages. The example test receives a name
 * and its expected text, has Build construct the matching message, then compares the formatter's
 * output and parses the text back. Two further tests stand apart from the examples: one formats an
 * Any whose type cannot be resolved, the other reads JSON names straight from the descriptors.
 */
using Google.Protobuf;
using Kestrune.Platform.Blueprint.Proto;
using Kestrune.Platform.Blueprint.Proto.Rbe;
using Kestrune.Platform.Model.Proto;
using Kestrune.Platform.Network.Proto;

namespace Proto.Tests.Social;

/// <summary>The JSON names of the clan, chat and live-event messages.</summary>
public class SocialJsonTests
{
    /// <summary>
    /// The text must match the formatter character by character, including the spaces inside braces
    /// and the order of fields. Fields at their default are left out. 64-bit integers are written
    /// as strings, which is why applyTime is "5" while member is 3. Enumeration values appear by
    /// name, or as a plain number when undeclared, as in [ "PURCHASE", 3 ].
    /// </summary>
    public static TheoryData<string, string> Examples => new()
    {
        { "clan create", """{ "name": "n", "minTrophy": 5, "approve": true }""" },
        { "clan search", """{ "canJoin": true, "sortBy": "trophy" }""" },
        { "own application", """{ "clanId": "c", "clanName": "n", "member": 3, "applyTime": "5" }""" },
        { "donation request", """{ "requestCurrency": { "GEM": 2 }, "message": "m" }""" },
        { "clan board", """{ "rankInfo": { "score": 1 }, "leaderboard": [ { "id": "a" } ] }""" },
        { "chat authenticate", """{ "channel": "g", "socketId": "s" }""" },
        { "chat history", """{ "channelHistory": [ { "channel": "g", "message": [ "x" ] } ] }""" },
        { "clan chat", """{ "plinthChat": { "time": "1" }, "star": [ { "id": "s" } ] }""" },
        { "spend rule set", """{ "currencyIn": [ "GEM" ], "actionIn": [ "PURCHASE", 3 ] }""" },
        { "purchase rule set", """{ "categoryIn": [ "a" ] }""" },
        { "spend score rule", """{ "type": "EXTRA", "weight": 1, "variable": "AMOUNT" }""" },
        { "task", """{ "id": "t", "scoreType": "HIGHER", "segment": [ { "score": 2 } ] }""" },
        { "undeclared score type", """{ "scoreType": 5 }""" },
        { "event", """{ "id": "e", "leaderboard": { "size": 3 } }""" },
    };

    /// <summary>
    /// Rows hold only strings, so this switch supplies the message for each name. Every name in
    /// Examples needs an arm here with the same values as its JSON; a name without one throws.
    /// </summary>
    private static IMessage Build(string example) => example switch
    {
        "clan create" => new ClanCreateRequestProto { Name = "n", MinTrophy = 5, Approve = true },
        "clan search" => new ClanSearchRequestProto { CanJoin = true, SortBy = "trophy" },
        "own application" => new ClanPlayerApplicationListResponseProto.Types.ApplicationProto { ClanId = "c", ClanName = "n", Member = 3, ApplyTime = 5 },
        "donation request" => new ClanDonationRequestRequestProto { RequestCurrency = { ["GEM"] = 2 }, Message = "m" },
        "clan board" => new ClanRbeLeaderboardResponseProto { RankInfo = new() { Score = 1 }, Leaderboard = { new ClanRbeLeaderboardResponseProto.Types.BoardRecord { Id = "a" } } },
        "chat authenticate" => new ChatAuthenticateRequestProto { Channel = "g", SocketId = "s" },
        "chat history" => new ChatHistoryResponseProto { ChannelHistory = { new ChatHistoryResponseProto.Types.ChannelHistory { Channel = "g", Message = { "x" } } } },
        "clan chat" => new ClanChatProto { PlinthChat = new() { Time = 1 }, Star = { new ClanChatProto.Types.StarProto { Id = "s" } } },
        "spend rule set" => new RbeActionSpend.Types.Ruleset
        {
            CurrencyIn = { "GEM" },
            ActionIn = { RbeActionSpend.Types.Ruleset.Types.Action.Purchase, (RbeActionSpend.Types.Ruleset.Types.Action)3 },
        },
        "purchase rule set" => new RbeActionPurchase.Types.Ruleset { CategoryIn = { "a" } },
        "spend score rule" => new RbeActionSpend.Types.ScoreRule
        {
            Type = RbeType.Types.ActionScore.Extra,
            Weight = 1,
            Variable = RbeActionSpend.Types.ScoreRule.Types.Variable.Amount,
        },
        "task" => new RbeTaskBlueprint.Types.Task { Id = "t", ScoreType = RbeType.Types.TaskScore.Higher, Segment = { new RbeTaskBlueprint.Types.TaskSegment { Score = 2 } } },
        "undeclared score type" => new RbeTaskBlueprint.Types.Task { ScoreType = (RbeType.Types.TaskScore)5 },
        "event" => new RbeMultiplayerBlueprint.Types.Event { Id = "e", Leaderboard = new() { Size = 3 } },
        _ => throw new ArgumentOutOfRangeException(nameof(example)),
    };

    [Theory]
    [MemberData(nameof(Examples))]
    public void ToString_WritesTheJsonNames_ForExample(string example, string json)
    {
        var message = Build(example);

        // This is the check that fixes the spelling of names, because the parser also accepts a
        // field's original schema name.
        Assert.Equal(json, message.ToString());
        // The default parser rejects unknown names, so the text must be fully understood and
        // rebuild an equal message, including the undeclared enumeration number 5.
        Assert.Equal(message, JsonParser.Default.Parse(json, message.Descriptor));
    }

    /// <summary>
    /// An ordinary JSON formatter throws for an Any whose type is missing from its registry.
    /// ToString uses the diagnostic form instead, which writes the type URL and raw value.
    /// </summary>
    [Fact]
    public void ToString_UnknownAnyPayload_IsWrittenForTheLogWithoutFailing()
    {
        // The type name is the part of the URL after the slash, and no descriptor is registered
        // for it, so the two payload bytes cannot be decoded into fields.
        var answer = new ClanDonationDonateResponseProto
        {
            Items = { new Google.Protobuf.WellKnownTypes.Any { TypeUrl = "type.example.com/vendor.Unknown", Value = ByteString.CopyFrom(1, 2) } },
        };

        var text = answer.ToString();

        // Only the type name is required, leaving the layout of the diagnostic text open.
        Assert.Contains("vendor.Unknown", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// These names come from the descriptor without formatting a message. Lookup is by field number
    /// within each message, so renumbering a field breaks this test just as renaming it does: an
    /// unused number yields null and the test ends in an exception.
    /// </summary>
    [Fact]
    public void JsonNames_OfEveryRuleListField_AreLowerCamelCase()
    {
        Assert.Equal("categoryIn", RbeActionPurchase.Types.Ruleset.Descriptor.FindFieldByNumber(1).JsonName);
        Assert.Equal("currencyIn", RbeActionSpend.Types.Ruleset.Descriptor.FindFieldByNumber(1).JsonName);
        Assert.Equal("actionIn", RbeActionSpend.Types.Ruleset.Descriptor.FindFieldByNumber(2).JsonName);
        Assert.Equal("actionRule", RbeTaskBlueprint.Types.TaskSegment.Descriptor.FindFieldByNumber(2).JsonName);
        Assert.Equal("entryRule", RbeSinglePlayerBlueprint.Types.Event.Descriptor.FindFieldByNumber(3).JsonName);
        Assert.Equal("plinthChat", ClanDonationProto.Descriptor.FindFieldByNumber(1).JsonName);
    }
}
