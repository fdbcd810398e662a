/*
 * Pins the exact bytes of platform messages, so that a change of field number, wire type or
 * default handling shows at once. A table maps a case name to a builder and its expected hex text;
 * the theory receives the name, looks the case up, builds the message and checks it in both
 * directions through the Wire helpers. The remaining tests cover what the table cannot: payloads
 * nested inside byte fields, type codes without a known payload, and the member chosen in the
 * account oneof. Small factory methods at the end build the nested messages.
 */
using Google.Protobuf;
using Kestrune.Platform.Model.Proto;
using Kestrune.Platform.Network.Proto;

namespace Proto.Tests.Platform;

/// <summary>
/// Byte-exact forms of platform messages as the server and the blueprint cache see them; each case
/// is serialised, compared, parsed back and serialised again.
/// </summary>
public class PlatformGoldenBytesTests
{
    /// <summary>
    /// Tag 0A is field 1 with a length, here 7 bytes of "Android". Tag 2A is field 5, a map entry
    /// of 0B = 11 bytes: 2 + 6 for the key "bundle" and 2 + 1 for the value "x". The block is 22
    /// bytes in all, which is why the login request puts 1A 16 in front of it.
    /// </summary>
    private const string LoginClient = "0A 07 41 6E 64 72 6F 69 64 2A 0B 0A 06 62 75 6E 64 6C 65 12 01 78";
    /// <summary>
    /// A negative integer is widened to 64 bits before it is written as a varint. At 7 bits a byte,
    /// nine FF bytes carry 63 bits and the final 01 carries the last one. An enclosing length must
    /// count all ten: the grant of a to -1 has 3 bytes of key, 1 tag and 10 of value, hence 0E.
    /// </summary>
    private const string TenByteMinusOne = "FF FF FF FF FF FF FF FF FF 01";

