using System.Diagnostics;
using Bench.Battle;
using Xunit.Abstractions;

namespace Game.Tests.City;

/// <summary>
/// The first seconds of the conducted city battle, headless: no frame stands out from the others, so
/// the traffic cars' first route searches and the crowd's first steps are spread over frames instead of
/// freezing one.
/// </summary>
public sealed class CityBattleStartFrameTests(ITestOutputHelper output)
{
    private const int FramesPerSecond = 60;
    private const int Seconds = 10;
    private const double MaxRatioToMedian = 3.0;
    private const int Runs = 5;

    // Held back while the first two frames of play still cost about 3.2x the median on a quiet run: the
    // first wave's spawns land in frame 0 and their first path searches in frame 1, and the settled
    // crowd's bodies stay awake until about frame 31. The traffic cars' searches no longer stand out.
    [Fact]
    public void NoFrameOfTheFirstTenSeconds_TakesMoreThanThreeTimesTheMedian()
    {
        // Frame times are wall time on a shared machine, where another process may take the core for any
        // frame. A hitch of the battle comes back at the same frame in every run of one seed, so each
        // frame counts at its quickest over a few runs. The first battle of the process is not counted:
        // its frames also compile the code they run.
        Measure();
        var quickest = Measure();
        for (int run = 1; run < Runs; run++)
        {
            var times = Measure();
            for (int i = 0; i < quickest.Length; i++)
            {
                quickest[i] = Math.Min(quickest[i], times[i]);
            }
        }

        int worst = 0;
        for (int i = 1; i < quickest.Length; i++)
        {
            if (quickest[i] > quickest[worst])
            {
                worst = i;
            }
        }

        var sorted = (double[])quickest.Clone();
        Array.Sort(sorted);
        double median = sorted[sorted.Length / 2];
        string figures = $"worst frame {worst} took {quickest[worst]:F2} ms, median {median:F3} ms ({quickest[worst] / median:F1}x)";
        output.WriteLine(figures);
        Assert.True(quickest[worst] <= MaxRatioToMedian * median, figures);
    }

    // Wall time of each frame from the moment the battle plays.
    private static double[] Measure()
    {
        using var world = new CityBattleBenchWorld(seed: 11);
        var times = new double[Seconds * FramesPerSecond];
        var clock = new Stopwatch();
        for (int i = 0; i < times.Length; i++)
        {
            clock.Restart();
            world.Host.RunFrame();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }

        return times;
    }
}
