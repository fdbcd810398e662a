/*
 * Checks that the bootstrap component subscribes to the SDK's Initialized event only when the SDK
 * is not ready yet, and lets go when disabled. The fake SDK must be installed before the component
 * is added, because the first check follows directly on that.
 */
using Kestrune.Platform;

namespace Game.Tests.Platform;

[Collection(PlatformStaticsCollection.Name)]
public sealed class PublisherSdkBootstrapTests : IDisposable
{
    private readonly PlatformScene _scene = new();

    public void Dispose()
    {
        // Sdk is static, so the fake would otherwise remain for later tests.
        PublisherSdkBootstrap.Sdk = new DesktopPublisherSdk();
        _scene.Dispose();
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void ABootstrap_ListensToTheInitialisedEvent_OnlyWhileTheSdkIsNotReady_UntilDisabled(bool initialised, int listeners)
    {
        var sdk = new FakeSdk { IsInitialized = initialised };
        PublisherSdkBootstrap.Sdk = sdk;

        var bootstrap = _scene.Add<PublisherSdkBootstrap>();
        Assert.Equal(listeners, sdk.Listeners);

        bootstrap.Enabled = false;
        Assert.Equal(0, sdk.Listeners);
        Assert.False(bootstrap.IsListening);
    }

    private sealed class FakeSdk : IPublisherSdk
    {
        public bool IsInitialized { get; init; }

        public int Listeners { get; private set; }

        public event Action? Initialized
        {
            // Only counts; the handler is not kept, so this fake cannot raise the event.
            add => Listeners++;
            remove => Listeners--;
        }
    }
}