    /// <summary>
    /// Each hex text must use upper-case pairs parted by single spaces, since it is compared as
    /// text. Scalar fields at their default are left out, but list elements, map entries and set
    /// sub-messages are written even when empty. So an amount of 0 disappears, an empty segment
    /// name gives 3A 00, and an empty key mapped to 0 gives 2A 00. The builders are delegates, so
    /// each run gets a new message.
    /// </summary>
    private static readonly Dictionary<string, (Func<IMessage> Build, string Hex)> Cases = new()
    {
        ["login client block"] = (() => AndroidClient(), LoginClient),
        ["login request, first start"] = (() => new CommonLoginRequestProto { Client = AndroidClient() }, "1A 16 " + LoginClient),
        ["login answer, device id only"] = (() => new CommonLoginResponseProto { DeviceId = "d" }, "22 01 64"),
        ["blueprint request"] = (() => new CommonBlueprintRequestProto { Blueprints = { "Currency", "Map" } },
            "0A 08 43 75 72 72 65 6E 63 79 0A 03 4D 61 70"),
        ["blueprint answer"] = (() => new CommonBlueprintResponseProto { Blueprints = { ["Map"] = ByteString.CopyFrom(0x01) } },
            "0A 08 0A 03 4D 61 70 12 01 01"),
        ["blueprint answer, empty value"] = (() => new CommonBlueprintResponseProto { Blueprints = { ["Map"] = ByteString.Empty } },
            "0A 05 0A 03 4D 61 70"),
        ["shop purchase, one"] = (() => new ShopPurchaseRequestProto { Id = "p1", Amount = 1 }, "0A 02 70 31 10 01"),
        ["shop purchase, amount 0 left out"] = (() => new ShopPurchaseRequestProto { Id = "p1" }, "0A 02 70 31"),
        ["shop purchase answer, empty"] = (() => new ShopPurchaseResponseProto(), ""),
        ["envelope"] = (() => new BaseResponseProto { Data = ByteString.CopyFrom(1, 2, 3) }, "0A 03 01 02 03"),
        ["envelope, one default update"] = (() => new BaseResponseProto { Update = { new UpdateProto() } }, "12 00"),
        ["maintenance, message only"] = (() => new MaintenanceErrorProto { Message = "m" }, "22 01 6D"),
        ["currency payload"] = (() => new CurrencyResourceProto { Amount = 5 }, "10 05"),
        ["currency envelope, type 0 not written"] = (() => CurrencyEnvelope(5), "12 02 10 05"),
        ["loot envelope holding a currency"] = (() => LootEnvelope(CurrencyEnvelope(5)), "08 07 12 06 12 04 12 02 10 05"),
        ["balance appended by the client"] = (() => new CurrencyResourceProto { Name = "C", Amount = 1 }, "0A 01 43 10 01"),
        ["balance of 0, name alone"] = (() => new CurrencyResourceProto { Name = "C" }, "0A 01 43"),
        ["shop history entry appended by the client"] = (() => new ShopPackageProto { Id = "p", Purchased = 1 }, "0A 01 70 10 01"),
        ["live event with an empty standing"] = (() => new RbeEventProto { Competitive = new RbeCompetitiveProto() }, "1A 00"),
        ["resource update, two resources"] = (() => new ResourceUpdateProto { Resource = { new ResourceProto(), new ResourceProto() } },
            "12 00 12 00"),
        ["inbox message, read 0 left out"] = (() => new InboxProto { Id = "i", Expiry = 2 }, "12 01 69 20 02"),
        ["reward inbox, empty title"] = (() => new RewardInboxProto { Content = "c", Item = { ["a"] = 1 } }, "12 01 63 1A 05 0A 01 61 10 01"),
        ["segment list holding an empty name"] = (() => new Kestrune.Platform.Model.Proto.PlayerProto { Segment = { "" } }, "3A 00"),
        ["inbox check 3"] = (() => new InboxCheckResponseProto { Count = 3 }, "08 03"),
        ["inbox check 0"] = (() => new InboxCheckResponseProto(), ""),
        ["inbox check -1"] = (() => new InboxCheckResponseProto { Count = -1 }, "08 " + TenByteMinusOne),
        ["inbox read request, id and empty id"] = (() => new InboxReadRequestProto { Id = { "a", "" } }, "0A 01 61 0A 00"),
        ["inbox list, one default message"] = (() => new InboxListResponseProto { Message = { new InboxProto() } }, "0A 00"),
        ["clan decline, empty id"] = (() => new InboxClanDeclineRequestProto(), ""),
        ["inbox creation, reward a to 5"] = (() => new CheatInboxCreateRequestProto { Rewards = { ["a"] = 5 } }, "2A 05 0A 01 61 10 05"),
        ["inbox creation, reward a to 0"] = (() => new CheatInboxCreateRequestProto { Rewards = { ["a"] = 0 } }, "2A 03 0A 01 61"),
        ["inbox creation, empty key to 0"] = (() => new CheatInboxCreateRequestProto { Rewards = { [""] = 0 } }, "2A 00"),
        ["inbox creation, expiry only"] = (() => new CheatInboxCreateRequestProto { Expiry = 1 }, "20 01"),
        ["grant a to 5"] = (() => new CheatPlayerResourceRequestProto { Items = { ["a"] = 5 } }, "0A 05 0A 01 61 10 05"),
        ["grant a to 0"] = (() => new CheatPlayerResourceRequestProto { Items = { ["a"] = 0 } }, "0A 03 0A 01 61"),
        ["grant empty key to 0"] = (() => new CheatPlayerResourceRequestProto { Items = { [""] = 0 } }, "0A 00"),
        ["grant a to -1"] = (() => new CheatPlayerResourceRequestProto { Items = { ["a"] = -1 } }, "0A 0E 0A 01 61 10 " + TenByteMinusOne),
        ["grant answer, one default resource"] = (() => new CheatPlayerResourceResponseProto { Resources = { new ResourceProto() } }, "0A 00"),
        ["update push, empty"] = (() => new CheatPlayerUpdateRequestProto(), ""),
        ["update push, one default update"] = (() => new CheatPlayerUpdateRequestProto { Update = { new UpdateProto() } }, "0A 00"),
        ["link nothing"] = (() => new PlayerAccountSyncRequestProto(), ""),
        ["link google play, empty token"] = (() => new PlayerAccountSyncRequestProto { GooglePlay = Token("") }, "0A 00"),
        ["link google id a"] = (() => new PlayerAccountSyncRequestProto { GoogleId = Token("a") }, "22 03 0A 01 61"),
        ["link apple id a"] = (() => new PlayerAccountSyncRequestProto { AppleId = Token("a") }, "2A 03 0A 01 61"),
        ["link apple game, timestamp 1"] = (() => new PlayerAccountSyncRequestProto { AppleGame = GameCenter(1) }, "1A 02 28 01"),
        ["link apple game, timestamp -1"] = (() => new PlayerAccountSyncRequestProto { AppleGame = GameCenter(-1) }, "1A 0B 28 " + TenByteMinusOne),
        ["link facebook"] = (() => new PlayerAccountSyncRequestProto { Facebook = new() { AccessToken = "t", UserId = "u" } },
            "12 06 0A 01 74 12 01 75"),
        ["link answer, connected only"] = (() => new PlayerAccountSyncResponseProto { Connected = true }, "18 01"),
    };

