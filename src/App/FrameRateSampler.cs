using System.Diagnostics;
using System.Globalization;
using Engine.Hosting;

namespace App;

/// <summary>
/// The wall time between the starts of consecutive frames of a scripted run, for the line the program
/// prints at the end: the slowest, median and fastest frame as frames per second. Made for a known
/// number of frames, so recording allocates nothing.
/// </summary>
internal sealed class FrameRateSampler(int capacity) : IFrameHook
{
    private readonly double[] _seconds = new double[Math.Max(1, capacity)];
    private readonly Stopwatch _clock = new();
    private int _count;
    private bool _recording;

    /// <summary>Starts timing from the next frame.</summary>
    public void Start() => _recording = true;

    public void RunFrame(GameHost host)
    {
        if (!_recording)
        {
            return;
        }

        if (_clock.IsRunning && _count < _seconds.Length)
        {
            _seconds[_count++] = _clock.Elapsed.TotalSeconds;
        }

        _clock.Restart();
    }

    /// <summary>"fps min/median/max A/B/C over N frames", or none before two timed frames.</summary>
    public string? Describe()
    {
        if (_count == 0)
        {
            return null;
        }

        var sorted = _seconds.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        double slowest = sorted[^1];
        double median = sorted[sorted.Length / 2];
        double fastest = sorted[0];
        return string.Create(CultureInfo.InvariantCulture, $"fps min/median/max {Fps(slowest):0}/{Fps(median):0}/{Fps(fastest):0} over {_count} frames");
    }

    private static double Fps(double seconds) => seconds > 0 ? 1.0 / seconds : double.PositiveInfinity;
}
