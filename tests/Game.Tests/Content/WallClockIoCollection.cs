namespace Game.Tests.Content;

/// <summary>
/// Tests whose frame budgets wait on real loopback downloads and disk reads (each frame sleeps a few
/// milliseconds for them) run on their own, after the parallel ones: beside a full parallel run
/// the loopback server's threads are starved and a budget sized for a quiet machine runs out.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WallClockIoCollection
{
    public const string Name = "Real I/O on a frame budget";
}
