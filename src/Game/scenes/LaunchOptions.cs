
namespace Game.Scenes;

/// <summary>Where one launch of the game keeps its data and finds its server; the defaults are the desktop program's.</summary>
public sealed record LaunchOptions
{
    /// <summary>
    /// A folder for everything the launch writes: the client's data ("data": save store, preferences,
    /// blueprint cache), its content cache ("cache") and the in-process server's players ("server").
    /// With one, the launch always starts its own in-process server and ignores the server settings
    /// of the environment. None uses this user's folders and the environment's server, if named.
    /// </summary>
    public string? DataRoot { get; init; }
}
