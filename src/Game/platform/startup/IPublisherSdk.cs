namespace Kestrune.Platform;

/// <summary>The publisher's advertising, attribution and analytics SDK, as far as the start-up waits for it.</summary>
public interface IPublisherSdk
{
    bool IsInitialized { get; }

    /// <summary>Raised once the SDK has finished its initialisation.</summary>
    event Action? Initialized;
}
