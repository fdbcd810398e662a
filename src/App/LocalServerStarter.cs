using Kestrune.Platform;
using Server;

namespace App;

/// <summary>
/// Starts the local game server in this process, for the game to talk to when the environment names no
/// other. The playtests start theirs through this same class (with <see cref="Configure"/>).
/// </summary>
public sealed class LocalServerStarter : IGameServerStarter
{
    /// <summary>Changes the server's options before it starts (record requests, quieten its log); none leaves the defaults.</summary>
    public Action<GameServerOptions>? Configure { get; init; }

    public async Task<IRunningGameServer> StartAsync(string? dataFolder, CancellationToken cancellationToken)
    {
        var options = new GameServerOptions { ClientKey = LocalGameServer.NewClientKey() };
        if (dataFolder is not null)
        {
            options.DataFolder = dataFolder;
        }

        Configure?.Invoke(options);
        return new RunningLocalServer(await LocalGameServer.StartAsync(options, cancellationToken));
    }
}
