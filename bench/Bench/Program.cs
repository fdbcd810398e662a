using System.Globalization;
using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length >= 3 && args[0] == "--probe")
        {
            // A quick look at the crowded battle's frame while working on it: --probe CROWD CITY [ITERATIONS].
            int iterations = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 10;
            Battle.CityBattleScalingBenchmark.Probe(int.Parse(args[1], CultureInfo.InvariantCulture), args[2], iterations);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