    /// <summary>
    /// Only the names go to xUnit, because a string can be shown and serialised per case while a
    /// delegate cannot. A new table entry becomes a test without further wiring.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void PlatformMessage_SerialisesToGoldenBytes_AndParsesBack(string caseName)
    {
        var (build, hex) = Cases[caseName];
        var message = build();

        Assert.Equal(hex, Wire.Hex(message));
        // CalculateSize is computed apart from the writing, and enclosing messages use it for
        // their length prefix, so it must agree with the real byte count. For "22 01 64" that is
        // 3.
        Assert.Equal(hex.Length == 0 ? 0 : Wire.Bytes(hex).Length, message.CalculateSize());

        var parsed = Wire.Parse(message, Wire.Bytes(hex));
        Assert.Equal(message, parsed);
        // Equality ignores the order of map entries, so writing the parsed message again is what
        // shows that the bytes stay the same.
        Assert.Equal(hex, Wire.Hex(parsed));
    }

    [Fact]
    public void ResourceEnvelopes_DecodeByTypeCode_CurrencyAndLoot()
    {
        // Read from the outside in: 08 07 is type 7, and 12 06 opens a payload of 6 bytes. In it,
        // 12 04 is one loot item of 4 bytes, whose 12 02 opens a payload of 2 bytes, and 10 05 is
        // amount 5.
        var loot = Wire.Parse<ResourceProto>("08 07 12 06 12 04 12 02 10 05");

        Assert.Equal(7, loot.Type);
        var box = LootResourceProto.Parser.ParseFrom(loot.Data);
        Assert.Equal("", box.Id);
        var inner = Assert.Single(box.Items);
        // The inner envelope has no type record on the wire, and a missing number reads as 0, the
        // code used for a currency.
        Assert.Equal(0, inner.Type);
        Assert.Equal(5, CurrencyResourceProto.Parser.ParseFrom(inner.Data).Amount);

        // An envelope with neither field set is a currency with an empty payload.
        var empty = ResourceProto.Parser.ParseFrom([]);
        Assert.Equal(0, empty.Type);
        Assert.Equal(new CurrencyResourceProto(), CurrencyResourceProto.Parser.ParseFrom(empty.Data));
    }

    [Fact]
    public void ResourceEnvelope_WithUnknownTypeCode_PassesThroughUnchanged()
    {
        // 08 63 is type 99, and the three payload bytes are not a valid message. Parsing still
        // succeeds because Data is a plain byte field: nothing looks inside until a caller picks a
        // parser by type.
        var bytes = Wire.Bytes("08 63 12 03 AA BB CC");

        var parsed = ResourceProto.Parser.ParseFrom(bytes);
        var copy = parsed.Clone();

        Assert.Equal(99, copy.Type);
        Assert.Equal(new byte[] { 0xAA, 0xBB, 0xCC }, copy.Data.ToByteArray());
        Assert.Equal(bytes, copy.ToByteArray());
    }

    [Fact]
    public void LinkRequests_WithTheSameTokenUnderDifferentMembers_AreNotEqual()
    {
        var googleId = new PlayerAccountSyncRequestProto { GoogleId = Token("a") };
        var appleId = new PlayerAccountSyncRequestProto { AppleId = Token("a") };

        // Both requests hold an equal TokenAccount, so only the selected member can tell them
        // apart.
        Assert.NotEqual(googleId, appleId);
        Assert.Equal(PlayerAccountSyncRequestProto.AccountOneofCase.GoogleId, googleId.AccountCase);
        // The values of a generated oneof case enum are the field numbers, so 5 here agrees with
        // the tag 2A (5 * 8 + 2) in the "link apple id a" case.
        Assert.Equal(5, (int)appleId.AccountCase);
    }

    private static CommonLoginClientProto AndroidClient() => new() { Platform = "Android", Misc = { ["bundle"] = "x" } };

    /// <summary>
    /// The payload is serialised first and stored as bytes, so later changes to a currency message
    /// could not reach the envelope. Type 0 is the default and leaves no record: amount 5 gives 12
    /// 02 10 05.
    /// </summary>
    private static ResourceProto CurrencyEnvelope(int amount) =>
        new() { Type = 0, Data = new CurrencyResourceProto { Amount = amount }.ToByteString() };

    /// <summary>
    /// The nested initialiser adds the whole array to the read-only Items list. Type 7 must match
    /// the code that the decoding test expects before it parses the payload as loot.
    /// </summary>
    private static ResourceProto LootEnvelope(params ResourceProto[] items) =>
        new() { Type = 7, Data = new LootResourceProto { Items = { items } }.ToByteString() };

    /// <summary>
    /// An empty token still yields a message that is set, so the oneof member is selected and
    /// written with length 0.
    /// </summary>
    private static PlayerAccountSyncRequestProto.Types.TokenAccount Token(string token) => new() { Token = token };

    private static PlayerAccountSyncRequestProto.Types.AppleGcAccount GameCenter(long timestamp) => new() { Timestamp = timestamp };
}
