namespace Kestrune.Platform;

/// <summary>What kind of cause stopped a start-up flow.</summary>
public enum GameInitFailureKind
{
    /// <summary>The server could not be reached or did not answer as it should.</summary>
    Connection = 0,

    /// <summary>A file on this computer (the save store, a cache) could not be read or written.</summary>
    LocalFile,

    /// <summary>The server holds no player of the id this computer signs in with; Retry or a deliberate new player.</summary>
    UnknownPlayer,

    /// <summary>This computer lost its player's id (damaged preferences, no copy); a deliberate new player, or Retry once a copy is back.</summary>
    LostPlayer,
}
