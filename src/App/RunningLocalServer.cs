using Kestrune.Platform;
using Server;

namespace App;

/// <summary>The in-process server as the game sees it; <see cref="Server"/> is the server itself, for the playtests' scripted answers.</summary>
public sealed class RunningLocalServer(LocalGameServer server) : IRunningGameServer
{
    public LocalGameServer Server { get; } = server;

    public string BaseServerUrl => Server.BaseServerUrl;

    public string ClientKey => Server.ClientKey;

    public ValueTask DisposeAsync() => Server.DisposeAsync();
}
