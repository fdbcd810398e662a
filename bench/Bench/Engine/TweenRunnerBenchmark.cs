using BenchmarkDotNet.Attributes;
using Engine.Tweening;

namespace Bench.Engine;

/// <summary>
/// One frame of 1 000 live float tweens through <see cref="TweenRunner.Update"/>, against a plain loop that
/// eases the same values in place (the cost floor: no delegates, no pooling, no per-tween state objects).
/// </summary>
[MemoryDiagnoser]
public class TweenRunnerBenchmark
{
    private const int TweenCount = 1000;
    private const float FrameDelta = 1f / 60f;
    private const float Duration = 2f;

    private readonly float[] _values = new float[TweenCount];
    private readonly float[] _elapsed = new float[TweenCount];
    private TweenRunner _runner = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runner = new TweenRunner();
        _runner.Reserve(TweenCount);
        float[] values = _values;
        for (int i = 0; i < TweenCount; i++)
        {
            int index = i;
            _runner.FromTo(0f, 1f, Duration, v => values[index] = v)
                .SetEase(Ease.InOutSine)
                .SetLoops(-1, LoopType.Yoyo)
                .SetUnscaled(i % 2 == 0);
            _elapsed[i] = 0f;
        }
    }

    [Benchmark(Baseline = true)]
    public float PlainLoop()
    {
        float[] values = _values;
        float[] elapsed = _elapsed;
        for (int i = 0; i < values.Length; i++)
        {
            float time = elapsed[i] + FrameDelta;
            if (time >= Duration)
            {
                time -= Duration;
            }

            elapsed[i] = time;
            values[i] = Easing.Evaluate(Ease.InOutSine, time / Duration);
        }

        return values[0];
    }

    [Benchmark]
    public float RunnerUpdate()
    {
        _runner.Update(FrameDelta, FrameDelta);
        return _values[0];
    }
}
