using Microsoft.Extensions.Hosting;

namespace Server;

/// <summary>
/// The web host's lifetime without the console lifetime's signal handlers: SIGTERM and Ctrl+C belong to
/// the program that owns the server (the desktop game, or the server program's own handlers), which then
/// stops the server by disposing it. Otherwise the web host would take the signal, stop only itself, and
/// tell the process's own handler nothing.
/// </summary>
internal sealed class ProcessSignalsLeftToOwner : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
