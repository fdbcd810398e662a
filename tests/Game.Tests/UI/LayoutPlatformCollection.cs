namespace Game.Tests.UI;

/// <summary>Tests that change the process-wide layout platform or the data channels run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LayoutPlatformCollection
{
    public const string Name = "Layout platform process state";
}
