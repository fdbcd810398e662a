/*
 * Pins the arithmetic and fallback rules of the extension methods that interpret economy records:
 * balance limits, regeneration, text lookup, schedules, stock, shop lookups and loot amounts. Each
 * test builds its records in memory and calls the methods directly, so no wire bytes are involved
 * and no state passes between tests. Several calls use a null receiver: an extension call is a
 * static call, so the method itself decides what an undefined record means.
 */
using Kestrune.Platform.Blueprint.Proto;

namespace Proto.Tests.Economy;

/// <summary>What the client reads out of the economy records beyond their wire form.</summary>
public class EconomyReadingsTests
{
    /// <summary>
    /// An unset capacity reads as 0, so a currency delivered without one is unlimited rather than
    /// capped at nothing. Negative values take the same branch.
    /// </summary>
    [Theory]
    [InlineData(100, 100)]
    [InlineData(0, int.MaxValue)]
    [InlineData(-1, int.MaxValue)]
    public void MaxBalance_CapacityAboveZero_IsTheLimitOtherwiseNone(int capacity, int expected)
    {
        Assert.Equal(expected, new CurrencyItem { Capacity = capacity }.MaxBalance());
    }

    [Fact]
    public void MaxBalance_UndefinedCurrency_HasNoLimit()
    {
        // The cast gives the null literal a type; without it the compiler could not bind the
        // extension method.
        Assert.Equal(CurrencyItemExtensions.NoLimit, ((CurrencyItem?)null).MaxBalance());
    }

    [Fact]
    public void Categories_FollowTheListOrTheOwnIdOrOneEmptyCategory()
    {
        // A filled list wins outright: the id "X" is not added to it. The id serves as the
        // category just when the list is empty.
        Assert.Equal(["COIN", "GEM"], new CurrencyItem { Id = "X", Category = { "COIN", "GEM" } }.Categories());
        Assert.Equal(["ENERGY"], new CurrencyItem { Id = "ENERGY" }.Categories());
        Assert.Equal([""], ((CurrencyItem?)null).Categories());
    }

    /// <summary>
    /// The result is (now - update) / time with the remainder dropped: (1950 - 1000) / 300 gives 3
    /// and leaves 50 seconds over. Plain division would give -1 for the clock at 700 and -3 for the
    /// period of -300, so both need the clamp to 0.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, 300, 0)]
    [InlineData(1000, 1299, 300, 0)]
    [InlineData(1000, 1300, 300, 1)]
    [InlineData(1000, 1950, 300, 3)]
    [InlineData(1000, 5000, 0, 0)] // no period: never regenerates, never divides by zero
    [InlineData(1000, 700, 300, 0)] // a clock behind the update time takes nothing away
    [InlineData(1000, 1950, -300, 0)]
    public void ElapsedPeriods_WholePeriodsSinceUpdate(long update, long now, int time, long expected)
    {
        Assert.Equal(expected, new CurrencyItem.Types.AutoGenerate { Amount = 1, Time = time }.ElapsedPeriods(update, now));
    }

    /// <summary>
    /// Counts down to update + time: 1000 + 300 - 1250 leaves 50. At 1400 the difference is -100
    /// and reads as 0, not as the 200 seconds left of the second period, so the countdown restarts
    /// only when the update time moves on.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, 300, 300)]
    [InlineData(1000, 1250, 300, 50)]
    [InlineData(1000, 1400, 300, 0)]
    public void SecondsToNextUnit_NeverBelowZero(long update, long now, int time, long expected)
    {
        Assert.Equal(expected, new CurrencyItem.Types.AutoGenerate { Time = time }.SecondsToNextUnit(update, now));
    }

    [Fact]
    public void TextOrKey_FallsBackToTheKey()
    {
        // The blank entry separates a key that is present with no text from a key that is absent.
        // The lookup has to test for the key, not for a non-empty text.
        var texts = new LocalizationBlueprint { Records = { ["a"] = "A", ["empty"] = "" } };

        Assert.Equal("A", texts.TextOrKey("a"));
        Assert.Equal("", texts.TextOrKey("empty"));
        Assert.Equal("b", texts.TextOrKey("b"));
        Assert.Equal("b", ((LocalizationBlueprint?)null).TextOrKey("b"));
    }

