/*
 * Checks the JSON form of the economy records in both directions. Each example name selects a
 * message from a switch, whose text must match the expected JSON exactly and whose JSON must parse
 * back to an equal message. A separate test reads the shop type's value names from the schema
 * descriptor, because those names go into the JSON unchanged.
 */
using Google.Protobuf;
using Kestrune.Platform.Blueprint.Proto;
using Kestrune.QZ.Blueprint.Proto;

namespace Proto.Tests.Economy;

/// <summary>The JSON text of the records: lower-camel names, schema value names, quoted 64-bit numbers.</summary>
public class EconomyJsonTests
{
    /// <summary>
    /// The text must match to the character, including the spaces inside braces and the order of
    /// the fields. Fields at their default are left out, and an enum number without a declared name
    /// is written as the bare number, as with 9. A new row needs an arm of the same name in the
    /// switch below.
    /// </summary>
    public static TheoryData<string, string> Examples => new()
    {
        { "store entry", """{ "name": "p1", "googleProduct": "g", "appleProduct": "a", "type": "SUBSCRIPTION", "price": 99 }""" },
        { "chat channel", """{ "id": "a", "historyLimit": 50, "messageLength": 3, "sendCooldown": 4 }""" },
        { "notifications", """{ "dataList": [ { "id": "n", "executorId": "e", "customData": "c", "enable": true } ] }""" },
        { "word", """{ "word": "x", "isOnlyCheckEqual": true }""" },
        { "shop display", """{ "discountPercent": 10, "bannerSize": "SMALL", "bannerImagePurchased": "b" }""" },
        { "shop section", """{ "id": "s", "shopType": "DailyDeal" }""" },
        { "schedule", """{ "start": "1000", "duration": 60, "preDisplay": true }""" },
        { "currency", """{ "id": "COIN", "category": [ "COIN" ], "generate": { "amount": 1, "time": 300 } }""" },
        { "texts", """{ "records": { "k": "v" } }""" },
        { "loot item", """{ "rewards": { "COIN": { "min": 1, "max": 1 } }, "type": "CURRENCY" }""" },
        { "wheel", """{ "startTime": "5", "episode": "S1" }""" },
        { "parameters", """{ "clanCreateCost": { "GEM": 5 }, "clanMaxMember": 50 }""" },
        { "undeclared kind", """{ "shopType": 9 }""" },
    };

    /// <summary>
    /// Builds the message for an example name; a name without an arm throws, so a row added on one
    /// side only fails clearly. Word_ carries the underscore because a C# member cannot share its
    /// enclosing type's name, yet its JSON name stays "word".
    /// </summary>
    private static IMessage Build(string example) => example switch
    {
        "store entry" => new IapPackageItem { Name = "p1", GoogleProduct = "g", AppleProduct = "a", Type = IapPackageItemType.Subscription, Price = 99 },
        "chat channel" => new ChatChannel { Id = "a", HistoryLimit = 50, MessageLength = 3, SendCooldown = 4 },
        "notifications" => new NotificationBlueprint { DataList = { new NotificationData { Id = "n", ExecutorId = "e", CustomData = "c", Enable = true } } },
        "word" => new Word { Word_ = "x", IsOnlyCheckEqual = true },
        "shop display" => new ShopPackage.Types.Visual { DiscountPercent = 10, BannerSize = ShopPackage.Types.BannerSize.Small, BannerImagePurchased = "b" },
        "shop section" => new ShopSection { Id = "s", ShopType = ShopType.DailyDeal },
        "schedule" => new CommonSchedule { Start = 1000, Duration = 60, PreDisplay = true },
        "currency" => new CurrencyItem { Id = "COIN", Category = { "COIN" }, Generate = new() { Amount = 1, Time = 300 } },
        "texts" => new LocalizationBlueprint { Records = { ["k"] = "v" } },
        "loot item" => new LootPoolItem { Rewards = { ["COIN"] = new RangeValue { Min = 1, Max = 1 } }, Type = Kestrune.Plinth.Proto.RewardType.Currency },
        "wheel" => new LuckyWheelPackage { StartTime = 5, Episode = "S1" },
        "parameters" => new MiscParamBlueprint { ClanCreateCost = { ["GEM"] = 5 }, ClanMaxMember = 50 },
        "undeclared kind" => new ShopSection { ShopType = (ShopType)9 },
        _ => throw new ArgumentOutOfRangeException(nameof(example)),
    };

    [Theory]
    [MemberData(nameof(Examples))]
    public void ToString_WritesTheJsonNames_ForExample(string example, string json)
    {
        // Only strings pass through the theory data, so the message is built here.
        var message = Build(example);

        Assert.Equal(json, message.ToString());
        // The descriptor tells the parser which record to build, as the JSON itself does not name
        // its type.
        Assert.Equal(message, JsonParser.Default.Parse(json, message.Descriptor));
    }

    /// <summary>
    /// Guards the value names, which are part of the JSON format: renaming one in the schema would
    /// change the text even though the binary number stayed the same.
    /// </summary>
    [Fact]
    public void ShopType_JsonNames_AreTheMixedCaseSchemaNames()
    {
        // The descriptor gives the names as the schema spells them, in declaration order, so
        // reordering the values fails the test as well.
        var names = ShopSection.Descriptor.FindFieldByName("shop_type").EnumType.Values.Select(v => v.Name);

        Assert.Equal(["FastUpgrade", "DailyDeal", "Gem", "Gold"], names);
        Assert.Equal("""{ "shopType": "Gold" }""", new ShopSection { ShopType = ShopType.Gold }.ToString());
    }
}
