namespace Kestrune.Platform;

/// <summary>The desktop stand-in for the publisher SDK: there is nothing to set up, so it is initialised at once.</summary>
public sealed class DesktopPublisherSdk : IPublisherSdk
{
    public bool IsInitialized => true;

    // Never raised: the stand-in is initialised before anyone can listen.
    public event Action? Initialized
    {
        add { }
        remove { }
    }
}
