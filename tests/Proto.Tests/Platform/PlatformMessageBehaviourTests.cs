/*
 * Pins how the generated platform messages behave when they are parsed, changed, merged, cloned
 * and turned into text. Most tests parse hand-written hex through Wire.Parse, look at the
 * properties, and write the message again to see what was kept. The order of the tests runs from
 * unknown fields and maps through null handling, malformed input, merging and JSON to the account
 * oneof. Each test builds its own messages, so none depends on another.
 */
using Google.Protobuf;
using Kestrune.Platform.Model.Proto;
using Kestrune.Platform.Network.Proto;
using AccountCase = Kestrune.Platform.Network.Proto.PlayerAccountSyncRequestProto.AccountOneofCase;
using TokenAccount = Kestrune.Platform.Network.Proto.PlayerAccountSyncRequestProto.Types.TokenAccount;

namespace Proto.Tests.Platform;

/// <summary>
/// What the client relies on beyond the byte forms: nothing unrecognised is lost, maps keep their
/// order, bad input and none values are refused, and the account oneof selects one member.
/// </summary>
public class PlatformMessageBehaviourTests
{
    [Fact]
    public void UnknownFields_SurviveParseAndSerialise_WrittenAfterKnownFields()
    {
        // Field 15 (varint 1) arrives before the known `data` record.
        var parsed = Wire.Parse<BaseResponseProto>("78 01 0A 01 01");

        // The input order is not kept: known fields are written first, then the unknown ones. Tag
        // 78 is field 15 as a varint (15 * 8 + 0).
        Assert.Equal("0A 01 01 78 01", Wire.Hex(parsed));
        // Unknown fields take part in equality, so a message that carries one differs from a
        // message with the same known values.
        Assert.NotEqual(new BaseResponseProto { Data = ByteString.CopyFrom(1) }, parsed);
        Assert.Equal(parsed, parsed.Clone());
        Assert.Equal(5, parsed.CalculateSize());
    }

    [Fact]
    public void BlueprintCache_RoundTrip_KeepsEveryEntryAndUnknownField()
    {
        // The first ten bytes are the entry Map with the value 01. The last two, 10 07, are field
        // 2 with the value 7, which this message does not know and must carry through the second
        // round.
        var answer = Wire.Parse<CommonBlueprintResponseProto>("0A 08 0A 03 4D 61 70 12 01 01 10 07");

        var restored = CommonBlueprintResponseProto.Parser.ParseFrom(answer.ToByteArray());

        Assert.Equal(answer, restored);
        Assert.Equal("0A 08 0A 03 4D 61 70 12 01 01 10 07", Wire.Hex(restored));
    }

    [Fact]
    public void KnownField_WithAnotherWireType_JoinsTheUnknownFields()
    {
        // `count` is a varint; a length-delimited field 1 is kept aside, not read.
        var parsed = Wire.Parse<InboxCheckResponseProto>("0A 01 61");

        // The parser matches the whole tag, field number and wire type together. Count expects 08,
        // so 0A falls through to the unknown fields and Count stays at its default.
        Assert.Equal(0, parsed.Count);
        Assert.Equal("0A 01 61", Wire.Hex(parsed));
    }

    [Fact]
    public void Map_KeepsInsertionOrder_AndReplacingAValueKeepsItsPlace()
    {
        var map = new CommonBlueprintResponseProto().Blueprints;
        map["b"] = ByteString.CopyFrom(1);
        map["a"] = ByteString.CopyFrom(2);
        map["c"] = ByteString.CopyFrom(3);
        // Assigning to an existing key changes the value inside its entry, so "b" stays first
        // instead of moving behind "c".
        map["b"] = ByteString.CopyFrom(9);

        Assert.Equal(["b", "a", "c"], map.Keys);
        Assert.Equal(9, map["b"][0]);
    }

    [Fact]
    public void Map_KeyTwiceOnTheWire_LaterValueWinsAtFirstPosition()
    {
        // Entries b=1, a=2, b=3.
        var parsed = Wire.Parse<CheatPlayerResourceRequestProto>(
            "0A 05 0A 01 62 10 01 0A 05 0A 01 61 10 02 0A 05 0A 01 62 10 03");

        // The third record replaces the value of "b" where it already stands. Writing again gives
        // two entries instead of three, so the output is shorter than the input.
        Assert.Equal(["b", "a"], parsed.Items.Keys);
        Assert.Equal(3, parsed.Items["b"]);
        Assert.Equal("0A 05 0A 01 62 10 03 0A 05 0A 01 61 10 02", Wire.Hex(parsed));
    }

