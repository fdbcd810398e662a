namespace Kestrune.Platform;

/// <summary>A game server an <see cref="IGameServerStarter"/> started; disposing it stops it.</summary>
public interface IRunningGameServer : IAsyncDisposable
{
    /// <summary>Where the client sends its requests, ending in a slash.</summary>
    string BaseServerUrl { get; }

    /// <summary>The key the server checks the client's signatures with.</summary>
    string ClientKey { get; }
}
