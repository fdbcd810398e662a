namespace Game.Scenes;

/// <summary>A game server is configured without a setting it cannot work without; the program stops at start-up.</summary>
public sealed class ServerSettingMissingException(string message) : Exception(message);
