namespace Kestrune.Game.Config;

/// <summary>The older start-up's server addresses and content versions.</summary>
public interface IGameConfig
{
    string? BlueprintUrl { get; }

    string? BlueprintVersion { get; }

    string? BlueprintHash { get; }

    string? AbUrl { get; }

    string? OdbUrl { get; }

    string? OdlUrl { get; }

    string? LocalizationUrl { get; }

    string? LocalizationVersion { get; }

    /// <summary>Takes new values from a configuration record.</summary>
    void UpdateGameConfig(object configData);
}
