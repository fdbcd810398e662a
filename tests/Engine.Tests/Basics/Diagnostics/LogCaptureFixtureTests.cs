using Engine.Diagnostics;

namespace Engine.Tests.Basics.Diagnostics;

// A capture made in the test class constructor must still be the one the test method writes to.
public sealed class LogCaptureFixtureTests : IDisposable
{
    private readonly LogCapture _capture = Log.Capture();

    [Fact]
    public void Capture_MadeInConstructor_SeesTheTestsLines()
    {
        Log.Info("from the test");

        Assert.Equal(["from the test"], _capture.Messages);
    }

    public void Dispose() => _capture.Dispose();
}
