using System.Diagnostics;
using Bench.Battle;
using Xunit.Abstractions;

namespace Game.Tests.City;

/// <summary>
/// The first seconds of the conducted city battle, headless: no frame stands out from the others, so
/// the traffic cars' first route searches and the crowd's first steps are spread over frames instead of
/// freezing one.
/// </summary>
[Collection(QuietMachineCollection.Name)]
public sealed class CityBattleStartFrameTests(ITestOutputHelper output)
{
    private const int FramesPerSecond = 60;
    private const int Seconds = 10;
    private const double MaxRatioToMedian = 3.0;
    private const int Runs = 5;

    // More runs are taken, up to this many, while the worst frame is over the limit: on a loaded
    // machine another process takes the core for some frame of most runs, and each further run
    // gives every frame another chance at its quickest, while a hitch of the battle itself stays.
    private const int MaxRuns = 15;

    // The first wave's spawns land in frame 0 and its units' first path searches in frame 1; the
    // grid's search buffers are made with the grid, so the first search no longer allocates them.
    // The crowd's bodies settle and sleep by about frame 31, which makes the first half second cost
    // about twice the median.
    [Fact]
    public void NoFrameOfTheFirstTenSeconds_TakesMoreThanThreeTimesTheMedian()
    {
        // Frame times are wall time on a shared machine, where another process may take the core for any
        // frame. A hitch of the battle comes back at the same frame in every run of one seed, so each
        // frame counts at its quickest over a few runs. The first battle of the process is not counted:
        // its frames also compile the code they run.
        Measure();
        var quickest = Measure();
        int runs = 1;
        var (worst, median) = Worst(quickest);
        while (runs < MaxRuns && (runs < Runs || quickest[worst] > MaxRatioToMedian * median))
        {
            var times = Measure();
            runs++;
            for (int i = 0; i < quickest.Length; i++)
            {
                quickest[i] = Math.Min(quickest[i], times[i]);
            }

            (worst, median) = Worst(quickest);
        }

        string figures = $"worst frame {worst} took {quickest[worst]:F2} ms, median {median:F3} ms ({quickest[worst] / median:F1}x) over {runs} runs";
        output.WriteLine(figures);
        Assert.True(quickest[worst] <= MaxRatioToMedian * median, figures);
    }

    // The slowest frame and the median frame time.
    private static (int Worst, double Median) Worst(double[] times)
    {
        int worst = 0;
        for (int i = 1; i < times.Length; i++)
        {
            if (times[i] > times[worst])
            {
                worst = i;
            }
        }

        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return (worst, sorted[sorted.Length / 2]);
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
