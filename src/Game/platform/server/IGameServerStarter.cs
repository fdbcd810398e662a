namespace Kestrune.Platform;

/// <summary>
/// Starts the local game server the client talks to when the environment names none. The game carries no
/// server of its own: the program that runs it (the desktop program, the playtests) hands one in.
/// </summary>
public interface IGameServerStarter
{
    /// <summary>
    /// Starts a server on a free loopback port with a fresh client key, keeping its players in
    /// <paramref name="dataFolder"/>, or in this user's data folder when none.
    /// </summary>
    Task<IRunningGameServer> StartAsync(string? dataFolder, CancellationToken cancellationToken);
}