    /// <summary>
    /// The flag matters only when no usable text is found: "same" and "missing" give the key with
    /// true and null with false. A null key gives null even with true, as there is no key to show.
    /// </summary>
    [Theory]
    [InlineData("a", true, "A")]
    [InlineData("a", false, "A")]
    [InlineData("empty", false, "")]
    [InlineData("same", true, "same")]
    [InlineData("same", false, null)] // a text equal to its key counts as missing
    [InlineData("missing", true, "missing")]
    [InlineData("missing", false, null)]
    [InlineData("", false, "")]
    [InlineData(null, true, null)]
    public void TextToShow_KeyAsDefaultDecidesTheFallback(string? key, bool keyAsDefault, string? expected)
    {
        var texts = new LocalizationBlueprint { Records = { ["a"] = "A", ["empty"] = "", ["same"] = "same" } };

        Assert.Equal(expected, texts.TextToShow(key, keyAsDefault));
    }

    [Fact]
    public void TextToShow_NoRecordDelivered_GivesKeyOrNull()
    {
        Assert.Equal("k", ((LocalizationBlueprint?)null).TextToShow("k", keyAsDefault: true));
        Assert.Null(((LocalizationBlueprint?)null).TextToShow("k", keyAsDefault: false));
    }

    /// <summary>
    /// The window runs from Start to Start + Duration, so 1000 with 60 is open at 1060 and closed
    /// at 1061. A duration of 0 leaves one open instant, and -1 puts the end before the start. In
    /// the last row a plain long sum would wrap to a negative end and read as closed.
    /// </summary>
    [Theory]
    [InlineData(1000, 60, 999, false)]
    [InlineData(1000, 60, 1000, true)]
    [InlineData(1000, 60, 1060, true)]
    [InlineData(1000, 60, 1061, false)]
    [InlineData(1000, 0, 1000, true)]
    [InlineData(1000, 0, 1001, false)]
    [InlineData(1000, -1, 1000, false)]
    [InlineData(long.MaxValue, int.MaxValue, long.MaxValue, true)] // no wrap at the end of the range
    public void IsOpenAt_BothEndsInclusive(long start, int duration, long now, bool open)
    {
        // End = 1 lies before each start in the table, so a check that consulted End would fail
        // the open rows. Duration alone sets the end.
        Assert.Equal(open, new CommonSchedule { Start = start, Duration = duration, End = 1 }.IsOpenAt(now));
    }

    [Fact]
    public void ShopPackage_WithoutSchedule_IsAlwaysOnOffer()
    {
        // The window is 10 to 15, which makes 15 the last instant on offer.
        var closed = new ShopPackage { Schedule = new CommonSchedule { Start = 10, Duration = 5 } };

        Assert.True(new ShopPackage().IsOnOfferAt(0));
        Assert.False(closed.IsOnOfferAt(100));
        Assert.True(closed.IsOnOfferAt(15));
    }

    /// <summary>
    /// Remaining stock is limit - bought, held at 0: 3 - 5 gives 0, not -2. Purchases are allowed
    /// while it is above 0.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 3, true)]
    [InlineData(3, 2, 1, true)]
    [InlineData(3, 3, 0, false)]
    [InlineData(3, 5, 0, false)]
    public void Stock_LimitMinusPurchases_RefusesAtTheLimit(int limit, int bought, int remaining, bool canBuy)
    {
        var package = new ShopPackage { Stock = new ShopPackage.Types.Stock { Limit = limit } };

        Assert.Equal(remaining, package.RemainingStock(bought));
        Assert.Equal(canBuy, package.CanPurchase(bought));
    }

    [Fact]
    public void Stock_Absent_MeansNoLimit()
    {
        // Null means unlimited and 0 means sold out, so a caller has to test for null before
        // comparing the number.
        Assert.Null(new ShopPackage().RemainingStock(1000));
        Assert.True(new ShopPackage().CanPurchase(int.MaxValue));
    }

    /// <summary>
    /// The store product id decides, not the currency map. A package with no price at all therefore
    /// counts as priced in game currency, and the method has to cope with a null Price.
    /// </summary>
    [Fact]
    public void IsPricedInGameCurrency_OnlyWithoutStoreProduct()
    {
        Assert.True(new ShopPackage { Price = new() { Currency = { ["GEM"] = 5 } } }.IsPricedInGameCurrency());
        Assert.True(new ShopPackage().IsPricedInGameCurrency());
        Assert.False(new ShopPackage { Price = new() { Iap = "p1" } }.IsPricedInGameCurrency());
    }

