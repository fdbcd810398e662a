namespace Game.Tests.Backbone.DevTools;

/// <summary>The developer tools keep process-wide state (the registry, the panel switch, the overlay's switches): their tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DevToolsCollection
{
    public const string Name = "Developer tools";
}
