using Kestrune.Platform;
using Server;

namespace App;

/// <summary>
/// Points the platform client at its game server at start-up: the server named by the environment
/// (KRUNE_SERVER_URL and KRUNE_CLIENT_KEY), or else a local server started in this process on a free
/// loopback port with a fresh client key.
/// </summary>
public static class GameServerConnection
{
    /// <summary>
    /// Call once before the start-up flow logs in. Returns the in-process server, which the program
    /// disposes at exit, or none when a server URL was configured.
    /// </summary>
    public static async Task<LocalGameServer?> ConnectAsync(CancellationToken cancellationToken = default)
    {
        PlatformSettings.ApplyEnvironment();
        if (!string.IsNullOrEmpty(ServiceSharedInformation.BaseServerURL))
        {
            return null;
        }
        var server = await LocalGameServer.StartInProcessAsync(cancellationToken);
        ServiceSharedInformation.BaseServerURL = server.BaseServerUrl;
        PlatformSettings.ClientKey = server.ClientKey;
        return server;
    }
}