    [Fact]
    public void Maps_WithTheSamePairsInOtherOrders_AreEqual_AndEachWritesItsOwnOrder()
    {
        var first = new CheatInboxCreateRequestProto { Rewards = { ["a"] = 1, ["b"] = 2 } };
        var second = new CheatInboxCreateRequestProto { Rewards = { ["b"] = 2, ["a"] = 1 } };

        // Equal maps must also give equal hash codes, whatever the order of insertion. The bytes
        // still differ, so comparing serialised forms is no test for equality of messages with
        // maps.
        Assert.Equal(first, second);
        Assert.Equal(first.GetHashCode(), second.GetHashCode());
        Assert.Equal("2A 05 0A 01 61 10 01 2A 05 0A 01 62 10 02", Wire.Hex(first));
        Assert.Equal("2A 05 0A 01 62 10 02 2A 05 0A 01 61 10 01", Wire.Hex(second));
    }

    [Fact]
    public void Lists_InOtherOrders_AreNotEqual()
    {
        var a = new InboxProto { Id = "a" };
        var b = new InboxProto { Id = "b" };

        Assert.NotEqual(
            new InboxReadResponseProto { Message = { a, b } },
            new InboxReadResponseProto { Message = { b, a } });
    }

    [Fact]
    public void RepeatedRecords_OnTheWire_SingularTakesLater_ListKeepsAll_MessageMerges()
    {
        // id "a" then id "b"; tasks twice; competitive {score 1} then {rank 2}.
        var parsed = Wire.Parse<RbeEventProto>("0A 01 61 12 00 1A 02 08 01 0A 01 62 12 00 1A 02 10 02");

        // The same repetition has three outcomes, depending on the kind of field. The text field
        // ends as "b", the list has two elements, and the sub-message has score 1 from its first
        // record and rank 2 from its second.
        Assert.Equal("b", parsed.Id);
        Assert.Equal(2, parsed.Tasks.Count);
        Assert.Equal(new RbeCompetitiveProto { Score = 1, Rank = 2 }, parsed.Competitive);
    }

    [Fact]
    public void SubMessage_AbsentAndEmpty_AreDistinct()
    {
        var absent = new RbeEventProto();
        var empty = Wire.Parse<RbeEventProto>("1A 00");

        // The record 1A 00 has no content, yet its presence alone creates the sub-message. Code
        // that reads Competitive must therefore expect null when the record is missing.
        Assert.Null(absent.Competitive);
        Assert.NotNull(empty.Competitive);
        Assert.NotEqual(absent, empty);

        // Unlike a text field, a sub-message may be set to null; this removes it, so no record is
        // written.
        empty.Competitive = null;
        Assert.Equal(absent, empty);
        Assert.Equal("", Wire.Hex(empty));
    }

    [Fact]
    public void TextField_SetToNone_IsRefused_AndKeepsItsValue()
    {
        var request = new ShopPurchaseRequestProto { Id = "p1" };

        var error = Assert.Throws<ArgumentNullException>(() => request.Id = null!);

        Assert.Equal("value", error.ParamName);
        // The null check comes before the assignment, so a refused value leaves the earlier one in
        // place.
        Assert.Equal("p1", request.Id);
        Assert.Throws<ArgumentNullException>(() => new BaseResponseProto().Data = null!);
    }

    [Fact]
    public void ListElementsAndMapKeysOrValues_SetToNone_AreRefused_AndKeepTheContent()
    {
        var read = new InboxReadRequestProto { Id = { "a" } };
        var blueprints = new CommonBlueprintResponseProto { Blueprints = { ["k"] = ByteString.Empty } };

        // The cast picks the overload that adds one element; a bare null would also fit the one
        // that takes a sequence.
        Assert.Throws<ArgumentNullException>(() => read.Id.Add((string)null!));
        Assert.Throws<ArgumentNullException>(() => blueprints.Blueprints.Add(null!, ByteString.Empty));
        Assert.Throws<ArgumentNullException>(() => blueprints.Blueprints["k"] = null!);

        Assert.Equal(["a"], read.Id);
        Assert.Equal(ByteString.Empty, blueprints.Blueprints["k"]);
    }

