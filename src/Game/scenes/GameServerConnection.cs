using Kestrune.Platform;

namespace Game.Scenes;

/// <summary>
/// Points the platform client at its game server at start-up: the server named by the environment
/// (KRUNE_SERVER_URL and KRUNE_CLIENT_KEY), or else a local server <see cref="IGameServerStarter"/> starts in this
/// process on a free loopback port with a fresh client key.
/// </summary>
public static class GameServerConnection
{
    /// <summary>
    /// Call once before the start-up flow logs in. Returns the in-process server, which the program
    /// disposes at exit, or none when a server URL was configured. The settings are checked before the
    /// call returns, so a missing client key faults the returned task at once.
    /// </summary>
    /// <exception cref="ServerSettingMissingException">A server URL is configured but no client key.</exception>
    public static async Task<IRunningGameServer?> ConnectAsync(IGameServerStarter starter, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(starter);
        PlatformSettings.ApplyEnvironment();
        if (!string.IsNullOrEmpty(ServiceSharedInformation.BaseServerURL))
        {
            // Every call is signed with the key; without it the first request would fail instead of the start.
            if (string.IsNullOrEmpty(PlatformSettings.ClientKey))
            {
                throw new ServerSettingMissingException(PlatformSettings.ServerUrlVariable + " is set but " + PlatformSettings.ClientKeyVariable + " is not: set the client key the server checks signatures with.");
            }
            return null;
        }
        // The server's host is built on the thread pool: the caller opens its window meanwhile.
        var server = await Task.Run(() => starter.StartAsync(null, cancellationToken), cancellationToken);
        ServiceSharedInformation.BaseServerURL = server.BaseServerUrl;
        PlatformSettings.ClientKey = server.ClientKey;
        return server;
    }
}
