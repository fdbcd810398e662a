namespace Playtest.Tests.Harness;

/// <summary>
/// The tests that need the process to themselves: they change its environment variables (which every
/// boot beside them would read), leave faulted tasks for the finalizer (which any run beside them
/// listening for unobserved faults would take for its own), measure the process's managed memory (which
/// every run beside them allocates into) or open the window. xunit runs this
/// collection after the parallel ones, with nothing beside it; every other test class is a collection of its own, run side by side, as each
/// playthrough has its own host, loopback server on a free port and temporary folders.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "The process to themselves";
}
