namespace Game.Tests;

/// <summary>
/// Tests that measure the process rather than their host run on their own, after the parallel ones:
/// allocation counts on the test's thread (a machine busy with other tests tiers code up late, and
/// the runtime's own allocations land in the count) and the log console, which sees the lines of
/// every host in the process.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class QuietMachineCollection
{
    public const string Name = "Measures the whole process";
}