    /// <summary>
    /// The categories differ only in case. A comparison that ignored case would return three
    /// packages for "GEM" instead of none.
    /// </summary>
    [Fact]
    public void PackagesInCategory_ExactCaseSensitiveInEntryOrder()
    {
        var shop = new ShopBlueprint
        {
            Package =
            {
                ["b"] = new ShopPackage { Id = "b", Category = "gem" },
                ["a"] = new ShopPackage { Id = "a", Category = "Gem" },
                ["c"] = new ShopPackage { Id = "c", Category = "gem" },
            },
        };

        Assert.Equal(["b", "c"], shop.PackagesInCategory("gem").Select(p => p.Id));
        Assert.Equal(["a"], shop.PackagesInCategory("Gem").Select(p => p.Id));
        Assert.Empty(shop.PackagesInCategory("GEM"));
        Assert.Equal("a", shop.PackageById("a")?.Id);
        Assert.Null(shop.PackageById("z"));
    }

    /// <summary>
    /// The entries are sorted neither by id nor by priority, so a lookup that sorted first would
    /// fail. By either ascending order "y" would come before "z" as the first Gem section.
    /// </summary>
    [Fact]
    public void ShopSections_LookupsFollowEntryOrder()
    {
        var sections = new ShopSectionBlueprint
        {
            Sections =
            {
                ["z"] = new ShopSection { Id = "z", ShopType = ShopType.Gem, Priority = 9 },
                ["plain"] = new ShopSection { Id = "plain" },
                ["y"] = new ShopSection { Id = "y", ShopType = ShopType.Gem, Priority = 1 },
                ["odd"] = new ShopSection { Id = "odd", ShopType = (ShopType)9 },
            },
        };

        // The two fallbacks differ: an unknown id gives DailyDeal, while a section that exists
        // without a type gives the enumeration's zero value, FastUpgrade.
        Assert.Equal(ShopType.DailyDeal, sections.ShopTypeById("missing"));
        Assert.Equal(ShopType.FastUpgrade, sections.ShopTypeById("plain"));
        Assert.Equal("z", sections.FirstSectionOfType(ShopType.Gem)?.Id);
        // A shop type without a name is matched by its number, so sections of a type this client
        // does not name can still be found.
        Assert.Equal("odd", sections.FirstSectionOfType((ShopType)9)?.Id);
        Assert.Null(sections.FirstSectionOfType(ShopType.Gold));
        Assert.Equal(["z", "plain", "y", "odd"], sections.AllSections().Select(s => s.Id));
        Assert.Null(sections.SectionById("missing"));
    }

    [Fact]
    public void FindPackage_FirstExactMatchOrNone()
    {
        // Packages are a list, not a map, so ids may repeat; the earlier "box", with NumberItem 1,
        // wins.
        var loot = new LootBlueprint
        {
            Packages = { new LootPackage { Id = "box", NumberItem = 1 }, new LootPackage { Id = "box", NumberItem = 2 }, new LootPackage { Id = "Other" } },
        };

        Assert.Equal(1, loot.FindPackage("box")?.NumberItem);
        Assert.Null(loot.FindPackage("other"));
        Assert.Null(((LootBlueprint?)null).FindPackage("box"));
    }

    /// <summary>
    /// Equal bounds are not enough: 0 to 0 and -2 to -2 are refused because the amount must be at
    /// least 1.
    /// </summary>
    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(1, 1, true)]
    [InlineData(0, 0, false)]
    [InlineData(0, 5, false)]
    [InlineData(1, 5, false)]
    [InlineData(-2, -2, false)]
    public void TryGetFixedAmount_OnlyEqualBoundsOfAtLeastOne(int min, int max, bool isFixed)
    {
        Assert.Equal(isFixed, new RangeValue { Min = min, Max = max }.TryGetFixedAmount(out var amount));
        // On refusal the out value is 0, not the lower bound: 1 to 5 yields 0.
        Assert.Equal(isFixed ? min : 0, amount);
    }
}
