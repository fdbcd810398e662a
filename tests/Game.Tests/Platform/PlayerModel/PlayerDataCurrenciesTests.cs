/*
 * Pins down the balance arithmetic, signals and energy timing of PlayerDataCurrencies. The object
 * works directly on the resource records of the player message, so tests change those records or
 * read them back to see its effect. Installed currency definitions decide which signals a change
 * raises and whether energy regenerates; some tests install them late or not at all to cover that
 * state. A SignalRecorder turns each signal into text such as "COIN 10>15", where an "X:" prefix
 * marks the generic signal.
 */
using Code.PlayerData;
using Google.Protobuf;
using Kestrune.Platform;
using Kestrune.Platform.Blueprint.Proto;
using Kestrune.Platform.Model.Proto;

namespace Game.Tests.Platform.PlayerModel;

[Collection(PlatformStaticsCollection.Name)]
public sealed class PlayerDataCurrenciesTests : IDisposable
{
    private readonly SignalRecorder _signals;

    public PlayerDataCurrenciesTests()
    {
        PlayerTestKit.ResetPlatformState();
        PlayerTestKit.UseFreshPreferences();
        _signals = new SignalRecorder();
    }

    public void Dispose()
    {
        _signals.Dispose();
        PlayerTestKit.ResetPlatformState();
    }

    /// <summary>
    /// Clears the signals raised while the model is built, so each test sees only its own changes.
    /// Definitions that the test needs from the start must be installed before this call.
    /// </summary>
    private PlayerDataCurrencies Currencies(params (string, int)[] balances)
    {
        var currencies = PlayerTestKit.Master(PlayerTestKit.Player(balances)).Player!.PlayerDataCurrencies;
        _signals.Lines.Clear();
        return currencies;
    }

    [Fact]
    public void AddCurrency_AppendsAMissingRecord_AndRaisesTheCategorySignal()
    {
        PlayerTestKit.InstallCurrencies(PlayerTestKit.Currency("GEM"));
        var currencies = Currencies(("COIN", 5));

        // The player has no GEM record, so the addition starts from 0 and creates one.
        currencies.AddCurrency("GEM", 1000);

        Assert.Equal(1000, currencies.Gem);
        Assert.Equal(["GEM 0>1000"], _signals.Lines);
    }

    /// <summary>
    /// A category with a signal of its own raises that signal, and one without, such as "event",
    /// raises the generic one. So "COIN" plus "event" gives two signals for one change, in the
    /// order listed. An empty category list still raises one generic signal.
    /// </summary>
    [Theory]
    [InlineData(new[] { "COIN", "event" }, new[] { "COIN 10>15", "X: C 10>15" })]
    [InlineData(new[] { "ENERGY" }, new[] { "ENERGY 10>15" })]
    [InlineData(new[] { "GEM", "COIN" }, new[] { "GEM 10>15", "COIN 10>15" })]
    [InlineData(new string[0], new[] { "X: C 10>15" })]
    public void Change_RaisesOneSignalPerCategory_InCategoryOrder(string[] categories, string[] expected)
    {
        PlayerTestKit.InstallCurrencies(PlayerTestKit.Currency("C", categories));
        var currencies = Currencies(("C", 10));

        currencies.AddCurrency("C", 5);

        Assert.Equal(expected, _signals.Lines);
    }

    [Fact]
    public void BeforeTheCurrencyBlueprintLoads_SetRaisesTheGenericSignal_AndServerUpdatesChangeNothing()
    {
        var currencies = Currencies(("COIN", 10));

        // The second argument is the value reported as the old balance and the third is the one
        // stored, which gives "10>12".
        currencies.SetCurrency("COIN", 10, 12);
        // Without definitions the server's amount of 99 is dropped, so the balance stays at the 12
        // set just before.
        currencies.UpdateCurrency(new CurrencyResourceProto { Name = "COIN", Amount = 99 });

        Assert.Equal(12, currencies.SoftCurrency);
        Assert.Equal(["X: COIN 10>12"], _signals.Lines);
    }

    [Fact]
    public void ALoaderInstalledAfterTheModel_IsUsedOnceItExists()
    {
        var currencies = Currencies(("COIN", 10));

        // Installed after the model was built, so the definitions have to be looked up when they
        // are used and not captured in the constructor.
        PlayerTestKit.InstallGameCurrencies();
        currencies.UpdateCurrency(new CurrencyResourceProto { Name = "COIN", Amount = 99, Update = 1234 });

        Assert.Equal(99, currencies.SoftCurrency);
        // Only the amount is taken from the server's record. Its Update time of 1234 is not
        // copied, which leaves the time that energy regeneration counts from untouched by such
        // updates.
        Assert.Equal(0, currencies.GetCurrencyProto("COIN")!.Update);
        Assert.Equal(["COIN 10>99"], _signals.Lines);
    }

