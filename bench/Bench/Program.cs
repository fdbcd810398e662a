using System.Globalization;
using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length >= 3 && args[0] == "--probe")
        {
            // A quick look at the crowded battle's frame while working on it: --probe CROWD CITY [ITERATIONS] [--visit-every-body].
            int iterations = args.Length > 3 && args[3] != "--visit-every-body" ? int.Parse(args[3], CultureInfo.InvariantCulture) : 10;
            bool visitEveryBody = Array.IndexOf(args, "--visit-every-body") > 0;
            Battle.CityBattleScalingBenchmark.Probe(int.Parse(args[1], CultureInfo.InvariantCulture), args[2], iterations, visitEveryBody);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