    /// <summary>
    /// Each row breaks a different rule of the wire format. In 0A 05 01, for example, the length
    /// promises five bytes and only one follows. Callers see a single exception type for these
    /// failures and do not have to tell them apart.
    /// </summary>
    [Theory]
    [InlineData("0A 05 01")] // length runs past the end
    [InlineData("08 FF FF FF FF FF FF FF FF FF FF 01")] // varint longer than ten bytes
    [InlineData("00 01")] // field number 0
    [InlineData("0C")] // end of a group that never started
    [InlineData("0A")] // record cut short
    public void MalformedBytes_FailToParse_WithInvalidDataError(string hex)
    {
        Assert.Throws<InvalidProtocolBufferException>(() => BaseResponseProto.Parser.ParseFrom(Wire.Bytes(hex)));
    }

    [Fact]
    public void Merge_AppendsListsAddsMapPairs_AndTakesNonDefaultValues()
    {
        var target = new DailyDealResponseProto { Package = { "a" }, Next = 5 };
        var source = new DailyDealResponseProto { Package = { "b" }, ShopHistory = { new ShopPackageProto { Id = "p" } } };

        target.MergeFrom(source);

        Assert.Equal(["a", "b"], target.Package);
        // The source leaves Next at 0, which counts as not set, so 5 survives. A merge therefore
        // cannot reset a number to 0.
        Assert.Equal(5, target.Next);
        Assert.Equal("p", Assert.Single(target.ShopHistory).Id);

        var grant = new CheatPlayerResourceRequestProto { Items = { ["a"] = 1 } };
        grant.MergeFrom(new CheatPlayerResourceRequestProto { Items = { ["b"] = 2, ["c"] = 3 } });
        Assert.Equal(["a", "b", "c"], grant.Items.Keys);
    }

    [Fact]
    public void Clone_IsDeep_ChangingTheCopyLeavesTheOriginal()
    {
        var original = new RewardInboxProto { Item = { ["a"] = 1 }, Reward = { new ResourceProto { Type = 7 } } };

        var copy = original.Clone();
        // The changes go one level down, into a list element and a map value, because a shallow
        // copy would share exactly those with the original.
        copy.Reward[0].Type = 0;
        copy.Item["a"] = 2;

        Assert.Equal(7, original.Reward[0].Type);
        Assert.Equal(1, original.Item["a"]);
    }

    [Fact]
    public void TextForm_IsProtoJson_WithCamelCaseNamesQuotedInt64AndBase64Bytes()
    {
        var deal = new DailyDealResponseProto { Package = { "p" }, Next = 5, ShopHistory = { new ShopPackageProto { Id = "s" } } };
        var envelope = new BaseResponseProto { Data = ByteString.CopyFrom(1, 2, 3) };

        // JSON numbers lose precision beyond 53 bits in many readers, so the proto JSON mapping
        // writes a 64-bit integer as a string. Fields at their default are left out. The bytes 1,
        // 2, 3 become AQID in Base64.
        Assert.Equal("""{ "package": [ "p" ], "next": "5", "shopHistory": [ { "id": "s" } ] }""", deal.ToString());
        Assert.Equal("""{ "data": "AQID" }""", envelope.ToString());
        Assert.Equal("{ }", new CommonLoginRequestProto().ToString());
    }

    [Fact]
    public void TextForm_ParsesBack_ToAnEqualMessage()
    {
        var deal = new DailyDealResponseProto { Package = { "p" }, Next = 5, ShopHistory = { new ShopPackageProto { Id = "s", Start = 9 } } };

        Assert.Equal(deal, JsonParser.Default.Parse<DailyDealResponseProto>(deal.ToString()));
    }