    [Fact]
    public void ALoaderInstalledAfterTheModel_IsUsed_EvenWhenBalancesChangedBeforeItExisted()
    {
        var currencies = Currencies(("COIN", 10));
        // This change needs the definitions while none exist. The missing result must not be
        // remembered, or the server update below would be ignored.
        currencies.SetCurrency("COIN", 10, 12);

        PlayerTestKit.InstallGameCurrencies();
        _signals.Lines.Clear();
        currencies.UpdateCurrency(new CurrencyResourceProto { Name = "COIN", Amount = 99 });

        Assert.Equal(99, currencies.SoftCurrency);
        Assert.Equal(["COIN 12>99"], _signals.Lines);
    }

    [Fact]
    public void UpdateCurrency_IgnoresACurrencyTheCollectionDoesNotKnow()
    {
        PlayerTestKit.InstallGameCurrencies();
        var currencies = Currencies(("COIN", 10));

        // An unknown name neither adds a record to the player nor raises a signal.
        currencies.UpdateCurrency(new CurrencyResourceProto { Name = "TOKEN", Amount = 7 });

        Assert.Null(currencies.GetCurrencyProto("TOKEN"));
        Assert.Empty(_signals.Lines);
    }

    [Fact]
    public void DuplicateRecords_ReadTheFirst_AndSetWritesAll()
    {
        PlayerTestKit.InstallGameCurrencies();
        // COIN appears twice, with 3 and 8. Reading gives the first, 3, while setting writes 40 to
        // both, so the duplicates agree afterwards.
        var master = PlayerTestKit.Master(PlayerTestKit.Player(("COIN", 3), ("GEM", 1), ("COIN", 8)));
        var currencies = master.Player!.PlayerDataCurrencies;

        Assert.Equal(3, currencies.SoftCurrency);
        currencies.SetCurrency("COIN", 3, 40);

        Assert.Equal([40, 40], master.PlayerProto!.Resource.Where(r => r.Name == "COIN").Select(r => r.Amount));
    }

    /// <summary>
    /// int.MaxValue - 5 plus 10 would pass the limit by 5 and wrap to a negative balance; the
    /// result stops at the limit instead. The lower limit behaves the same way, and 100 - 30 gives
    /// a plain 70.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(int.MinValue + 5, -10, int.MinValue)]
    [InlineData(100, -30, 70)]
    public void AddCurrency_Saturates_InsteadOfWrapping(int balance, int amount, int expected)
    {
        PlayerTestKit.InstallGameCurrencies();
        var currencies = Currencies(("COIN", balance));

        currencies.AddCurrency("COIN", amount);

        Assert.Equal(expected, currencies.SoftCurrency);
    }

    [Fact]
    public void SpendCurrency_MayGoNegative_AndSaturatesAtTheLowerLimit()
    {
        PlayerTestKit.InstallGameCurrencies();
        var currencies = Currencies(("COIN", 50), ("GEM", int.MinValue + 1));

        // There is no floor at zero and no refusal: 50 - 80 is stored as -30. A caller that must
        // not overspend has to check the balance first.
        currencies.SpendCurrency("COIN", 80);
        currencies.SpendCurrency("GEM", 5);

        Assert.Equal(-30, currencies.SoftCurrency);
        Assert.Equal(int.MinValue, currencies.Gem);
        // The signal carries the clamped balance, not the unclamped difference.
        Assert.Equal(["COIN 50>-30", $"GEM {int.MinValue + 1}>{int.MinValue}"], _signals.Lines);
    }

    [Theory]
    [InlineData(0, int.MaxValue)]
    [InlineData(-3, int.MaxValue)]
    [InlineData(500, 500)]
    public void GetMaxCurrency_TreatsACapacityOfZeroOrLessAsNoCap(int capacity, int expected)
    {
        PlayerTestKit.InstallCurrencies(new CurrencyItem { Id = "COIN", Category = { "COIN" }, Capacity = capacity });
        var currencies = Currencies(("COIN", 490));

        Assert.Equal(expected, currencies.GetMaxCurrency("COIN"));
        Assert.Equal(int.MaxValue, currencies.GetMaxCurrency("UNKNOWN"));
        // The cap is only reported, not enforced: 490 + 20 gives 510 even in the row where the
        // capacity is 500.
        currencies.AddCurrency("COIN", 20);
        Assert.Equal(510, currencies.SoftCurrency);
    }

