namespace Game.Tests.Platform;

/// <summary>
/// Tests that change the platform client's process-wide state (settings, session, server clock)
/// run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlatformStaticsCollection
{
    public const string Name = "Platform process state";
}