    [Fact]
    public void Oneof_SelectsOneMember_SettingAnyMemberToNoneSelectsNone()
    {
        var request = new PlayerAccountSyncRequestProto { GooglePlay = new TokenAccount { Token = "a" } };
        Assert.Equal(AccountCase.GooglePlay, request.AccountCase);
        Assert.Null(request.GoogleId);

        request.GoogleId = new TokenAccount { Token = "b" };
        Assert.Equal(AccountCase.GoogleId, request.AccountCase);
        Assert.Null(request.GooglePlay);

        // AppleId is not the selected member here, GoogleId is, and yet assigning null clears the
        // selection. Code that copies optional accounts one after another must skip the null ones,
        // or a later null wipes an earlier choice.
        request.AppleId = null;
        Assert.Equal(AccountCase.None, request.AccountCase);
        Assert.Null(request.GoogleId);

        request.Facebook = new();
        request.ClearAccount();
        Assert.Equal(AccountCase.None, request.AccountCase);
        Assert.Equal("", Wire.Hex(request));
    }

    /// <summary>
    /// In the second row the repeated record is empty, so merging it leaves the token "a". In the
    /// last row field 4 has thrown the first GooglePlay message away in between, so the same empty
    /// record starts a new one and the token is empty.
    /// </summary>
    [Theory]
    [InlineData("0A 03 0A 01 61 22 03 0A 01 62", "GoogleId", "b")] // another member replaces the selection
    [InlineData("0A 03 0A 01 61 0A 00", "GooglePlay", "a")] // the same member twice merges
    [InlineData("0A 03 0A 01 61 0A 03 0A 01 62", "GooglePlay", "b")]
    [InlineData("0A 03 0A 01 61 22 03 0A 01 62 0A 00", "GooglePlay", "")] // back to a member: starts empty
    public void Oneof_OnTheWire_LastMemberWins_SameMemberMerges(string hex, string expectedCase, string expectedToken)
    {
        var parsed = Wire.Parse<PlayerAccountSyncRequestProto>(hex);

        Assert.Equal(Enum.Parse<AccountCase>(expectedCase), parsed.AccountCase);
        // The rows select only GoogleId or GooglePlay. A row that ends on another member needs its
        // own branch, since GooglePlay would be null.
        var member = parsed.AccountCase == AccountCase.GoogleId ? parsed.GoogleId : parsed.GooglePlay;
        Assert.Equal(expectedToken, member.Token);
    }

    [Fact]
    public void Oneof_Merge_ReplacesAnotherMember_AndIgnoresASourceWithoutSelection()
    {
        var target = new PlayerAccountSyncRequestProto { GooglePlay = new TokenAccount { Token = "a" } };

        // A source with no member selected brings nothing to merge, so it does not clear the
        // target.
        target.MergeFrom(new PlayerAccountSyncRequestProto());
        Assert.Equal("a", target.GooglePlay.Token);

        target.MergeFrom(new PlayerAccountSyncRequestProto { Facebook = new() { AccessToken = "t", UserId = "u" } });
        Assert.Equal(AccountCase.Facebook, target.AccountCase);
        Assert.Equal(("t", "u"), (target.Facebook.AccessToken, target.Facebook.UserId));
        Assert.Null(target.GooglePlay);
    }

    [Fact]
    public void Oneof_Clone_HoldsItsOwnMember()
    {
        var original = new PlayerAccountSyncRequestProto { GooglePlay = new TokenAccount { Token = "a" } };

        var copy = original.Clone();
        // The edit goes into the member instead of replacing it, which would show in the original
        // if the clone shared the object.
        copy.GooglePlay.Token = "b";

        Assert.Equal("a", original.GooglePlay.Token);
        Assert.Equal(AccountCase.GooglePlay, copy.AccountCase);
    }

    [Fact]
    public void EmptyAnswerPayload_ParsesToDefaults_ForEveryPlatformMessage()
    {
        foreach (var file in new[] { BaseReflection.Descriptor, ResourceReflection.Descriptor, UpdateReflection.Descriptor })
        {
            // MessageTypes lists top-level messages only. The entry types behind map fields are
            // nested and have no CLR class, so they do not reach the CreateInstance call below.
            foreach (var message in file.MessageTypes)
            {
                var parsed = message.Parser.ParseFrom([]);
                Assert.Equal(0, parsed.CalculateSize());
                Assert.Equal(Activator.CreateInstance(message.ClrType), parsed);
            }
        }
    }
}
