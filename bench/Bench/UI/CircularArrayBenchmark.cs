/*
 * Times 1 000 steps of adding a sample and averaging the stored ones, once on a hand-written ring
 * and once on the shared ring type. Both rings are fields, so they stay full between calls, and
 * the first steps of a later call still average samples of the call before.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Bench.UI;

/// <summary>
/// A flick-velocity step: add one sample to a ring of 5 and average the stored samples, on
/// <see cref="CircularArray{T}"/> (locked) against a plain array ring. Neither allocates.
/// </summary>
[MemoryDiagnoser]
public class CircularArrayBenchmark
{
    private const int Capacity = 5;
    private const int Steps = 1000;

    private readonly CircularArray<Vector2> _ring = new(Capacity);
    private readonly Vector2[] _plain = new Vector2[Capacity];
    /// <summary>
    /// Starts on the last slot, so the first advance wraps from 4 to 0.
    /// </summary>
    private int _plainIndex = Capacity - 1;
    private int _plainCount;

    [Benchmark(Baseline = true)]
    public Vector2 PlainArrayRing()
    {
        Vector2 average = default;
        for (int step = 0; step < Steps; step++)
        {
            _plainIndex = (_plainIndex + 1) % Capacity;
            _plain[_plainIndex] = new Vector2(step, -step);
            // The count stops at 5; from then on each sample replaces the oldest. After step 999
            // the slots hold 995 to 999 and the average is (997, -997).
            if (_plainCount < Capacity)
            {
                _plainCount++;
            }

            Vector2 sum = default;
            for (int i = 0; i < _plainCount; i++)
            {
                sum += _plain[i];
            }

            average = sum / _plainCount;
        }

        return average;
    }

    [Benchmark]
    public Vector2 CircularArray()
    {
        Vector2 average = default;
        var ring = _ring;
        for (int step = 0; step < Steps; step++)
        {
            ring.Add(new Vector2(step, -step));
            // Read once per step, so the inner loop repeats only the indexer.
            int count = ring.Count;
            Vector2 sum = default;
            for (int i = 0; i < count; i++)
            {
                sum += ring[i];
            }

            average = sum / count;
        }

        return average;
    }
}
