/*
 * Compares two pieces of upgrade work with plain arithmetic, in two benchmark categories that each
 * have their own baseline. Setup builds a table of 26 items with known weights, attaches it to a
 * battle with a player, and lets the picker load its offer in one frame. The draw pair then picks
 * three weighted entries per call, and the confirm pair adds the same three boosts per call. The
 * log sink is swapped at the end of Setup and put back in Cleanup.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Bench.Screens;

/// <summary>
/// The level-up picker's work outside the frame loop, each against a plain baseline in the same run:
/// the weighted draw of three out of 26 offer items against the same weighted pick over an int
/// array, and one confirmation's abilities (three boosts through the factory and the player) against
/// the same three boosts summed into plain fields.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class UpgradeBenchmark
{
    private const int Candidates = 26;

    private readonly int[] _weights = new int[Candidates];
    private readonly bool[] _taken = new bool[Candidates];
    private HeadlessHost _host = null!;
    private SelectUpgradesUi _picker = null!;
    private UpgradeDataItem _confirmed = null!;
    private int _health;
    private int _damage;
    private float _fireRate;
    private ILogSink _previousSink = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 7);
        BattleController.ResetSingleton();
        var table = DataAsset.CreateInstance<UpgradeData>();
        for (int i = 0; i < Candidates; i++)
        {
            // Weights repeat 1 to 7, and the 26 of them add up to 99: three full cycles of 28,
            // then 1 to 5. The table records get the same weights, so both draws face the same
            // distribution.
            _weights[i] = 1 + (i % 7);
            var record = new Bp.UpgradeItem { Id = "u" + i, Name = "U" + i, Limit = 1_000_000, Weight = _weights[i] };
            var level = new Bp.UpgradeItemLevel();
            level.Abilites.Add(new Bp.AbilityItem { Ability = Bp.ItemAbilityType.IaHealth, Value = "3" });
            level.Abilites.Add(new Bp.AbilityItem { Ability = Bp.ItemAbilityType.IaDamage, Value = "2" });
            level.Abilites.Add(new Bp.AbilityItem { Ability = Bp.ItemAbilityType.IaWeaponFirerate, Target = Bp.AbilityTarget.AtPistol, Value = "0.05" });
            record.UpgradeLevel.Add(level);
            table.UpgradeDatas.Add(new UpgradeDataItem(record));
            table.conditionUpgradeItem.PlayerUpgrade.Add(record.Id);
        }

        var battle = new SceneObject("Battle").AddComponent<BattleController>();
        battle.dataAssets = new GameAssetReferences { UpgradeData = table };
        battle.player = new SceneObject("Player").AddComponent<PlayerController>();
        _picker = new SceneObject("Picker").AddComponent<SelectUpgradesUi>();
        // The battle, its table and the player must be in place before this frame, because the
        // picker's list is read right after it.
        _host.RunFrames(1);
        _confirmed = _picker.AvailableUpgrades[0];
        // The abilities' info lines are part of their cost; only their output is silenced.
        _previousSink = Log.Sink;
        // The sink is static, so the previous one is saved first and Cleanup restores it.
        Log.Sink = new SilentSink();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BattleController.ResetSingleton();
        _host.Dispose();
        Log.Sink = _previousSink;
    }

    [BenchmarkCategory("Draw")]
    [Benchmark(Baseline = true, Description = "Weighted pick of 3 over an int array")]
    public int PickOverArray()
    {
        // The flags are a field reused by each call, so the picks of the last call must be wiped
        // first.
        Array.Clear(_taken);
        int total = 0;
        foreach (int weight in _weights)
        {
            total += weight;
        }

        int last = -1;
        for (int pass = 0; pass < 3; pass++)
        {
            // The roll falls in the span of one weight. With weights 1, 2 and 3 a roll of 0 picks
            // index 0, a roll of 1 or 2 picks index 1, and 3 to 5 picks index 2.
            int roll = GameRandom.Range(0, total);
            int sum = 0;
            for (int i = 0; i < Candidates; i++)
            {
                if (_taken[i])
                {
                    continue;
                }

                sum += _weights[i];
                if (roll < sum)
                {
                    _taken[i] = true;
                    // The total must shrink with each pick, because taken entries no longer add to
                    // the running sum. Taking a weight of 7 from 99 leaves 92 for the next roll;
                    // without this, a high roll could match no entry.
                    total -= _weights[i];
                    last = i;
                    break;
                }
            }
        }

        return last;
    }

    [BenchmarkCategory("Draw")]
    [Benchmark(Description = "Picker draw of 3 over 26 offer items")]
    public int PickerDraw() => _picker.GetRandomUpgrades(3).Count;

    [BenchmarkCategory("Confirm")]
    [Benchmark(Baseline = true, Description = "Same boosts summed into plain fields")]
    public int SumIntoFields()
    {
        // These amounts mirror the three abilities Setup gives each item: 3, 2 and 0.05. Change
        // them together.
        _health += 3;
        _damage += 2;
        _fireRate += 0.05f;
        return _health + _damage;
    }

    [BenchmarkCategory("Confirm")]
    [Benchmark(Description = "One confirmation's abilities (Apply level 1)")]
    public int ApplyLevelOne()
    {
        // Applies the same item on each call and skips the draw, so only the abilities are timed.
        // The returned count is just a value for the benchmark to consume.
        _confirmed.Apply(1);
        return _confirmed.Levels.Count;
    }

    /// <summary>
    /// Being nested, this type wins over the sink of the same name in the Bench namespace. The
    /// message arrives already built, so dropping it here still leaves the cost of composing it in
    /// the measurement.
    /// </summary>
    private sealed class SilentSink : ILogSink
    {
        public void Write(LogLevel level, string message, object? context)
        {
        }
    }
}
