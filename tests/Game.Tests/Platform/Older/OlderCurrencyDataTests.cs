/*
 * Tests UserCurrencyData, which holds stored balances and computes regenerated ones, and
 * ResourceItemDatabase, which turns packed messages into typed items. Regeneration needs two
 * outside inputs: the static server clock, set by the constructor and cleared by Dispose, and the
 * currency definitions, loaded through a BlueprintDataLoader in the test scene. Data builds the
 * balances and Definitions loads the rules, so a test can leave out either input. Resource updates
 * arrive through a signal that the data object listens to until it is disposed.
 */
using Engine.Diagnostics;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Kestrune.Core;
using Kestrune.Platform.Blueprint.Proto;
using Kestrune.Platform.Model.Proto;
using Kestrune.Platform.NetworkManager;
using Kestrune.Platform.Network.Proto;
using R3;
using ServerClock = Kestrune.Platform.NetworkManager.ServerTime;

namespace Game.Tests.Platform.Older;

[Collection(PlatformStaticsCollection.Name)]
public sealed class OlderCurrencyDataTests : IDisposable
{
    /// <summary>
    /// The fixed server time in seconds. Tests set a record's age by subtracting from it, and a
    /// negative age puts the update in the future.
    /// </summary>
    private const long Now = 1_000_000;
    private readonly PlatformScene _scene = new();

    public OlderCurrencyDataTests()
    {
        ServerClock.CurrentTimestamp = new ReactiveProperty<long>(Now);
    }

    public void Dispose()
    {
        // The clock is static, so it is cleared to keep this test's time from reaching others.
        ServerClock.CurrentTimestamp = null;
        _scene.Dispose();
    }

    /// <summary>
    /// Only whole periods of 60 seconds count. With 3 stored, 150 seconds give 2 more, so 5; 100
    /// seconds give 1, so 4; 6000 seconds without a cap give 100, so 103. In the last row 10
    /// periods would pass the int range, and the result stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 150, 5)]          // two periods of one
    [InlineData(3, 5, 100, 4)]          // one whole period only
    [InlineData(7, 5, 0, 7)]            // a balance above capacity is never cut
    [InlineData(3, 0, 6000, 103)]       // capacity 0: no cap
    [InlineData(3, 5, -500, 3)]         // a clock behind the update grows nothing
    [InlineData(int.MaxValue - 1, 0, 600, int.MaxValue)]
    public void Balances_RegenerateOnePerPeriodUpToTheCap(int stored, int capacity, long secondsAgo, int expected)
    {
        Definitions(new CurrencyItem { Id = "ENERGY", Capacity = capacity, Generate = new CurrencyItem.Types.AutoGenerate { Amount = 1, Time = 60 } });
        var data = Data(("ENERGY", stored, Now - secondsAgo));

        Assert.Equal(expected, data.GetCurrencyBalances("ENERGY"));
        // Regeneration is worked out on reading: the direct getter still returns the stored
        // amount.
        Assert.Equal(stored, data.GetCurrencyBalancesDirect("ENERGY"));
    }

    [Fact]
    public void WithoutClockOrDefinitions_TheStoredBalanceIsReported()
    {
        // 6000 seconds would be worth 100 periods, but no definitions are loaded yet, so nothing
        // grows and the maximum is int.MaxValue.
        var data = Data(("ENERGY", 3, Now - 6000));
        Assert.Equal(3, data.GetCurrencyBalances("ENERGY"));
        Assert.Equal(int.MaxValue, data.GetMaxCurrency("ENERGY"));

        // Definitions are loaded before the clock is removed, so the next check depends on the
        // missing clock alone.
        Definitions(new CurrencyItem { Id = "ENERGY", Capacity = 5, Generate = new CurrencyItem.Types.AutoGenerate { Amount = 1, Time = 60 } });
        ServerClock.CurrentTimestamp = null;
        Assert.Equal(3, data.GetCurrencyBalances("ENERGY"));
        Assert.Equal(0, data.GetCurrencyBalances("GEM"));
    }

