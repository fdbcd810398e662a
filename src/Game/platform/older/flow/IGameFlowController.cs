using Google.Protobuf.WellKnownTypes;

namespace Kestrune.Engine.Game;

/// <summary>The older start-up: sets the older services up, logs in, loads the blueprints and hands the player's data to its owner.</summary>
public interface IGameFlowController
{
    /// <summary>Decides between the cached blueprints and a download for the login's token data.</summary>
    void ProcessLoadBlueprint(Dictionary<string, string> tokenData);

    Action<byte[]>? OnLoadedUserDataSuccess { get; set; }

    Action<string>? OnLoadedUserDataFailed { get; set; }

    Action? OnLoginSuccess { get; set; }

    Action<string>? OnLoginFailed { get; set; }

    Action<string>? OnGameInitFailed { get; set; }

    /// <summary>The login token data last handed in.</summary>
    Dictionary<string, string> LoginToken { get; }

    /// <summary>Sets the older services up once, then calls <paramref name="callback"/>.</summary>
    void InitGameFlow(string sharedKey, string profilePath, bool isDebug, Action<bool>? callback);

    /// <summary>Logs in, keeping <paramref name="rawData"/> for the load-data call.</summary>
    void StartFlow(Any? rawData);

    /// <summary>Sends <paramref name="rawData"/> with the load-data call; nothing without it.</summary>
    void LoadUserData(Any? rawData);

    /// <summary>Logs in without raw data.</summary>
    void StartFlow();

    bool IsInitialize { get; set; }

    /// <summary>One step of the older action queue; the owner calls it once per frame.</summary>
    void DoUpdate();
}
