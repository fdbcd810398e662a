using Engine.Hosting;

namespace Game.Tests.Content;

/// <summary>Makes the host's main-thread context current for the test body, so awaited content continues in frames.</summary>
internal sealed class MainThreadScope : IDisposable
{
    private readonly SynchronizationContext? _previous = SynchronizationContext.Current;

    public MainThreadScope(GameHost host) => SynchronizationContext.SetSynchronizationContext(host.MainThread);

    public void Dispose() => SynchronizationContext.SetSynchronizationContext(_previous);
}