    [Fact]
    public void SpendingAndEarning_ChangeOnlyWhatTheyMay()
    {
        var data = Data(("GEM", 10, 5), ("COIN", 4, 5));
        var seen = new List<int>();
        // Subscribing reports the current balance at once, which is the 10 at the start of the
        // expected list.
        using var subscription = data.RegisterCurrencyReactive("GEM", seen.Add);

        // Each refused call returns false or null and leaves the balance alone: more than is held,
        // a change of zero, and an id that is not held. None of them notifies the subscriber.
        Assert.False(data.Subtract("GEM", 11));
        Assert.False(data.UpdateCurrencyBalances("GEM", 0));
        Assert.False(data.UpdateCurrencyBalances("GOLD", 3));
        Assert.Null(data.RegisterCurrencyReactive("GOLD", _ => { }));
        Assert.Equal(10, data.GetCurrencyBalancesDirect("GEM"));

        Assert.True(data.UpdateCurrencyBalances("GEM", -4));
        // The balance is 6 after the spending, so this sum would overflow. It is held at
        // int.MaxValue instead of wrapping to a negative number.
        Assert.True(data.UpdateCurrencyBalances("GEM", int.MaxValue));
        Assert.True(data.HasEnough("GEM", int.MaxValue));
        Assert.False(data.HasEnough("COIN", 5));
        Assert.Equal([10, 6, int.MaxValue], seen);
    }

    [Fact]
    public void AnUpdate_SkipsIdsItDoesNotHoldAndAppliesTheRest()
    {
        using var log = Log.Capture();
        var data = Data(("GEM", 1, 5), ("COIN", 1, 5));
        // Messages that do not apply stand before and between the valid ones. If the update
        // stopped at the first of them, GEM and COIN would stay at 1.
        var update = new List<Any>
        {
            Any.Pack(new CurrencyResourceProto { Name = "GOLD", Amount = 50 }),
            Any.Pack(new XpResourceProto { Amount = 9 }),
            Any.Pack(new CurrencyResourceProto { Name = "GEM", Amount = 20, Update = 77 }),
            Any.Pack(new ChestResourceProto { Id = "c" }),
            Any.Pack(new CurrencyResourceProto { Name = "COIN", Amount = 30 }),
        };

        ServiceLocator.Get<OnResourcesUpdateSignal>().Dispatch(update);

        Assert.Equal(20, data.GetCurrencyBalancesDirect("GEM"));
        Assert.Equal(30, data.GetCurrencyBalancesDirect("COIN"));
        Assert.Equal(0, data.GetCurrencyBalancesDirect("GOLD"));
        Assert.Equal(2, log.CountOf(LogLevel.Warning));
        Assert.Equal(0, log.CountOf(LogLevel.Error));

        data.Dispose();
        // After Dispose the same signal must no longer reach the object, so GEM stays at 20 and
        // not 99.
        ServiceLocator.Get<OnResourcesUpdateSignal>().Dispatch([Any.Pack(new CurrencyResourceProto { Name = "GEM", Amount = 99 })]);
        Assert.Equal(20, data.GetCurrencyBalancesDirect("GEM"));
    }

    [Fact]
    public void ResourceItems_AreTypedAndEveryMessageReachesTheCustomStep()
    {
        var database = new CountingDatabase(
        [
            Any.Pack(new CurrencyResourceProto { Name = "GEM", Amount = 4 }),
            Any.Pack(new XpResourceProto { Amount = 12 }),
            Any.Pack(new ChestResourceProto { Id = "c" }),
        ]);

        Assert.Equal(3, database.CustomCalls);
        // Three messages give two items: the chest message reaches the custom step but produces no
        // typed item. The XP item is listed under the name "EXP".
        Assert.Collection(
            database,
            item => Assert.Equal(("currency", "GEM", 4), (item.ResourceType, item.GetName(), item.GetValue())),
            item => Assert.Equal(("xp", "EXP", 12), (item.ResourceType, item.GetName(), item.GetValue())));
    }

    private static UserCurrencyData Data(params (string Id, int Amount, long Update)[] records)
    {
        var map = new Dictionary<string, CurrencyResourceProto>();
        foreach (var (id, amount, update) in records)
        {
            // The indexer is used, so a repeated id replaces the earlier record instead of
            // throwing.
            map[id] = new CurrencyResourceProto { Name = id, Amount = amount, Update = update };
        }

        return new UserCurrencyData(map);
    }

    private void Definitions(params CurrencyItem[] items)
    {
        var loader = _scene.Add<BlueprintDataLoader>();
        var blueprint = new CurrencyBlueprint();
        blueprint.Currency.AddRange(items);
        var message = new CommonBlueprintResponseProto();
        message.Blueprints.Add("Currency", blueprint.ToByteString());
        // Blocks until loading has finished, so the definitions are in place when the calling test
        // reads a balance.
        loader.InitAsync(message).GetAwaiter().GetResult();
    }

    /// <summary>
    /// The base class is given null and the items are loaded by an explicit call, so the count
    /// reflects one pass over them.
    /// </summary>
    private sealed class CountingDatabase : ResourceItemDatabase
    {
        public CountingDatabase(IEnumerable<Any> items)
            : base(null)
        {
            LoadResourceItems(items);
        }

        public int CustomCalls { get; private set; }

        public override void CustomType(Any rawItem) => CustomCalls++;
    }
}
