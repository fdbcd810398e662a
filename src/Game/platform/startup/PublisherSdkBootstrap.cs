using Kestrune.Core;
using Engine;

namespace Kestrune.Platform;

/// <summary>
/// Waits for the publisher SDK's initialisation: listens to its initialised event when it is not yet
/// initialised at creation, and stops listening when disabled.
/// </summary>
public class PublisherSdkBootstrap : Behaviour
{
    private IPublisherSdk? _listenedTo;

    private static readonly HostSlot<IPublisherSdk> SdkSlot = new(new DesktopPublisherSdk());

    /// <summary>The SDK of this process; the desktop stand-in unless a platform layer replaces it before boot.</summary>
    public static IPublisherSdk Sdk
    {
        get => SdkSlot.Value;
        set => SdkSlot.Value = value;
    }

    /// <summary>True while the handler is attached to the SDK's event.</summary>
    public bool IsListening => _listenedTo is not null;

    protected override void Awake()
    {
        var sdk = Sdk;
        if (!sdk.IsInitialized)
        {
            sdk.Initialized += OnSdkInitialized;
            _listenedTo = sdk;
        }
    }

    protected override void OnDisable()
    {
        if (_listenedTo is not null)
        {
            _listenedTo.Initialized -= OnSdkInitialized;
            _listenedTo = null;
        }
    }

    private void OnSdkInitialized()
    {
        // Nothing waits on the SDK yet; the handler marks where start-up would.
    }
}