    [Fact]
    public void ExtractCurrencies_KeepsTheCurrencyRecordsInOrder_AndPassesOnAParseError()
    {
        var loot = new ResourceProto { Type = 7, Data = new LootResourceProto { Id = "box" }.ToByteString() };
        var other = new ResourceProto { Type = 3, Data = ByteString.CopyFromUtf8("whatever") };

        // Records of other types are skipped without parsing their bytes, and the currencies keep
        // their order around them.
        PlayerDataCurrencies.ExtractCurrencies([loot, PlayerTestKit.CurrencyResource("GEM", 5), other, PlayerTestKit.CurrencyResource("COIN", 120)], out var records);

        Assert.Equal([("GEM", 5), ("COIN", 120)], records.Select(r => (r.Name, r.Amount)));
        var corrupt = new ResourceProto { Type = 0, Data = ByteString.CopyFrom(0xFF, 0xFF) };
        // A currency record that cannot be parsed is not skipped; the parser's exception reaches
        // the caller, who has to deal with it.
        Assert.Throws<InvalidProtocolBufferException>(() => PlayerDataCurrencies.ExtractCurrencies([corrupt], out _));
    }

    /// <summary>
    /// The rows follow a period of 300 seconds. At 1650, 650 seconds have passed: two whole
    /// periods, and the wait is held at 0 instead of going negative. At 1299 one second of the
    /// first period is left. At 900 the clock is behind the record, so no units are due and the
    /// wait grows to 300 + 100 = 400.
    /// </summary>
    [Theory]
    [InlineData(1000, 1650, 2, 0)]
    [InlineData(1000, 1100, 0, 200)]
    [InlineData(1000, 1299, 0, 1)]
    [InlineData(1000, 900, 0, 400)]
    public void EnergyRegeneration_CountsWholePeriodsOnTheServerClock(long updated, long now, int units, long remaining)
    {
        PlayerTestKit.InstallGameCurrencies();
        var master = PlayerTestKit.Master(PlayerTestKit.Player(("ENERGY", 4)));
        master.PlayerProto!.Resource[0].Update = updated;
        var currencies = master.Player!.PlayerDataCurrencies;
        // A fixed clock replaces the server clock, so the results do not depend on when the test
        // runs.
        currencies.CurrentTimestamp = () => now;

        Assert.Equal(units, currencies.GetEnergyRegenerate());
        Assert.Equal(remaining, currencies.GetRemainingSecondToIncreaseEnergy());
        // Asking for the due units does not add them; the balance stays at 4.
        Assert.Equal(4, currencies.Energy);
    }

    [Fact]
    public void UpdateEnergyUpdateTime_MovesEveryEnergyRecordByWholePeriods_FromTheLastRecordsTime()
    {
        PlayerTestKit.InstallGameCurrencies();
        var master = PlayerTestKit.Master(PlayerTestKit.Player(("ENERGY", 4), ("COIN", 1), ("ENERGY", 4)));
        var resource = master.PlayerProto!.Resource;
        // The two energy records start with different times. The last one, 1000, is the base, and
        // 1000 + 2 * 300 = 1600 is written to both, while the COIN record between them keeps 0.
        resource[0].Update = 10;
        resource[2].Update = 1000;

        master.Player!.PlayerDataCurrencies.UpdateEnergyUpdateTime(2);

        Assert.Equal([1600, 0, 1600], resource.Select(r => r.Update));
    }

    [Fact]
    public void EnergyOperations_DoNothing_WhenEnergyDoesNotRegenerate()
    {
        // This definition has no regeneration. Although 4000 seconds have passed on the clock,
        // nothing is due, no wait is reported and the stored time does not move.
        PlayerTestKit.InstallCurrencies(PlayerTestKit.Currency("ENERGY", "ENERGY"));
        var master = PlayerTestKit.Master(PlayerTestKit.Player(("ENERGY", 4)));
        master.PlayerProto!.Resource[0].Update = 1000;
        var currencies = master.Player!.PlayerDataCurrencies;
        currencies.CurrentTimestamp = () => 5000;

        currencies.UpdateEnergyUpdateTime(3);

        Assert.Equal(0, currencies.GetEnergyRegenerate());
        Assert.Equal(0, currencies.GetRemainingSecondToIncreaseEnergy());
        Assert.Equal(1000, master.PlayerProto.Resource[0].Update);
    }

    [Fact]
    public void EnergyClock_IsTheServerClock_ByDefault()
    {
        PlayerTestKit.InstallGameCurrencies();
        var master = PlayerTestKit.Master(PlayerTestKit.Player(("ENERGY", 4)));
        // Sets the server clock 100,000 seconds behind the local one so the two cannot be
        // confused. The 650 elapsed seconds give 2 units on the server clock; the local clock
        // would give 335.
        ServerTime.Init(Kestrune.Core.TimeStamp.SecondUTC() - 100_000);
        try
        {
            master.PlayerProto!.Resource[0].Update = ServerTime.GetCurrentTimestamp() - 650;

            Assert.Equal(2, master.Player!.PlayerDataCurrencies.GetEnergyRegenerate());
        }
        finally
        {
            // The offset is static and would carry over into later tests, so it is removed even
            // when the assertion fails.
            ServerTime.Reset();
        }
    }
}
