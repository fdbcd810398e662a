namespace Kestrune.Game.Config;

/// <summary>
/// An older configuration record of server addresses. Every value is absent here; a subclass that knows
/// its configuration source overrides them and <see cref="UpdateGameConfig"/>.
/// </summary>
public class GameConfig : IGameConfig
{
    public virtual string? BlueprintUrl => null;

    public virtual string? BlueprintVersion => null;

    public virtual string? BlueprintHash => null;

    public virtual string? AbUrl => null;

    public virtual string? OdbUrl => null;

    public virtual string? OdlUrl => null;

    public virtual string? LocalizationUrl => null;

    public virtual string? LocalizationVersion => null;

    /// <exception cref="NotImplementedException">Always: this record has no configuration source.</exception>
    public virtual void UpdateGameConfig(object configData) =>
        throw new NotImplementedException("GameConfig has no configuration source; a subclass that has one overrides UpdateGameConfig.");
}
