/*
 * Measures how much extracting and crediting rewards costs beyond decoding their protobuf
 * payloads. Setup builds a player with two currencies and one fixed answer that mixes plain
 * currency entries with loot boxes holding nested currency. Both benchmarks read that same list:
 * the baseline only parses and sums amounts, while the other passes the extracted items to the
 * player's loot manager.
 */
using BenchmarkDotNet.Attributes;
using Code.PlayerData;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Google.Protobuf;
using Kestrune.Core;
using Kestrune.Platform.Model.Proto;
using PlayerProto = Kestrune.ZEQ.Model.Proto.PlayerProto;

namespace Bench.Platform;

/// <summary>
/// Extracting and crediting a purchase answer of 20 resources (<see cref="LootManager.ExtractLootResources"/>
/// then <see cref="LootManager.ConsumeLoot(List{LootItem}, bool)"/>), against parsing the same resources with
/// the generated parsers alone.
/// </summary>
[MemoryDiagnoser]
public class LootRewardBenchmark
{
    private HeadlessHost _host = null!;
    private LootManager _manager = null!;
    private List<ResourceProto> _answer = [];
    private ILogSink _previousSink = null!;

    [GlobalSetup]
    public void Setup()
    {
        _previousSink = Log.Sink;
        Log.Sink = new SilentSink();
        _host = new HeadlessHost();
        new SceneObject("Root").AddComponent<CoreDependencyContext>();
        var master = new SceneObject("Player").AddComponent<PlayerDataMaster>();
        // The player starts with entries for the same two names the answer pays out, both with
        // amount zero.
        master.UpdatePlayerData(new PlayerProto { Id = "p", Resource = { new CurrencyResourceProto { Name = "COIN" }, new CurrencyResourceProto { Name = "GEM" } } });
        // Must run before the LootManager property is read on the next line, which is assumed not
        // to be null.
        master.InitLootManager();
        _manager = master.LootManager!;
        // Even indexes give COIN and odd ones GEM, with amounts 1 to 16: 64 COIN and 72 GEM in
        // total.
        for (int i = 0; i < 16; i++)
        {
            _answer.Add(Currency(i % 2 == 0 ? "COIN" : "GEM", i + 1));
        }
        // Each box wraps one more GEM, so the list has 18 entries but 20 resources once the nested
        // ones are counted.
        for (int i = 0; i < 2; i++)
        {
            var box = new LootResourceProto { Id = "box-" + i, Items = { Currency("GEM", 1) } };
            _answer.Add(new ResourceProto { Type = LootManager.LootBoxResourceType, Data = box.ToByteString() });
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Log.Sink = _previousSink;
    }

    [Benchmark(Baseline = true)]
    public int ParseOnly()
    {
        var total = 0;
        foreach (var resource in _answer)
        {
            if (resource.Type == LootManager.CurrencyResourceType)
            {
                total += CurrencyResourceProto.Parser.ParseFrom(resource.Data).Amount;
            }
            else
            {
                // Everything that is not currency is parsed as a loot box, which holds because
                // Setup adds only these two types. A new type in the answer needs its own branch.
                foreach (var item in LootResourceProto.Parser.ParseFrom(resource.Data).Items)
                {
                    total += CurrencyResourceProto.Parser.ParseFrom(item.Data).Amount;
                }
            }
        }
        // Returned so the parsing cannot be optimised away; with the data from Setup it is 136 + 2
        // = 138.
        return total;
    }

    [Benchmark]
    public int ExtractAndCredit()
    {
        var items = LootManager.ExtractLootResources(_answer, null);
        _manager.ConsumeLoot(items, false);
        return items.Count;
    }

    private static ResourceProto Currency(string name, int amount) =>
        new() { Type = LootManager.CurrencyResourceType, Data = new CurrencyResourceProto { Name = name, Amount = amount }.ToByteString() };
}
