/*
 * Counts the concrete IMessage types twice over, once with a hand-written reflection loop and once
 * through GetAllTypes, with no setup or state shared between the two.
 */
using BenchmarkDotNet.Attributes;
using Google.Protobuf;
using Kestrune.Core;

namespace Bench.Utils;

/// <summary>One walk of the assignable-type scan against a plain loop over the same modules' types.</summary>
[MemoryDiagnoser]
public class TypeScanBenchmark
{
    [Benchmark(Baseline = true)]
    public int PlainWalk()
    {
        int count = 0;
        foreach (var assembly in ProgramTypes.Assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                if (!type.IsInterface && !type.IsAbstract && typeof(IMessage).IsAssignableFrom(type))
                {
                    count++;
                }
            }
        }

        return count;
    }

    [Benchmark]
    public int GetAllTypes()
    {
        int count = 0;
        // Only the number of items matters here; looping to the end makes the benchmark pay for
        // the whole sequence.
        foreach (var _ in Kestrune.Common.Utils.GetAllTypes<IMessage>())
        {
            count++;
        }

        return count;
    }
}
