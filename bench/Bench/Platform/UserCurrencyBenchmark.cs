/*
 * Compares a balance lookup that takes regeneration into account with a direct read of the stored
 * amount. Setup loads a blueprint with one regenerating currency, fixes the static server clock
 * and creates a balance last updated before that time. Both benchmarks then query this one
 * currency, and Cleanup resets the static clock and log sink.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Google.Protobuf;
using Kestrune.Core;
using Kestrune.Platform.Blueprint.Proto;
using Kestrune.Platform.Model.Proto;
using Kestrune.Platform.Network.Proto;
using R3;
using ServerClock = Kestrune.Platform.NetworkManager.ServerTime;

namespace Bench.Platform;

/// <summary>A balance with regeneration (<see cref="UserCurrencyData.GetCurrencyBalances"/>) against reading the stored balance.</summary>
[MemoryDiagnoser]
public class UserCurrencyBenchmark
{
    private HeadlessHost _host = null!;
    private UserCurrencyData _data = null!;
    private ILogSink _previousSink = null!;

    [GlobalSetup]
    public void Setup()
    {
        _previousSink = Log.Sink;
        Log.Sink = new SilentSink();
        _host = new HeadlessHost();
        new SceneObject("Root").AddComponent<CoreDependencyContext>();
        var loader = new SceneObject("Platform Services").AddComponent<BlueprintDataLoader>();
        var blueprint = new CurrencyBlueprint();
        // One unit per 60 of time, with a capacity of 50.
        blueprint.Currency.Add(new CurrencyItem { Id = "ENERGY", Capacity = 50, Generate = new CurrencyItem.Types.AutoGenerate { Amount = 1, Time = 60 } });
        var message = new CommonBlueprintResponseProto();
        message.Blueprints.Add("Currency", blueprint.ToByteString());
        loader.InitAsync(message).GetAwaiter().GetResult();
        // Nothing here advances the clock, so each call sees the same elapsed time.
        ServerClock.CurrentTimestamp = new ReactiveProperty<long>(1_000_000);
        _data = new UserCurrencyData(new Dictionary<string, CurrencyResourceProto>
        {
            ["ENERGY"] = new() { Name = "ENERGY", Amount = 3, Update = 1_000_000 - 150 },
        });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The data is disposed while the clock it was created under is still set; only then is the
        // static clock cleared.
        _data.Dispose();
        ServerClock.CurrentTimestamp = null;
        _host.Dispose();
        Log.Sink = _previousSink;
    }

    [Benchmark(Baseline = true)]
    public int StoredBalance() => _data.GetCurrencyBalancesDirect("ENERGY");

    [Benchmark]
    public int RegeneratedBalance() => _data.GetCurrencyBalances("ENERGY");
}
